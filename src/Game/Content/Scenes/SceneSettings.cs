using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Game.Content.Tracks;
using Game.Reflections;
using Game.Settings;

namespace Game.Content.Scenes;

/// <summary>
/// Puts the scene settings (<see cref="Load_Settings"/>) into a scene, as the last step of its
/// builder: the music source, the balloons and the shadow projector of the track when it has them,
/// and on every camera that draws the world the effects the quality levels and options switch (a
/// post-processing layer, the fog and sun-shaft effects), with the two reflection effects in the
/// scene's post-processing profile.
/// </summary>
public static class SceneSettings
{
    public const string ObjectName = "Scene Settings";
    public const string MusicObjectName = "Music";

    public static Load_Settings Add(Scene scene)
    {
        var obj = scene.CreateObject(ObjectName);
        var music = scene.CreateObject(MusicObjectName, obj).AddComponent<AudioSource>();
        music.Loop = true;
        music.SpatialBlend = 0f;
        var settings = obj.AddComponent<Load_Settings>();
        settings.music = music;
        settings.Balloons = scene.Find(TrackBuilder.BalloonsName);
        var projector = scene.Find(TrackBuilder.ShadowProjectorName);
        if (projector is not null && projector.GetComponent<ShadowProjector_Settings>() is null)
        {
            projector.AddComponent<ShadowProjector_Settings>();
        }

        GiveCamerasTheirEffects(scene);
        return settings;
    }

    private static void GiveCamerasTheirEffects(Scene scene)
    {
        var worldCameras = 0;
        foreach (var camera in ReflectionSwitch.CamerasOf(scene))
        {
            // A camera that clears to a plain colour draws a backdrop (the menu), not the world.
            if (camera.Clear != CameraClear.Sky)
            {
                continue;
            }

            var obj = camera.Object;
            if (obj.GetComponent<PostProcessLayer>() is null)
            {
                obj.AddComponent<PostProcessLayer>();
            }

            if (obj.GetComponent<GlobalFog>() is null)
            {
                obj.AddComponent<GlobalFog>();
            }

            if (obj.GetComponent<SunShafts>() is null)
            {
                obj.AddComponent<SunShafts>().Enabled = false;
            }

            worldCameras++;
        }

        if (worldCameras == 0)
        {
            return;
        }

        var volume = scene.FindFirst<PostProcessVolume>() ?? scene.CreateObject("Post Processing").AddComponent<PostProcessVolume>();
        volume.Profile ??= new PostProcessProfile();
        volume.Profile.AddSettings<ScreenSpaceReflections>();
        volume.Profile.AddSettings<StochasticReflections>();
    }
}
