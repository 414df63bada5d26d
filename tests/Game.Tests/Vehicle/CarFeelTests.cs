/*
 * Drives cars on a VehicleStage in simulated time and checks top speed, braking distance, rest,
 * cornering, hand brake slides and crashes. Inputs go in through stage.Drive, or through
 * Controller.Move inside a Host loop, and results are read from the controller, the car's pose,
 * the wheels and the audio component. Tests that track an extreme advance by 1/60 s at a time, so
 * that a short peak or dip is not missed.
 */
using Game.Content.Cars;

namespace Game.Tests.Vehicle;

/// <summary>How every car drives on a flat road, as a player would notice it.</summary>
public sealed class CarFeelTests
{
    /// <summary>
    /// Yields catalogue indices, so a car added to CarCatalogue is covered by the theories that use
    /// this data without further edits.
    /// </summary>
    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CarCatalogue.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void ReachesAndHoldsItsTopSpeedThenBrakesToAStop(int car)
    {
        var stage = new VehicleStage(car);
        var c = stage.Controller;
        Assert.True(stage.AccelerateTo(c.maxSpeed - 1f, 25f), $"{c.Object.Name} tops out at {c.currentSpeed:0} mph, not {c.maxSpeed}");
        var low = float.MaxValue;
        var high = 0f;
        // Full throttle is held for 300 steps of 1/60 s, five seconds, and both extremes are kept,
        // so a speed that swings around the maximum fails even if its last reading is right.
        for (var i = 0; i < 300; i++)
        {
            stage.Drive(1f, 0f, false, 1f / 60f);
            low = MathF.Min(low, c.currentSpeed);
            high = MathF.Max(high, c.currentSpeed);
        }

        Assert.InRange(low, c.maxSpeed - 3f, c.maxSpeed + 3f);
        Assert.InRange(high, c.maxSpeed - 3f, c.maxSpeed + 3f);
        // Gears count from 0, so the top one is numberOfGears - 1.
        Assert.Equal(c.numberOfGears - 1, c.currentGear);

        var from = stage.Car.Pose.Position;
        Assert.True(stage.Host.RunUntil(() =>
        {
            // The input is given again at each check of the condition. The run has to end near
            // standstill, because a reverse input held on at low speed would drive the car
            // backwards and spoil the distance.
            c.Move(-1f, 0f, false);
            return c.currentSpeed < 1f;
        }, 8f));
        var distance = (stage.Car.Pose.Position - from).Length();
        Assert.InRange(distance, 25f, 110f);
        Assert.InRange(MathF.Abs(stage.Car.Pose.Position.X), 0f, 1.5f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void RestsWithoutCreepingAndTakesAFastCornerOnItsWheels(int car)
    {
        var stage = new VehicleStage(car);
        // One second lets the car settle before its rest position is taken; otherwise the settling
        // would count as creep.
        stage.Host.Advance(1f);
        var rest = stage.Car.Pose.Position;
        stage.Drive(0f, 0f, false, 3f);
        Assert.True((stage.Car.Pose.Position - rest).Length() < 0.02f);
        Assert.InRange(rest.Y, -0.1f, 0.1f);

        Assert.True(stage.AccelerateTo(60f));
        var lowestUp = 1f;
        var turned = 0f;
        var yaw = stage.Car.Pose.Forward;
        for (var i = 0; i < 180; i++)
        {
            stage.Drive(1f, 1f, false, 1f / 60f);
            lowestUp = MathF.Min(lowestUp, stage.Car.Pose.Up.Y);
            var now = stage.Car.Pose.Forward;
            // Adds the signed angle between the last heading and this one on the ground plane,
            // positive to the right: from +Z to +X it is Atan2(1, 0), 90 degrees. Summing small
            // steps lets the total pass 180, where comparing only start and end would wrap and
            // hide a spin.
            turned += MathF.Atan2((yaw.Z * now.X) - (yaw.X * now.Z), (yaw.X * now.X) + (yaw.Z * now.Z)) * 57.29578f;
            yaw = now;
        }

        Assert.True(lowestUp > 0.95f, $"rolled to up.y {lowestUp}");
        Assert.InRange(turned, 30f, 160f);      // a steady turn to the right, not a spin
        Assert.True(stage.Controller.currentSpeed > 35f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TheHandBrakeSlidesTheRearAndLaysSkidMarks(int car)
    {
        var stage = new VehicleStage(car, skidmarks: true);
        var marks = stage.Scene.FindFirst<Game.Vehicle.Skidmarks_Manager>()!;
        Assert.True(stage.AccelerateTo(50f));
        var rearSlip = 0f;
        for (var i = 0; i < 60; i++)
        {
            stage.Drive(0f, 0.4f, true, 1f / 60f);
            // Wheel 2 is a rear wheel. Its peak slip is kept, since the slide may have eased by
            // the last step.
            stage.Controller.Wheel_Colliders[2].GetGroundHit(out var hit);
            rearSlip = MathF.Max(rearSlip, MathF.Abs(hit.SidewaysSlip));
        }

        Assert.True(rearSlip > 0.4f, $"rear slip {rearSlip}");
        Assert.True(marks.numMarks > 10);
        Assert.True(marks.MarkMesh!.VertexCount > 0);
        Assert.True(stage.Audio.skidSource!.IsPlaying);
        Assert.All(stage.Audio.checkWheel, onRoad => Assert.True(onRoad));
    }

    [Fact]
    public void ACrashIntoAWallSoundsAndSparks()
    {
        var stage = new VehicleStage(1);
        var wall = stage.Scene.CreateObject("Wall");
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(20f, 3f, 1f);
        wall.Pose.Position = new System.Numerics.Vector3(0f, 1.5f, 120f);
        stage.Host.RunFrames(1);
        var sounded = stage.Host.RunUntil(
            () =>
            {
                stage.Controller.Move(1f, 0f, false);
                return stage.Audio.collisionSource!.IsPlaying;
            },
            15f);
        Assert.True(sounded);
        // Either sign is enough: emission may have ended while its particles are still alive.
        Assert.True(stage.Audio.collisionSpark!.Emission.Enabled || stage.Audio.collisionSpark.ParticleCount > 0);
        Assert.True(stage.Car.Pose.Position.Z < 120f);
    }
}
