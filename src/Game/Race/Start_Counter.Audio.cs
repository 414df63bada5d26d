/*
 * Sounds the countdown's beeps and afterwards marks the scene's car audio as started; Countdown
 * calls FindAudio before the first Beep.
 */
using Engine.Audio;
using Game.Vehicle;

namespace Game.Race;

public sealed partial class Start_Counter
{
    /// <summary>
    /// Read once per countdown, before Beep overwrites the source's pitch.
    /// </summary>
    private float _ownPitch = 1f;

    private void FindAudio()
    {
        counterAudio = Object.GetComponent<AudioSource>();
        if (counterAudio is not null)
        {
            _ownPitch = counterAudio.Pitch;
        }
    }

    /// <summary>A countdown beep at the source's own pitch, or at <paramref name="pitch"/> for the go beep.</summary>
    private void Beep(float? pitch = null)
    {
        if (counterAudio is null)
        {
            return;
        }

        counterAudio.Pitch = pitch ?? _ownPitch;
        counterAudio.Play();
    }

    /// <summary>
    /// Taken from the first car audio found; with none, 0 seconds are waited.
    /// </summary>
    private float StartSkidDuration() => Scene.FindFirst<EasyCarAudio>()?.startSkidDuration ?? 0f;

    private void MarkCarAudioStarted()
    {
        foreach (var audio in Scene.FindAll<EasyCarAudio>())
        {
            audio.raceIsStarted = true;
        }
    }
}
