using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Raylib.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Opens the sound device and plays the engine mixer through one float stereo stream. Both
/// halves of the stream's double buffer are refilled from the frame loop whenever the device has
/// played them, so no audio thread touches the game's state. Without a device the game runs silent
/// and the mixer keeps time by itself. When frames come too slowly for the buffer (a software
/// renderer), the buffer grows so the sound stays whole at the cost of some delay.
/// </summary>
public sealed unsafe partial class RaylibAudioModule : IRaylibModule
{
    /// <summary>
    /// Frames in each half of the stream's buffer at start: about 46 ms, so a frame of up to that
    /// long (almost three at 60 fps) never lets the device run dry, for a delay the ear does not
    /// notice in a game.
    /// </summary>
    public const int DefaultFramesPerBuffer = 2048;

    /// <summary>The largest half the buffer grows to (about 186 ms) for frame rates near 5 fps.</summary>
    public const int MaxFramesPerBuffer = 8192;

    private float[] _buffer = new float[DefaultFramesPerBuffer * 2];
    private AudioStream _stream;
    private AudioMixer? _mixer;
    private Log? _log;
    private bool _deviceOpen;
    private bool _streaming;
    private bool _unpaced;
    private double _elapsedFrames;
    private double _consumedFrames;
    private double _windowStart;
    private int _windowStarvations;

    public int Order => 900;

    /// <summary>True while sound goes to a device.</summary>
    public bool IsStreaming => _streaming;

    /// <summary>Frames in each half of the stream's buffer now.</summary>
    public int FramesPerBuffer { get; private set; } = DefaultFramesPerBuffer;

    /// <summary>Times the device had played both halves before the next refill (a probable gap).</summary>
    public int Starvations { get; private set; }

    /// <summary>
    /// True once the device proved to take samples faster than real time (a null device does):
    /// refills are then paced by the frame clock, so sound still ends on time.
    /// </summary>
    public bool PacedByFrameClock => _unpaced;

    /// <summary>Halves refilled so far.</summary>
    public long BuffersFilled { get; private set; }

    public void Initialise(RaylibBackend backend, Runtime runtime)
    {
        _log = runtime.Log;
        _mixer = runtime.Audio;
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            runtime.Log.Once("audio|device", LogLevel.Warning, "no sound device: running silent");
            return;
        }

        _deviceOpen = true;
        if (!OpenStream())
        {
            runtime.Log.Once("audio|device", LogLevel.Warning, "no sound device: running silent (the output stream did not open)");
            return;
        }

        _mixer.AttachOutput();
        runtime.Log.Info($"Sound: {_mixer.SampleRate} Hz stereo, {FramesPerBuffer} frames a buffer.");
    }

    public void BeginFrame(Runtime runtime) => Pump(priming: false);

    public void Draw(Runtime runtime)
    {
        // Here the frame's real duration is known (at frame start it is the previous one's).
        _elapsedFrames += runtime.Time.UnscaledDeltaTime * (double)(_mixer?.SampleRate ?? 0);
        Pump(priming: false);
    }

    public void Dispose()
    {
        if (_streaming)
        {
            CloseStream();
            _mixer?.DetachOutput();
            if (Starvations > 0)
            {
                _log?.Info($"Sound: the device ran dry {Starvations} times in {BuffersFilled} buffers.");
            }
        }

        if (_deviceOpen)
        {
            _deviceOpen = false;
            RL.CloseAudioDevice();
        }
    }
}
