using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering.PostProcessing;
using Engine.UI;
using Game.Camera;
using Game.Content.Cars;
using Game.Content.Tracks;
using Game.Input;
using Game.Menus;
using Game.Reflections;
using Game.Vehicle;

namespace Game.Content.Scenes;

/// <summary>
/// The free-driving test circuit: one player car (<c>--car N</c>) on the closed test track with skid
/// marks, both chase cameras (C cycles them; <c>--camera orbit</c> starts on the orbit), the gauges,
/// the player input and, when the mobile control type is chosen (<c>--controls mobile</c>, or
/// <c>joystick</c> / <c>tilt</c> for those schemes), the on-screen controls. No race: the car is free from the first frame.
/// </summary>
public static partial class FreeDriveScene
{
    public const string SceneName = "FreeDrive";
    public const string InputObjectName = "Free Drive";
    public const string OrbitCameraName = "Orbit Camera";

    /// <summary>Height above the grid slot at which the car is dropped onto its wheels.</summary>
    public const float DropHeight = 0.6f;

    [GameScene(SceneName)]
    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        // Opened straight from the command line, the drive would otherwise start without the
        // options the menu writes (a wheel with no range, no tyre smoke).
        FirstStart.SetUpIfFresh(runtime);
        var layout = TrackBuilder.Build(scene, TrackCatalogue.FreeDrive);
        scene.CreateObject("Skidmarks").AddComponent<Skidmarks_Manager>();

        var car = CarCatalogue.Get(PickCar(runtime));
        var slot = layout.GridSlots[0];
        scene.Instantiate(car.Template, slot.Position + new Vector3(0f, DropHeight, 0f), slot.Rotation);

        var switcher = BuildCameras(scene, slot.Position, slot.Rotation);
        var canvas = scene.CreateCanvas("HUD");
        GaugeHud.Build(scene, canvas.Object);
        GaugeHud.BuildNitro(scene, canvas.Object);

        var inputObject = scene.CreateObject(InputObjectName);
        var input = inputObject.AddComponent<InputSystem>();
        var controls = MobileControlsLayout.Build(canvas.Object, input);
        input.canControl = true;
        input.joystick = controls.JoystickPanel;
        input.arrowKeys = controls.ArrowKeys;
        input.steeringWheel = controls.Wheel;
        input.steeringWheelControl = true;
        ApplyControlChoice(runtime, input);

        var pause = BuildPauseMenu(scene, canvas.Object);
        var session = inputObject.AddComponent<Session>();
        session.mobileControls = controls.Root;
        session.cameraSwitch = switcher;
        session.pauseMenu = pause;
        session.startOnOrbit = StartsOnOrbit(runtime);
        SceneSettings.Add(scene);
        ReflectionProfiles.ForRace(scene.FindFirst<PostProcessVolume>()?.Profile, wet: false);
    }

    /// <summary><c>--camera orbit</c> starts on the orbit camera; "follow" (or nothing) on the yaw follow.</summary>
    private static bool StartsOnOrbit(Runtime runtime)
    {
        var choice = runtime.Arguments.Get("camera")?.ToLowerInvariant();
        if (choice is not (null or "follow" or "orbit"))
        {
            runtime.Log.Warning($"Unknown camera \"{choice}\" (follow, orbit); starting on the follow camera.");
        }

        return choice == "orbit";
    }

    /// <summary>The car of <c>--car N</c>; an index outside the catalogue is logged and the first car driven.</summary>
    internal static int PickCar(Runtime runtime)
    {
        if (!runtime.Arguments.Has("car"))
        {
            return 0;
        }

        if (runtime.Arguments.TryGetInt("car", out var index) && CarCatalogue.IsValid(index))
        {
            return index;
        }

        runtime.Log.Warning($"There is no car \"{runtime.Arguments.Get("car")}\" (cars 0 to {CarCatalogue.Count - 1}); driving car 0.");
        return 0;
    }

    /// <summary>
    /// <c>--controls</c> picks the control type on a desktop, where the automatic switch keeps the keyboard:
    /// "mobile" (or "buttons") the on-screen buttons, "joystick", "tilt", or "keyboard".
    /// </summary>
    private static void ApplyControlChoice(Runtime runtime, InputSystem input)
    {
        var choice = runtime.Arguments.Get("controls")?.ToLowerInvariant();
        int? scheme = choice switch
        {
            null or "keyboard" => null,
            "mobile" or "buttons" => 0,
            "joystick" => 1,
            "tilt" => 2,
            _ => -1,
        };

        if (scheme == -1)
        {
            runtime.Log.Warning($"Unknown control type \"{choice}\" (keyboard, mobile, joystick, tilt); using the keyboard.");
            return;
        }

        if (scheme is not { } mobileScheme)
        {
            return;
        }

        input.autoSwitchPlatform = false;
        input.controlType = InputType.Mobile;
        // "mobile" keeps the scheme saved in the settings; the named schemes choose one, as the settings would.
        if (choice != "mobile")
        {
            runtime.Store.SetInt(InputSystem.ControlTypeKey, mobileScheme);
        }
    }

    /// <summary>
    /// Two chase cameras the switcher cycles: the yaw follow on "Main Camera" and the orbit. Each
    /// camera sits on a child of its rig, so the shake can roll it while the rig follows the car.
    /// </summary>
    private static CameraSwitch BuildCameras(Scene scene, Vector3 start, Quaternion heading)
    {
        var behind = start + Vector3.Transform(new Vector3(0f, 4f, -10f), heading);

        var followRig = scene.CreateObject("Follow Rig");
        followRig.Pose.Position = behind;
        followRig.AddComponent<SmoothFollow>();
        var main = ChaseCamera(scene, followRig, CameraSwitch.MainCameraName);
        main.Tag = Common.Tags.MainCamera;
        main.AddComponent<Shake_Utility>();

        var orbitRig = scene.CreateObject("Orbit Rig");
        orbitRig.Pose.Position = behind;
        // A little further and higher than the orbit's defaults, so the whole car shows; trees and
        // buildings pull it in.
        var orbitFollow = orbitRig.AddComponent<SmoothFollow2>();
        orbitFollow.distance = 6.5f;
        orbitFollow.height = 1.1f;
        orbitFollow.Angle = 8f;
        orbitFollow.lineOfSightMask = 1 << Common.Layers.Scenery;
        var orbit = ChaseCamera(scene, orbitRig, OrbitCameraName);
        orbit.SetActive(false);

        var switcher = scene.CreateObject("Cameras").AddComponent<CameraSwitch>();
        switcher.cameras = [main, orbit];
        return switcher;
    }

    private static SceneObject ChaseCamera(Scene scene, SceneObject rig, string name)
    {
        var obj = scene.CreateObject(name, rig);
        var camera = obj.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 1500f;
        obj.AddComponent<AudioListener>();
        return obj;
    }
}
