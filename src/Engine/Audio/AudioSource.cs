using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Plays a clip from its object's position: looped or once, with volume, pitch, one-shots on top
/// and, for spatial sources, attenuation and panning by distance to the listener. Everything here
/// is state the mixer reads; it works the same with or without a sound device.
/// </summary>
public sealed partial class AudioSource : Behaviour
{
    private const int MaxOneShots = 16;

    private readonly List<Voice> _oneShots = [];
    private AudioClip? _clip;
    private Voice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the current sound.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            StopMain();
            _clip = value;
        }
    }

    /// <summary>Repeat the clip (between its loop points) until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Sanitise(value, 0f, 1f, _volume);
    }

    /// <summary>Playback speed and pitch together (1 = as recorded), 0..4; changes glide without clicks.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Sanitise(value, 0f, 4f, _pitch);
    }

    public bool Mute { get; set; }

    /// <summary>0 = heard the same everywhere (music, menus), 1 = fully placed in the world (cars).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Sanitise(value, 0f, 1f, _spatialBlend);
    }

    /// <summary>Distance up to which a spatial source is heard at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = Sanitise(value, 0.001f, float.MaxValue, _minDistance);
    }

    /// <summary>Distance where attenuation stops (logarithmic) or reaches silence (linear).</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Sanitise(value, 0.001f, float.MaxValue, _maxDistance);
    }

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Start playing whenever the source becomes enabled (and at creation).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the clip or any one-shot is sounding (not while paused).</summary>
    public bool IsPlaying => (_main is { Paused: false, Finished: false }) || _oneShots.Count > 0;

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/>.</summary>
    public bool IsPaused => _main is { Paused: true };

    /// <summary>Playhead of the clip in seconds; setting it seeks (0 when nothing plays).</summary>
    public float PlaybackTime
    {
        get => _main?.Seconds ?? 0f;
        set
        {
            if (_main is not null && float.IsFinite(value))
            {
                _main.Position = Math.Clamp(value, 0f, _main.Clip.Length) * (double)_main.Clip.SampleRate;
            }
        }
    }

    private static float Sanitise(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private bool CanPlay(string what, AudioClip? clip)
    {
        if (clip is null)
        {
            Log.Once($"audio|noclip|{Object.Name}|{what}", LogLevel.Warning, $"{what} on the sound source of '{Object.Name}' has no clip; nothing plays.");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Once($"audio|inactive|{Object.Name}", LogLevel.Warning, $"The sound source of '{Object.Name}' is disabled or inactive; '{clip.Name}' does not play.");
            return false;
        }

        return true;
    }
}
