/*
 * Keeps a mesh in GL buffers and records which index range belongs to each sub-mesh. The
 * constructor fixes the vertex layout and ties the shared instance buffer to attributes 5 to 12;
 * Upload then fills the buffers and may be called again whenever the mesh changes. Upload
 * interleaves the separate vertex arrays into a scratch array owned by the caller, joins the
 * sub-mesh indices into one list and builds clusters for meshes that are not dynamic. Version and
 * LastUsedFrame are bookkeeping for the cache that holds these objects.
 */
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>The GPU copy of a mesh: one vertex array with 32-bit indices, sub-meshes as index ranges, bound to the shared instance buffer.</summary>
internal sealed class GpuMesh : IDisposable
{
    private readonly GL _gl;
    /// <summary>
    /// Both capacities count elements, not bytes, and describe the storage last allocated on the
    /// GPU.
    /// </summary>
    private int _vertexCapacity;
    private int _indexCapacity;

    public GpuMesh(GL gl, int id, uint instanceBuffer)
    {
        _gl = gl;
        Id = id;
        Vao = gl.GenVertexArray();
        Vbo = gl.GenBuffer();
        Ebo = gl.GenBuffer();
        gl.BindVertexArray(Vao);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, Vbo);
        SetVertexLayout(gl);
        // The index buffer binding is stored in the vertex array, so it must be bound while that
        // array is. Vertex buffers are different: each attribute remembers the buffer bound when
        // its pointer was set.
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, Ebo);
        BindInstanceMatrices(gl, instanceBuffer, 5);
        gl.BindVertexArray(0);
    }

    public int Id { get; }

    public uint Vao { get; }

    public uint Vbo { get; }

    public uint Ebo { get; }

    /// <summary>
    /// Starts at a value a real mesh version is not expected to have, so that the first comparison
    /// leads to an upload.
    /// </summary>
    public int Version { get; set; } = int.MinValue;

    public long LastUsedFrame { get; set; }

    /// <summary>(first index, index count) per sub-mesh.</summary>
    public (int First, int Count)[] SubMeshes { get; private set; } = [];

    public int TriangleCount { get; private set; }

    /// <summary>Spatial clusters per sub-mesh (empty for sub-meshes drawn whole).</summary>
    public MeshClusters.Cluster[][] Clusters { get; private set; } = [];

    /// <summary>Binds the instance stream: this frame's model matrix at 5 to 8, last frame's at 9 to 12.</summary>
    public static unsafe void BindInstanceMatrices(GL gl, uint buffer, uint location)
    {
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, buffer);
        // Two matrices take eight attributes of four floats, 16 bytes each. With a start of 5, i =
        // 4 gives attribute 9 at byte 64, the first row of the second matrix. The divisor of 1
        // advances them per instance, not per vertex.
        for (uint i = 0; i < 8; i++)
        {
            gl.EnableVertexAttribArray(location + i);
            gl.VertexAttribPointer(location + i, 4, VertexAttribPointerType.Float, false, InstanceData.Stride, (void*)(i * 16));
            gl.VertexAttribDivisor(location + i, 1);
        }
    }

    /// <summary>
    /// The scratch arrays must already hold at least the mesh's vertex and index counts; this
    /// method does not grow them.
    /// </summary>
    public unsafe void Upload(Mesh mesh, GpuVertex[] scratch, int[] indexScratch)
    {
        var n = mesh.VertexCount;
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var tangents = mesh.Tangents;
        var colors = mesh.Colors;
        var uvs = mesh.UVs;
        for (var i = 0; i < n; i++)
        {
            ref var v = ref scratch[i];
            v.Position = positions[i];
            // Missing streams get neutral defaults: normal up, tangent along X, zero UV and white.
            // A stream that is present must have an entry for each vertex.
            v.Normal = normals.Length > 0 ? normals[i] : System.Numerics.Vector3.UnitY;
            v.Tangent = tangents.Length > 0 ? tangents[i] : new System.Numerics.Vector4(1f, 0f, 0f, 1f);
            v.UV = uvs.Length > 0 ? uvs[i] : default;
            if (colors.Length > 0)
            {
                var (r, g, b, a) = colors[i].ToBytes();
                // Red goes in the lowest byte, so little-endian memory reads r, g, b, a as the
                // layout expects. For example (255, 128, 0, 255) becomes 0xFF0080FF.
                v.Color = r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);
            }
            else
            {
                v.Color = 0xFFFFFFFFu;
            }
        }

        var total = 0;
        if (SubMeshes.Length != mesh.SubMeshCount)
        {
            SubMeshes = new (int, int)[mesh.SubMeshCount];
        }

        if (Clusters.Length != mesh.SubMeshCount)
        {
            Clusters = new MeshClusters.Cluster[mesh.SubMeshCount][];
        }

        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            tris.CopyTo(indexScratch.AsSpan(total));
            SubMeshes[s] = (total, tris.Length);
            // Dynamic meshes change every frame; reordering them would cost more than it saves.
            Clusters[s] = mesh.IsDynamic ? [] : MeshClusters.Build(indexScratch.AsSpan(total, tris.Length), total, positions);
            total += tris.Length;
        }

        TriangleCount = total / 3;
        var usage = mesh.IsDynamic ? BufferUsageARB.DynamicDraw : BufferUsageARB.StaticDraw;
        _gl.BindVertexArray(Vao);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, Vbo);
        fixed (GpuVertex* p = scratch)
        {
            // Only dynamic meshes reuse their storage. When one outgrows it the capacity at least
            // doubles, so 1001 vertices over a capacity of 1000 allocate 2000 and later small
            // growth needs no new allocation. Static meshes get an exact fit.
            if (n <= _vertexCapacity && mesh.IsDynamic)
            {
                _gl.BufferSubData(BufferTargetARB.ArrayBuffer, 0, (nuint)(n * GpuVertex.Stride), p);
            }
            else
            {
                var capacity = mesh.IsDynamic ? Math.Max(n, _vertexCapacity * 2) : n;
                _gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(Math.Max(capacity, 1) * GpuVertex.Stride), null, usage);
                _gl.BufferSubData(BufferTargetARB.ArrayBuffer, 0, (nuint)(n * GpuVertex.Stride), p);
                _vertexCapacity = capacity;
            }
        }

        fixed (int* p = indexScratch)
        {
            if (total <= _indexCapacity && mesh.IsDynamic)
            {
                // No index buffer is bound here because binding the vertex array above already
                // selected it.
                _gl.BufferSubData(BufferTargetARB.ElementArrayBuffer, 0, (nuint)(total * 4), p);
            }
            else
            {
                var capacity = mesh.IsDynamic ? Math.Max(total, _indexCapacity * 2) : total;
                _gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)(Math.Max(capacity, 1) * 4), null, usage);
                _gl.BufferSubData(BufferTargetARB.ElementArrayBuffer, 0, (nuint)(total * 4), p);
                _indexCapacity = capacity;
            }
        }

        _gl.BindVertexArray(0);
        Version = mesh.Version;
    }

    public void Dispose()
    {
        _gl.DeleteVertexArray(Vao);
        _gl.DeleteBuffer(Vbo);
        _gl.DeleteBuffer(Ebo);
    }

    private static unsafe void SetVertexLayout(GL gl)
    {
        // The byte offsets must match the field order of GpuVertex: position 0, normal 12, tangent
        // 24, colour 40, UV 44. Colour is normalised, so the shader sees bytes as 0 to 1.
        const uint stride = GpuVertex.Stride;
        gl.EnableVertexAttribArray(0);
        gl.VertexAttribPointer(0, 3, VertexAttribPointerType.Float, false, stride, (void*)0);
        gl.EnableVertexAttribArray(1);
        gl.VertexAttribPointer(1, 3, VertexAttribPointerType.Float, false, stride, (void*)12);
        gl.EnableVertexAttribArray(2);
        gl.VertexAttribPointer(2, 4, VertexAttribPointerType.Float, false, stride, (void*)24);
        gl.EnableVertexAttribArray(3);
        gl.VertexAttribPointer(3, 4, VertexAttribPointerType.UnsignedByte, true, stride, (void*)40);
        gl.EnableVertexAttribArray(4);
        gl.VertexAttribPointer(4, 2, VertexAttribPointerType.Float, false, stride, (void*)44);
    }
}
