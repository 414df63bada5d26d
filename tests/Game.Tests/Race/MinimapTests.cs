/*
 * Checks the minimap in a real track scene run without a window. A shared helper loads the track,
 * starts the race and hands back the map. The tests then compare two projections of world
 * positions, one to places on the map widget and one to pixels of the drawn outline, with the dots
 * and the picture itself. The option that hides the map goes through the runtime's store, and the
 * map's place depends on whether the on-screen controls are active.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.Common;
using Game.Content.Scenes;
using Game.Content.Tracks;
using Game.Content.Tracks.Layout;
using Game.Race;
using Game.Settings;

namespace Game.Tests.Race;

/// <summary>The race screen's minimap: the track from above and a dot at every car's place.</summary>
public sealed class MinimapTests
{
    /// <summary>
    /// The callback runs before the scene is loaded, so settings it stores are there when the
    /// minimap first looks for them.
    /// </summary>
    private static (Runtime Runtime, HeadlessHost Host, Minimap Map) Race(Action<Runtime>? before = null)
    {
        var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        before?.Invoke(runtime);
        runtime.LoadScene("Race_Track_1");
        var host = new HeadlessHost(runtime, 0.02f);
        host.RunFrames(1);

        // The race screen opens with the launch.
        var manager = runtime.ActiveScene.FindFirst<Race_Manager>()!;
        // The start button is pressed only once the manager reports that it can start, within 4
        // seconds of game time.
        Assert.True(host.RunUntil(() => manager.canStart, 4f));
        manager.StartRace_Button();
        host.RunFrames(2);
        return (runtime, host, manager.raceUI!.GetComponentInChildren<Minimap>()!);
    }

    [Fact]
    public void EveryCarHasADotWhereItIsOnTheDrawnTrackAndThePlayersIsRingedAndOnTop()
    {
        var (runtime, host, minimap) = Race();
        var manager = runtime.ActiveScene.FindFirst<Race_Manager>()!;
        Assert.Equal(manager.Cars.Length, minimap.Dots.Count);
        // The player's dot comes last in the list and is the last child of the map, which puts it
        // above the others. With more than one car, the first dot is therefore a racer's.
        var (playerCar, playerDot) = minimap.Dots[^1];
        Assert.True(playerCar.CompareTag(Tags.Player));
        Assert.True(playerDot.Rect.SizeDelta.X > minimap.Dots[0].Dot.Rect.SizeDelta.X);
        Assert.Equal(playerDot.Object, minimap.map!.Object.Children[^1]);

        // One racer is put on the far side of the track: its dot goes with it.
        var layout = TrackLayoutBuilder.Compute(LevelList.Levels[0].Track);
        // Half the sample count along a closed track is the point farthest from the start by
        // distance driven.
        var far = layout.Samples[layout.Samples.Count / 2];
        var racer = minimap.Dots[0].Car;
        racer.Pose.SetPositionAndRotation(far.Position + new Vector3(0f, RaceScene.DropHeight, 0f), Engine.Mathematics.Rotations.LookRotation(far.FlatForward));
        // The dots follow their cars as frames run, so the moved racer needs some before its dot
        // is compared.
        host.RunFrames(5);

        var picture = minimap.outline!.Texture!;
        foreach (var (car, dot) in minimap.Dots)
        {
            var expected = minimap.WorldToMap(car.Pose.Position);
            Assert.True(Vector2.Distance(expected, dot.Rect.AnchoredPosition) < 0.01f, $"{car.Name}'s dot is at {dot.Rect.AnchoredPosition}, its car maps to {expected}");
            var pixel = minimap.WorldToPicture(car.Pose.Position);
            // A car may stand near the edge of the drawn line, so half opacity will do here; the
            // centreline below must be above 0.9.
            Assert.True(picture.GetPixel((int)pixel.X, (int)pixel.Y).A > 0.5f, $"{car.Name} at {car.Pose.Position} falls off the drawn track at pixel {pixel}");
        }

        // The moved dot must lie well away from the player's, so a map that squeezed all dots
        // together would not pass.
        Assert.True(Vector2.Distance(minimap.Dots[0].Dot.Rect.AnchoredPosition, playerDot.Rect.AnchoredPosition) > 60f);

        // The whole track fits the square, and the drawn track runs where the centreline does.
        var half = minimap.map.SizeDelta.X * 0.5f;
        foreach (var sample in layout.Samples)
        {
            var onMap = minimap.WorldToMap(sample.Position);
            Assert.True(MathF.Abs(onMap.X) <= half && MathF.Abs(onMap.Y) <= half, $"{sample.Position} maps to {onMap}, outside the map");
            var pixel = minimap.WorldToPicture(sample.Position);
            Assert.True(picture.GetPixel((int)pixel.X, (int)pixel.Y).A > 0.9f);
        }

        // A transparent corner shows that the picture is not simply filled, which would satisfy
        // every opacity check above.
        Assert.Equal(0f, picture.GetPixel(0, 0).A);
    }

    [Fact]
    public void TheMinimapOptionHidesItAndTheMapRisesAboveTheOnScreenControls()
    {
        // A stored 0 means hidden.
        var (_, _, hidden) = Race(r => r.Store.SetInt(ExtraOptions.MinimapKey, 0));
        Assert.False(hidden.Shown);

        var (runtime, host, minimap) = Race();
        Assert.True(minimap.Shown);
        var rect = minimap.Object.GetComponent<Engine.UI.WidgetRect>()!;
        Assert.Equal(minimap.position, rect.AnchoredPosition);
        // The map reads the state of the controls as frames run, so it moves one frame after they
        // are switched on.
        runtime.ActiveScene.FindFirst<Race_Manager>()!.mobileControls!.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(minimap.mobilePosition, rect.AnchoredPosition);

        minimap.Set_Shown(false);
        Assert.False(minimap.Shown);
        Assert.Equal(0, runtime.Store.GetInt(ExtraOptions.MinimapKey));
    }
}
