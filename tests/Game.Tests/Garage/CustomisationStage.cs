using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Common;
using Game.Content.Cars;
using Game.Garage;

namespace Game.Tests.Garage;

/// <summary>
/// A small showroom: a scene of the given name with a floor, the garage's choosers on one object and
/// (unless told otherwise) one car of the catalogue standing on the floor, as the car screen places it.
/// </summary>
internal sealed class CustomisationStage
{
    public CustomisationStage(int car = 0, CarRole role = CarRole.Player, string sceneName = "Garage", bool withCar = true, Action<Runtime>? beforeCar = null, bool choosers = true)
    {
        Runtime = new Runtime();
        Runtime.Log.Written += (level, message) => Lines.Add((level, message));
        Runtime.Scenes.Add(sceneName, scene => Build(scene, choosers));
        Runtime.LoadScene(sceneName);
        Host = new HeadlessHost(Runtime, 1f / 60f);
        beforeCar?.Invoke(Runtime);
        CarIndex = car;
        Role = role;
        if (withCar)
        {
            Car = Place();
        }
    }

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.ActiveScene;

    public HeadlessHost Host { get; }

    public int CarIndex { get; }

    public CarRole Role { get; }

    public SceneObject? Car { get; private set; }

    public List<(Engine.Diagnostics.LogLevel Level, string Message)> Lines { get; } = [];

    public SceneObject Choosers => Scene.Find("Choosers")!;

    public T Chooser<T>()
        where T : Component => Choosers.GetComponent<T>()!;

    public Slider Slider => Scene.Find("Suspension Slider")!.GetComponent<Slider>()!;

    public SceneObject Body => Car!.FindChild("Body")!;

    public Material Paint => Body.GetComponent<MeshRenderer>()!.SharedMaterials[0]!;

    public Material Trim => Body.GetComponent<ColorLoader>()!.mat!;

    public Color Neon => Car!.FindChild("Neon")!.GetComponent<Projector>()!.Material!.Color;

    /// <summary>Shows a fresh copy of the car, as the car screen does when browsing back to it.</summary>
    public SceneObject Replace()
    {
        if (Car is not null)
        {
            Runtime.Destroy(Car);
        }

        Car = Place();
        Host.RunFrames(1);
        return Car;
    }

    /// <summary>Indexes of the shown entries of a part group ("Roofs", "Spoilers", "Items" under the body).</summary>
    public int[] Shown(string group) => ShownOf(Body.FindChild(group)!.Children);

    /// <summary>For each of the four wheels, the indexes of its shown rims.</summary>
    public int[][] ShownRims()
    {
        var loader = Car!.GetComponentInChildren<Ring_Loader>()!;
        return [.. new[] { loader.rings_1, loader.rings_2, loader.rings_3, loader.rings_4 }.Select(ShownOf)];
    }

    private static int[] ShownOf(IReadOnlyList<SceneObject> entries) =>
        [.. entries.Select((o, i) => (o, i)).Where(p => p.o.ActiveSelf).Select(p => p.i)];

    private SceneObject Place() =>
        Scene.Instantiate(CarCatalogue.Get(CarIndex).For(Role), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);

    private static void Build(Scene scene, bool withChoosers)
    {
        var floor = scene.CreateObject("Floor");
        floor.Tag = Tags.Road;
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 2f, 40f);
        floor.Pose.Position = new Vector3(0f, -1f, 0f);
        if (!withChoosers)
        {
            return;
        }

        var choosers = scene.CreateObject("Choosers");
        choosers.AddComponent<Select_CarColor>();
        choosers.AddComponent<Car_Neon>();
        choosers.AddComponent<Car_Ring>();
        choosers.AddComponent<Car_Roof>();
        choosers.AddComponent<Car_Spoiler>();
        choosers.AddComponent<Custume_Item>();
        choosers.AddComponent<ColorPicker>().Colors.AddRange(CarCustomisation.TrimColors);
        var suspension = choosers.AddComponent<Car_Suspension>();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var slider = scene.CreateObject("Suspension Slider", canvas).AddComponent<Slider>();
        slider.MinValue = CarCustomisation.SuspensionMin;
        slider.MaxValue = CarCustomisation.SuspensionMax;
        suspension.suspensionDistance = slider;
        slider.OnValueChanged.Add(_ => suspension.Set_Suspension());
    }
}
