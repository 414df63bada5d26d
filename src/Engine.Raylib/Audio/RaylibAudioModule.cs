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
/// and the mixer keeps time by itself.
/// </summary>
public sealed unsafe class RaylibAudioModule : IRaylibModule
{
    /// <summary>
    /// Frames in each half of the stream's buffer: about 46 ms, so a frame of up to that long
    /// (three at 60 fps) never lets the device run dry, for a delay the ear does not notice in a game.
    /// </summary>
    public const int FramesPerBuffer = 2048;

    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private AudioStream _stream;
    private AudioMixer? _mixer;
    private Log? _log;
    private bool _deviceOpen;
    private bool _streaming;
    private bool _unpaced;
    private double _elapsedFrames;
    private double _consumedFrames;

    public int Order => 900;

    /// <summary>True while sound goes to a device.</summary>
    public bool IsStreaming => _streaming;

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
        RL.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = RL.LoadAudioStream((uint)_mixer.SampleRate, 32, (uint)_mixer.Channels);
        if (!RL.IsAudioStreamValid(_stream))
        {
            runtime.Log.Once("audio|device", LogLevel.Warning, "no sound device: running silent (the output stream did not open)");
            return;
        }

        _mixer.AttachOutput();
        _streaming = true;

        // Both halves start empty: fill them before the device starts reading.
        Pump(priming: true);
        RL.PlayAudioStream(_stream);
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
            _streaming = false;
            RL.StopAudioStream(_stream);
            RL.UnloadAudioStream(_stream);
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

    private void Pump(bool priming)
    {
        if (!_streaming || _mixer is null)
        {
            return;
        }

        var filled = 0;
        while (filled < 2 && RL.IsAudioStreamProcessed(_stream))
        {
            if (_unpaced && _consumedFrames >= _elapsedFrames + (2 * FramesPerBuffer))
            {
                break;
            }

            _mixer.Render(_buffer);
            fixed (float* data = _buffer)
            {
                RL.UpdateAudioStream(_stream, data, FramesPerBuffer);
            }

            filled++;
            BuffersFilled++;
            _consumedFrames += FramesPerBuffer;
        }

        if (!_unpaced && _consumedFrames > (_elapsedFrames * 1.1) + (4 * FramesPerBuffer))
        {
            _unpaced = true;
            _log?.Info("Sound: the device takes samples faster than it plays them (a null device?); pacing by the frame clock.");
            return;
        }

        // The first half second (window opening, first loads) is not held against the device.
        var warmedUp = _elapsedFrames > _mixer.SampleRate * 0.5;
        if (filled == 2 && !priming && !_unpaced && warmedUp)
        {
            Starvations++;
            _log?.Once("audio|starved", LogLevel.Warning, "Sound: a frame took longer than the sound buffer; there may be a gap.");
        }
    }
}
