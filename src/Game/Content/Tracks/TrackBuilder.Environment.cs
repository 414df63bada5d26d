/*
 * Turns a TrackEnvironment into the lights and render settings of a scene. ApplyEnvironment first
 * hangs a directional sun under the track root and, on wet tracks, a second directional light left
 * at zero intensity. It then fills the scene's settings, which hold a reference to that sun, so
 * the light has to exist before they are written.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Tracks;

/// <summary>The sun, the sky and the fog of a track.</summary>
public static partial class TrackBuilder
{
    /// <summary>Name of the track's sun light object.</summary>
    public const string SunName = "Sun";

    /// <summary>Name of the storm flash light on wet tracks (intensity 0 until something flashes it).</summary>
    public const string LightningName = "Lightning";

    private static void ApplyEnvironment(Scene scene, SceneObject root, TrackEnvironment env)
    {
        var sunObject = root.CreateChild(SunName);
        // SunDirection is the way the light travels, at any length; a zero vector falls back to
        // straight down.
        var down = Vectors.NormalizedOrZero(env.SunDirection);
        if (down == Vector3.Zero)
        {
            down = -Vector3.UnitY;
        }

        // LookRotation needs an up vector that is not parallel to the view. The fallback (0, -1,
        // 0) has |Y| = 1, above 0.99, so Z takes over from Y.
        sunObject.Pose.Rotation = Rotations.LookRotation(down, MathF.Abs(down.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = TrackMaterials.ToColor(env.SunColour);
        sun.Intensity = env.SunIntensity;
        sun.Shadows = env.TimeOfDay is TimeOfDay.Night or TimeOfDay.Overcast ? LightShadows.None : LightShadows.Soft;
        sun.ShadowStrength = env.TimeOfDay == TimeOfDay.Sunset ? 0.6f : 0.8f;

        if (env.Wet)
        {
            // Dark until a storm effect flashes it.
            var flash = root.CreateChild(LightningName);
            flash.Pose.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)), Vector3.UnitZ);
            var lightning = flash.AddComponent<Light>();
            lightning.Type = LightType.Directional;
            lightning.Color = new Color(0.85f, 0.9f, 1f);
            lightning.Intensity = 0f;
        }

        var settings = scene.Runtime.Rendering.SettingsOf(scene);
        settings.Sun = sun;
        settings.SkyTopColor = TrackMaterials.ToColor(env.SkyTopColour);
        settings.SkyHorizonColor = TrackMaterials.ToColor(env.SkyHorizonColour);
        // Derived from the fog colour, so a change of fog carries over to the ground.
        settings.GroundColor = TrackMaterials.ToColor(env.FogColour * 0.8f);
        settings.SunDisc = env.TimeOfDay is TimeOfDay.Noon or TimeOfDay.Afternoon or TimeOfDay.Sunset;
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = TrackMaterials.ToColor(env.FogColour);
        settings.FogStart = env.FogStart;
        settings.FogEnd = env.FogEnd;
        settings.AmbientSkyColor = TrackMaterials.ToColor(env.AmbientColour);
        settings.AmbientGroundColor = TrackMaterials.ToColor(env.AmbientColour * 0.55f);
        settings.AmbientIntensity = 1f;
    }
}
