using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Game.Camera;
using Game.Common;
using Game.Content.Scenes;
using Game.Content.Tracks;
using Game.Vehicle;

namespace Game.Content.Cars;

/// <summary>
/// A car (<c>--car N</c>) lapping the test circuit by itself behind the chase camera, with skid
/// marks, tyre smoke, the gauge and the nitro gauge: for watching and screenshotting how the cars
/// drive, look and sound. With <c>--controls drift</c> the driver throws the car into the bends on the hand brake; with <c>--controls doughnuts</c> it spins on the spot after a short run-up.
/// </summary>
public static class TestDriveScene
{
    public const string SceneName = "TestDrive";

    [GameScene(SceneName)]
    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        runtime.Store.SetInt("Wheel Smoke", 1);
        var layout = TrackBuilder.Build(scene, TrackCatalogue.FreeDrive);
        scene.CreateObject("Skidmarks").AddComponent<Skidmarks_Manager>();
        var index = runtime.Arguments.TryGetInt("car", out var n) && CarCatalogue.IsValid(n) ? n : 0;
        var slot = layout.GridSlots[0];
        var car = scene.Instantiate(CarCatalogue.Get(index).Template, slot.Position + new Vector3(0f, 0.3f, 0f), slot.Rotation);

        var driver = scene.CreateObject("Demo Driver").AddComponent<DemoDriver>();
        driver.car = car.GetComponent<EasyCarController>();
        driver.waypoints.AddRange(layout.Waypoints);
        driver.drift = runtime.Arguments.Get("controls") == "drift";
        driver.doughnuts = runtime.Arguments.Get("controls") == "doughnuts";

        var rig = scene.CreateObject("Follow Rig");
        rig.Pose.Position = slot.Position + Vector3.Transform(new Vector3(0f, 4f, -10f), slot.Rotation);
        var follow = rig.AddComponent<SmoothFollow>();
        follow.distance = 7f;
        follow.height = 2.6f;
        var eye = scene.CreateObject("Main Camera", rig);
        eye.Tag = Tags.MainCamera;
        eye.AddComponent<Engine.Rendering.Camera>().FieldOfView = 55f;
        eye.AddComponent<AudioListener>();
        eye.AddComponent<Shake_Utility>();

        var canvas = scene.CreateCanvas("HUD");
        GaugeHud.Build(scene, canvas.Object);
        GaugeHud.BuildNitro(scene, canvas.Object);
    }
}
