/*
 * Checks how the AI car senses obstacles, steers, reverses when stuck and is put back on the
 * track. Stage builds a small scene with one car, applies the test's settings and obstacles, and
 * runs two frames of 0.02 s so that the sensors have read once before the test looks. Tests about
 * time then advance the simulated clock and read the car's state just before and just after each
 * expected change. Waypoints are added after Stage, and their order in the list is their index.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Game.AI;
using Game.Common;

namespace Game.Tests.AI;

public sealed class CarAiTests
{
    /// <summary>
    /// A car at the origin facing +z, with its sensor point at its nose. Without <paramref name="coastKmh"/> it has no
    /// rigid body and reads 0 km/h; with it, a weightless body without drag coasts straight ahead at that speed.
    /// </summary>
    private static (Runtime Runtime, HeadlessHost Host, Car_AI Ai) Stage(Action<Scene>? obstacles = null, Action<Car_AI>? configure = null, float? coastKmh = null)
    {
        var runtime = new Runtime();
        var scene = runtime.ActiveScene;
        var car = scene.CreateObject("Car");
        car.Tag = Tags.Racer;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        if (coastKmh is { } kmh)
        {
            var body = car.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Drag = 0f;
            body.AngularDrag = 0f;
            // Velocity is in metres per second, so the speed is divided by the car's own
            // conversion factor; with gravity and drag off nothing slows the body.
            body.Velocity = new Vector3(0f, 0f, kmh / Car_AI.MetresPerSecondToKmh);
        }

        var nose = scene.CreateObject("Ray Position", car);
        nose.Pose.LocalPosition = new Vector3(0f, 0.5f, 2.2f);
        var ai = car.AddComponent<Car_AI>();
        ai.rayPosition = nose;
        // With every bit set, the rays test all layers, so no obstacle is missed because of its
        // layer.
        ai.raycastLayers = ~0;
        // The settings and obstacles have to be in place before the first frames, because the
        // checks that follow start from what those frames saw.
        configure?.Invoke(ai);
        obstacles?.Invoke(scene);
        var host = new HeadlessHost(runtime, 0.02f);
        host.RunFrames(2);
        return (runtime, host, ai);
    }

    /// <summary>
    /// Appends one object per point, in the order given, so currentWaypoint = 2 means the third
    /// point.
    /// </summary>
    private static void AddWaypoints(Runtime runtime, Car_AI ai, params Vector3[] points)
    {
        foreach (var p in points)
        {
            var w = runtime.ActiveScene.CreateObject("Way");
            w.Pose.Position = p;
            ai.waypoints.Add(w);
        }
    }

    /// <summary>A thin wall square to the ray of <paramref name="angle"/> degrees whose face is <paramref name="distance"/> from the nose.</summary>
    private static void WallOnRay(Scene scene, float angle, float distance, float width = 1f)
    {
        var heading = Rotations.Euler(0f, angle, 0f);
        var wall = scene.CreateObject("Wall");
        // The box is 0.1 thick, so its centre goes 0.05 beyond the wanted distance to put its near
        // face exactly there. It is turned with the ray, which therefore meets it head on.
        wall.Pose.SetPositionAndRotation(new Vector3(0f, 0.5f, 2.2f) + Vector3.Transform(new Vector3(0f, 0f, distance + 0.05f), heading), heading);
        wall.AddComponent<BoxCollider>().Size = new Vector3(width, 2f, 0.1f);
    }

    [Fact]
    public void WithNothingInReachEverySensorReadsZeroAndTheWaypointSteers()
    {
        var (_, _, ai) = Stage();
        Assert.False(ai.raysHit);
        Assert.Equal(0f, ai.steerInput_Temp);
        Assert.True(ai.followWaypoint);
        Assert.Equal([0f, 0f, 0f, 0f], [ai.steerInput_cornerRight, ai.steerInput_cornerLeft, ai.steerInput_centerRight, ai.steerInput_centerLeft]);
    }

    [Fact]
    public void OneOuterRayAtHalfLengthGivesAQuarterAndTheWaypointStillSteers()
    {
        // A wall 1 wide at 10 m covers about 3 degrees to each side of its ray, so the
        // neighbouring rays pass it.
        var (_, _, right) = Stage(s => WallOnRay(s, 39f, 10f));
        Assert.True(right.cornerRight_Hit);
        Assert.False(right.centerRight_Hit);
        // A wall on the right gives a negative value, which steers left; the mirrored wall below
        // gives the same amount with a positive sign.
        Assert.Equal(-0.25f, right.steerInput_cornerRight, 0.01f);
        Assert.Equal(-0.25f, right.steerInput_Temp, 0.01f);
        Assert.True(right.followWaypoint);

        var (_, _, left) = Stage(s => WallOnRay(s, -39f, 10f));
        Assert.Equal(0.25f, left.steerInput_Temp, 0.01f);

        // Nearer on an inner ray is past the limit: avoidance takes over from the waypoint.
        var (_, _, near) = Stage(s => WallOnRay(s, 13f, 6f, 0.6f));
        Assert.Equal(-0.8f, near.steerInput_centerRight, 0.01f);
        Assert.False(near.followWaypoint);
    }

    [Fact]
    public void AWallStraightAheadMakesTheCarSwerveRight()
    {
        var (_, _, ai) = Stage(s =>
        {
            var wall = s.CreateObject("Wall");
            wall.Pose.Position = new Vector3(0f, 0.5f, 2.2f + 12f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 3f, 0.2f);
        });
        Assert.True(ai.centerLeft_Hit && ai.centerRight_Hit);
        // The right inner ray alone would give a negative value, as in the single ray test. With
        // both inner rays hit it is turned to a full +1, so the two sides do not cancel each other
        // and leave the car driving at the wall.
        Assert.Equal(1f, ai.steerInput_centerRight);
        Assert.True(ai.steerInput_Temp > 0.5f);
    }

    [Fact]
    public void TheCarsOwnBodyAndTriggersAreNoObstacles()
    {
        var (_, _, ai) = Stage(s =>
        {
            var zone = s.CreateObject("Zone");
            zone.Pose.Position = new Vector3(0f, 0.5f, 10f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(40f, 3f, 3f);
            // The zone spans the whole width ahead of the car, so the rays must cross it; only its
            // trigger flag keeps it from counting.
            box.IsTrigger = true;
        }, ai => ai.rayPosition!.Pose.LocalPosition = new Vector3(0f, 0.5f, 1f));
        // The sensor point was moved back to z = 1, inside the car's own box that reaches to z =
        // 2, so the rays also have to ignore the body they start in.
        Assert.False(ai.raysHit);
    }

    [Fact]
    public void AStuckCarWaitsAPlusReversesThreeSecondsAndTriesAgainSixSecondsAfterItBegan()
    {
        var (_, host, ai) = Stage(s => WallOnRay(s, 0f, 1f, 6f), ai =>
        {
            // Respawning is off, so a teleport cannot interrupt the reversing cycle this test
            // times.
            ai.canRespawn = false;
            ai.canReverseCheck = true;
        });
        Assert.True(ai.checkReversing);
        Assert.False(ai.isReversing);
        // Times add up from the 0.04 s already run: reversing is seen at about 1.09 s and 3.99 s,
        // is over at 4.19 s, and is seen again at 7.19 s, after the second attempt's own wait of a
        // second.
        host.Advance(1.05f);
        Assert.True(ai.isReversing);
        host.Advance(2.9f);
        Assert.True(ai.isReversing);
        host.Advance(0.2f);
        Assert.False(ai.isReversing);
        Assert.True(ai.checkReversing);
        host.Advance(1.9f);
        Assert.False(ai.checkReversing && ai.isReversing);

        // Six seconds after the first attempt began the next one starts, still against the wall.
        host.Advance(1.1f);
        Assert.True(ai.isReversing);
    }

    [Fact]
    public void FourStillChecksPutTheCarAboveThePreviousWaypointFacingTheCurrentOne()
    {
        // The car has no rigid body and reads 0 km/h, so each check finds it standing still.
        var (runtime, host, ai) = Stage(configure: ai =>
        {
            ai.canReverseCheck = true;
            ai.currentWaypoint = 2;
        });
        AddWaypoints(runtime, ai, new Vector3(0f, 0f, 50f), new Vector3(30f, 2f, 60f), new Vector3(30f, 2f, 90f));

        Assert.True(ai.respawnCheking);
        // At about 3.94 s three checks have passed and the car has not moved; the fourth falls
        // before 4.14 s.
        host.Advance(3.9f);
        Assert.Equal(Vector3.Zero, ai.Pose.Position);
        Assert.True(ai.respawnCheck_3);
        host.Advance(0.2f);
        // Waypoint 1 is the one before the current 2, and the car is set 1 above it: y goes from 2
        // to 3. Waypoint 2 lies 30 further along +z, so facing it gives a forward z of 1.
        Assert.Equal(new Vector3(30f, 3f, 60f), ai.Pose.Position);
        Assert.Equal(Vector3.UnitZ.Z, ai.Pose.Forward.Z, 3);
        Assert.Equal(0f, ai.Pose.Up.X, 3);
        Assert.False(ai.isReversing);
        Assert.Equal(1, ai.Respawns);
    }

    [Fact]
    public void AStuckCarHeadingForWaypointZeroIsNotMoved()
    {
        // currentWaypoint is left at its starting value of 0, which has no waypoint before it to
        // be put back to, so the checks run out without a move.
        var (runtime, host, ai) = Stage(configure: ai => ai.canReverseCheck = true);
        var w = runtime.ActiveScene.CreateObject("Way");
        w.Pose.Position = new Vector3(0f, 0f, 80f);
        ai.waypoints.Add(w);
        host.Advance(4.5f);
        Assert.Equal(Vector3.Zero, ai.Pose.Position);
        Assert.Equal(0, ai.Respawns);
    }

    /// <summary>
    /// The two speeds lie on either side of the 7 km/h limit; both cars truly move, so the outcome
    /// rests on the limit and not on standing still.
    /// </summary>
    [Theory]
    [InlineData(6f, true)]
    [InlineData(8.5f, false)]
    public void OnlyACarAtOrBelowSevenKmhForFourChecksIsPutBack(float kmh, bool putBack)
    {
        // A real body moving at the given speed: a threshold of 10 km/h would put the 8.5 km/h car back too.
        var (runtime, host, ai) = Stage(configure: ai => ai.canReverseCheck = true, coastKmh: kmh);
        AddWaypoints(runtime, ai, new Vector3(0f, 0f, -60f), new Vector3(40f, 0f, -50f), new Vector3(40f, 0f, -20f));
        ai.currentWaypoint = 2;
        host.Advance(4.5f);

        Assert.Equal(kmh, ai.carSpeed, 0.05f);
        Assert.Equal(putBack ? 1 : 0, ai.Respawns);
        // The car coasts along x = 0 and waypoint 1 lies at x = 40, so an x above 30 can only come
        // from being put back.
        Assert.Equal(putBack, ai.Pose.Position.X > 30f);
        // Being put back does not change the goal: the car still heads for waypoint 2.
        Assert.Equal(2, ai.currentWaypoint);
    }

    [Fact]
    public void AMovingCarFarFromItsWaypointKeepsHeadingForItAndIsNeverPutBack()
    {
        // 400 m from the waypoint it heads for, with the next one much nearer: still its waypoint, and no teleport.
        var (runtime, host, ai) = Stage(configure: ai =>
        {
            ai.canReverseCheck = true;
            ai.raceStarted = true;
        }, coastKmh: 60f);
        ai.vController = ai.Object.AddComponent<Game.Vehicle.EasyCarController>();
        AddWaypoints(runtime, ai, new Vector3(0f, 0f, -50f), new Vector3(400f, 0f, 0f), new Vector3(0f, 0f, 70f));
        ai.currentWaypoint = 1;
        // Taken after Stage's two frames, in which the car has already coasted a little, so the
        // distance below counts from here.
        var start = ai.Pose.Position;
        host.Advance(6f);

        Assert.Equal(1, ai.currentWaypoint);
        Assert.Equal(0, ai.Respawns);
        // 60 km/h is about 16.7 m/s, which makes 100 m in 6 s. The car passes waypoint 2 at z = 70
        // on the way, and even that does not make it drop waypoint 1.
        Assert.Equal(start.Z + (60f / 3.6f * 6f), ai.Pose.Position.Z, 1f);
        Assert.True(ai.vController.steerInput > 0.5f, "the car steers towards its far waypoint on the right");
    }

    /// <summary>
    /// Row one moves 0.2 of the way from 0 to 0.5, giving 0.1. Row two ends at the limit of 1. Row
    /// three shows the goal being limited to -1 before the step: 0.5 + (-1 - 0.5) * 0.1 = 0.35,
    /// where an unlimited -3 would give 0.15. Row four is already at its goal and only changes
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.2f, false, 0.1f)]
    [InlineData(0f, 2f, 1.5f, false, 1f)]
    [InlineData(0.5f, -3f, 0.1f, false, 0.35f)]
    [InlineData(0.3f, 0.3f, 0.2f, true, -0.3f)]
    public void SteeringMovesTowardsItsGoalByTheFrameShareAndMirrorsWhileReversing(float stored, float goal, float rate, bool reversing, float expected)
    {
        Assert.Equal(expected, Car_AI.SteerStep(stored, goal, rate, reversing), 4);
    }
}
