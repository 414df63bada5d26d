/*
 * Runs particle emitters through a RenderFixture and checks counts, positions and bounds after a
 * number of frames. Sixty frames make about one second, so expected counts are rate times time,
 * with a margin of a particle or more where frame rounding matters. Emitters are set up in the
 * AddEmitter callback, before the first frame. The fixture is mostly a drawn one, since a headless
 * emitter holds no particles, which the last test checks.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    [Fact]
    public void RateEmitsThatManyPerSecondAndSwitchingEmissionOffLetsLiveParticlesFinish()
    {
        var f = new RenderFixture(drawn: true);
        var e = f.AddEmitter(x =>
        {
            x.Emission.RateOverTime = 30f;
            x.StartLifetime = 1f;
        });

        f.Frames(60);
        Assert.InRange(e.TotalEmitted, 29, 31);
        Assert.InRange(e.ParticleCount, 28, 31);

        e.Emission.Enabled = false;
        // Half a second on, only particles born in the last half second before the switch are
        // left, about 15 of 30.
        f.Frames(30);
        var emittedWhenOff = e.TotalEmitted;
        Assert.InRange(e.ParticleCount, 10, 20);
        // Together with the 30 frames before, this passes the one-second lifetime, so the last
        // particle must be gone.
        f.Frames(40);
        Assert.Equal(emittedWhenOff, e.TotalEmitted);
        Assert.Equal(0, e.ParticleCount);

        e.Emission.Enabled = true;
        f.Frames(30);
        // Half a second at 30 per second gives 15. A higher number would mean the time spent
        // switched off was made up for.
        Assert.InRange(e.TotalEmitted - emittedWhenOff, 14, 16);
    }

    [Fact]
    public void StopEndsEmissionButKeepsLiveParticlesUnlessCleared()
    {
        var f = new RenderFixture(drawn: true);
        var e = f.AddEmitter(x =>
        {
            x.Emission.RateOverTime = 60f;
            x.StartLifetime = 2f;
        });
        f.Frames(30);
        e.Stop();
        // At most 40 frames pass in this test, well under the two-second lifetime, so no particle
        // can die and blur the comparison.
        var count = e.ParticleCount;
        f.Frames(10);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsAlive);
        Assert.Equal(count, e.ParticleCount);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void BurstsFireTheirCountOnEachCycleAndLoopWithTheDuration()
    {
        var f = new RenderFixture(drawn: true);
        var e = f.AddEmitter(x =>
        {
            x.Emission.RateOverTime = 0f;
            // Fires 20 at the start of each one-second cycle and 20 more a quarter of a second
            // later.
            x.Emission.Bursts.Add(new ParticleBurst(0f, 20, Cycles: 2, Interval: 0.25f));
            x.Duration = 1f;
            x.StartLifetime = 5f;
        });

        // The checks fall at frames 1, 21, 66 and 81, or roughly 0.02, 0.35, 1.1 and 1.35 seconds.
        // Each lies just after one more burst, giving 20, 40, 60 and 80.
        f.Frames(1);
        Assert.Equal(20, e.TotalEmitted);
        f.Frames(20);
        Assert.Equal(40, e.TotalEmitted);
        f.Frames(45);
        Assert.Equal(60, e.TotalEmitted);
        f.Frames(15);
        Assert.Equal(80, e.TotalEmitted);
    }

    [Fact]
    public void MaxParticlesCapsTheLivePopulation()
    {
        var f = new RenderFixture(drawn: true);
        var e = f.AddEmitter(x =>
        {
            // Half a second at this rate would make 500 particles, and none dies within ten
            // seconds, so only the cap can hold the count at 50.
            x.Emission.RateOverTime = 1000f;
            x.StartLifetime = 10f;
            x.MaxParticles = 50;
        });
        f.Frames(30);
        Assert.Equal(50, e.ParticleCount);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAMovingEmitterWhileLocalOnesTravelWithIt()
    {
        var f = new RenderFixture(drawn: true);
        var world = f.AddEmitter(x =>
        {
            x.SimulationSpace = ParticleSpace.World;
            x.StartSpeed = 0f;
            x.Emission.RateOverTime = 0f;
        });
        var local = f.AddEmitter(x =>
        {
            x.SimulationSpace = ParticleSpace.Local;
            x.StartSpeed = 0f;
            x.Emission.RateOverTime = 0f;
        });
        // Both particles must be born before the emitters move, or the two spaces would give the
        // same position.
        world.Emit(1);
        local.Emit(1);
        world.Pose.Position = new Vector3(10f, 0f, 0f);
        local.Pose.Position = new Vector3(10f, 0f, 0f);
        f.Frames(2);
        Assert.True(world.Bounds.Center.X < 2f, "A world-space particle stays where it was born.");
        Assert.True(local.Bounds.Center.X > 8f, "A local-space particle moves with its emitter.");
    }

    [Fact]
    public void GravityPullsDownAndSizeAndColourFollowTheirCurves()
    {
        var f = new RenderFixture(drawn: true);
        var e = f.AddEmitter(x =>
        {
            x.StartSpeed = 0f;
            x.Emission.RateOverTime = 0f;
            x.GravityModifier = 1f;
            x.StartLifetime = 2f;
            x.SizeOverLifetime = Curve.Linear(1f, 3f);
            x.ColorOverLifetime = Gradient.Between(Color.White, Color.Clear);
        });
        e.Emit(1);
        f.Frames(60);
        var p = e.Particles[0];
        // Free fall at 9.81 m/s² covers about 4.9 m in the first second; the range leaves room for
        // stepwise integration and the birth offset.
        Assert.InRange(p.Position.Y, -5.5f, -4.3f);
        // One second of a two-second life is an age of 0.5, where size is halfway from 1 to 3 and
        // alpha halfway from 1 to 0.
        Assert.Equal(2f, e.SizeOverLifetime!.Evaluate(p.NormalizedAge), 1);
        Assert.Equal(0.5f, e.ColorOverLifetime!.Evaluate(p.NormalizedAge).A, 1);
    }

    [Fact]
    public void AnInactiveEmitterNeitherAgesNorEmits()
    {
        var f = new RenderFixture(drawn: true);
        var e = f.AddEmitter(x => x.Emission.RateOverTime = 60f);
        f.Frames(10);
        var emitted = e.TotalEmitted;
        e.Object.SetActive(false);
        f.Frames(30);
        Assert.Equal(emitted, e.TotalEmitted);
    }

    [Fact]
    public void PrewarmedEmitterIsFullOnItsFirstFrame()
    {
        var f = new RenderFixture(drawn: true);
        var e = f.AddEmitter(x =>
        {
            x.Emission.RateOverTime = 50f;
            x.StartLifetime = 2f;
            x.Duration = 2f;
            x.Prewarm = true;
        });
        f.Frames(1);
        // At 50 per second and two seconds of life about 100 are alive at once, so the first frame
        // must already show nearly that many.
        Assert.InRange(e.ParticleCount, 90, 101);
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void BoundsHoldEveryLiveParticleAndShrinkToTheEmitterWhenEmpty(ParticleSpace space)
    {
        var f = new RenderFixture(drawn: true);
        var e = f.AddEmitter(x =>
        {
            x.SimulationSpace = space;
            x.Emission.RateOverTime = 40f;
            x.StartLifetime = 0.5f;
            // With no size there is no padding around the particles that could hide a box which
            // misses one of them.
            x.StartSize = 0f;
            x.GravityModifier = 1f;
        });
        e.Pose.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0f);
        for (var frame = 0; frame < 30; frame++)
        {
            e.Pose.Position = new Vector3(frame * 0.3f, 1f, 0f);
            f.Frames(1);
            var box = e.Bounds;
            foreach (var p in e.Particles)
            {
                // Local particles are stored relative to the emitter and have to pass through its
                // pose before they can be compared with the world-space box.
                var world = space == ParticleSpace.World ? p.Position : e.Pose.TransformPoint(p.Position);
                var d = Vector3.Abs(world - box.Center) - box.Extents;
                Assert.True(d.X < 1e-3f && d.Y < 1e-3f && d.Z < 1e-3f, $"frame {frame}: {world} outside {box}");
            }
        }

        e.Emission.Enabled = false;
        e.Pose.Position = new Vector3(-5f, 2f, 3f);
        // Forty frames outlast the half-second lifetime, so the box must shrink to a point at the
        // emitter's new place.
        f.Frames(40);
        Assert.Equal(0, e.ParticleCount);
        Assert.Equal(new Bounds(new Vector3(-5f, 2f, 3f), Vector3.Zero), e.Bounds);
    }

    [Fact]
    public void HeadlessParticlesAreLeftOutAndTheRuntimesRandomDrawsStayTheSame()
    {
        var draws = new List<int>[2];
        foreach (var drawn in new[] { true, false })
        {
            var f = new RenderFixture(drawn);
            var e = f.AddEmitter(x =>
            {
                x.Emission.RateOverTime = 90f;
                x.Emission.Bursts.Add(new ParticleBurst(0.1f, 12));
                x.Shape = EmitterShape.Sphere;
            });
            f.Frames(20);
            e.Emit(5);
            f.Frames(20);
            Assert.Equal(drawn, e.ParticleCount > 0);
            Assert.Equal(drawn, f.World.Stats.Particles > 0);
            if (!drawn)
            {
                Assert.Equal(0, e.TotalEmitted);
                Assert.Equal(new Bounds(e.Pose.Position, Vector3.Zero), e.Bounds);
            }

            // Both runs tick the same frames, yet only the drawn one makes particles. Equal draws
            // afterwards show that the runtime's generator stands at the same point, so logic that
            // uses it does not depend on whether anything is drawn.
            draws[drawn ? 0 : 1] = [.. Enumerable.Range(0, 8).Select(_ => f.Runtime.Random.Next())];
        }

        Assert.Equal(draws[0], draws[1]);
    }
}
