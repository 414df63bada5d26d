/*
 * Exercises VehicleEngine, the controller step that turns speed, gear and inputs into motor and
 * brake torque, steering, drag, tyre friction and lamps. Most tests overwrite the controller's
 * fields and call that step directly without advancing the stage, so no physics alters the speed
 * between setting and checking. The held car and the tyre smoke are instead tested by driving
 * through the stage. Wheels 0 and 1 are the front pair, 2 and 3 the rear.
 */
using Game.Vehicle;
using DriveType = Game.Vehicle.DriveType;

namespace Game.Tests.Vehicle;

/// <summary>The engine step on a real car, with the speed and direction set by the test.</summary>
public sealed class DrivingModelTests
{
    /// <summary>
    /// Builds a car with round numbers that the expected torques rest on. The torque cases set
    /// currentGear to 0 yet depend on gearRatio[1]: throttle 0.1 × power 1000 × ratio 3 gives the
    /// expected 300.
    /// </summary>
    private static EasyCarController Car(DriveType drive, out VehicleStage stage)
    {
        stage = new VehicleStage(carIndex: 1);
        var c = stage.Controller;
        c.driveWheels = drive;
        c.enginePower = 1000f;
        c.enginePowerTemp = 1000f;
        c.gearRatio[1] = 3f;
        return c;
    }

    /// <summary>
    /// Backward torque is held to half the engine power until reversing is set, then to all of it:
    /// -1 × 1000 × 3 is -3000, cut to -500 or -1000. Forwards, 1 × 1000 × 3 is cut to 1000.
    /// FrontRear and AllWheels both drive all four wheels, and undriven wheels must stay at 0.
    /// </summary>
    [Theory]
    [InlineData(DriveType.Front, false, -1f, new[] { -500f, -500f, 0f, 0f })]
    [InlineData(DriveType.Front, true, -1f, new[] { -1000f, -1000f, 0f, 0f })]
    [InlineData(DriveType.FrontRear, true, -1f, new[] { -1000f, -1000f, -1000f, -1000f })]
    [InlineData(DriveType.AllWheels, false, -1f, new[] { -500f, -500f, -500f, -500f })]
    [InlineData(DriveType.Rear, false, 0.1f, new[] { 0f, 0f, 300f, 300f })]   // ratio 3 applies
    [InlineData(DriveType.Rear, false, 1f, new[] { 0f, 0f, 1000f, 1000f })]   // never past enginePower forwards
    [InlineData(DriveType.Rear, true, -0.2f, new[] { 0f, 0f, -1000f, -1000f })] // 2 × −0.2 × 1000 × 3, at the limit
    public void MotorTorqueFollowsTheDriveTypeWithinItsLimits(DriveType drive, bool reversing, float throttle, float[] expected)
    {
        var c = Car(drive, out _);
        foreach (var w in c.Wheel_Colliders)
        {
            // Clears whatever building the stage may have left, so that the torques read below
            // come from this one step.
            w.MotorTorque = 0f;
        }

        c.reversing = reversing;
        c.currentGear = 0;
        c.currentSpeed = 0f;
        c.throttleInput = throttle;
        c.VehicleEngine();
        Assert.Equal(expected, c.Wheel_Colliders.Select(w => w.MotorTorque).ToArray());
    }

    /// <summary>
    /// Both moving cases fit maxSteer × 10 / speed: 430 / 100 = 4.3 and 430 / 50 = 8.6. At a
    /// standstill the lock is the whole 43.
    /// </summary>
    [Theory]
    [InlineData(0f, 43f)]
    [InlineData(100f, 4.3f)]
    [InlineData(50f, 8.6f)]
    public void FullLockShrinksWithSpeed(float mph, float lockDegrees)
    {
        var c = Car(DriveType.Rear, out _);
        c.maxSteer = 43f;
        c.currentSpeed = mph;
        c.steerInput = 1f;
        // Repeating the step gives the steering time to settle, so the final angle is read and not
        // one on the way to it.
        for (var i = 0; i < 200; i++)
        {
            c.VehicleEngine();
        }

        Assert.Equal(lockDegrees, c.Wheel_Colliders[0].SteerAngle, 1);
        Assert.Equal(c.Wheel_Colliders[0].SteerAngle, c.Wheel_Colliders[1].SteerAngle);
    }

    [Fact]
    public void DragRisesAtTopSpeedAndFrictionStiffensAtACrawl()
    {
        var c = Car(DriveType.Rear, out var stage);
        // The higher drag applies at maxSpeed itself, and one unit below it the lower value is
        // back. Testing in this order shows that drag is reset and not only raised.
        c.currentSpeed = c.maxSpeed;
        c.VehicleEngine();
        Assert.Equal(0.3f, stage.Body.Drag);
        c.currentSpeed = c.maxSpeed - 1f;
        c.VehicleEngine();
        Assert.Equal(0.05f, stage.Body.Drag);

        // At a crawl the rear keeps the brake stiffness; the front gets its own back in the brake step.
        c.currentSpeed = 7f;
        c.VehicleEngine();
        Assert.Equal(c.brakeFriction, c.Wheel_Colliders[2].ForwardFriction.Stiffness);
        Assert.Equal(c.brakeFriction, c.Wheel_Colliders[3].ForwardFriction.Stiffness);
        // The crawl limit includes 7, so 7.01 is the nearest test above it. The step must then
        // replace the brake stiffness that the previous call left on the rear wheels.
        c.currentSpeed = 7.01f;
        c.VehicleEngine();
        Assert.NotEqual(c.brakeFriction, c.Wheel_Colliders[2].ForwardFriction.Stiffness);
    }

    // Front wheels: the brake stiffness while braking, or at a crawl under the hand brake, else their own;
    // rear wheels: the brake stiffness at a crawl, else their own.
    [Theory]
    [InlineData(5f, false, false, 1.5f, 4f)]
    [InlineData(5f, true, false, 4f, 4f)]
    [InlineData(5f, false, true, 4f, 4f)]
    [InlineData(20f, false, false, 1.5f, 2.5f)]
    [InlineData(20f, true, false, 4f, 2.5f)]
    [InlineData(20f, false, true, 1.5f, 2.5f)]
    public void ForwardFrictionAfterTheEngineStepFollowsSpeedBrakingAndHandBrake(float mph, bool braking, bool handBrake, float front, float rear)
    {
        var c = Car(DriveType.Rear, out _);
        // The three stiffnesses differ, so a wrong result shows which of them a wheel was given.
        c.brakeFriction = 4f;
        c.defaultStiffness_ForwardWheels = 1.5f;
        c.defaultStiffness_BackwardWheels = 2.5f;
        c.reversing = false;
        c.currentSpeed = mph;
        for (var pass = 0; pass < 2; pass++)
        {
            // The second pass starts from the other state, so a skipped write would show.
            c.Move(braking ? -1f : 1f, 0f, handBrake);
            c.VehicleEngine();
            Assert.Equal([front, front, rear, rear], c.Wheel_Colliders.Select(w => w.ForwardFriction.Stiffness));
            // Leaves the car in the opposite state for throttle, hand brake and crawl: a case at 5
            // mph is stepped at 20, and one at 20 is stepped at 5. Only the speed is restored
            // here, as the next pass sets the inputs again through Move.
            c.Move(braking ? 1f : -1f, 0f, !handBrake);
            c.currentSpeed = mph < 7f ? 20f : 5f;
            c.VehicleEngine();
            c.currentSpeed = mph;
        }
    }

    [Fact]
    public void AReverseInputBrakesOnlyAboveThreeMphAndLightsTheBrakeLamps()
    {
        var c = Car(DriveType.Rear, out _);
        c.reversing = false;
        c.throttleInput = -1f;
        // 3 is the boundary itself: there a reverse input still drives the car backwards with
        // negative motor torque, while at 3.5 the same input brakes.
        c.currentSpeed = 3f;
        c.VehicleEngine();
        Assert.All(c.Wheel_Colliders, w => Assert.Equal(0f, w.BrakeTorque));
        Assert.True(c.Wheel_Colliders[2].MotorTorque < 0f);

        c.currentSpeed = 3.5f;
        c.VehicleEngine();
        Assert.Equal(c.brakePower, c.Wheel_Colliders[0].BrakeTorque);
        // The foot brake gives a rear wheel half of what a front wheel gets; the hand brake test
        // expects the full brakePower there.
        Assert.Equal(c.brakePower * 0.5f, c.Wheel_Colliders[3].BrakeTorque);
        Assert.All(c.brakeLights, l => Assert.Equal(1f, l.Intensity));
        Assert.Equal(c.maxHDR, c.brakeMaterial!.EmissionColor.R);

        // Throttle and speed stay as they were, so the change from brake lamps to reverse lamps
        // comes from this flag alone.
        c.reversing = true;
        c.VehicleEngine();
        Assert.All(c.reverseLights, l => Assert.Equal(1f, l.Intensity));
        Assert.All(c.brakeLights, l => Assert.Equal(0f, l.Intensity));
    }

    [Fact]
    public void TheHandBrakeLoosensAndBrakesOnlyTheRear()
    {
        var c = Car(DriveType.Rear, out _);
        c.currentSpeed = 40f;
        // With no throttle or reverse input, brake torque on the rear wheels can only come from
        // the hand brake. Its loosened grip is on sideways friction, so the rear can slide out,
        // whereas the braking cases above look at forward friction.
        c.Move(0f, 0f, true);
        c.VehicleEngine();
        Assert.Equal(c.handBrakeFriction, c.Wheel_Colliders[2].SidewaysFriction.Stiffness);
        Assert.Equal(c.brakePower, c.Wheel_Colliders[3].BrakeTorque);
        Assert.Equal(0f, c.Wheel_Colliders[0].BrakeTorque);

        // Releasing and stepping again checks that the loose grip does not outlast the hand brake.
        c.Move(0f, 0f, false);
        c.VehicleEngine();
        Assert.NotEqual(c.handBrakeFriction, c.Wheel_Colliders[2].SidewaysFriction.Stiffness);
    }

    [Fact]
    public void AHeldCarChangesItsRevsButNeverItsWheels()
    {
        var stage = new VehicleStage(carIndex: 2);
        var c = stage.Controller;
        c.Clutch = true;
        // Full throttle and full steering are given for a second, so zeros on the wheels show that
        // Clutch holds the inputs back, not that there were none. The revs must still answer the
        // throttle.
        stage.Drive(1f, 1f, false, 1f);
        Assert.True(c.Revs > 0.5f);
        Assert.All(c.Wheel_Colliders, w => Assert.Equal(0f, w.MotorTorque));
        Assert.All(c.Wheel_Colliders, w => Assert.Equal(0f, w.SteerAngle));
        Assert.True(c.currentSpeed < 0.5f);
    }

    [Fact]
    public void TyreSmokeIsOffUntilTheOptionIsStored()
    {
        var stage = new VehicleStage(wheelSmoke: 0);
        Assert.False(stage.Controller.enableWheelEffects);
        stage.AccelerateTo(40f);
        // A steered hand brake slide is a fair test of the option; gentle rolling might raise no
        // smoke even with it on.
        stage.Drive(0f, 0.6f, true, 1f);
        Assert.All(stage.Controller.smoke, s => Assert.False(s.Emission.Enabled));
    }

    /// <summary>
    /// The rows vary the surface under the car and under the wheels apart from each other. Kerbs
    /// under the wheels still smoke while the car is over asphalt, untagged ground does not, and a
    /// car wholly over "Road" counts as off the road and raises none.
    /// </summary>
    [Theory]
    [InlineData(Game.Common.Tags.Ground, Game.Common.Tags.Ground, true, true)]
    [InlineData(Game.Common.Tags.Ground, Game.Common.Tags.Road, true, true)]
    [InlineData(Game.Common.Tags.Ground, "", true, false)]
    [InlineData(Game.Common.Tags.Road, Game.Common.Tags.Road, false, false)]
    [InlineData("", "", false, false)]
    public void OnlyOverTheAsphaltIsTheCarOnTheRoadAndItsWheelsSmokeOnAsphaltOrKerbs(string underCar, string underWheels, bool onRoad, bool smoke)
    {
        // The asphalt is tagged "Ground", kerbs "Road", grass nothing: the probe under the car tests "Ground",
        // each wheel's smoke also needs that wheel on "Ground" or "Road".
        var stage = new VehicleStage(skidmarks: true, surfaceTag: underCar, wheelSurfaceTag: underWheels);
        // The shake component is created and handed to the audio by hand, because its
        // offRoadShaking flag is one of the results read below.
        var shake = stage.Scene.CreateObject("Main Camera").AddComponent<Game.Camera.Shake_Utility>();
        stage.Audio.shakeUtility = shake;
        stage.AccelerateTo(30f);
        stage.Drive(0.5f, 0f, false, 0.5f);

        // Driving straight matters here: a sideways drift could change which surface each wheel
        // stands on.
        Assert.InRange(stage.Car.Pose.Position.X, -0.3f, 0.3f);
        Assert.Equal(onRoad, stage.Controller.inRoad);
        Assert.Equal(!onRoad, shake.offRoadShaking);
        Assert.All(stage.Controller.smoke, s => Assert.Equal(smoke, s.Emission.Enabled));
    }
}
