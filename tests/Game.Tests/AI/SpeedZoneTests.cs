/*
 * Exercises the speed zone, the random top speed and the AI nitro on cars assembled in code. Stage
 * gives every test its own runtime with one zone set to 40 for racers and 55 for the player, and
 * Car adds a tagged object carrying just the components a case needs. The tests call CarInside and
 * CarLeft themselves instead of driving through a collider, so they decide how stays, frames and
 * the exit are ordered. Frames matter only where the randomiser, the nitro or a component swap
 * needs time to act.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.AI;
using Game.Common;
using Game.Vehicle;

namespace Game.Tests.AI;

public sealed class SpeedZoneTests
{
    /// <summary>
    /// Frames last 0.02 s, so 50 of them make one second; the frame counts in the tests below rely
    /// on that.
    /// </summary>
    private static (Runtime Runtime, HeadlessHost Host, Speed_Limiter Zone) Stage()
    {
        var runtime = new Runtime();
        var zone = runtime.ActiveScene.CreateObject("Zone").AddComponent<Speed_Limiter>();
        zone.racerSpeed = 40f;
        zone.playerSpeed = 55f;
        return (runtime, new HeadlessHost(runtime, 0.02f), zone);
    }

    private static SceneObject Car(Runtime runtime, string tag, bool controller = true, bool nitro = false, bool randomiser = false)
    {
        var car = runtime.ActiveScene.CreateObject(tag + " Car");
        car.Tag = tag;
        if (controller)
        {
            car.AddComponent<EasyCarController>();
        }

        if (nitro)
        {
            car.AddComponent<Racer_Nitro>();
        }

        if (randomiser)
        {
            car.AddComponent<Random_Car_Speed>();
        }

        return car;
    }

    [Fact]
    public void TheRandomiserDrawsANewTopSpeedEveryFiveSecondsIncludingBothEnds()
    {
        var (runtime, host, _) = Stage();
        var controller = Car(runtime, Tags.Racer, randomiser: true).GetComponent<EasyCarController>()!;
        host.RunFrames(1);
        var draws = new List<float> { controller.maxSpeed };
        var changedAt = new List<double> { runtime.Time.TimeAsDouble };
        // 50 frames a second for 200 seconds: at one draw every 5 seconds that is 40 changes, or
        // 41 values with the first one.
        for (var frame = 0; frame < 50 * 200; frame++)
        {
            host.RunFrames(1);
            if (controller.maxSpeed != draws[^1])
            {
                draws.Add(controller.maxSpeed);
                changedAt.Add(runtime.Time.TimeAsDouble);
            }

            Assert.Equal(controller.maxSpeed, controller.originalMaxSpeed);
        }

        Assert.InRange(draws.Count, 38, 41);
        for (var i = 1; i < changedAt.Count; i++)
        {
            // The upper bound spans two intervals, because a draw that repeats the previous value
            // goes unnoticed and leaves one double gap.
            Assert.InRange(changedAt[i] - changedAt[i - 1], 4.99, 10.05);
        }

        Assert.All(draws, v => Assert.InRange(v, 40f, 110f));
        Assert.True(draws.Distinct().Count() > 30);

    }

    [Fact]
    public void TopSpeedsAreDrawnContinuouslyAndEvenlyOverTheClosedRange()
    {
        // A draw from a fixed number of steps (a thousand or so) repeats values long before 20000 draws.
        var random = new Random(7);
        // The fixed seed makes the 20000 draws the same on each run, so the counts below cannot
        // fail by chance.
        var many = Enumerable.Range(0, 20000).Select(_ => Random_Car_Speed.Draw(random, 40f, 110f)).ToList();
        Assert.All(many, v => Assert.InRange(v, 40f, 110f));
        Assert.True(many.Distinct().Count() > 19000, $"only {many.Distinct().Count()} distinct values in 20000 draws");
        // Splits the 70 wide range into ten buckets of 7. For example, 54.5 gives 14.5 / 7 = 2.07
        // and lands in bucket 2; exactly 110 would give 10, which Min folds back into bucket 9.
        var perTenth = many.GroupBy(v => Math.Min(9, (int)((v - 40f) / 7f))).Select(g => g.Count()).ToList();
        Assert.Equal(10, perTenth.Count);
        // An even spread puts 2000 draws in each bucket; 10 percent either way is allowed.
        Assert.All(perTenth, n => Assert.InRange(n, 1800, 2200));

        // The lowest and the highest possible fraction land exactly on the ends.
        Assert.Equal(40f, Random_Car_Speed.Draw(new ExtremeRandom(highest: false), 40f, 110f));
        Assert.Equal(110f, Random_Car_Speed.Draw(new ExtremeRandom(highest: true), 40f, 110f));
    }

    /// <summary>A generator that always returns the lowest or the highest value it may.</summary>
    private sealed class ExtremeRandom(bool highest) : Random
    {
        /// <summary>
        /// Upper bounds are exclusive in Random, so the highest result is one below maxValue, or
        /// the last fraction before 1. Several methods are overridden so that the test does not
        /// depend on which of them Draw calls.
        /// </summary>
        public override long NextInt64(long maxValue) => highest ? maxValue - 1 : 0;

        public override int Next(int maxValue) => highest ? maxValue - 1 : 0;

        public override double NextDouble() => highest ? Math.BitDecrement(1.0) : 0.0;

        public override float NextSingle() => highest ? MathF.BitDecrement(1f) : 0f;
    }

    [Fact]
    public void ARacerInAZoneKeepsTheZonesSpeedOverNewDrawsAndGetsTheLastDrawBackOnLeaving()
    {
        var (runtime, host, zone) = Stage();
        var car = Car(runtime, Tags.Racer, nitro: true, randomiser: true);
        var controller = car.GetComponent<EasyCarController>()!;
        var nitro = car.GetComponent<Racer_Nitro>()!;
        // 400 frames are 8 seconds, long enough for a five-second draw to fall inside the stay.
        for (var step = 0; step < 400; step++)
        {
            zone.CarInside(car);
            Assert.Equal(40f, controller.maxSpeed);
            host.RunFrames(1);
            // Repeats the stay after the frame, since a draw in that frame may have replaced the
            // held speed; the loop therefore ends with the car held.
            zone.CarInside(car);
        }

        Assert.True(nitro.inSpeedLimiter);
        zone.CarLeft(car);
        Assert.Equal(controller.originalMaxSpeed, controller.maxSpeed);
        Assert.InRange(controller.maxSpeed, 40f, 110f);
        Assert.False(nitro.inSpeedLimiter);
    }

    [Fact]
    public void ThePlayerIsHeldAtThePlayerSpeedAndOthersOnlyAsTheirTagsSay()
    {
        var (runtime, _, zone) = Stage();
        var player = Car(runtime, Tags.Player);
        var controller = player.GetComponent<EasyCarController>()!;
        // 92 differs from both zone speeds, which proves that leaving restores this field and not
        // some constant.
        controller.originalMaxSpeed = 92f;
        zone.CarInside(player);
        Assert.Equal(55f, controller.maxSpeed);
        zone.CarLeft(player);
        Assert.Equal(92f, controller.maxSpeed);

        // A racer without a controller only has its nitro flag changed; an untagged car nothing.
        var bare = Car(runtime, Tags.Racer, controller: false, nitro: true);
        zone.CarInside(bare);
        Assert.True(bare.GetComponent<Racer_Nitro>()!.inSpeedLimiter);
        var stranger = Car(runtime, "Untagged");
        var strangerController = stranger.GetComponent<EasyCarController>()!;
        strangerController.maxSpeed = 70f;
        zone.CarInside(stranger);
        zone.CarLeft(stranger);
        Assert.Equal(70f, strangerController.maxSpeed);
    }

    [Fact]
    public void ACarsPartsAreFoundAgainWhenTheyComeOrGoBetweenStays()
    {
        var (runtime, host, zone) = Stage();
        var car = Car(runtime, Tags.Racer, controller: false);
        // This stay happens while the car has neither part, so a lookup remembered from here would
        // miss the ones added next.
        zone.CarInside(car);

        // Added after the first stay: the next stay holds it.
        var first = car.AddComponent<EasyCarController>();
        var nitro = car.AddComponent<Racer_Nitro>();
        zone.CarInside(car);
        Assert.Equal(40f, first.maxSpeed);
        Assert.True(nitro.inSpeedLimiter);

        // Destroyed and replaced: the replacement is held and restored, the old one is left alone.
        runtime.Destroy(first);
        var second = car.AddComponent<EasyCarController>();
        host.RunFrames(1);
        // Marks the destroyed controller with a value of its own; a later write to it by the zone
        // would show in the final checks.
        first.maxSpeed = 99f;
        second.originalMaxSpeed = 77f;
        zone.CarInside(car);
        Assert.Equal(40f, second.maxSpeed);
        zone.CarLeft(car);
        Assert.Equal(77f, second.maxSpeed);
        Assert.Equal(99f, first.maxSpeed);
        Assert.False(nitro.inSpeedLimiter);
    }

    [Fact]
    public void AiNitroBoostsOnHeadsOutsideZonesAndNeverInside()
    {
        var (runtime, host, _) = Stage();
        var car = Car(runtime, Tags.Racer, controller: false, nitro: true);
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1200f;
        var nitro = car.GetComponent<Racer_Nitro>()!;
        // The mass is set before these frames because the nitro takes its own copy of it while
        // they run.
        host.RunFrames(2);
        Assert.Equal(1200f, nitro.mass);

        nitro.Flip(1);
        // Boosting cuts the body to a third of its mass, 1200 / 3 = 400, and switching off puts
        // the full mass back.
        Assert.Equal(400f, body.Mass, 2);
        nitro.Flip(0);
        Assert.Equal(1200f, body.Mass);
        nitro.inSpeedLimiter = true;
        // Inside a zone the request still raises nitroState, but the mass stays untouched.
        nitro.Flip(1);
        Assert.True(nitro.nitroState);
        Assert.Equal(1200f, body.Mass);

        // With the defaults a started racer boosts in about half of its five-second slots.
        nitro.inSpeedLimiter = false;
        nitro.raceIsStarted = true;
        var boosts = 0;
        host.Advance(10f);
        for (var slot = 0; slot < 60; slot++)
        {
            host.Advance(5f);
            boosts += nitro.nitroState ? 1 : 0;
        }

        // Half of 60 slots is 30; the wide band leaves room for chance.
        Assert.InRange(boosts, 15, 45);
    }
}
