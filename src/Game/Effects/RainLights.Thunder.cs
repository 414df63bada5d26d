using Engine.Audio;
using Engine.Mathematics;
using Engine.Sequences;

namespace Game.Effects;

/// <summary>Thunder after each strike: a one-shot sound object that removes itself when it has rolled away.</summary>
public sealed partial class RainLights
{
    public const string ThunderObjectName = "Thunder";

    private IEnumerator<Wait> Thunder()
    {
        if (thunderClips.Count == 0)
        {
            yield break;
        }

        var delay = Between(thunderDelayMin, MathF.Max(thunderDelayMin, thunderDelayMax));
        yield return Wait.Seconds(delay);
        var clip = thunderClips[Runtime.Random.Next(thunderClips.Count)];
        var far = Mathf.InverseLerp(thunderDelayMin, thunderDelayMax, delay);
        var sound = Object.CreateChild(ThunderObjectName);
        var source = sound.AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 0f;
        // A far strike rumbles softer and a little lower.
        source.Volume = thunderVolume * Mathf.Lerp(1f, 0.45f, far);
        source.Pitch = Mathf.Lerp(1.05f, 0.85f, far);
        source.Play();
        sound.AddComponent<TimedObjectDetroyer>().destroyTime = (clip.Length / source.Pitch) + 0.2f;
    }
}
