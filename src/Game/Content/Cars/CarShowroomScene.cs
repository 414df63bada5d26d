using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Game.Common;
using Game.Content.Scenes;
using Game.Content.Tracks;
using Game.Vehicle;

namespace Game.Content.Cars;

/// <summary>
/// Every car of the catalogue parked on the test circuit's grid for a look at bodies, paint and
/// wheels; with <c>--car N</c> one car seen close up from three quarters front
/// (<c>--camera rear</c> from behind, with its brake lamps lit).
/// </summary>
public static class CarShowroomScene
{
    public const string SceneName = "CarShowroom";

    [GameScene(SceneName)]
    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var layout = TrackBuilder.Build(scene, TrackCatalogue.FreeDrive);
        var one = runtime.Arguments.TryGetInt("car", out var index) && CarCatalogue.IsValid(index);
        var fromBehind = runtime.Arguments.Get("camera") == "rear";
        var first = layout.GridSlots[0];
        var forward = Vector3.Transform(Vector3.UnitZ, first.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, first.Rotation);
        var cars = new List<SceneObject>();
        var look = runtime.Arguments.TryGetInt("look", out var n) ? n : 0;
        for (var i = 0; i < CarCatalogue.Count; i++)
        {
            if (one && i != index)
            {
                continue;
            }

            if (look > 0)
            {
                ShowroomLooks.Save(runtime.Store, i, look);
            }

            // Side by side across the road, each a car length behind the last.
            var at = first.Position + (right * (one ? 0f : ((i % 2) - 0.5f) * 4.2f)) - (forward * (one ? 0f : i * 5.5f));
            var car = scene.Instantiate(CarCatalogue.Get(i).RacerTemplate, at + new Vector3(0f, 0.05f, 0f), first.Rotation);
            car.Tag = string.Empty;
            car.GetComponent<EasyCarController>()!.Clutch = true;
            cars.Add(car);
        }

        var centre = Vector3.Zero;
        foreach (var car in cars)
        {
            centre += car.Pose.Position;
        }

        centre /= cars.Count;
        var eye = one
            ? centre + (forward * (fromBehind ? -6.5f : 5.5f)) + (right * 4f) + new Vector3(0f, 1.8f, 0f)
            : centre + (right * 16f) + (forward * 14f) + new Vector3(0f, 6f, 0f);
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Engine.Rendering.Camera>().FieldOfView = one ? 45f : 50f;
        camera.AddComponent<AudioListener>();
        camera.Pose.Position = eye;
        camera.Pose.LookAt(centre + new Vector3(0f, 0.7f, 0f));
        if (fromBehind && cars.Count == 1)
        {
            scene.CreateObject("Brake lamps").AddComponent<BrakeLampsOn>().car = cars[0].GetComponent<EasyCarController>();
        }
    }

    /// <summary>Keeps a parked car's brake lamps lit (a held car never changes its lights itself).</summary>
    private sealed class BrakeLampsOn : Behaviour
    {
        public EasyCarController? car;

        protected override void OnFrame()
        {
            car?.BrakeLights(1f);
            car?.BrakeMaterial(car.maxHDR);
        }
    }
}
