using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The engine's software mixer: every playing source's clip is resampled (with gliding pitch),
/// attenuated by distance to the listener, panned and summed into stereo float samples. It runs
/// the same with or without a sound device: headless it advances every voice by one frame's worth
/// of samples each frame (without making them), so clips end and one-shots finish on time; with a device the backend
/// pulls samples through <see cref="Render"/> and the device's clock drives playback instead.
/// </summary>
public sealed partial class AudioMixer : IRuntimeSystem
{
    /// <summary>Voices beyond this are refused (with a log line) rather than letting a loop of one-shots eat the frame.</summary>
    public const int MaxVoices = 256;

    private const float GainGlideSeconds = 0.004f;
    private const float PitchGlideSeconds = 0.025f;
    private const float FadeInSeconds = 0.002f;
    private const float FadeOutSeconds = 0.006f;
    private const float LimiterReleaseSeconds = 0.25f;

    private readonly List<Voice> _voices = [];
    private readonly List<AudioListener> _listeners = [];
    private readonly Log _log;
    private readonly float _gainGlide;
    private readonly float _pitchGlide;
    private readonly float _fadeInStep;
    private readonly float _fadeOutStep;
    private readonly float _limiterRelease;
    private double _pendingFrames;
    private int _keepSamples = -1;
    private double _pitchKeep;
    private double _gainKeep;
    private float _listenerVolume = 1f;
    private float _masterGain = 1f;
    private float _limiterGain = 1f;
    private int _outputs;

    // Advanced without being heard since the last mix: the voices' gains were not followed.
    private bool _gainsStale;

    public AudioMixer(Log log, int sampleRate = 44100)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        }

        _log = log;
        SampleRate = sampleRate;
        _gainGlide = 1f - MathF.Exp(-1f / (GainGlideSeconds * sampleRate));
        _pitchGlide = 1f - MathF.Exp(-1f / (PitchGlideSeconds * sampleRate));
        _fadeInStep = 1f / (FadeInSeconds * sampleRate);
        _fadeOutStep = 1f / (FadeOutSeconds * sampleRate);
        _limiterRelease = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * sampleRate));
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The output is always stereo, interleaved L R.</summary>
    public int Channels => 2;

    /// <summary>Master volume of everything heard (the game mutes it while paused); 0..1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Holds every voice where it is and outputs silence.</summary>
    public bool Paused { get; set; }

    /// <summary>True while a device pulls samples; the frame loop then leaves playback to the device's clock.</summary>
    public bool HasOutput => _outputs > 0;

    /// <summary>Voices still sounding, fade-out tails included.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>How far the limiter has the mix turned down now (1 = not at all).</summary>
    public float LimiterGain => _limiterGain;

    /// <summary>Frames rendered since the mixer started (device or frame loop).</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>The listener sources are heard from: the one enabled last.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>A backend that will pull samples calls this; playback then follows its clock.</summary>
    public void AttachOutput() => _outputs++;

    public void DetachOutput() => _outputs = Math.Max(0, _outputs - 1);

    /// <summary>Once a frame: without a device, advance playback by the frame's real duration.</summary>
    public void OnFrame(Runtime runtime)
    {
        if (HasOutput)
        {
            return;
        }

        // Real time, not game time: sound keeps going while the game is paused (it is muted instead).
        _pendingFrames += runtime.Time.UnscaledDeltaTime * (double)SampleRate;
        var frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        Advance(frames);
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
        if (_listeners.Count > 1)
        {
            _log.Once("audio|listeners", LogLevel.Warning, $"{_listeners.Count} audio listeners are enabled; sound is heard from '{listener.Object.Name}'.");
        }
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal Voice? Start(AudioClip clip, AudioSource source, bool oneShot, float oneShotVolume, double startFrame)
    {
        if (_voices.Count >= MaxVoices)
        {
            _log.Once("audio|voices", LogLevel.Warning, $"More than {MaxVoices} sounds at once: '{clip.Name}' on '{source.Object.Name}' is dropped.");
            return null;
        }

        var voice = new Voice(clip, source, oneShot, oneShotVolume)
        {
            Position = Math.Clamp(startFrame, 0, Math.Max(0, clip.FrameCount - 1)),
            Fade = 0f,
            FadeTarget = 1f,
        };
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Fades the voice out and lets go of it; its source no longer counts it as playing.</summary>
    internal static void Release(Voice voice)
    {
        voice.Source = null;
        voice.Stopping = true;
        voice.FadeTarget = 0f;
    }
}
