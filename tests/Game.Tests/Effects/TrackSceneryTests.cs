/*
 * Checks the scenery that the track builder places, in two ways. One test loads a full scene
 * through the catalogue, runs it, and compares moving parts, wind, balloons and weather with the
 * track's own definition. The other builds a track straight into an empty scene and, without
 * running a frame, checks that breakable props are fitted out and keep their trigger volumes off
 * the road, using Corners for the points to measure.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.Content.Scenes;
using Game.Content.Tracks;
using Game.Effects;
using Game.Settings;
using Game.Tests.Tracks;

namespace Game.Tests.Effects;

public sealed class TrackSceneryTests
{
    public static TheoryData<string> Scenes => [.. LevelList.SceneNames, "FreeDrive"];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryTracksSceneryMovesAndItsWeatherMatchesTheTrack(string sceneName)
    {
        var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        // Set before loading, so that the option is already there when the scene reads its
        // settings.
        runtime.Store.SetInt(Load_Settings.BalloonsKey, 1);
        runtime.LoadScene(sceneName);
        var host = new HeadlessHost(runtime, 0.02f);
        host.RunFrames(2);
        var scene = runtime.ActiveScene;
        var definition = TrackCatalogue.FindByScene(sceneName)!;
        var scenery = definition.Scenery;

        var spinners = scene.FindAll<Rotator>();
        var arrows = scene.FindAll<UV_Panner>().Select(p => p.Object.GetComponent<MeshRenderer>()!.SharedMaterial!).ToList();
        // The lists must be filled here: LINQ queries run late, and without ToList the rotations
        // and offsets would be read after the time step and match themselves.
        var before = spinners.Select(r => r.Pose.LocalRotation).ToList();
        var offsets = arrows.Select(m => m.MainTextureOffset).ToList();
        var screen = scene.FindFirst<TextureVideo>();
        // A missing screen gives null here instead of throwing, and NotNull reports it later.
        var frame = screen?.CurrentFrame;
        host.Advance(0.55f);

        // Turbine rotors, balloons and the sign turn; boards and water scroll; the screen plays.
        Assert.Equal(scene.FindAll<MeshRenderer>().Count(r => r.Object.Name == "Rotor") + scenery.BalloonCount + 1, spinners.Count);
        // Without this, a track with no rotors at all could still satisfy the sum above.
        Assert.Contains(scene.FindAll<MeshRenderer>(), r => r.Object.Name == "Rotor");
        Assert.All(spinners.Zip(before), s => Assert.True(Rotations.Angle(s.First.Pose.LocalRotation, s.Second) > 1f, s.First.Object.Name));
        Assert.True(arrows.Count >= (scenery.Waterfront ? 2 : 1), $"{arrows.Count} panners");
        Assert.All(arrows.Zip(offsets), a => Assert.NotEqual(a.Second, a.First.MainTextureOffset));
        Assert.NotNull(screen);
        Assert.NotEqual(frame, screen.CurrentFrame);

        var globals = runtime.Rendering.Globals;
        Assert.Equal(scenery.WindSpeed, globals.GetFloat("WindSpeed"));
        Assert.Equal(scenery.WindBend, globals.GetFloat("BendAmount"));
        Assert.Equal(scenery.BroadWind ? 0.03f : 0.047f, globals.GetFloat("WorldFrequency"));
        Assert.Equal(scenery.ImposterExposure, globals.GetFloat("ImposterExposure"));
        var trees = scene.Find(TrackBuilder.TreesName)!.GetComponentsInChildren<MeshRenderer>();
        Assert.True(trees.Count > scenery.TreeCount / 2, $"{trees.Count} trees");
        Assert.All(trees, t => Assert.True(t.SharedMaterial!.GetFloat(TrackMaterials.WindBendName) > 0f));
        Assert.All(scene.Find(TrackBuilder.GrassName)!.GetComponentsInChildren<MeshRenderer>(), g => Assert.True(g.SharedMaterial!.GetFloat(TrackMaterials.WindBendName) > 0f));
        Assert.All(scene.FindAll<Billboard>(), b => Assert.True(b.Object.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat(TrackMaterials.ImposterFlag) > 0f));
        Assert.All(scene.FindAll<Cloud_Billboard>(), c => Assert.Equal(TrackBuilder.CloudsName, c.Object.Parent!.Name));

        // The settings switch the track's own balloons.
        var balloons = scene.FindFirst<Load_Settings>()!.Balloons;
        Assert.Same(scene.Find(TrackBuilder.BalloonsName), balloons);
        Assert.Equal(scenery.BalloonCount, balloons!.Children.Count);

        var storm = scene.FindFirst<RainLights>();
        // Compared in both directions: a wet track must have the storm and the puddle video, and a
        // dry one must have neither. A missing puddles object yields null, which counts as none.
        Assert.Equal(definition.Environment.Wet, storm is not null);
        Assert.Equal(definition.Environment.Wet, scene.Find(TrackBuilder.PuddlesName)?.GetComponent<TextureVideo>() is not null);
        if (storm is not null)
        {
            Assert.Same(scene.Find(TrackBuilder.LightningName)!.GetComponent<Light>(), storm.rLight);
            // Flashes change the emission of this material, so the storm must hold the very one
            // the cloud is drawn with, or the visible cloud would stay dark.
            Assert.Same(scene.Find("Cloud 1")!.GetComponent<MeshRenderer>()!.SharedMaterial, storm.ThunderMat!.SharedMaterial);
            Assert.NotEmpty(storm.thunderClips);
        }
    }

    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void BreakablesStandOnTheRunoffWithLoosePiecesAndAVolumeThatStaysOffTheRoad(string sceneName)
    {
        var runtime = new Runtime();
        var definition = TrackCatalogue.FindByScene(sceneName)!;
        var layout = TrackBuilder.Build(runtime.ActiveScene, definition);
        var line = layout.Centreline;
        var breakables = runtime.ActiveScene.FindAll<Crack_Trigger>();

        // Fewer than the number asked for is accepted, but none is not, since the loop below would
        // then check nothing.
        Assert.InRange(breakables.Count, 1, definition.Scenery.BreakableCount);
        foreach (var crack in breakables)
        {
            Assert.True(crack.crackRigids.Count >= 3);
            Assert.All(crack.crackRigids, p => Assert.Equal(Layers.IgnoreRaycast, p.Layer));
            Assert.All(crack.crackRigids, p => Assert.NotNull(p.GetComponent<BoxCollider>()));
            Assert.NotNull(crack.Object.GetComponent<Engine.Audio.AudioSource>()!.Clip);
            // Single throws unless there is exactly one trigger, so solid colliders on the same
            // object are allowed and a second volume is not.
            var volume = crack.Object.GetComponents<BoxCollider>().Single(c => c.IsTrigger);
            Assert.Equal(Layers.IgnoreRaycast, crack.Object.Layer);
            foreach (var corner in Corners(volume))
            {
                var world = crack.Pose.TransformPoint(corner);
                // Width belongs to the nearest sample of the centreline, so half of it is the
                // road's edge at that spot: where the width is 12, a corner must lie more than 6
                // from the centre.
                var s = line[line.NearestIndex(world)];
                var sideways = MathF.Abs(Game.Content.Tracks.Geometry.Centreline.SidewaysOffset(s, world));
                Assert.True(sideways > s.Width * 0.5f, $"{crack.Object.Name} reaches onto the road ({sideways:0.0} m from the centre)");
            }
        }
    }

    /// <summary>
    /// Gives the four ground-plan corners in the box's own space, at the height of its centre, so
    /// the caller still has to apply the object's pose. Size (4, 2, 1) about the origin gives x =
    /// ±2 and z = ±0.5.
    /// </summary>
    private static IEnumerable<Vector3> Corners(BoxCollider box)
    {
        var h = box.Size * 0.5f;
        foreach (var x in new[] { -1f, 1f })
        {
            foreach (var z in new[] { -1f, 1f })
            {
                yield return box.Center + new Vector3(x * h.X, 0f, z * h.Z);
            }
        }
    }
}
