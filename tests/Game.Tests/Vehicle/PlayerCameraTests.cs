/*
 * Checks what a player's car does to the camera and what its wheels report once off the ground.
 * The first test assembles a minimal scene by hand, a tagged camera, a follow rig and a bare
 * controller, and watches values ease over time. The second uses a full VehicleStage with
 * skidmarks and lifts the car off the road.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Camera;
using Game.Common;
using Game.Vehicle;

namespace Game.Tests.Vehicle;

public sealed class PlayerCameraTests
{
    [Fact]
    public void NitroWidensTheViewAndUpshiftsPullTheDynamicChaseCameraIn()
    {
        var runtime = new Runtime();
        // The setting is stored before the components exist, so they find it when they start.
        runtime.Store.SetInt("Dynamic Camera", 1);
        var scene = runtime.ActiveScene;
        var eye = scene.CreateObject("Main Camera");
        eye.Tag = Tags.MainCamera;
        var camera = eye.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 55f;
        var follow = scene.CreateObject("Rig").AddComponent<SmoothFollow>();
        follow.Enabled = false;
        var car = scene.CreateObject("Car");
        car.Tag = Tags.Player;
        var c = car.AddComponent<EasyCarController>();
        for (var i = 0; i <= c.numberOfGears; i++)
        {
            c.gearRatio.Add(1f);
        }

        var host = new HeadlessHost(runtime);
        host.RunFrames(1);
        Assert.True(c.isPlayer);

        c.nitro_Mode = true;
        host.Advance(4f);
        Assert.InRange(camera.FieldOfView, 68f, 70f);
        c.nitro_Mode = false;
        host.Advance(6f);
        Assert.InRange(camera.FieldOfView, 55f, 57f);

        // The upshift is still running after 0.5 s, so a fall of about 0.5 per second takes 0.5 to
        // roughly 0.25. Once it has ended, the value drifts back towards 0, possibly from below.
        follow.daynamicCameraIntensity = 0.5f;
        c.currentSpeed = (150f / 7f) + 1f;
        host.Advance(0.5f);
        Assert.True(c.ChangingGearUp);
        Assert.InRange(follow.daynamicCameraIntensity, 0.1f, 0.35f);   // down by about 0.5 per second
        host.Advance(2f);
        Assert.InRange(follow.daynamicCameraIntensity, -0.3f, 0.05f);  // eased back towards 0
    }

    [Fact]
    public void AWheelInTheAirEndsItsMarkAndLeavesTheRoad()
    {
        var stage = new VehicleStage(skidmarks: true);
        stage.Host.RunFrames(10);
        Assert.All(stage.Audio.checkWheel, Assert.True);

        // Three frames last only a few hundredths of a second, too short to fall 5 m back to the
        // road.
        stage.Car.Pose.Position += new System.Numerics.Vector3(0f, 5f, 0f);
        stage.Host.RunFrames(3);
        Assert.All(stage.Audio.checkWheel, Assert.False);
        Assert.All(stage.Controller.Wheel_Colliders, w => Assert.Equal(-1, w.Object.GetComponent<WheelSkidmarks>()!.lastSkidmark));
    }
}
