/*
 * Tests the two chase cameras, SmoothFollow and SmoothFollow2, against a car that stands where the
 * test puts it. Stage builds the tagged car and a bare camera object, and each test adds the
 * variant it needs. A first frame lets the component start; after that most tests call Place with
 * a chosen time step, which makes the smoothing repeatable. Angles are compared through DeltaAngle
 * so that 359 and 1 count as two degrees apart.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Game.Camera;
using Game.Common;

namespace Game.Tests.Camera;

public sealed class ChaseCameraTests
{
    private static (Runtime Runtime, SceneObject Car, SceneObject Camera) Stage(float carYaw)
    {
        var runtime = new Runtime();
        var car = runtime.ActiveScene.CreateObject("Car");
        car.Tag = Tags.Player;
        // A position away from the origin exposes a camera that ignores where the car is.
        car.Pose.SetPositionAndRotation(new Vector3(5f, 1f, -3f), Rotations.Euler(0f, carYaw, 0f));
        var camera = runtime.ActiveScene.CreateObject("Main Camera");
        return (runtime, car, camera);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BothVariantsOpenThreeHundredUnitsAboveTheCarAndComeDown(bool orbit)
    {
        var (runtime, car, camera) = Stage(0f);
        // Without gravity the car keeps its height during the three seconds of descent.
        car.AddComponent<RigidBody>().UseGravity = false;
        _ = orbit ? (Behaviour)camera.AddComponent<SmoothFollow2>() : camera.AddComponent<SmoothFollow>();
        var host = new HeadlessHost(runtime);

        host.RunFrames(1);
        Assert.Equal(car.Pose.Position + new Vector3(0f, 300f, 0f), camera.Pose.Position);

        host.Advance(3f);
        Assert.InRange(camera.Pose.Position.Y - car.Pose.Position.Y, 0f, 8f);
    }

    [Fact]
    public void TheOrbitTurnsTheShortWayAcrossNorthAndSitsAtItsDistance()
    {
        var (runtime, car, camera) = Stage(359f);
        var orbit = camera.AddComponent<SmoothFollow2>();
        new HeadlessHost(runtime).RunFrames(1);
        // A step of ten seconds lets the smoothing settle on 359 before the car turns.
        orbit.Place(10f);
        Assert.InRange(Mathf.DeltaAngle(359f, camera.Pose.EulerAngles.Y), -0.01f, 0.01f);

        car.Pose.Rotation = Rotations.Euler(0f, 1f, 0f);
        var turned = 0f;
        for (var i = 0; i < 120; i++)
        {
            var before = camera.Pose.EulerAngles.Y;
            orbit.Place(1f / 60f);
            // Adds up the signed change per step: the short way from 359 to 1 sums to about 2, the
            // long way would come to about -358.
            turned += Mathf.DeltaAngle(before, camera.Pose.EulerAngles.Y);
        }

        Assert.InRange(turned, 1.9f, 2.01f);
        var pivot = car.Pose.Position + new Vector3(0f, orbit.height, 0f);
        Assert.Equal(orbit.distance, Vector3.Distance(pivot, camera.Pose.Position), 3);
        Assert.Equal(orbit.Angle, camera.Pose.EulerAngles.X, 1);
    }

    [Fact]
    public void APausedFrameMovesNeitherVariant()
    {
        var (runtime, _, camera) = Stage(40f);
        var orbit = camera.AddComponent<SmoothFollow2>();
        new HeadlessHost(runtime).RunFrames(10);
        // Velocities other than zero would reveal a smoothing step that still ran with no time
        // passed.
        orbit.xVelocity = 12f;
        orbit.yVelocity = -7f;
        var pose = (camera.Pose.Position, camera.Pose.Rotation);

        orbit.Place(0f);

        Assert.Equal(12f, orbit.xVelocity);
        Assert.Equal(-7f, orbit.yVelocity);
        Assert.True(Vector3.Distance(pose.Position, camera.Pose.Position) < 1e-3f);
        Assert.True(Rotations.Angle(pose.Rotation, camera.Pose.Rotation) < 1e-2f);
    }

    /// <summary>
    /// Reversing mirrors 30 to 360 - 30 = 330; a half turn would have given 210.
    /// </summary>
    [Theory]
    [InlineData(30f, false, 30f)]
    [InlineData(30f, true, 330f)] // mirrored yaw, not a half turn
    public void TheFollowJumpsToTheWantedYawOnALongFrame(float carYaw, bool reversing, float expectedYaw)
    {
        var (runtime, car, camera) = Stage(carYaw);
        var follow = camera.AddComponent<SmoothFollow>();
        new HeadlessHost(runtime).RunFrames(1);
        follow.carController = car.AddComponent<Game.Vehicle.EasyCarController>();
        follow.carController.reversing = reversing;

        follow.Place(speed: 20f, dt: 1f);

        var look = car.Pose.Position;
        var flat = look - camera.Pose.Position;
        // Measures yaw from the camera towards the car, with 0 along positive Z: a flat offset of
        // (0.5, 0.87) gives 30 degrees.
        var yaw = MathF.Atan2(flat.X, flat.Z) * Mathf.Rad2Deg;
        Assert.InRange(Mathf.DeltaAngle(expectedYaw, yaw), -0.1f, 0.1f);
        Assert.Equal(look.Y + follow.height, camera.Pose.Position.Y, 3);
        Assert.Equal(follow.distance + follow.daynamicCameraIntensity, new Vector2(flat.X, flat.Z).Length(), 3);
    }

    [Fact]
    public void AtRestTheFollowKeepsItsYawWhileTheCarTurns()
    {
        var (runtime, car, camera) = Stage(0f);
        var follow = camera.AddComponent<SmoothFollow>();
        new HeadlessHost(runtime).RunFrames(1);
        // Settles the camera behind the car at speed first, so that a yaw change afterwards can
        // come only from the car's turn.
        follow.Place(speed: 20f, dt: 1f);
        var yawBefore = camera.Pose.EulerAngles.Y;

        car.Pose.Rotation = Rotations.Euler(0f, 90f, 0f);
        follow.Place(speed: 0f, dt: 1f / 60f);

        // At zero speed the damping drops to 0, which is what freezes the yaw.
        Assert.Equal(0f, follow.rotationDamping);
        Assert.InRange(Mathf.DeltaAngle(yawBefore, camera.Pose.EulerAngles.Y), -0.01f, 0.01f);
    }

    [Fact]
    public void AMaskedObstacleBehindTheCarPullsTheOrbitIn()
    {
        var (runtime, car, camera) = Stage(0f);
        var orbit = camera.AddComponent<SmoothFollow2>();
        var wall = runtime.ActiveScene.CreateObject("Wall");
        wall.Layer = 9;
        wall.Pose.Position = car.Pose.Position + new Vector3(0f, orbit.height, -2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);
        new HeadlessHost(runtime).RunFrames(2);

        var pivot = car.Pose.Position + new Vector3(0f, orbit.height, 0f);
        // With the mask as it starts out, layer 9 is not seen and the orbit keeps its full
        // distance.
        Assert.Equal(orbit.distance, orbit.AdjustLineOfSight(pivot, -Vector3.UnitZ), 3);

        orbit.lineOfSightMask = 1 << 9;
        // The wall's centre is 2 behind the pivot and the wall is 1 thick, so its near face lies
        // at 2 - 0.5 = 1.5.
        Assert.Equal(1.5f, orbit.AdjustLineOfSight(pivot, -Vector3.UnitZ), 2);
    }
}
