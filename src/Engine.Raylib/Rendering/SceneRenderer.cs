/*
 * Owns the OpenGL objects behind the scene picture and drives one frame of drawing. Initialise
 * checks the GL version, builds the shader programs, then the shared instance buffer and the
 * caches; _ready stays false if any of that fails, and Draw and Dispose then return at once. Draw
 * flushes Raylib's batch, advances _frame, draws shadows before the views, and hands the GL state
 * back to Raylib even after an exception. _frame is the shared clock: draw history and camera
 * targets are stamped with it, and the sweep compares against those stamps.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Raylib.Hosting;
using Engine.Rendering;
using Silk.NET.OpenGL;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The forward renderer. For each enabled camera (as the render world culled it) it draws the sun's
/// shadow map, opaque surfaces in instanced batches, the sky, the effects before transparent
/// objects, transparent surfaces, soft particles and the post-processing chain, then puts the
/// picture on the screen. It runs first among the window modules so widgets draw over it.
/// </summary>
public sealed partial class SceneRenderer : IRaylibModule
{
    /// <summary>
    /// One entry per camera, owned here: TargetsFor replaces it when the size or G-buffer need
    /// changes, and SweepTargets or Dispose frees it.
    /// </summary>
    private readonly Dictionary<Camera, CameraTargets> _targets = [];
    private readonly List<Camera> _staleTargets = [];
    private readonly Dictionary<Material, int> _materialIds = [];
    private readonly Material _fallbackMaterial = new(ShaderKind.Lit, "Fallback") { Color = new Color(1f, 0f, 1f) };
    private readonly Material _fallbackParticle = new(ShaderKind.Particle, "Default particle");
    private GL _gl = null!;
    private Runtime _runtime = null!;
    private GpuMeshCache _meshes = null!;
    private GpuTextureCache _textures = null!;
    private CommandExecutor _executor = null!;
    private GpuSampleTimer _timer = null!;
    /// <summary>
    /// Alias of _litForward or _litMotion, switched together with _litAt by UseLitProgram, so it
    /// owns nothing and must not be disposed separately.
    /// </summary>
    private GlProgram _lit = null!;
    private GlProgram _litForward = null!;
    private GlProgram _litMotion = null!;
    private GlProgram _depth = null!;
    private GlProgram _sky = null!;
    private GlProgram _particles = null!;
    private GlProgram _present = null!;
    private LitLocations _litAt;
    private LitLocations _litForwardAt;
    private LitLocations _litMotionAt;
    private GlProgram _lighting = null!;
    private LitLocations _lightingAt;
    private uint _instanceBuffer;
    /// <summary>
    /// Counted in instances, not bytes; the buffer's byte size is this times InstanceData.Stride.
    /// </summary>
    private int _instanceCapacity;
    private InstanceData[] _instances = new InstanceData[1024];
    private DrawItem[] _items = new DrawItem[1024];
    private int _itemCount;
    private uint _emptyVao;
    private bool _ready;
    private long _frame;
    /// <summary>
    /// Weak keys: the history does not keep a MeshRenderer alive, and its entry goes when the
    /// renderer is collected, so no sweep is needed.
    /// </summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshRenderer, DrawHistory> _drawHistory = [];
    private int _drawCalls;
    private int _triangles;
    private double _cpuSeconds;

    public int Order => 0;

    /// <summary>Draw calls of the last frame (all passes, full-screen blits and compute dispatches included).</summary>
    public int DrawCalls => _drawCalls;

    public void Initialise(RaylibBackend backend, Runtime runtime)
    {
        _runtime = runtime;
        var world = runtime.Rendering;
        world.Clock = RL.GetTime;
        try
        {
            _gl = GlLoader.Create();
            var version = _gl.GetStringS(StringName.Version) ?? "?";
            _gl.GetInteger(GetPName.MajorVersion, out var major);
            _gl.GetInteger(GetPName.MinorVersion, out var minor);
            // Packs the version into one number for comparison: 4.2 gives 42 and 4.6 gives 46.
            var glVersion = (major * 10) + minor;
            if (glVersion < 42)
            {
                runtime.Log.Error($"The scene renderer needs OpenGL 4.2 or later; this device offers {version}. The scene is not drawn.");
                return;
            }

            world.Capabilities.Deferred = true;
            world.Capabilities.MotionVectors = true;
            // Compute shaders entered core OpenGL in 4.3, so a 4.2 device draws the scene with
            // this and CopyTexture switched off.
            world.Capabilities.ComputeShaders = glVersion >= 43;
            world.Capabilities.CopyTexture = glVersion >= 43;
            _ready = BuildPrograms(runtime.Log);
            if (!_ready)
            {
                return;
            }

            // The buffer must exist before the mesh cache, which is given its name. Later growth
            // gives the same name a new store, so that name stays valid.
            _instanceBuffer = _gl.GenBuffer();
            EnsureInstanceCapacity(1024);
            // Full-screen shaders take their positions from gl_VertexID and have no attributes,
            // but a core profile still needs some vertex array bound to draw.
            _emptyVao = _gl.GenVertexArray();
            _meshes = new GpuMeshCache(_gl, _instanceBuffer);
            _textures = new GpuTextureCache(_gl);
            _timer = new GpuSampleTimer(_gl);
            _executor = new CommandExecutor(_gl, runtime.Log, _emptyVao, _textures) { Timer = _timer };
            InitialiseShadows();
            InitialiseParticles();
            runtime.Log.Info($"Scene renderer ready on OpenGL {version}.");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // BuildPrograms may already have set this to true before a later step threw, so it has
            // to be cleared here.
            _ready = false;
            runtime.Log.Error($"The scene renderer could not start and the scene is not drawn: {ex.Message}");
        }
        finally
        {
            // Also runs on the early returns above, since BuildPrograms leaves a program in use.
            RestoreRaylibState();
        }
    }

    public void BeginFrame(Runtime runtime)
    {
    }

    public void Draw(Runtime runtime)
    {
        if (!_ready)
        {
            return;
        }

        var start = RL.GetTime();
        _cpuSeconds = 0.0;
        // Raylib queues its own draws; they must reach GL before the raw calls below change the
        // state they rely on.
        Rlgl.DrawRenderBatchActive();
        // Advances before anything is stamped, so the first drawn frame is 1 and all views of one
        // Draw share a number.
        _frame++;
        _drawCalls = 0;
        _triangles = 0;
        _executor.ResetCounts();
        var world = runtime.Rendering;
        _timer.BeginFrame(world.Stats);
        try
        {
            var views = world.Views;
            if (views.Count > 0)
            {
                // Called once a frame with the first view's camera, ahead of the loop, so all
                // views follow the same shadow pass.
                RenderShadows(world, views[0].Camera);
            }

            for (var i = 0; i < views.Count; i++)
            {
                RenderView(world, views[i]);
            }

            // True on frames 256, 512 and so on, which keeps the cost of walking the caches off
            // the other frames.
            if ((_frame & 255) == 0)
            {
                _meshes.Sweep(_frame, 600);
                SweepTargets();
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The key holds the exception's type name, so a second kind of failure is not hidden
            // behind the first.
            runtime.Log.Once("scene-renderer|" + ex.GetType().Name, LogLevel.Error, $"Drawing the scene failed: {ex}");
        }
        finally
        {
            _timer.EndFrame();
            RestoreRaylibState();
        }

        // The executor keeps its own count, reset at the start of the frame, so it is added once
        // after all views are done.
        _drawCalls += _executor.DrawCalls;
        world.Stats.DrawCalls = _drawCalls;
        world.Stats.Triangles = _triangles;
        // Elapsed time of the whole method, GL calls included. The submit figure below sums only
        // the stretches closed by CpuEnd plus the prepare time: 0.002 s here and 1.5 ms of
        // preparing give 3.5 ms.
        world.Stats.RenderMilliseconds = (RL.GetTime() - start) * 1000.0;
        world.Stats.CpuSubmitMilliseconds = world.Stats.PrepareMilliseconds + (_cpuSeconds * 1000.0);
    }

    /// <summary>
    /// Does its work only after a complete Initialise; clearing _ready at the end makes a second
    /// call do nothing.
    /// </summary>
    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        _meshes.Dispose();
        _textures.Dispose();
        _executor.Dispose();
        _timer.Dispose();
        foreach (var t in _targets.Values)
        {
            t.Dispose();
        }

        _targets.Clear();
        DisposeShadows();
        DisposeParticles();
        _gl.DeleteBuffer(_instanceBuffer);
        _gl.DeleteVertexArray(_emptyVao);
        _litForward.Dispose();
        _litMotion.Dispose();
        _depth.Dispose();
        _sky.Dispose();
        _particles.Dispose();
        _present.Dispose();
        _lighting.Dispose();
        _ready = false;
    }

    /// <summary>
    /// Builds every program before checking for null, so one run reports all shader errors instead
    /// of stopping at the first. Returns false if any program is missing; otherwise it fixes the
    /// sampler units once, as they are stored in the program.
    /// </summary>
    private bool BuildPrograms(Log log)
    {
        void Report(string message) => log.Error(message);
        var lit = GlProgram.Build(_gl, "Lit", [(ShaderType.VertexShader, SceneShaders.LitVertex), (ShaderType.FragmentShader, SceneShaders.LitFragment)], Report);
        var litMotion = GlProgram.Build(_gl, "Lit with motion vectors", [(ShaderType.VertexShader, SceneShaders.WithMotionVectors(SceneShaders.LitVertex)), (ShaderType.FragmentShader, SceneShaders.WithMotionVectors(SceneShaders.LitFragment))], Report);
        var depth = GlProgram.Build(_gl, "Shadow depth", [(ShaderType.VertexShader, SceneShaders.ShadowVertex), (ShaderType.FragmentShader, SceneShaders.ShadowFragment)], Report);
        var sky = GlProgram.Build(_gl, "Sky", [(ShaderType.VertexShader, SceneShaders.SkyVertex), (ShaderType.FragmentShader, SceneShaders.SkyFragment)], Report);
        var particles = GlProgram.Build(_gl, "Particles", [(ShaderType.VertexShader, SceneShaders.ParticleVertex), (ShaderType.FragmentShader, SceneShaders.ParticleFragment)], Report);
        var present = GlProgram.Build(_gl, "Present", [(ShaderType.VertexShader, SceneShaders.FullscreenVertex), (ShaderType.FragmentShader, SceneShaders.PresentFragment)], Report);
        var lighting = GlProgram.Build(_gl, "Deferred lighting", [(ShaderType.VertexShader, SceneShaders.FullscreenVertex), (ShaderType.FragmentShader, SceneShaders.DeferredLightingFragment)], Report);
        if (lit is null || litMotion is null || depth is null || sky is null || particles is null || present is null || lighting is null)
        {
            return false;
        }

        (_litForward, _litMotion, _depth, _sky, _particles, _present, _lighting) = (lit, litMotion, depth, sky, particles, present, lighting);
        (_litForwardAt, _litMotionAt) = (new LitLocations(lit), new LitLocations(litMotion));
        // Gives _lit and _litAt a valid pair from the start.
        UseLitProgram(motionVectors: false);
        _lightingAt = new LitLocations(_lighting);
        SetLightingSamplers();
        foreach (var program in (ReadOnlySpan<GlProgram>)[lit, litMotion])
        {
            SetShadowAndProjectorSamplers(program);
            // The helper above leaves the program in use, so this sampler can be set without
            // another Use.
            program.Set(program.Location("uMainTex"), 0);
        }

        _particles.Use();
        _particles.Set(_particles.Location("uMainTex"), 0);
        // Unit 6 follows the main texture on 0, the shadow map on 1 and the projectors on 2 to 5.
        _particles.Set(_particles.Location("uSceneDepth"), 6);
        _present.Use();
        _present.Set(_present.Location("_MainTex"), 0);
        return true;
    }

    /// <summary>Uses a lit program and points its shadow map and projector textures at their units.</summary>
    private static void SetShadowAndProjectorSamplers(GlProgram program)
    {
        program.Use();
        program.Set(program.Location("uShadowMap"), 1);
        for (var i = 0; i < SceneShaders.MaxProjectors; i++)
        {
            // Projectors 0 to 3 land on units 2 to 5, so raising MaxProjectors would run into the
            // depth texture's unit 6.
            program.Set(program.Location("uProjTex" + i), 2 + i);
        }
    }

    /// <summary>Makes the lit program of this view the one the opaque and transparent passes draw with.</summary>
    private void UseLitProgram(bool motionVectors) => (_lit, _litAt) = motionVectors ? (_litMotion, _litMotionAt) : (_litForward, _litForwardAt);

    /// <summary>
    /// The window's drawable size now. Raylib's own framebuffer size stays at the size the window
    /// opened with, so a resized window would be drawn into its old corner.
    /// </summary>
    private static (int Width, int Height) WindowPixels() => (Math.Max(1, RL.GetRenderWidth()), Math.Max(1, RL.GetRenderHeight()));

    /// <summary>Starts timing a stretch of our own CPU work (no GPU calls inside).</summary>
    private static double CpuStart() => RL.GetTime();

    /// <summary>
    /// Adds to the frame's total, so several separate stretches can be timed; Draw resets the
    /// total.
    /// </summary>
    private void CpuEnd(double start) => _cpuSeconds += RL.GetTime() - start;

    /// <summary>
    /// Makes room for count instances in both the GL buffer and the array, and never shrinks.
    /// Growth at least doubles: from 1024, asking for 1500 gives 2048 and asking for 5000 gives
    /// 5000. Old contents are not carried over, so reserve room before filling _instances. It also
    /// leaves the instance buffer bound when it grows.
    /// </summary>
    private unsafe void EnsureInstanceCapacity(int count)
    {
        if (count <= _instanceCapacity)
        {
            return;
        }

        _instanceCapacity = Math.Max(count, _instanceCapacity * 2);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _instanceBuffer);
        _gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(_instanceCapacity * InstanceData.Stride), null, BufferUsageARB.StreamDraw);
        if (_instances.Length < _instanceCapacity)
        {
            _instances = new InstanceData[_instanceCapacity];
        }
    }

    /// <summary>This frame's and last frame's world matrix of a renderer (the same when it was not drawn last frame).</summary>
    private InstanceData InstanceOf(MeshRenderer r)
    {
        var world = r.RenderData.World;
        var drawn = _drawHistory.GetValue(r, static _ => new DrawHistory());
        // Shifts the history only on the first call in a frame. A second view or pass would
        // otherwise push this frame's matrix into PreviousWorld and erase the motion.
        if (drawn.Frame != _frame)
        {
            drawn.PreviousWorld = drawn.World;
            drawn.PreviousFrame = drawn.Frame;
            drawn.World = world;
            drawn.Frame = _frame;
        }

        // Drawn in frames 10 and 11, the renderer gets frame 10's matrix as Previous. Drawn in 10
        // and next in 12, PreviousFrame is 10, not 11, so both matrices are equal and it shows no
        // motion of its own.
        return new InstanceData { World = world, Previous = drawn.PreviousFrame == _frame - 1 ? drawn.PreviousWorld : world };
    }

    /// <summary>A renderer's world matrix as last drawn, and the one before it (for motion vectors).</summary>
    private sealed class DrawHistory
    {
        public System.Numerics.Matrix4x4 World;
        /// <summary>
        /// Must not be 0: on frame 1 the shift would make PreviousFrame 0, which equals _frame - 1,
        /// and the unset zero matrix would pass for last frame's.
        /// </summary>
        public long Frame = -10;
        public System.Numerics.Matrix4x4 PreviousWorld;
        public long PreviousFrame = -10;
    }

    /// <summary>
    /// Sends the first count entries of _instances to the start of the shared buffer, replacing
    /// what the previous batch put there, so draws using that batch must be issued first.
    /// </summary>
    private unsafe void UploadInstances(int count)
    {
        EnsureInstanceCapacity(count);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _instanceBuffer);
        // Orphan the old store so the driver need not wait for last pass's draws.
        _gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(_instanceCapacity * InstanceData.Stride), null, BufferUsageARB.StreamDraw);
        fixed (InstanceData* p = _instances)
        {
            _gl.BufferSubData(BufferTargetARB.ArrayBuffer, 0, (nuint)(count * InstanceData.Stride), p);
        }
    }

    /// <summary>
    /// Returns the camera's targets, reusing them only on an exact match of size and G-buffer need,
    /// and stamps them as used so the sweep leaves them alone. An incomplete target is logged but
    /// still stored and returned.
    /// </summary>
    private CameraTargets TargetsFor(Camera camera, int width, int height, bool gBuffer)
    {
        if (_targets.TryGetValue(camera, out var t) && t.Width == width && t.Height == height && t.HasGBuffer == gBuffer)
        {
            t.LastUsedFrame = _frame;
            return t;
        }

        // t is null for a camera without an entry, and otherwise holds the mismatched targets,
        // which must be freed before their entry is overwritten.
        t?.Dispose();
        t = new CameraTargets(_gl, width, height, gBuffer) { LastUsedFrame = _frame };
        if (!t.Scene.Complete)
        {
            _runtime.Log.Once("targets-incomplete", LogLevel.Error, $"The camera's render target ({width} x {height}) is incomplete on this device.");
        }

        _targets[camera] = t;
        return t;
    }

    /// <summary>
    /// Collects first and removes afterwards, so the dictionary is not changed while it is walked.
    /// As this runs each 256th frame, targets idle for more than 300 frames may live on until the
    /// next such frame.
    /// </summary>
    private void SweepTargets()
    {
        foreach (var (camera, t) in _targets)
        {
            if (camera.IsDestroyed || _frame - t.LastUsedFrame > 300)
            {
                _staleTargets.Add(camera);
            }
        }

        foreach (var camera in _staleTargets)
        {
            _targets[camera].Dispose();
            _targets.Remove(camera);
            _previousViewProj.Remove(camera);
        }

        // Empties the reused list so it does not keep destroyed cameras reachable.
        _staleTargets.Clear();
    }

    private void RestoreRaylibState()
    {
        // Still null when creating the GL binding itself failed, as Initialise calls this from its
        // finally block.
        if (_gl is null)
        {
            return;
        }

        // Raylib caches some of this state; leave it as Raylib set it up.
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        var (width, height) = WindowPixels();
        _gl.Viewport(0, 0, (uint)width, (uint)height);
        _gl.UseProgram(0);
        _gl.BindVertexArray(0);
        _gl.Disable(EnableCap.DepthTest);
        _gl.DepthMask(true);
        _gl.DepthFunc(DepthFunction.Lequal);
        _gl.Enable(EnableCap.Blend);
        _gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
        _gl.BlendFunc(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha);
        _gl.Enable(EnableCap.CullFace);
        _gl.CullFace(TriangleFace.Back);
        _gl.FrontFace(FrontFaceDirection.Ccw);
        _gl.Disable(EnableCap.PolygonOffsetFill);
        _gl.Disable(EnableCap.ScissorTest);
        // Counts down so that unit 0 is the active one when the loop ends.
        for (var unit = 7; unit >= 0; unit--)
        {
            _gl.ActiveTexture(TextureUnit.Texture0 + unit);
            _gl.BindTexture(TextureTarget.Texture2D, 0);
        }
    }
}
