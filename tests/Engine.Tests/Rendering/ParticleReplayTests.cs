/*
 * Guards the particle simulation against the smallest numeric change, in two ways. Run plays one
 * named case for 240 frames: Configure sets the emitter up once, then each frame moves the parent,
 * applies Script, ticks the runtime and folds the state into a hash with Mix. That order is part
 * of the expected hash. The second test feeds the same particles to AgeOneByOne and AgeFourWide
 * and compares survivors through Bits.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Particle state bit for bit: a fixed script of emitters on a moving, turning parent, switched on
/// and off, stopped, played and deactivated, is hashed every frame (every particle's fields in array
/// order, the cycle, the box). The hashes were taken from the plain per-emitter simulation; any
/// change to how particles are stored or aged must leave them as they are.
/// </summary>
public sealed class ParticleReplayTests
{
    /// <summary>
    /// Each name selects a branch in Configure and, for some, one in Script; "local", "sphere" and
    /// "prewarm" run without scripted events. The values depend on the whole of Run, so a change to
    /// its motion, step lengths or hashing order changes them too.
    /// </summary>
    public static TheoryData<string, ulong> Cases => new()
    {
        { "smoke", 3296869838999273036UL },
        { "flame", 11281503390480145956UL },
        { "bursts", 8212795411761760279UL },
        { "local", 18399045533963908893UL },
        { "sphere", 12797362794106080559UL },
        { "prewarm", 15343849384129766861UL },
        { "toggled", 6577684387652142594UL },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ParticleStateRepeatsBitForBit(string name, ulong expected)
    {
        Assert.Equal(expected, Run(name));
    }

    private static ulong Run(string name)
    {
        // Must be drawn: headless, the emitter would hold no particles and the hash would cover
        // next to nothing.
        var f = new RenderFixture(drawn: true);
        var car = f.Scene.CreateObject("Car");
        var effects = car.CreateChild("Effects");
        var at = effects.CreateChild("At", new Vector3(0.8f, 0.1f, -1.3f));
        // The emitter has its own offset and turn two levels below the car, so its world pose is a
        // product of several transforms.
        at.Pose.LocalRotation = Quaternion.CreateFromYawPitchRoll(3.1f, -1.2f, 0f);
        var e = at.AddComponent<ParticleEmitter>();
        Configure(name, e);
        var hash = 14695981039346656037UL;
        for (var frame = 0; frame < 240; frame++)
        {
            var t = frame * 0.021f;
            // The pose is worked out from the frame number, not added up, so it does not depend on
            // the tick lengths below.
            car.Pose.SetPositionAndRotation(new Vector3(t * 30f, MathF.Sin(t) * 0.3f, t * 11f), Quaternion.CreateFromYawPitchRoll(t * 0.7f, MathF.Sin(t * 3f) * 0.1f, 0.05f));
            Script(name, e, frame);
            // Frames 3, 10, 17 and so on take a longer step, so the hash also covers uneven frame
            // times.
            f.Runtime.Tick(frame % 7 == 3 ? 1f / 45f : 1f / 60f);
            hash = Mix(hash, e);
        }

        return hash;
    }

    private static void Configure(string name, ParticleEmitter e)
    {
        // Shared starting values; the branches below override some of them, as "flame" does with
        // the space and the rate.
        e.SimulationSpace = ParticleSpace.World;
        e.StartLifetime = new FloatRange(0.3f, 0.9f);
        e.StartSpeed = new FloatRange(0.5f, 4f);
        e.StartSize = new FloatRange(0.2f, 0.6f);
        e.Emission.RateOverTime = 90f;
        switch (name)
        {
            case "smoke":
                e.Drag = 1.5f;
                e.GravityModifier = -0.03f;
                e.ShapeAngle = 35f;
                e.ShapeRadius = 0.2f;
                e.MaxParticles = 40;
                break;
            case "flame":
                // Neither loops nor starts by itself, so it fires only when Script calls Play, at
                // frames 5, 45, 85 and so on. Those are about 0.7 seconds apart and particles live
                // up to 0.9, so old ones can overlap the next burst.
                e.Looping = false;
                e.PlayOnAwake = false;
                e.Duration = 0.2f;
                e.StartColorAlternative = new Color(0.35f, 0.5f, 1f, 1f);
                e.SimulationSpace = ParticleSpace.Local;
                e.Emission.RateOverTime = 0f;
                e.Emission.Bursts.Add(new ParticleBurst(0f, 14));
                break;
            case "bursts":
                e.Duration = 0.5f;
                e.Emission.RateOverTime = 10f;
                // Fires 6 particles at 0.1, 0.2 and 0.3 seconds of each half-second cycle, on top
                // of the steady 10 per second.
                e.Emission.Bursts.Add(new ParticleBurst(0.1f, 6, Cycles: 3, Interval: 0.1f));
                break;
            case "local":
                e.SimulationSpace = ParticleSpace.Local;
                e.GravityModifier = 0.5f;
                e.Drag = 0.4f;
                break;
            case "sphere":
                e.Shape = EmitterShape.Sphere;
                e.ShapeRadius = 0.6f;
                e.GravityModifier = 1f;
                break;
            case "prewarm":
                e.Prewarm = true;
                e.Duration = 0.7f;
                e.Emission.RateOverTime = 40f;
                break;
            case "toggled":
                e.Emission.Enabled = false;
                e.StartColorAlternative = new Color(1f, 0.45f, 0.1f, 1f);
                break;
        }
    }

    private static void Script(string name, ParticleEmitter e, int frame)
    {
        switch (name)
        {
            case "smoke":
                // On for 30 frames and off for 20. The rate set next replaces the shared 90 from
                // frame 0 on and sweeps from 20 to 32.
                e.Emission.Enabled = frame % 50 < 30;
                e.Emission.RateOverTime = 20f + (frame % 13);
                break;
            case "flame":
                if (frame % 40 == 5)
                {
                    e.Play();
                }

                break;
            case "toggled":
                // "and" binds tighter than "or", so emission is on in frames 21 to 59 and 151 to
                // 169. The events below mostly fall outside those spans, such as the manual Emit
                // at 100.
                e.Emission.Enabled = frame is > 20 and < 60 or > 150 and < 170;
                if (frame == 100)
                {
                    e.Emit(5);
                }

                if (frame == 120)
                {
                    e.Object.SetActive(false);
                }

                if (frame == 140)
                {
                    e.Object.SetActive(true);
                }

                if (frame == 190)
                {
                    e.Stop();
                }

                if (frame == 215)
                {
                    // Play and disabling come in the same frame, so the emitter is set playing but
                    // stays disabled until frame 225.
                    e.Play();
                    e.Enabled = false;
                }

                if (frame == 225)
                {
                    e.Enabled = true;
                }

                break;
            // The guard lets this run in a single frame; clearing and restarting without a tick
            // between them must leave no trace of the old cycle.
            case "bursts" when frame == 120:
                e.Stop(clear: true);
                e.Play();
                break;
        }
    }

    private static ulong Mix(ulong hash, ParticleEmitter e)
    {
        // Changes the hash parameter captured from Mix: xor, then a multiplication that wraps on
        // overflow. Raw bits are used so that 0 and -0, equal as floats, give different hashes.
        void Add(float v) => hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        void AddVector(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        Add(e.ParticleCount);
        Add(e.TotalEmitted);
        Add(e.CycleTime);
        Add(e.IsPlaying ? 1f : 0f);
        // Array order counts, because each step builds on the last: two particles swapping places
        // changes the result.
        foreach (var p in e.Particles)
        {
            AddVector(p.Position);
            AddVector(p.Velocity);
            Add(p.Age);
            Add(p.Lifetime);
            Add(p.StartSize);
            Add(p.StartColor.R);
            Add(p.StartColor.G);
            Add(p.StartColor.B);
            Add(p.StartColor.A);
            Add(p.Rotation);
        }

        var box = e.Bounds;
        AddVector(box.Center);
        AddVector(box.Extents);
        return hash;
    }

    // The four-wide ageing against the one-by-one loop on awkward values: signed zeros, huge and
    // tiny speeds, ages at and past their lifetime (the dead leave in the same order), NaN.
    [Theory]
    [InlineData(0.02f, 0f, 0f, 0f, 1f)]
    [InlineData(0.016f, 0f, -0.2943f, 0f, 0.97f)]
    [InlineData(0.021f, 0.01f, 0.05f, -0.03f, 0.4f)]
    [InlineData(0.5f, 0f, -4.905f, 0f, 0f)]
    public void FourWideAgeingMatchesOneByOne(float dt, float fx, float fy, float fz, float keep)
    {
        var random = new Random(7);
        // Remainders 0 to 4 give the awkward values, 5 to 8 a random number from -20 up to 20.
        // Callers pass neighbouring indices, so each awkward value wanders through the position
        // and velocity components.
        float Pick(int i) => (i % 9) switch
        {
            0 => -0f,
            1 => 0f,
            2 => 1e30f,
            3 => -1e-30f,
            4 => float.NaN,
            _ => (random.NextSingle() - 0.5f) * 40f,
        };
        // 97 is 24 groups of four and one left over, so the tail after the last full group is
        // tested as well.
        var particles = new Particle[97];
        for (var i = 0; i < particles.Length; i++)
        {
            // Every fifth age is one step short of the lifetime of 1, so it reaches the limit in
            // the first frame. Every eleventh lifetime is NaN, for which comparisons are false, so
            // both loops must word their test alike. Size, colour and rotation carry the index and
            // reveal a particle that was moved wrongly.
            particles[i] = new Particle
            {
                Position = new Vector3(Pick(i), Pick(i + 1), Pick(i + 2)),
                Velocity = new Vector3(Pick(i + 3), Pick(i + 4), Pick(i + 5)),
                Age = i % 5 == 0 ? 1f - dt : random.NextSingle(),
                Lifetime = i % 11 == 0 ? float.NaN : 1f,
                StartSize = i,
                StartColor = new Color(i, 0f, 0f),
                Rotation = -i,
            };
        }

        var wide = (Particle[])particles.Clone();
        var fall = new Vector3(fx, fy, fz);
        for (var frame = 0; frame < 3; frame++)
        {
            // Both return the number of survivors, which they leave packed at the front of the
            // array.
            var one = ParticleEmitter.AgeOneByOne(particles, dt, fall, keep);
            var four = ParticleEmitter.AgeFourWide(wide, dt, fall, keep);
            Assert.Equal(one, four);
            for (var i = 0; i < one; i++)
            {
                Assert.Equal(Bits(particles[i]), Bits(wide[i]));
            }

            // Cutting off the dead gives the next round a new length, and with it possibly another
            // remainder.
            particles = particles[..one];
            wide = wide[..four];
        }
    }

    /// <summary>
    /// Comparing bits tells -0 from 0, which float equality would not. Of the colour only red is
    /// taken, since it alone varies between the test particles.
    /// </summary>
    private static uint[] Bits(Particle p) =>
    [
        .. new[] { p.Position.X, p.Position.Y, p.Position.Z, p.Velocity.X, p.Velocity.Y, p.Velocity.Z, p.Age, p.Lifetime, p.StartSize, p.StartColor.R, p.Rotation }
            .Select(BitConverter.SingleToUInt32Bits),
    ];
}
