using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>One frame of particle life: ageing, motion, emission and bursts.</summary>
public sealed partial class ParticleEmitter
{
    private const float Gravity = 9.81f;

    // Where a particle's velocity starts, in floats: right after its position, with its age after it.
    private const nuint VelocityOffset = 3;
    private float _emitCarry;
    private float _burstCursor = -1f;
    private Vector3 _lastEmitPosition;
    private bool _prewarmed;
    private Bounds _bounds;
    private bool _boundsStale;
    private Vector3 _boundsPosition;
    private Quaternion _boundsRotation = Quaternion.Identity;
    private Pose? _pose;
    private float _slopeAngle = float.NaN;
    private float _slope;

    // The object's pose, held here: the render world reads it for every emitter every frame.
    private Pose EmitterPose => _pose ??= Pose;

    /// <summary>World box around the live particles (as of the last simulation).</summary>
    public Bounds Bounds
    {
        get
        {
            SettleBounds();
            return _bounds;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at once (ignores the emission switch).</summary>
    public void Emit(int count)
    {
        if (IsAttached && !Runtime.Rendering.ParticlesSimulated)
        {
            // Nothing would ever age them headless: they would only pile up.
            return;
        }

        SettleBounds();
        var position = EmitterPose.Position;
        var rotation = EmitterPose.Rotation;
        for (var i = 0; i < count; i++)
        {
            Spawn(position, rotation);
        }
    }

    internal void Simulate(float dt)
    {
        if (Prewarm && !_prewarmed && IsPlaying)
        {
            _prewarmed = true;
            var span = MathF.Max(Duration, StartLifetime.Max);
            for (var t = 0f; t < span; t += 1f / 30f)
            {
                Age(1f / 30f);
                RunCycle(1f / 30f);
            }
        }

        if (dt > 0f)
        {
            if (_count > 0)
            {
                Age(dt);
            }

            if (IsPlaying)
            {
                RunCycle(dt);
                MarkBounds(_lastEmitPosition);
                return;
            }
        }

        MarkBounds(EmitterPose.Position);
    }

    private void Age(float dt)
    {
        var fall = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f)
        {
            // Gravity pulls down in the world, whichever way the emitter faces.
            fall = Vector3.Transform(fall, Quaternion.Inverse(EmitterPose.Rotation));
        }

        var keep = Math.Clamp(1f - (Drag * dt), 0f, 1f);
        var particles = _particles.AsSpan(0, _count);
        _count = Vector128.IsHardwareAccelerated ? AgeFourWide(particles, dt, fall, keep) : AgeOneByOne(particles, dt, fall, keep);
    }

    // A particle's velocity and age sit side by side (x, y, z, age): one four-wide add and multiply
    // moves them together, age times one. The lanes get the same float operations as AgeOneByOne.
    internal static int AgeFourWide(Span<Particle> particles, float dt, Vector3 fall, float keep)
    {
        var add = Vector128.Create(fall.X, fall.Y, fall.Z, dt);
        var scale = Vector128.Create(keep, keep, keep, 1f);
        var step = Vector128.Create(dt, dt, dt, 0f);
        var count = particles.Length;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            ref var fields = ref Unsafe.As<Particle, float>(ref p);
            var motion = (Vector128.LoadUnsafe(ref fields, VelocityOffset) + add) * scale;
            if (motion.GetElement(3) >= p.Lifetime)
            {
                count--;
                p = particles[count];
                continue;
            }

            // Position first: its fourth lane lands on the velocity's x, which the motion then overwrites.
            (Vector128.LoadUnsafe(ref fields) + (motion * step)).StoreUnsafe(ref fields);
            motion.StoreUnsafe(ref fields, VelocityOffset);
            i++;
        }

        return count;
    }

    internal static int AgeOneByOne(Span<Particle> particles, float dt, Vector3 fall, float keep)
    {
        // Plain floats in the loop: a vector local here is spilled and reloaded at a stall per particle.
        var (fx, fy, fz) = (fall.X, fall.Y, fall.Z);
        var count = particles.Length;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                count--;
                p = particles[count];
                continue;
            }

            var vx = (p.Velocity.X + fx) * keep;
            var vy = (p.Velocity.Y + fy) * keep;
            var vz = (p.Velocity.Z + fz) * keep;
            p.Velocity = new Vector3(vx, vy, vz);
            p.Position = new Vector3(p.Position.X + (vx * dt), p.Position.Y + (vy * dt), p.Position.Z + (vz * dt));
            i++;
        }

        return count;
    }

    private void RunCycle(float dt)
    {
        var start = CycleTime;
        var end = start + dt;
        var position = EmitterPose.Position;
        if (Emission.Enabled)
        {
            _emitCarry += Emission.RateOverTime * dt;
            var n = (int)_emitCarry;
            _emitCarry -= n;
            var rotation = n > 0 || Emission.Bursts.Count > 0 ? EmitterPose.Rotation : Quaternion.Identity;
            for (var k = 0; k < n; k++)
            {
                // Spread the births of this frame along the path the emitter moved.
                var t = (k + 1f) / n;
                Spawn(Vector3.Lerp(_lastEmitPosition, position, t), rotation);
            }

            FireBursts(_burstCursor, MathF.Min(end, Duration), position, rotation);
        }
        else
        {
            _emitCarry = 0f;
        }

        _lastEmitPosition = position;
        if (end >= Duration)
        {
            if (Looping)
            {
                CycleTime = Duration > 0f ? end % Duration : 0f;
                _burstCursor = -1f;
                if (Emission.Enabled)
                {
                    FireBursts(_burstCursor, CycleTime, position, EmitterPose.Rotation);
                }
            }
            else
            {
                CycleTime = Duration;
                IsPlaying = false;
            }
        }
        else
        {
            CycleTime = end;
        }

        _burstCursor = CycleTime;
    }

    private void FireBursts(float after, float upTo, Vector3 position, Quaternion rotation)
    {
        foreach (var burst in Emission.Bursts)
        {
            for (var c = 0; c < Math.Max(1, burst.Cycles); c++)
            {
                var at = burst.Time + (c * burst.Interval);
                if (at > after && at <= upTo)
                {
                    for (var k = 0; k < burst.Count; k++)
                    {
                        Spawn(position, rotation);
                    }
                }
            }
        }
    }

    private void Spawn(Vector3 worldPosition, Quaternion rotation)
    {
        if (_count >= MaxParticles)
        {
            return;
        }

        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(Math.Max(_particles.Length * 2, 16), Math.Max(MaxParticles, 16)));
        }

        var (offset, direction) = PickShapePoint();
        Vector3 position;
        Vector3 velocity;
        if (SimulationSpace == ParticleSpace.World)
        {
            position = worldPosition + Vector3.Transform(offset, rotation);
            velocity = Vector3.Transform(direction, rotation) * StartSpeed.Pick(_random);
        }
        else
        {
            position = offset;
            velocity = direction * StartSpeed.Pick(_random);
        }

        var color = StartColorAlternative is { } alt ? Color.Lerp(StartColor, alt, _random.NextSingle()) : StartColor;
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(_random)),
            StartSize = StartSize.Pick(_random),
            StartColor = color,
            Rotation = StartRotation.Pick(_random),
        };
        TotalEmitted++;
    }

    private (Vector3 Offset, Vector3 Direction) PickShapePoint()
    {
        if (Shape == EmitterShape.Sphere)
        {
            var d = RandomUnitVector();
            return (d * ShapeRadius * MathF.Cbrt(_random.NextSingle()), d);
        }

        var angle = _random.NextSingle() * MathF.Tau;
        var radial = MathF.Sqrt(_random.NextSingle());
        // One call for both, at about the cost of one: the same bits as Sin and Cos apart (checked on
        // the build machine for every float from 0 to two pi; the replay test pins the result).
        var (sin, cos) = MathF.SinCos(angle);
        var offset = new Vector3(cos * radial * ShapeRadius, sin * radial * ShapeRadius, 0f);
        var spread = ConeSlope() * radial;
        var direction = Vector3.Normalize(new Vector3(cos * spread, sin * spread, 1f));
        return (offset, direction);
    }

    // The cone's tangent, worked out again only when the angle changes (the same float each time).
    private float ConeSlope()
    {
        var angle = ShapeAngle;
        if (angle != _slopeAngle)
        {
            _slope = MathF.Tan(Math.Clamp(angle, 0f, 89f) * MathF.PI / 180f);
            _slopeAngle = angle;
        }

        return _slope;
    }

    private Vector3 RandomUnitVector()
    {
        var z = (_random.NextSingle() * 2f) - 1f;
        var a = _random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(1f - (z * z));
        var (sin, cos) = MathF.SinCos(a);
        return new Vector3(r * cos, r * sin, z);
    }

    // The box is worked out when someone asks (the backend, for the emitters it may draw), from the
    // particles and the emitter pose of the last simulation.
    private void MarkBounds(Vector3 position)
    {
        _boundsStale = true;
        _boundsPosition = position;
        if (SimulationSpace == ParticleSpace.Local && _count > 0)
        {
            _boundsRotation = EmitterPose.Rotation;
        }
    }

    private Bounds ComputeBounds()
    {
        if (_count == 0)
        {
            return new Bounds(_boundsPosition, Vector3.Zero);
        }

        var min = _particles[0].Position;
        var max = min;
        var size = 0f;
        for (var i = 0; i < _count; i++)
        {
            min = Vector3.Min(min, _particles[i].Position);
            max = Vector3.Max(max, _particles[i].Position);
            size = MathF.Max(size, _particles[i].StartSize);
        }

        var pad = new Vector3(size);
        var box = Bounds.FromMinMax(min - pad, max + pad);
        if (SimulationSpace == ParticleSpace.Local)
        {
            box = box.Transform(Matrix4x4.CreateFromQuaternion(_boundsRotation) * Matrix4x4.CreateTranslation(_boundsPosition));
        }

        return box;
    }

    /// <summary>Fixes the box before particles change outside a simulation.</summary>
    private void SettleBounds()
    {
        if (_boundsStale)
        {
            _bounds = ComputeBounds();
            _boundsStale = false;
        }
    }
}
