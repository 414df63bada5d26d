/*
 * Creates a car's sound sources and gives its audio component the sources, clips and volumes to
 * play them with. AddSounds puts every source under one "Sounds" child through Source, which
 * leaves it silent until something plays it. The nitro source is the exception in ownership: it is
 * set up completely here and later found by path through NitroSource.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Game.Vehicle;

namespace Game.Content.Cars;

/// <summary>The car's sound sources and their clips.</summary>
internal static partial class CarBuilder
{
    /// <summary>
    /// The role decides two things: whether the sound has a place in the world and how loud the
    /// engine is.
    /// </summary>
    private static void AddSounds(Scene scene, SceneObject root, CarSpec spec, CarRole role, EasyCarAudio audio)
    {
        var bank = CarSoundBank.Of(scene.Runtime);
        var sounds = root.CreateChild("Sounds", new Vector3(0f, 0.6f, 0f));
        // The player's own car sounds close and steady; the field is heard where it is.
        var spatial = role == CarRole.Racer ? 1f : 0f;
        audio.engineSource = Source(sounds, "Engine", spatial);
        audio.gearSource = Source(sounds, "GearShift", spatial);
        audio.collisionSource = Source(sounds, "Collision", spatial);
        audio.startSkidSource = Source(sounds, "StartSkid", spatial);
        audio.skidSource = Source(sounds, "Skid", spatial);
        audio.flameSource = Source(sounds, "ExhaustFlame", spatial);
        // Not stored on the audio component, so its clip, loop and volume are set on the source
        // itself. Renaming it breaks NitroSource.
        var nitro = Source(sounds, "Nitro", spatial);
        nitro.Loop = true;
        nitro.Clip = bank.Nitro;
        nitro.Volume = 0.8f;

        audio.engineSound = bank.Engine(spec.Engine);
        audio.gearShift = bank.GearShift;
        audio.collisionClip = bank.Collision;
        // The clip is made to fit the skid duration, so a different duration must be set on the
        // audio component before this runs.
        audio.startSkidClip = bank.LaunchSpin(audio.startSkidDuration);
        audio.skidClip = bank.Skid;
        audio.flameClip = bank.ExhaustPop;
        audio.engineVolume = role == CarRole.Player ? 0.75f : 0.6f;
        audio.skidVolume = 0.55f;
        audio.flameVolume = 0.8f;
        audio.gearVolume = 0.7f;
    }

    /// <summary>The nitro sound source of a built car.</summary>
    internal static AudioSource? NitroSource(SceneObject root) => root.FindChild("Sounds/Nitro")?.GetComponent<AudioSource>();

    /// <summary>
    /// Full volume holds within about 6 m and fading ends at 180 m; these distances matter only for
    /// sources with a spatial blend above 0.
    /// </summary>
    private static AudioSource Source(SceneObject parent, string name, float spatial)
    {
        var source = parent.CreateChild(name).AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        source.SpatialBlend = spatial;
        source.MinDistance = 6f;
        source.MaxDistance = 180f;
        return source;
    }
}
