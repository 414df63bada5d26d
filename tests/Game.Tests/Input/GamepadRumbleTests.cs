/*
 * Checks when and how strongly the pad shakes during a race: on the rev limiter, after knocks, off
 * the road, with nitro, and not at all when paused or switched off. The nested Race loads a
 * two-car track scene and gives the tests its manager, the player's car and that car's
 * GamepadRumble. Launch has to come before anything that needs the race to run, and a countdown
 * follows it, so tests wait for RaceIsStarted before placing cars. The result is read from the
 * runtime's rumble request after a frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Game.Common;
using Game.Content.Scenes;
using Game.Content.Tracks;
using Game.Content.Tracks.Layout;
using Game.Input;
using Game.Race;
using Game.Settings;
using Game.Vehicle;

namespace Game.Tests.Input;

/// <summary>The player's car shaking the pad in a race: collisions by impact speed, the rev limiter, the run-off, nitro.</summary>
public sealed class GamepadRumbleTests
{
    private sealed class Race
    {
        public Race(bool rumble = true)
        {
            Runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
            // Two cars in all, so there is exactly one opponent; the crash test relies on this
            // when it picks the other car with Single.
            Runtime.Arguments.Set("cars", "2");
            if (!rumble)
            {
                // The option is stored before the scene loads, so the rumble component finds it
                // switched off from its first frame.
                Runtime.Store.SetInt(ExtraOptions.RumbleKey, 0);
            }

            Runtime.LoadScene("Race_Track_1");
            // Frames of 0.02 seconds make 50 frames a second, the base for the frame counts and
            // waits below.
            Host = new HeadlessHost(Runtime, 0.02f);
            Host.RunFrames(1);
            Manager = Runtime.ActiveScene.FindFirst<Race_Manager>()!;
            Car = Runtime.ActiveScene.FindWithTag(Tags.Player)!;
            Rumble = Car.GetComponent<GamepadRumble>()!;
        }

        public Runtime Runtime { get; }

        public HeadlessHost Host { get; }

        public Race_Manager Manager { get; }

        public SceneObject Car { get; }

        public GamepadRumble Rumble { get; }

        /// <summary>What the backend would pass to the pad after the frame just run.</summary>
        public RumbleRequest Pad => Runtime.Input.Rumble;

        /// <summary>
        /// Waits until the manager accepts a start, then presses the button. The race itself begins
        /// only after the countdown, so RaceIsStarted is still false on return.
        /// </summary>
        public void Launch()
        {
            Assert.True(Host.RunUntil(() => Manager.canStart, 4f));
            Manager.StartRace_Button();
        }

        /// <summary>
        /// Moves a car and sets its speed in one go. Clearing the spin matters because a turn left
        /// over from earlier driving would otherwise carry on at the new place.
        /// </summary>
        public void Place(SceneObject car, Vector3 position, Quaternion rotation, Vector3 velocity)
        {
            car.Pose.SetPositionAndRotation(position, rotation);
            car.GetComponent<RigidBody>()!.Velocity = velocity;
            car.GetComponent<RigidBody>()!.AngularVelocity = Vector3.Zero;
        }
    }

    [Fact]
    public void TheLimiterShakesThePadOnlyOnceThePlayerHasTheControlsAndNotWhilePaused()
    {
        var race = new Race();
        // The throttle stays pressed for the whole test, so what changes between quiet and shaking
        // is the race's state and not the input.
        race.Runtime.Input.PressKey(Key.Up);
        race.Host.Advance(2f);
        Assert.True(race.Pad.IsNone, "the pad shook before the player had the controls");

        // Through the countdown the held car sits on its limiter with the throttle open.
        race.Launch();
        var strongest = 0f;
        // A hundred frames are two seconds, still within the countdown, as the check on
        // RaceIsStarted shows. The strongest value is kept because the shake need not be at its
        // peak in the last frame.
        for (var i = 0; i < 100; i++)
        {
            race.Host.RunFrames(1);
            strongest = MathF.Max(strongest, race.Pad.High);
        }

        Assert.False(race.Manager.RaceIsStarted);
        Assert.True(strongest >= race.Rumble.limiterStrength, $"the limiter shook the pad at {strongest}");

        race.Runtime.Time.TimeScale = 0f;
        race.Host.RunFrames(3);
        Assert.True(race.Pad.IsNone);
    }

    [Fact]
    public void AKnockIsHarderTheFasterTheImpactAndFadesAway()
    {
        var race = new Race();
        race.Launch();
        Assert.True(race.Host.RunUntil(() => race.Manager.RaceIsStarted, 6f));

        // Feeds an impact speed straight into the rumble and reads the Low motor one frame later.
        // The second of waiting lets the previous knock die away, so the readings do not add up.
        float KnockAt(float speed)
        {
            race.Host.Advance(1f);
            race.Rumble.Impact(speed);
            race.Host.RunFrames(1);
            return race.Pad.Low;
        }

        // The minimum speed itself still gives nothing; a knock has to be faster than that to be
        // felt.
        Assert.Equal(0f, KnockAt(race.Rumble.collisionMinSpeed));
        var soft = KnockAt(6f);
        var hard = KnockAt(14f);
        var full = KnockAt(40f);
        Assert.True(soft > 0.3f && soft < hard && hard < full, $"knocks of 6, 14 and 40 m/s: {soft}, {hard}, {full}");
        // An impact of 40 m/s is near full strength; the tolerance leaves room for the fading in
        // the frame before the reading.
        Assert.Equal(1f, full, 0.05f);
        race.Host.Advance(race.Rumble.collisionSeconds + 0.05f);
        Assert.True(race.Pad.IsNone);

        // A real crash: the other car stopped across the road just ahead, the player's arriving at 15 m/s.
        var other = race.Manager.Cars.Single(c => c != race.Car);
        var forward = race.Car.Pose.Forward;
        // The opponent is turned a quarter about the vertical axis, so it stands across the path 9
        // metres ahead. At 15 m/s that distance takes at most 0.6 seconds, well inside the limit
        // of 1.5.
        race.Place(other, race.Car.Pose.Position + (forward * 9f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * race.Car.Pose.Rotation, Vector3.Zero);
        race.Place(race.Car, race.Car.Pose.Position, race.Car.Pose.Rotation, forward * 15f);
        Assert.True(race.Host.RunUntil(() => race.Pad.Low > 0.6f, 1.5f), "hitting a car at 15 m/s did not shake the pad");
    }

    [Fact]
    public void TheRunOffAndTheNitroShakeThePadAndTheOptionSwitchesItAllOff()
    {
        var race = new Race();
        race.Launch();
        Assert.True(race.Host.RunUntil(() => race.Manager.RaceIsStarted, 6f));
        race.Host.Advance(3f);

        // Out on the grass at speed.
        var layout = TrackLayoutBuilder.Compute(LevelList.Levels[0].Track);
        var sample = layout.Samples[layout.Samples.Count / 4];
        // Half the road's width reaches its edge and 4 metres more lie beyond it: on a road 12
        // wide the car lands 10 to the right of the centre line. The drop height is added to the
        // road's height there.
        var grass = sample.Position + (sample.FlatRight * ((sample.Width * 0.5f) + 4f)) + new Vector3(0f, RaceScene.DropHeight, 0f);
        race.Place(race.Car, grass, Engine.Mathematics.Rotations.LookRotation(sample.FlatForward), sample.FlatForward * 20f);
        race.Runtime.Input.PressKey(Key.Up);
        race.Host.Advance(0.5f);
        var controller = race.Car.GetComponent<EasyCarController>()!;
        Assert.False(controller.inRoad);
        // The run-off is felt on the Low motor, while the nitro below is checked on High, so one
        // cannot be mistaken for the other.
        Assert.True(race.Pad.Low > 0.2f, $"the run-off shook the pad at {race.Pad}");

        race.Runtime.Input.PressKey(Key.LeftShift);
        Assert.True(race.Host.RunUntil(() => controller.nitro_Mode, 1f));
        // One more frame lets the rumble answer to the nitro mode that has just come on.
        race.Host.RunFrames(1);
        Assert.True(race.Pad.High >= race.Rumble.nitroStrength);

        // Switching off has to silence a shake already under way, with throttle and nitro still
        // held, and save 0 under the key the Race constructor uses.
        race.Rumble.Set_Rumble(false);
        race.Host.RunFrames(1);
        Assert.True(race.Pad.IsNone);
        Assert.Equal(0, race.Runtime.Store.GetInt(ExtraOptions.RumbleKey));

        // Repeats the held throttle through the start, where the limiter is known to shake the
        // pad, with the option off from the beginning.
        var off = new Race(rumble: false);
        off.Runtime.Input.PressKey(Key.Up);
        off.Launch();
        off.Host.Advance(3f);
        Assert.True(off.Pad.IsNone);
    }
}
