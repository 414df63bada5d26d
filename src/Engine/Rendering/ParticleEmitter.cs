using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Emits and simulates particles: rate and bursts, lifetime, start speed, size, colour and
/// rotation, size and colour over lifetime, gravity, drag, world or local space. The render
/// world simulates every emitter once a frame when the backend draws; the backend draws them as soft
/// billboards with <see cref="Material"/>. Headless, particles are drawn-only work and are left out:
/// an emitter keeps its settings and play state but never holds a particle, and the figures read from
/// the simulation (<see cref="ParticleCount"/>, <see cref="Particles"/>, <see cref="Bounds"/>,
/// <see cref="TotalEmitted"/>, <see cref="CycleTime"/>) hold still. <see cref="Stop"/> or switching <see cref="Emission"/>
/// off ends emission and lets live particles finish.
/// </summary>
public sealed partial class ParticleEmitter : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private Random _random = new(1);

    internal int WorldIndex { get; set; } = -1;

    /// <summary>Length of one emission cycle, seconds (bursts repeat with it when looping).</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Starts as if it had already run one full cycle (smoke that is there from the first frame).</summary>
    public bool Prewarm { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public FloatRange StartLifetime { get; set; } = 2f;

    public FloatRange StartSpeed { get; set; } = 2f;

    public FloatRange StartSize { get; set; } = 0.5f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = new(0f, 360f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorAlternative { get; set; }

    /// <summary>Multiplies the start size over the particle's life; null keeps it.</summary>
    public Curve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour over the particle's life; null keeps it.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 0.1f;

    public ParticleEmission Emission { get; } = new();

    public Material? Material { get; set; }

    /// <summary>Playing: the cycle runs and, with emission on, particles are born.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing with emission on.</summary>
    public bool IsEmitting => IsPlaying && Emission.Enabled;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Live particles, in emitter space when local.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime { get; private set; }

    /// <summary>Particles born since the emitter was made (tests and statistics).</summary>
    public long TotalEmitted { get; private set; }

    public void Play()
    {
        if (!IsPlaying)
        {
            IsPlaying = true;
            CycleTime = 0f;
            _burstCursor = -1f;
            _lastEmitPosition = EmitterPose.Position;
        }
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        SettleBounds();
        _count = 0;
    }

    protected override void OnCreate()
    {
        _random = new Random(Runtime.Random.Next());
        Runtime.Rendering.Register(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDestroy() => Runtime.Rendering.Unregister(this);
}
