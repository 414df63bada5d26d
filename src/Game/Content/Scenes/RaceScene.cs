using Engine.Core;
using Engine.Rendering.PostProcessing;
using Game.Content.Tracks;
using Game.Menus;
using Game.Reflections;

namespace Game.Content.Scenes;

/// <summary>
/// A race on one of the level tracks: the track from its data, the checkpoint ring, the racing line,
/// speed zones, wrong-way blockers and grid, the field of the saved car and five AI racers, the race
/// screens, the pause panel, the cameras and the player input. Conveniences: <c>--car N</c>,
/// <c>--laps N</c>, <c>--cars N</c>; <c>--benchmark</c> races unattended with the AI driving every car.
/// </summary>
public static partial class RaceScene
{
    public const int DefaultAiCars = 5;
    public const int MaxCars = 20;
    public const string RaceManagerName = "Race Manager";

    [GameScene("Race_Track_1")]
    [GameScene("Race_Track_2")]
    [GameScene("Race_Track_3")]
    [GameScene("Race_Track_4")]
    public static void Build(Scene scene) => Build(scene, LevelList.FindByScene(scene.Name), timeTrial: false);

    /// <summary>A race on <paramref name="level"/>'s track; as a time trial, the player alone with laps without end.</summary>
    internal static void Build(Scene scene, LevelEntry? level, bool timeTrial)
    {
        var runtime = scene.Runtime;
        if (level is null)
        {
            runtime.Log.Error($"Race: \"{scene.Name}\" is not in the level list; racing on {LevelList.Levels[0].SceneName}'s track.");
        }

        // Opened straight from the command line on a new data folder, the race would show a score of
        // 0 and no position panel: give it the menu's first-start values. Only a store with nothing in
        // it at all: values already saved (by a launcher, a test or an older version) are kept.
        if (runtime.Store.Count == 0)
        {
            FirstStart.SetUpIfFresh(runtime);
        }
        var definition = level?.Track ?? LevelList.Levels[0].Track;
        var layout = TrackBuilder.Build(scene, definition);
        var options = RaceOptions.Read(runtime);
        if (timeTrial)
        {
            options = options with { Cars = 1, Laps = null, Unattended = false };
        }

        var course = BuildCourse(scene, layout, options.Cars);
        var hud = BuildHud(scene, course.Grid.Length);
        var manager = BuildRaceManager(scene, course, hud, options, level?.Index ?? 0);
        BuildCountdown(scene, hud, layout);
        BuildCameras(scene, layout);
        BuildPlayerInput(scene, manager, hud);
        BuildExtras(scene, layout, hud, manager);
        if (timeTrial)
        {
            MakeTimeTrial(hud, manager);
        }

        SceneSettings.Add(scene);
        ReflectionProfiles.ForRace(scene.FindFirst<PostProcessVolume>()?.Profile, definition.Environment.Wet);
    }
}
