/*
 * Checks what TrackBuilder puts into a scene and what the track and level lists promise. The main
 * test builds each catalogue track in a runtime of its own, then finds the parts by name and
 * compares them with the definition that was built. The others compare two environments, feed the
 * builder a track it cannot use, and check the order, prices and look-ups of the levels.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.Content.Tracks;

namespace Game.Tests.Tracks;

public class TrackBuilderTests
{
    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void A_built_track_has_tagged_solid_surfaces_walls_scenery_and_its_light(string sceneName)
    {
        var runtime = new Runtime();
        var scene = runtime.ActiveScene;
        var definition = TrackCatalogue.FindByScene(sceneName)!;
        var layout = TrackBuilder.Build(scene, definition);

        Assert.Same(layout.Root, scene.Find(TrackBuilder.RootName));
        // The asphalt raced on is "Ground", the kerbs "Road", the grass neither; all sit on the surface layer.
        foreach (var (name, tag) in new[] { ("Road", Tags.Ground), ("Kerbs", Tags.Road), ("Runoff", string.Empty), ("Ground", string.Empty) })
        {
            var obj = scene.Find(name);
            Assert.NotNull(obj);
            Assert.Equal(tag, obj.Tag);
            Assert.Equal(Layers.Surface, obj.Layer);
            Assert.NotNull(obj.GetComponent<MeshCollider>());
            Assert.NotNull(obj.GetComponent<MeshRenderer>());
        }

        var walls = scene.Find("Barriers")!.GetComponentsInChildren<BoxCollider>();
        // Box lengths lie along Z, and both sides are added up: a 2000 m track needs more than
        // 3800 m of wall, which leaves 5 percent for gaps.
        Assert.True(walls.Sum(w => w.Size.Z) > layout.Length * 2f * 0.95f, "barrier boxes must run along both sides");
        Assert.All(walls, w => Assert.False(w.IsTrigger));

        var balloons = scene.Find(TrackBuilder.BalloonsName);
        Assert.NotNull(balloons);
        Assert.Equal(definition.Scenery.BalloonCount, balloons.Children.Count);
        Assert.NotNull(scene.Find(TrackBuilder.ShadowProjectorName)?.GetComponent<Projector>());
        Assert.NotNull(scene.Find(TrackBuilder.BillboardsName));
        // Comparing two booleans tests both ways: water must be there on a waterfront track and
        // must be missing on any other.
        Assert.Equal(definition.Scenery.Waterfront, scene.Find("Water") is not null);
        // The pattern is false for a missing object, a missing light or one that is already lit,
        // so a wet track must start with its lightning dark.
        Assert.Equal(definition.Environment.Wet, scene.Find(TrackBuilder.LightningName)?.GetComponent<Light>() is { Intensity: 0f });
        Assert.Equal(definition.Scenery.SpinnerCount > 0, scene.Find("Rotor") is not null);

        var settings = runtime.Rendering.SettingsOf(scene);
        Assert.Same(scene.Find(TrackBuilder.SunName)!.GetComponent<Light>(), settings.Sun);
        Assert.Equal(definition.Environment.FogEnd, settings.FogEnd);
    }

    [Fact]
    public void The_rain_track_is_darker_and_wetter_than_the_noon_track()
    {
        var rain = LevelList.FindByScene("Race_Track_2")!.Track.Environment;
        var noon = LevelList.Levels[0].Track.Environment;

        Assert.True(rain.Wet && !noon.Wet);
        // The length of the colour vector serves as its brightness.
        Assert.True(rain.SunIntensity < noon.SunIntensity && rain.SkyTopColour.Length() < noon.SkyTopColour.Length());
        Assert.True(rain.FogEnd < noon.FogEnd);
    }

    [Fact]
    public void A_track_with_too_few_points_is_logged_and_the_test_circuit_built_instead()
    {
        var log = new Log();
        var runtime = new Runtime(new RuntimeOptions { Log = log });
        // Two points cannot form a loop. The copy keeps everything else from FreeDrive but carries
        // its own name, so the log entry and the layout returned can be told apart.
        var broken = TrackCatalogue.FreeDrive with { SceneName = "Broken", ControlPoints = [new(0, 0), new(10, 0)] };

        var layout = TrackBuilder.Build(runtime.ActiveScene, broken);

        Assert.Equal("FreeDrive", layout.Definition.SceneName);
        Assert.True(log.Contains("Broken"));
    }

    [Fact]
    public void The_level_list_orders_four_priced_levels_with_level_0_free()
    {
        Assert.Equal(["Race_Track_1", "Race_Track_2", "Race_Track_3", "Race_Track_4"], LevelList.SceneNames);
        Assert.Equal(0, LevelList.Prices[0]);
        // Each price is paired with the next one, so prices must rise strictly; with the first at
        // 0, no later level can be free.
        Assert.True(LevelList.Prices.Zip(LevelList.Prices.Skip(1)).All(p => p.First < p.Second));
        Assert.Equal(LevelList.Count, LevelList.Levels.Select(l => l.DisplayName).Distinct().Count());
        // Valid indices run from 0 to 3, and one step outside either end gives null rather than an
        // exception.
        Assert.Null(LevelList.Get(4));
        Assert.Null(LevelList.Get(-1));
        Assert.Equal(2, LevelList.FindByScene("Race_Track_3")!.Index);
        // Computes the layouts alone, without building scenes, since only the lengths are needed.
        var lengths = TrackCatalogue.All.Select(t => Game.Content.Tracks.Layout.TrackLayoutBuilder.Compute(t).Length).ToList();
        Assert.All(lengths, l => Assert.InRange(l, 1150f, 3500f));
    }
}
