/*
 * Keeps a raylib audio stream filled from the mixer and enlarges its buffer when frames come too
 * slowly. OpenStream fills the stream through Pump before playback starts, and later Pump calls
 * refill whatever the device has used up. Pump compares the frames handed over with those elapsed
 * on the frame clock, to notice a device that does not keep real time. When both halves ran dry it
 * calls NoteStarvation, which may close the stream, double FramesPerBuffer and open it again.
 */
using Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>The stream: opening, refilling, pacing and growing.</summary>
public sealed unsafe partial class RaylibAudioModule
{
    // Gaps this close together mean the frames are slower than the buffer, not a one-off hitch.
    private const int StarvationsBeforeGrowing = 3;
    private const double StarvationWindowSeconds = 2.0;

    private bool OpenStream()
    {
        // Applies only to streams loaded afterwards, so it has to come before LoadAudioStream.
        RL.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = RL.LoadAudioStream((uint)_mixer!.SampleRate, 32, (uint)_mixer.Channels);
        if (!RL.IsAudioStreamValid(_stream))
        {
            return false;
        }

        // Two floats per frame, left and right; the array is reused while the size stays the same.
        if (_buffer.Length != FramesPerBuffer * 2)
        {
            _buffer = new float[FramesPerBuffer * 2];
        }

        // Must be set before the priming call, since Pump returns at once without it.
        _streaming = true;

        // Both halves start empty: fill them before the device starts reading.
        Pump(priming: true);
        RL.PlayAudioStream(_stream);
        return true;
    }

    private void CloseStream()
    {
        _streaming = false;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
    }

    private void Pump(bool priming)
    {
        if (!_streaming || _mixer is null)
        {
            return;
        }

        var filled = 0;
        // The stream has two halves, so two fills are the most one call can need. The limit also
        // ends the loop on a device that reports each buffer as used at once.
        while (filled < 2 && RL.IsAudioStreamProcessed(_stream))
        {
            // Without a real-time device the frame clock sets the pace: filling stops once the
            // stream is two buffers ahead.
            if (_unpaced && _consumedFrames >= _elapsedFrames + (2 * FramesPerBuffer))
            {
                break;
            }

            _mixer.Render(_buffer);
            // Pins the array so the garbage collector cannot move it while native code reads from
            // it.
            fixed (float* data = _buffer)
            {
                RL.UpdateAudioStream(_stream, data, FramesPerBuffer);
            }

            filled++;
            BuffersFilled++;
            _consumedFrames += FramesPerBuffer;
        }

        // The margin is 10% for clock drift plus four buffers for the start. With 48000 frames
        // elapsed and buffers of 1024, the switch comes above 56896.
        if (!_unpaced && _consumedFrames > (_elapsedFrames * 1.1) + (4 * FramesPerBuffer))
        {
            _unpaced = true;
            _log?.Info("Sound: the device takes samples faster than it plays them (a null device?); pacing by the frame clock.");
            return;
        }

        // The first half second (window opening, first loads) is not held against the device.
        var warmedUp = _elapsedFrames > _mixer.SampleRate * 0.5;
        // Both halves being used up means the device had nothing left to play. While priming they
        // are empty by design, so that does not count.
        if (filled == 2 && !priming && !_unpaced && warmedUp)
        {
            Starvations++;
            NoteStarvation();
        }
    }

    private void NoteStarvation()
    {
        var now = _elapsedFrames / _mixer!.SampleRate;
        // A window opens at the first starvation after the last one expired. Starvations at 10.0,
        // 10.8 and 11.5 s make the buffer grow; with the third at 12.5 s a new window starts at a
        // count of 1.
        if (now - _windowStart > StarvationWindowSeconds)
        {
            _windowStart = now;
            _windowStarvations = 0;
        }

        _windowStarvations++;
        if (_windowStarvations < StarvationsBeforeGrowing)
        {
            _log?.Once("audio|starved", LogLevel.Warning, "Sound: a frame took longer than the sound buffer; there may be a gap.");
            return;
        }

        if (FramesPerBuffer >= MaxFramesPerBuffer)
        {
            _log?.Once("audio|starved-max", LogLevel.Warning, "Sound: frames are too slow even for the largest sound buffer; expect gaps.");
            return;
        }

        _windowStarvations = 0;
        _windowStart = now;
        // An open stream keeps its size, so it is closed first, and the size is doubled before
        // OpenStream reads it.
        CloseStream();
        FramesPerBuffer *= 2;
        if (!OpenStream())
        {
            // CloseStream has already cleared _streaming, so Pump does nothing from here on.
            _mixer.DetachOutput();
            _log?.Warning("Sound: the larger stream did not open; running silent.");
            return;
        }

        _log?.Info($"Sound: frames are slow, the sound buffer grows to {FramesPerBuffer} frames ({1000.0 * FramesPerBuffer / _mixer.SampleRate:0} ms).");
    }
}
