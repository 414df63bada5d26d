using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.AI;
using Game.Common;
using Game.Garage;
using Game.Race;
using Game.Vehicle;

namespace Game.Content.Cars;

/// <summary>
/// Builds a car's object hierarchy from its <see cref="CarSpec"/>: the rigid body with its body
/// colliders and a low centre of mass, four wheel colliders with skid marks, the controller,
/// audio, progress tracker and AI driver, and the visible body, wheels, lights, effects and sounds.
/// </summary>
internal static partial class CarBuilder
{
    /// <summary>Suspension travel of every car, metres.</summary>
    private const float Travel = 0.2f;

    public static SceneObject Build(Scene scene, CarSpec spec, CarRole role, int carIndex)
    {
        var s = spec.Shape;
        var root = scene.CreateObject(spec.DisplayName);
        root.Tag = role == CarRole.Player ? Tags.Player : Tags.Racer;
        root.Layer = Layers.Vehicle;

        var rigid = root.AddComponent<RigidBody>();
        rigid.Mass = spec.Mass;
        rigid.AngularDrag = 0.05f;
        rigid.Drag = 0.05f;
        AddBodyColliders(root, s);

        var controller = root.AddComponent<EasyCarController>();
        var audio = root.AddComponent<EasyCarAudio>();
        var position = root.AddComponent<Car_Position>();
        position.RacerName = spec.RacerName;
        var ai = root.AddComponent<Car_AI>();
        ai.Enabled = role == CarRole.Racer;
        ai.raycastLayers = Layers.AiSensorMask;
        // Rays that reach across the track see the far barrier and swerve the car into the near one;
        // these reach the cars around it and a wall it is about to hit. A waypoint counts as reached a
        // little sooner than the default, so the car starts into a bend before it is level with it.
        ai.cornerSensorLength = 10;
        ai.centerSensorLength = 15;
        ai.remainingDistance = 30f;

        ConfigureController(controller, spec);
        var centre = root.CreateChild("CenterOfMass", new Vector3(0f, spec.CentreOfMassHeight, 0.05f));
        controller.centerOfMass = centre.Pose;
        // Just ahead of the nose and outside the body, so the sensor rays and the ground probe never start inside the car.
        ai.rayPosition = root.CreateChild("RayPosition", new Vector3(0f, 0.55f, (s.Length * 0.5f) + 0.15f));

        AddWheels(root, spec, controller);
        AddVisuals(root, spec, controller);
        AddEffects(root, spec, controller, audio);
        AddSounds(scene, root, spec, role, audio);

        if (role == CarRole.Player)
        {
            var nitro = root.AddComponent<Nitro_Feature>();
            nitro.nitroSource = NitroSource(root);
            nitro.nitroParticles.AddRange(NitroFlames(root));
            AddRumble(root);
        }
        else
        {
            root.AddComponent<Random_Car_Speed>();
            var nitro = root.AddComponent<Racer_Nitro>();
            nitro.nitroSource = NitroSource(root);
            nitro.nitroParticles.AddRange(NitroFlames(root));
        }

        AddCustomisation(root, spec, carIndex);
        // Last, so that it switches off what the other components set up when they were created.
        root.AddComponent<Garage_Settings>();
        return root;
    }

    private static void AddBodyColliders(SceneObject root, CarBodyShape s)
    {
        var lower = root.AddComponent<BoxCollider>();
        lower.Center = new Vector3(0f, (s.Bottom + s.HoodHeight) * 0.5f, 0f);
        lower.Size = new Vector3(s.Width, s.HoodHeight - s.Bottom, s.Length);
        // The bumpers are parts of their own, so their knocks sound and spark through CollisionEffects.
        foreach (var (name, z) in new[] { ("FrontBumper", (s.Length * 0.5f) + 0.04f), ("RearBumper", (-s.Length * 0.5f) - 0.04f) })
        {
            var bumper = root.CreateChild(name, new Vector3(0f, s.Bottom + 0.12f, z));
            bumper.Layer = Layers.Vehicle;
            bumper.AddComponent<BoxCollider>().Size = new Vector3(s.Width - 0.06f, 0.22f, 0.1f);
            bumper.AddComponent<CollisionEffects>();
        }

        var cabinFront = s.ScreenBase;
        var cabinRear = s.RearScreenBase;
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Center = new Vector3(0f, (s.HoodHeight + s.RoofHeight) * 0.5f, (cabinFront + cabinRear) * 0.5f);
        cabin.Size = new Vector3(s.Width * 0.85f, s.RoofHeight - s.HoodHeight, cabinFront - cabinRear);
    }

    private static void ConfigureController(EasyCarController c, CarSpec spec)
    {
        c.driveWheels = spec.Drive;
        c.enginePower = spec.EnginePower;
        c.brakePower = spec.BrakePower;
        c.maxSpeed = spec.MaxSpeed;
        c.originalMaxSpeed = spec.MaxSpeed;
        c.maxSteer = spec.MaxSteer;
        c.numberOfGears = spec.Gears;
        c.nextGearSpeed = spec.NextGearSpeed;
        c.gearRatio.Clear();
        c.gearRatio.Add(1f);
        c.gearRatio.AddRange(spec.Ratios);
        while (c.gearRatio.Count < spec.Gears + 1)
        {
            c.gearRatio.Add(1f);
        }
    }

    private static void AddWheels(SceneObject root, CarSpec spec, EasyCarController controller)
    {
        var s = spec.Shape;
        var group = root.CreateChild("WheelColliders");
        var meshes = root.CreateChild("Wheels");
        var wheelLook = WheelLook.Of(spec);
        var names = new[] { "FrontLeft", "FrontRight", "RearLeft", "RearRight" };
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * s.Track;
            var z = i < 2 ? s.FrontAxle : s.RearAxle;
            // The suspension top sits so that the loaded wheel (about three quarters compressed) holds the car at ground level.
            var holder = group.CreateChild(names[i], new Vector3(x, s.WheelRadius + (Travel * 0.27f), z));
            holder.Layer = Layers.Vehicle;
            var wheel = holder.AddComponent<WheelCollider>();
            wheel.Radius = s.WheelRadius;
            wheel.Mass = 20f;
            wheel.SuspensionDistance = Travel;
            wheel.SuspensionSpring = new SuspensionSpring(spec.SpringPerKg * spec.Mass, spec.DamperPerKg * spec.Mass, 0.5f);
            wheel.ForceAppPointDistance = 0.1f;
            // A spinning tyre keeps most of its grip, so a strong engine does not bog down in wheel spin.
            wheel.ForwardFriction = WheelFrictionCurve.DefaultForward with { AsymptoteValue = 0.8f, Stiffness = spec.ForwardGrip };
            wheel.SidewaysFriction = WheelFrictionCurve.DefaultSideways with { Stiffness = i < 2 ? spec.SidewaysGrip : spec.RearSidewaysGrip };
            holder.AddComponent<WheelSkidmarks>();
            controller.Wheel_Colliders.Add(wheel);

            var visual = meshes.CreateChild("Wheel" + names[i], new Vector3(x, s.WheelRadius, z));
            AddWheelMesh(visual, wheelLook);
            controller.Wheel_Transforms.Add(visual.Pose);
        }
    }
}
