using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The rendering side of a runtime: every camera, light, renderer, particle emitter and projector,
/// the scene look (<see cref="RenderSettings"/>), quality, global shader values and capabilities.
/// Once a frame, before the backend draws, it simulates particles and works out what each enabled
/// camera sees, so visibility is the same headless as in the window (headless, the renderer pass of
/// culling runs when visibility is first asked for). Particles are drawn-only: with a backend that
/// does not draw they are not simulated at all (see <see cref="ParticlesSimulated"/>).
/// </summary>
public sealed partial class RenderWorld : IRuntimeSystem
{
    private readonly Runtime _runtime;
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<ParticleEmitter> _emitters = [];
    private readonly List<Projector> _projectors = [];
    private readonly ConditionalWeakTable<Scene, RenderSettings> _settings = [];

    internal RenderWorld(Runtime runtime)
    {
        _runtime = runtime;
        Stats = new RenderStats(this);
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    public IReadOnlyList<Projector> Projectors => _projectors;

    public QualitySettings Quality { get; } = new();

    /// <summary>Full screen and vsync, as the player chose them.</summary>
    public DisplaySettings Display { get; } = new();

    public GlobalShaderValues Globals { get; } = new();

    public RenderCapabilities Capabilities { get; } = new();

    public RenderStats Stats { get; }

    /// <summary>The look of the active scene.</summary>
    public RenderSettings Settings => SettingsOf(_runtime.ActiveScene);

    /// <summary>The look of a scene (made with defaults on first use; a scene builder sets it up).</summary>
    public RenderSettings SettingsOf(Scene scene) => _settings.GetValue(scene, static _ => new RenderSettings());

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.IsActiveAndEnabled && camera.Object.CompareTag("MainCamera"))
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>The sun: the scene's chosen one, else the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            var chosen = Settings.Sun;
            if (chosen is { IsDestroyed: false } && chosen.IsActiveAndEnabled)
            {
                return chosen;
            }

            foreach (var light in _lights)
            {
                if (light.Type == LightType.Directional && light.IsActiveAndEnabled)
                {
                    return light;
                }
            }

            return null;
        }
    }

    /// <summary>Seconds of a steady clock, given by the window backend to time the rendering work; none headless.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>
    /// True when the backend draws. Headless, particles are seen by nobody and nothing of the game
    /// reads them, so emitters are left as they are: no births, no ageing, <see cref="RenderStats.Particles"/>
    /// 0. Each emitter draws from its own random numbers, so skipping them moves no other draw.
    /// </summary>
    public bool ParticlesSimulated => !_runtime.Backend.IsHeadless;

    public void OnFrame(Runtime runtime)
    {
        var start = Clock?.Invoke() ?? 0.0;
        if (ParticlesSimulated)
        {
            SimulateParticles(runtime.Time.DeltaTime);
        }

        // Headless nothing draws: who sees what, and the cameras' pass chains, wait until someone asks.
        Cull(defer: runtime.Backend.IsHeadless && VisibilityListeners == 0);
        Stats.ClearEffectRecordings();
        _recordPending = runtime.Backend.IsHeadless;
        if (!_recordPending)
        {
            RecordPassChains();
        }
        Stats.PrepareMilliseconds = Clock is null ? 0.0 : (Clock() - start) * 1000.0;
    }

    internal void Register(Camera c) => Add(_cameras, c, static (x, i) => x.WorldIndex = i);

    internal void Unregister(Camera c) => Remove(_cameras, c, c.WorldIndex, static (x, i) => x.WorldIndex = i);

    internal void Register(Light l) => Add(_lights, l, static (x, i) => x.WorldIndex = i);

    internal void Unregister(Light l) => Remove(_lights, l, l.WorldIndex, static (x, i) => x.WorldIndex = i);

    internal void Register(MeshRenderer r) => Add(_renderers, r, static (x, i) => x.WorldIndex = i);

    internal void Unregister(MeshRenderer r) => Remove(_renderers, r, r.WorldIndex, static (x, i) => x.WorldIndex = i);

    internal void Register(ParticleEmitter e) => Add(_emitters, e, static (x, i) => x.WorldIndex = i);

    internal void Unregister(ParticleEmitter e) => Remove(_emitters, e, e.WorldIndex, static (x, i) => x.WorldIndex = i);

    internal void Register(Projector p) => Add(_projectors, p, static (x, i) => x.WorldIndex = i);

    internal void Unregister(Projector p) => Remove(_projectors, p, p.WorldIndex, static (x, i) => x.WorldIndex = i);

    private void SimulateParticles(float dt)
    {
        var total = 0;
        foreach (var emitter in _emitters)
        {
            if (emitter.ActiveAndEnabled)
            {
                emitter.Simulate(dt);
            }

            total += emitter.ParticleCount;
        }

        Stats.Particles = total;
    }

    private static void Add<T>(List<T> list, T item, Action<T, int> setIndex)
    {
        setIndex(item, list.Count);
        list.Add(item);
    }

    private static void Remove<T>(List<T> list, T item, int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item))
        {
            return;
        }

        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }

        list.RemoveAt(last);
        setIndex(item, -1);
    }
}
