/*
 * RunParticles, which Run calls for --particles, builds the cars with their emitters and then
 * drives them through the local function Frame. Frame moves the cars, switches the emitters by a
 * fixed pattern of frame numbers and ticks the runtime, so two runs with the same options go
 * through the same script. The frame counter runs on from the warm-up into the measured frames.
 * The render world's time comes from a FramePhases profile attached only while measuring.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The particle systems of a field of cars: per car eleven emitters on a moving body (tyre smoke
/// switched on now and then, exhaust bursts, nitro flames, sparks) and four on an inactive child (rain
/// and spray), as a race builds them. Prints the render world's share of a frame: headless, where
/// particles are left out, or with <c>--drawn</c> on a backend that draws, where they are simulated.
/// </summary>
public static partial class FrameLoopBench
{
    private static int RunParticles(string[] args)
    {
        var cars = BenchOptions.Int(args, "--cars", 20);
        var frames = BenchOptions.Int(args, "--frames", 6000);
        var drawn = args.Contains("--drawn");
        var runtime = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend { DrawsFrames = drawn } });
        var scene = runtime.ActiveScene;
        var roots = new SceneObject[cars];
        var smokes = new List<ParticleEmitter>();
        var flames = new List<ParticleEmitter>();
        var nitros = new List<ParticleEmitter>();
        // By the loops below each car gets nine emitters under Effects (four smoke, two flame, two
        // nitro, one spark) and four under Wet, so 20 cars make 260.
        for (var c = 0; c < cars; c++)
        {
            var root = scene.CreateObject("Car" + c.ToString(CultureInfo.InvariantCulture));
            roots[c] = root;
            var effects = root.CreateChild("Effects");
            for (var i = 0; i < 4; i++)
            {
                smokes.Add(Emitter(effects, new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.1f, i < 2 ? 1.3f : -1.3f), e =>
                {
                    e.SimulationSpace = ParticleSpace.World;
                    e.StartLifetime = new FloatRange(1.2f, 2.2f);
                    e.StartSpeed = new FloatRange(0.5f, 1.5f);
                    e.Drag = 1.5f;
                    e.GravityModifier = -0.03f;
                    e.ShapeAngle = 35f;
                    e.MaxParticles = 250;
                    // Off at first; Frame sets both the switch and the rate on every frame.
                    e.Emission.Enabled = false;
                    e.Emission.RateOverTime = 0f;
                }));
            }

            for (var i = 0; i < 2; i++)
            {
                flames.Add(Emitter(effects, new Vector3(i == 0 ? -0.45f : 0.45f, 0.2f, -2.1f), e =>
                {
                    // Neither looping nor starting by itself, and with no steady rate: each Play
                    // from Frame is meant to give one burst of 14 particles.
                    e.Looping = false;
                    e.PlayOnAwake = false;
                    e.Duration = 0.2f;
                    e.StartLifetime = new FloatRange(0.08f, 0.16f);
                    e.StartSpeed = new FloatRange(4f, 7f);
                    e.StartColorAlternative = new Color(0.35f, 0.5f, 1f, 1f);
                    e.MaxParticles = 40;
                    e.Emission.RateOverTime = 0f;
                    e.Emission.Bursts.Add(new ParticleBurst(0f, 14));
                }));
                nitros.Add(Emitter(effects, new Vector3(i == 0 ? -0.3f : 0.3f, 0.2f, -2.1f), e =>
                {
                    e.StartLifetime = new FloatRange(0.1f, 0.2f);
                    e.StartSpeed = new FloatRange(6f, 9f);
                    e.ShapeAngle = 5f;
                    e.MaxParticles = 120;
                    e.Emission.RateOverTime = 120f;
                    e.Emission.Enabled = false;
                }));
            }

            // No list keeps this emitter and nothing turns its emission on, so it is measured as
            // an idle one.
            Emitter(effects, new Vector3(0f, 0.5f, 2f), e =>
            {
                e.SimulationSpace = ParticleSpace.World;
                e.Shape = EmitterShape.Sphere;
                e.GravityModifier = 1f;
                e.Emission.RateOverTime = 160f;
                e.Emission.Enabled = false;
            });
            var wet = effects.CreateChild("Wet");
            for (var i = 0; i < 4; i++)
            {
                Emitter(wet, new Vector3(0f, 1f, -1f), e => e.Emission.RateOverTime = 140f);
            }

            // Switched off once its emitters are in place, so they exist in the scene but belong
            // to an inactive object.
            wet.SetActive(false);
        }

        const float dt = 0.02f;
        var frame = 0;
        void Frame()
        {
            var t = frame * dt;
            for (var c = 0; c < cars; c++)
            {
                // 0.05 rad/s on a circle of 300 m is 15 m/s, with the cars 1 rad apart.
                var a = t * 0.05f + c;
                roots[c].Pose.SetPositionAndRotation(new Vector3(MathF.Cos(a) * 300f, 0.4f, MathF.Sin(a) * 300f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
            }

            // Smoke on a few wheels, nitro now and then, a gear change every 3 s per car.
            for (var i = 0; i < smokes.Count; i++)
            {
                // Each wheel smokes for 60 of every 500 frames, 1.2 s in 10 s, shifted by 37
                // frames from one to the next: wheel 0 in frames 0 to 59, wheel 1 from frame 463
                // to 522.
                var on = (frame + (i * 37)) % 500 < 60;
                smokes[i].Emission.Enabled = on;
                smokes[i].Emission.RateOverTime = on ? 8f : 0f;
            }

            for (var i = 0; i < nitros.Count; i++)
            {
                // Two nitros were added per car, so i / 2 is the car's number and both of its
                // flames burn together, for 60 of every 900 frames.
                nitros[i].Emission.Enabled = (frame + (i / 2 * 113)) % 900 < 60;
            }

            for (var i = 0; i < flames.Count; i++)
            {
                // True once in 150 frames, 3 s, for both exhausts of a car: car 0 at frame 0, car
                // 1 first at frame 121.
                if ((frame + (i / 2 * 29)) % 150 == 0)
                {
                    flames[i].Play();
                }
            }

            // Ticked after the moves and switches, so that the frame works with them.
            runtime.Tick(dt);
            frame++;
        }

        // One simulated minute fills the emitters and lets the code be optimised before anything
        // is measured.
        for (var i = 0; i < 3000; i++)
        {
            Frame();
        }

        var profile = new FramePhases();
        var times = new double[frames];
        // Read after the profile and the array of times are made, so neither counts as a frame's
        // allocation. Only this thread's bytes are seen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            // Attached outside the timed span, and not during the warm-up, whose frames would
            // otherwise enter the averages.
            runtime.Phases = profile;
            var t0 = Stopwatch.GetTimestamp();
            Frame();
            // Includes the scripted moves and switches of Frame, not just the tick; the render
            // world's figure below comes from the profile instead.
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var render = profile.SystemsPerFrame().FirstOrDefault(s => s.Name == nameof(RenderWorld)).Microseconds;
        Array.Sort(times);
        Console.WriteLine(JsonLine.Build(json =>
        {
            json.WriteString("benchmark", "frameloop-particles");
            json.WriteNumber("cars", cars);
            json.WriteBoolean("drawn", drawn);
            json.WriteNumber("emitters", runtime.Rendering.Emitters.Count);
            json.WriteNumber("particles", runtime.Rendering.Stats.Particles);
            json.WriteNumber("frames", frames);
            json.WriteFigure("frame_ms_median", times[frames / 2], 4);
            json.WriteFigure("render_world_us", render, 2);
            json.WriteFigure("bytes_per_frame", (double)bytes / frames, 1);
        }));
        return 0;
    }

    private static ParticleEmitter Emitter(SceneObject parent, Vector3 at, Action<ParticleEmitter> setUp)
    {
        var obj = parent.CreateChild("Emitter", at);
        // Turns the local +z axis to about (0, 0.93, -0.36), up and to the rear of the car.
        obj.Pose.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, -1.2f, 0f);
        var e = obj.AddComponent<ParticleEmitter>();
        // Runs after the component is added and before the first tick, so the settings are there
        // when the emitter is first updated.
        setUp(e);
        return e;
    }
}
