using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.Common;
using Game.Content.Cars;
using Game.Vehicle;

namespace Game.Tests.Vehicle;

/// <summary>A runtime with a long flat road and one car on it, driven frame by frame.</summary>
internal sealed class VehicleStage
{
    // surfaceTag: the road under the car's centre line and ground probe (the asphalt's "Ground" by default);
    // wheelSurfaceTag: the road under the wheels, either side of a centre strip 0.8 m wide (null: the same);
    // drawn: the runtime's backend draws, as a window does (headless by default).
    public VehicleStage(int carIndex = 0, CarRole role = CarRole.Player, float frameTime = 1f / 60f, int wheelSmoke = 1, bool skidmarks = false, string surfaceTag = Tags.Ground, string? wheelSurfaceTag = null, bool drawn = false)
    {
        Runtime = Effects.DrawingBackend.Runtime(drawn);
        Runtime.Store.SetInt("Wheel Smoke", wheelSmoke);
        if (wheelSurfaceTag is null || wheelSurfaceTag == surfaceTag)
        {
            AddRoad("Road", surfaceTag, 0f, 600f);
        }
        else
        {
            const float strip = 0.8f;
            AddRoad("Centre Strip", surfaceTag, 0f, strip);
            AddRoad("Left Side", wheelSurfaceTag, -150f - (strip * 0.5f), 300f);
            AddRoad("Right Side", wheelSurfaceTag, 150f + (strip * 0.5f), 300f);
        }

        if (skidmarks)
        {
            Scene.CreateObject("Skidmarks").AddComponent<Skidmarks_Manager>();
        }

        Car = Scene.Instantiate(CarCatalogue.Get(carIndex).For(role), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        Controller = Car.GetComponent<EasyCarController>()!;
        Audio = Car.GetComponent<EasyCarAudio>()!;
        Body = Car.GetComponent<RigidBody>()!;
        Host = new HeadlessHost(Runtime, frameTime);
        Host.RunFrames(1);
    }

    public Runtime Runtime { get; }

    private void AddRoad(string name, string tag, float x, float width)
    {
        var road = Scene.CreateObject(name);
        road.Tag = tag;
        road.AddComponent<BoxCollider>().Size = new Vector3(width, 2f, 8000f);
        road.Pose.Position = new Vector3(x, -1f, 3900f);
    }

    public Scene Scene => Runtime.ActiveScene;

    public HeadlessHost Host { get; }

    public SceneObject Car { get; }

    public EasyCarController Controller { get; }

    public EasyCarAudio Audio { get; }

    public RigidBody Body { get; }

    /// <summary>Holds the inputs for <paramref name="seconds"/>, feeding them every frame as the player input does.</summary>
    public void Drive(float throttle, float steer, bool handBrake, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            Controller.Move(throttle, steer, handBrake);
            Host.RunFrames(1);
        }
    }

    /// <summary>Full throttle until the car goes at least <paramref name="mph"/>; false if it never does within the time.</summary>
    public bool AccelerateTo(float mph, float maxSeconds = 30f)
    {
        return Host.RunUntil(
            () =>
            {
                Controller.Move(1f, 0f, false);
                return Controller.currentSpeed >= mph;
            },
            maxSeconds);
    }

    /// <summary>A controller on a bare object (no body, no wheels): its gearbox and revs run on a speed the test sets.</summary>
    public static (Runtime Runtime, HeadlessHost Host, EasyCarController Controller) Gearbox(int gears = 7, float nextGearSpeed = 150f)
    {
        var runtime = new Runtime();
        var car = runtime.ActiveScene.CreateObject("Gearbox");
        var controller = car.AddComponent<EasyCarController>();
        controller.numberOfGears = gears;
        controller.nextGearSpeed = nextGearSpeed;
        for (var i = 0; i <= gears; i++)
        {
            controller.gearRatio.Add(1f);
        }

        var host = new HeadlessHost(runtime, 1f / 60f);
        host.RunFrames(1);
        return (runtime, host, controller);
    }
}
