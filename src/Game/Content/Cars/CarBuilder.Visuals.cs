using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Vehicle;

namespace Game.Content.Cars;

/// <summary>The visible car: painted body with glass and lamps, wheels, steering wheel and the brake and reverse lights.</summary>
internal static partial class CarBuilder
{
    private static void AddVisuals(SceneObject root, CarSpec spec, EasyCarController controller)
    {
        var s = spec.Shape;
        var body = root.CreateChild("Body");
        body.AddComponent<MeshFilter>().Mesh = CarMeshes.Body(s);
        var brakeLamp = new Material(ShaderKind.Lit, "BrakeLamp") { Color = new Color(0.45f, 0.02f, 0.02f, 1f), Glossiness = 0.8f };
        body.AddComponent<MeshRenderer>().SharedMaterials =
        [
            new Material(ShaderKind.Lit, "Paint") { Color = spec.Paint, Glossiness = 0.85f, Specular = 0.7f },
            new Material(ShaderKind.Lit, "Glass") { Color = new Color(0.07f, 0.1f, 0.14f, 1f), Glossiness = 0.95f, Specular = 0.9f },
            new Material(ShaderKind.Lit, "Trim") { Color = new Color(0.05f, 0.05f, 0.06f, 1f), Glossiness = 0.3f },
            new Material(ShaderKind.Lit, "HeadLamp") { Color = new Color(0.95f, 0.95f, 0.9f, 1f), EmissionColor = new Color(0.9f, 0.9f, 0.8f, 1f) },
            brakeLamp,
            new Material(ShaderKind.Lit, "ReverseLamp") { Color = new Color(0.85f, 0.85f, 0.85f, 1f), Glossiness = 0.8f },
        ];
        controller.body = body;
        controller.brakeMaterial = brakeLamp;

        var steering = body.CreateChild("SteeringWheel", new Vector3(-0.36f, s.HoodHeight + 0.1f, s.ScreenBase - 0.55f));
        steering.AddComponent<MeshFilter>().Mesh = CarMeshes.SteeringWheel();
        steering.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, "SteeringWheel") { Color = new Color(0.08f, 0.08f, 0.08f, 1f) };
        controller.steeringWheel = steering.Pose;

        var tailZ = (-s.Length * 0.5f) - 0.25f;
        foreach (var side in new[] { -1f, 1f })
        {
            var brake = body.CreateChild(side < 0f ? "BrakeLightLeft" : "BrakeLightRight", new Vector3(side * ((s.Width * 0.5f) - 0.22f), s.TailHeight - 0.14f, tailZ)).AddComponent<Light>();
            brake.Type = LightType.Point;
            brake.Color = new Color(1f, 0.05f, 0.03f, 1f);
            brake.Range = 4f;
            brake.Intensity = 0f;
            controller.brakeLights.Add(brake);

            var reverse = body.CreateChild(side < 0f ? "ReverseLightLeft" : "ReverseLightRight", new Vector3(side * ((s.Width * 0.5f) - 0.52f), s.TailHeight - 0.14f, tailZ)).AddComponent<Light>();
            reverse.Type = LightType.Point;
            reverse.Color = new Color(1f, 1f, 0.95f, 1f);
            reverse.Range = 5f;
            reverse.Intensity = 0f;
            controller.reverseLights.Add(reverse);
        }
    }

    private static void AddWheelMesh(SceneObject visual, CarSpec spec)
    {
        visual.AddComponent<MeshFilter>().Mesh = CarMeshes.Wheel(spec.Shape.WheelRadius, spec.Shape.WheelWidth, spec.Spokes);
        visual.AddComponent<MeshRenderer>().SharedMaterials =
        [
            new Material(ShaderKind.Lit, "Tyre") { Color = new Color(0.06f, 0.06f, 0.065f, 1f), Glossiness = 0.15f, Specular = 0.1f },
            new Material(ShaderKind.Lit, "Rim") { Color = spec.RimColor, Glossiness = 0.9f, Specular = 0.9f },
        ];
    }
}
