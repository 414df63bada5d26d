using Engine.Core;
using Engine.Rendering;
using Game.Common;
using Game.Content.Tracks.Definitions;
using Game.Content.Tracks.Layout;

namespace Game.Content.Tracks;

/// <summary>
/// Builds a track into a scene: road, run-off, kerbs, barriers, ground, scenery, the sun and the
/// scene's sky and fog. Returns the layout that the race pieces are placed from.
/// </summary>
public static partial class TrackBuilder
{
    /// <summary>Name of the track's root object.</summary>
    public const string RootName = "Track";

    /// <summary>Builds <paramref name="definition"/> under a new root object; a track that cannot be built is logged and the test circuit built instead.</summary>
    public static TrackLayout Build(Scene scene, TrackDefinition definition)
    {
        TrackLayout layout;
        try
        {
            layout = TrackLayoutBuilder.Compute(definition);
        }
        catch (ArgumentException e)
        {
            scene.Runtime.Log.Error($"Track '{definition.SceneName}' cannot be built ({e.Message}); building the test circuit instead.");
            definition = FreeDriveCircuit.Definition;
            layout = TrackLayoutBuilder.Compute(definition);
        }

        var root = scene.CreateObject(RootName);
        layout.Root = root;
        var materials = new TrackMaterials(definition);
        BuildSurfaces(root, layout, materials);
        BuildBarriers(root, layout, materials);
        BuildLineMarkings(root, layout, materials);
        BuildScenery(root, layout, materials);
        ApplyEnvironment(scene, root, definition.Environment);
        BuildWeather(root, layout, Effects.EffectBank.Of(scene.Runtime));
        return layout;
    }

    /// <summary>An object with a mesh drawn in one or more materials.</summary>
    private static SceneObject Drawn(SceneObject parent, string name, Mesh mesh, params Material[] materials)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [.. materials];
        return obj;
    }

    private static SceneObject Scenery(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.Layer = Layers.Scenery;
        return obj;
    }
}
