/*
 * Maps each mesh to its GPU copy and decides when that copy must be uploaded or freed. Get creates
 * the entry on first use, stamps it with the frame and uploads only when the version differs.
 * Sweep uses those stamps to free copies left unused. The two scratch arrays are shared by all
 * uploads and only grow, so repeated uploads do not allocate them again.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>GPU copies of meshes, refreshed when a mesh's version changes and dropped when unused for a while.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly GL _gl;
    private readonly uint _instanceBuffer;
    private readonly Dictionary<Mesh, GpuMesh> _meshes = [];
    private readonly List<Mesh> _stale = [];
    private GpuVertex[] _vertexScratch = new GpuVertex[1024];
    private int[] _indexScratch = new int[4096];
    private int _nextId = 1;

    public GpuMeshCache(GL gl, uint instanceBuffer)
    {
        _gl = gl;
        _instanceBuffer = instanceBuffer;
    }

    /// <summary>The GPU mesh, uploaded if new or changed; null (with one log line) for a mesh that cannot be drawn.</summary>
    public GpuMesh? Get(Mesh mesh, long frame, Log log)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(_gl, _nextId++, _instanceBuffer);
            _meshes[mesh] = gpu;
        }

        gpu.LastUsedFrame = frame;
        if (gpu.Version != mesh.Version)
        {
            var fault = mesh.Validate();
            if (fault is not null)
            {
                log.Once("mesh|" + mesh.Name, LogLevel.Error, fault + " It is not drawn.");
                // Storing the version of a faulty mesh keeps it from being validated again until
                // it changes.
                gpu.Version = mesh.Version;
                return null;
            }

            if (_vertexScratch.Length < mesh.VertexCount)
            {
                // Grows to at least double: 1500 vertices against 1024 slots allocate 2048, while
                // 5000 allocate 5000.
                _vertexScratch = new GpuVertex[Math.Max(mesh.VertexCount, _vertexScratch.Length * 2)];
            }

            if (_indexScratch.Length < mesh.IndexCount)
            {
                _indexScratch = new int[Math.Max(mesh.IndexCount, _indexScratch.Length * 2)];
            }

            gpu.Upload(mesh, _vertexScratch, _indexScratch);
        }

        // A mesh without a whole triangle gives null, so callers must be ready to skip it.
        return gpu.TriangleCount > 0 ? gpu : null;
    }

    /// <summary>Frees meshes not drawn for <paramref name="unusedFrames"/> frames.</summary>
    public void Sweep(long frame, long unusedFrames)
    {
        foreach (var (mesh, gpu) in _meshes)
        {
            // The limit itself is still kept: with 120 unused frames allowed, a copy goes at a gap
            // of 121.
            if (frame - gpu.LastUsedFrame > unusedFrames)
            {
                _stale.Add(mesh);
            }
        }

        foreach (var mesh in _stale)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            gpu.Dispose();
        }

        _meshes.Clear();
    }
}
