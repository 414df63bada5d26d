namespace Engine.Audio;

/// <summary>Play, stop, pause and one-shots.</summary>
public sealed partial class AudioSource
{
    /// <summary>Plays <see cref="Clip"/> from the start; a sound already playing fades out under it.</summary>
    public void Play()
    {
        if (!CanPlay("Play", _clip))
        {
            return;
        }

        StopMain();
        _main = Runtime.Audio.Start(_clip!, this, oneShot: false, 1f, 0);
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot", clip))
        {
            return;
        }

        if (_oneShots.Count >= MaxOneShots)
        {
            // The oldest gives way, as a voice-limited sound chip would.
            AudioMixer.Release(_oneShots[0]);
            _oneShots.RemoveAt(0);
        }

        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        var voice = Runtime.Audio.Start(clip!, this, oneShot: true, scale, 0);
        if (voice is not null)
        {
            _oneShots.Add(voice);
        }
    }

    /// <summary>Stops the clip and every one-shot (each fades out over a few milliseconds).</summary>
    public void Stop()
    {
        StopMain();
        foreach (var voice in _oneShots)
        {
            AudioMixer.Release(voice);
        }

        _oneShots.Clear();
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> carries on from there.</summary>
    public void Pause()
    {
        if (_main is { Finished: false } main)
        {
            main.Paused = true;
            main.FadeTarget = 0f;
        }
    }

    public void UnPause()
    {
        if (_main is { Paused: true } main)
        {
            main.Paused = false;
            main.FadeTarget = 1f;
        }
    }

    internal void OnVoiceFinished(Voice voice)
    {
        if (ReferenceEquals(voice, _main))
        {
            _main = null;
        }
        else
        {
            _oneShots.Remove(voice);
        }
    }

    private void StopMain()
    {
        if (_main is not null)
        {
            AudioMixer.Release(_main);
            _main = null;
        }
    }
}
