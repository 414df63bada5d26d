/*
 * Walks a recorded command list in order, turning each entry into GL calls or into state that
 * later entries read. Run first drops the targets of released textures, then hands each command to
 * Execute, and finally returns temporaries still held to the pool and rebinds the scene
 * framebuffer. Resolve is the shared step that turns an identifier into a GlTarget, creating the
 * one behind a RenderTexture on demand. A temporary sits in the by-name dictionary while held and
 * in the pool while free. Run does not reset global textures, vectors and matrices, so they carry
 * over to the next list.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Silk.NET.OpenGL;
using Shader = Engine.Rendering.Shader;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Runs recorded command lists on the GPU: temporary targets from a pool by name, global textures
/// and values, full-screen passes of shaders compiled on first use, compute dispatches, mip copies
/// and blits. A faulty pass or kernel is reported once and skipped.
/// </summary>
internal sealed partial class CommandExecutor : IDisposable
{
    private static readonly int MainTexId = ShaderProperty.ToId("_MainTex");
    private static readonly int MainTexelId = ShaderProperty.ToId("_MainTex_TexelSize");
    private static readonly int CameraDepthId = ShaderProperty.ToId("_CameraDepthTexture");
    private readonly GL _gl;
    private readonly Log _log;
    private readonly uint _emptyVao;
    private readonly Dictionary<int, GlTarget> _temporaries = [];
    private readonly List<GlTarget> _pool = [];
    private readonly List<int> _leftOver = [];
    private readonly Dictionary<RenderTexture, GlTarget> _persistent = [];
    private readonly List<RenderTexture> _released = [];
    /// <summary>
    /// Holds identifiers, not targets, so a global that names a temporary is looked up again at
    /// each use and follows whatever target that name holds then.
    /// </summary>
    private readonly Dictionary<int, RenderTargetIdentifier> _globalTextures = [];
    private readonly Dictionary<int, Vector4> _globalVectors = [];
    private readonly Dictionary<int, Matrix4x4> _globalMatrices = [];
    private readonly Dictionary<(Shader, int), PassProgram?> _passes = [];
    private readonly GlTarget _black;
    private readonly GpuTextureCache _codeTextures;
    private readonly PassProgram _copy;
    /// <summary>
    /// Set at the start of Run and read by the command handlers, so a handler must not be reached
    /// before the first Run.
    /// </summary>
    private CameraTargets _targets = null!;

    /// <summary>Blits and dispatches run since the last <see cref="ResetCounts"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetCounts() => DrawCalls = 0;

    /// <summary>A value every pass and kernel can read by name, set by the renderer itself (the sky colours).</summary>
    public void SetGlobalVector(int nameId, System.Numerics.Vector4 value) => _globalVectors[nameId] = value;

    /// <summary>Times the samples on the GPU when the stats ask for it.</summary>
    public GpuSampleTimer? Timer { get; set; }

    public CommandExecutor(GL gl, Log log, uint emptyVao, GpuTextureCache codeTextures)
    {
        _gl = gl;
        _codeTextures = codeTextures;
        _log = log;
        _emptyVao = emptyVao;
        // A single texel cleared to zero, which Resolve hands out for built-in targets that are
        // absent so that callers still get a target.
        _black = new GlTarget(gl, new RenderTextureDescriptor(1, 1), depthTexture: false);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, _black.Fbo);
        gl.ClearColor(0f, 0f, 0f, 0f);
        gl.Clear(ClearBufferMask.ColorBufferBit);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        var copy = new Shader("Hidden/Copy").AddPass("COPY", SceneShaders.CopyFragment);
        _copy = Compile(copy, 0) ?? throw new InvalidOperationException("The copy pass does not compile.");
    }

    public void Run(CommandList list, CameraTargets targets, long frame)
    {
        _targets = targets;
        _ = frame;
        // Done before any command so that Resolve cannot return the deleted target of a released
        // texture; if such a texture is used again, Persistent builds a new one.
        SweepReleased();
        foreach (ref readonly var c in list.Commands)
        {
            try
            {
                Execute(in c);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // The key holds the command kind and the exception type but not the list name, so
                // two lists that fail in the same way share one key.
                _log.Once("cmd|" + c.Kind + "|" + ex.GetType().Name, LogLevel.Error, $"A {c.Kind} command of '{list.Name}' failed and is skipped: {ex.Message}");
            }
        }

        // Temporaries an effect forgot to release go back to the pool at the end of its list.
        foreach (var id in _temporaries.Keys)
        {
            _leftOver.Add(id);
        }

        // The ids were copied first because ReleaseTemporary removes entries from the dictionary
        // that the loop above enumerates.
        foreach (var id in _leftOver)
        {
            ReleaseTemporary(id);
        }

        _leftOver.Clear();
        // Commands can leave another framebuffer and viewport set, so the scene target is restored
        // for whatever draws after Run.
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, targets.Scene.Fbo);
        _gl.Viewport(0, 0, (uint)targets.Width, (uint)targets.Height);
    }

    /// <summary>The target an identifier names now, or null.</summary>
    public GlTarget? Resolve(RenderTargetIdentifier id, CameraTargets targets)
    {
        // The order matters: a RenderTexture wins over a name, and a name over a built-in target.
        // A negative NameId marks an identifier without a name.
        if (id.Texture is { } texture)
        {
            return Persistent(texture);
        }

        if (id.NameId >= 0)
        {
            if (_temporaries.TryGetValue(id.NameId, out var t))
            {
                return t;
            }

            // A live temporary hides a global of the same name. Otherwise the global's own
            // identifier is resolved in turn, and one that points at its own name gives null
            // instead of recursing without end.
            return _globalTextures.TryGetValue(id.NameId, out var g) && g.NameId != id.NameId ? Resolve(g, targets) : null;
        }

        return id.Builtin switch
        {
            BuiltinRenderTarget.CameraColor => targets.Scene,
            BuiltinRenderTarget.CameraDepth => targets.DepthCopy,
            BuiltinRenderTarget.StackA => targets.StackA,
            BuiltinRenderTarget.StackB => targets.StackB,
            BuiltinRenderTarget.GBuffer0 => targets.GBuffer0 ?? _black,
            BuiltinRenderTarget.GBuffer1 => targets.GBuffer1 ?? _black,
            BuiltinRenderTarget.GBuffer2 => targets.GBuffer2 ?? _black,
            BuiltinRenderTarget.GBuffer3 => targets.Scene,
            BuiltinRenderTarget.MotionVectors => targets.Motion ?? _black,
            BuiltinRenderTarget.None => null,
            _ => _black,
        };
    }

    public void Dispose()
    {
        foreach (var t in _temporaries.Values)
        {
            t.Dispose();
        }

        foreach (var t in _pool)
        {
            t.Dispose();
        }

        foreach (var t in _persistent.Values)
        {
            t.Dispose();
        }

        foreach (var p in _passes.Values)
        {
            p?.Program.Dispose();
        }

        DisposeCompute();
        _copy.Program.Dispose();
        _black.Dispose();
    }

    private void Execute(in RenderCommand c)
    {
        switch (c.Kind)
        {
            case RenderCommandKind.GetTemporary:
                GetTemporary(c.NameId, c.Descriptor);
                break;
            case RenderCommandKind.ReleaseTemporary:
                ReleaseTemporary(c.NameId);
                break;
            case RenderCommandKind.SetGlobalTexture:
                _globalTextures[c.NameId] = c.Source;
                break;
            case RenderCommandKind.SetGlobalVector:
                _globalVectors[c.NameId] = c.Vector;
                break;
            case RenderCommandKind.SetGlobalMatrix:
                _globalMatrices[c.NameId] = c.Matrix;
                break;
            case RenderCommandKind.SetComputeVector:
            case RenderCommandKind.SetComputeInt:
            case RenderCommandKind.SetComputeMatrix:
            case RenderCommandKind.SetComputeTexture:
                SetComputeValue(in c);
                break;
            case RenderCommandKind.DispatchCompute:
                Dispatch(in c);
                break;
            case RenderCommandKind.CopyTexture:
                CopyTexture(in c);
                break;
            case RenderCommandKind.Blit:
                Blit(c.Source, c.Destination, _copy, null);
                break;
            case RenderCommandKind.BlitSheet:
                var sheet = (PropertySheet)c.Target!;
                var pass = ProgramFor(sheet.Shader, c.X);
                if (pass is not null)
                {
                    Blit(c.Source, c.Destination, pass, sheet, c.Y != 0);
                }

                break;
            case RenderCommandKind.Clear:
                var target = Resolve(c.Destination, _targets);
                if (target is not null)
                {
                    _gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Fbo);
                    _gl.ClearColor(c.Vector.X, c.Vector.Y, c.Vector.Z, c.Vector.W);
                    _gl.Clear(ClearBufferMask.ColorBufferBit);
                }

                break;
            case RenderCommandKind.BeginSample:
                Timer?.Begin(c.Label!);
                break;
            case RenderCommandKind.EndSample:
                Timer?.End(c.Label!);
                break;
            default:
                break;
        }
    }

    private void GetTemporary(int id, RenderTextureDescriptor d)
    {
        // If either side is not positive, both are replaced by the camera size: 256 by 0 with a
        // 1920 by 1080 camera gives 1920 by 1080. This comes before the pool search so that the
        // comparison uses the real size.
        if (d.Width <= 0 || d.Height <= 0)
        {
            d = d with { Width = _targets.Width, Height = _targets.Height };
        }

        if (_temporaries.ContainsKey(id))
        {
            // Asking again for a held name frees the old target first, since overwriting the entry
            // would lose it. With an equal descriptor the search below can return that same
            // target.
            ReleaseTemporary(id);
        }

        for (var i = 0; i < _pool.Count; i++)
        {
            // The whole descriptor must match. A pooled target is not cleared on reuse, so it
            // still holds the pixels of its last use.
            if (_pool[i].Descriptor == d)
            {
                _temporaries[id] = _pool[i];
                _pool.RemoveAt(i);
                return;
            }
        }

        _temporaries[id] = new GlTarget(_gl, d, depthTexture: d.DepthBits > 0);
    }

    private void ReleaseTemporary(int id)
    {
        if (_temporaries.Remove(id, out var t))
        {
            _pool.Add(t);
            // Targets are added at the end, so index 0 has waited longest. A 49th entry causes
            // that one to be deleted, which keeps the pool at 48 or fewer.
            if (_pool.Count > 48)
            {
                _pool[0].Dispose();
                _pool.RemoveAt(0);
            }
        }
    }

    private GlTarget Persistent(RenderTexture texture)
    {
        if (!_persistent.TryGetValue(texture, out var t))
        {
            t = new GlTarget(_gl, texture.Descriptor, depthTexture: texture.Descriptor.DepthBits > 0);
            _persistent[texture] = t;
            texture.Create();
        }

        return t;
    }

    private void SweepReleased()
    {
        foreach (var (texture, target) in _persistent)
        {
            // The GL objects are deleted here, but the entries go in the second loop so that the
            // dictionary is not changed while it is enumerated.
            if (texture.IsReleased)
            {
                _released.Add(texture);
                target.Dispose();
            }
        }

        foreach (var texture in _released)
        {
            _persistent.Remove(texture);
        }

        _released.Clear();
    }

    private void CopyTexture(in RenderCommand c)
    {
        var source = Resolve(c.Source, _targets);
        var destination = Resolve(c.Destination, _targets);
        if (source is null || destination is null || source.Color == 0 || destination.Color == 0)
        {
            return;
        }

        // The region is the size of the source level, halved per level and at least 1: 1920 by
        // 1080 at mip 3 gives 240 by 135. The destination level must be at least that large,
        // because the copy does not scale.
        var w = Math.Max(1, source.Width >> c.SourceMip);
        var h = Math.Max(1, source.Height >> c.SourceMip);
        _gl.CopyImageSubData(source.Color, CopyImageSubDataTarget.Texture2D, c.SourceMip, 0, 0, 0,
            destination.Color, CopyImageSubDataTarget.Texture2D, c.DestinationMip, 0, 0, 0, (uint)w, (uint)h, 1);
    }
}
