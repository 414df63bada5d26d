using System.Numerics;

namespace Engine.Audio;

/// <summary>Sample generation: resampling, gliding gains and the master soft limit.</summary>
public sealed partial class AudioMixer
{
    // How far a fully spatial sound at the listener's side leans to that ear; full separation sounds odd on speakers.
    private const float PanDepth = 0.7f;

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved stereo, overwritten) and advances every voice by
    /// its length. The device backend calls this; the frame loop calls it when there is no device.
    /// </summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / 2;
        if (frames == 0)
        {
            return;
        }

        RenderedFrames += frames;
        if (Paused)
        {
            return;
        }

        var listener = Listener;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            UpdateTargets(voice, listener);
            RenderVoice(voice, output, frames);
        }

        ApplyMaster(output, frames);
        RemoveFinished();
    }

    private void UpdateTargets(Voice voice, AudioListener? listener)
    {
        var source = voice.Source;
        if (source is null)
        {
            // A fade-out tail keeps what it last had.
            return;
        }

        voice.Looping = !voice.IsOneShot && source.Loop;
        voice.TargetPitch = source.Pitch;
        var gain = source.Mute ? 0f : source.Volume * (voice.IsOneShot ? voice.OneShotVolume : 1f);
        var pan = 0f;
        if (source.SpatialBlend > 0f && listener is not null && listener.IsActiveAndEnabled)
        {
            var offset = source.Pose.Position - listener.Pose.Position;
            var distance = offset.Length();
            var attenuation = Attenuation(source, distance);
            gain *= 1f + ((attenuation - 1f) * source.SpatialBlend);
            if (distance > 1e-4f)
            {
                pan = Vector3.Dot(offset / distance, listener.Pose.Right) * PanDepth * source.SpatialBlend;
            }
        }

        voice.TargetLeft = gain * MathF.Min(1f, 1f - pan);
        voice.TargetRight = gain * MathF.Min(1f, 1f + pan);
        if (!voice.Primed)
        {
            voice.Primed = true;
            voice.Pitch = voice.TargetPitch;
            voice.GainLeft = voice.TargetLeft;
            voice.GainRight = voice.TargetRight;
        }
    }

    /// <summary>Gain (0..1) of a fully spatial source at <paramref name="distance"/> from the listener.</summary>
    public static float Attenuation(AudioSource source, float distance)
    {
        var min = MathF.Max(1e-3f, source.MinDistance);
        var max = MathF.Max(min, source.MaxDistance);
        if (distance <= min)
        {
            return 1f;
        }

        return source.Rolloff switch
        {
            AudioRolloff.Linear => max <= min ? 0f : Math.Clamp(1f - ((distance - min) / (max - min)), 0f, 1f),
            _ => min / MathF.Min(distance, max),
        };
    }

    private void RenderVoice(Voice voice, Span<float> output, int frames)
    {
        var clip = voice.Clip;
        var data = clip.Samples;
        var stereo = clip.Channels == 2;
        var step = (double)clip.SampleRate / SampleRate;
        var loopStart = clip.LoopStart;
        var loopEnd = clip.LoopEnd;
        var loopLength = loopEnd - loopStart;
        var frameCount = clip.FrameCount;
        var position = voice.Position;
        var pitch = voice.Pitch;
        var left = voice.GainLeft;
        var right = voice.GainRight;
        var fade = voice.Fade;
        var fadeStep = voice.FadeTarget > fade ? _fadeInStep : -_fadeOutStep;
        var looping = voice.Looping && loopLength > 0;

        for (var i = 0; i < frames; i++)
        {
            if (fade != voice.FadeTarget)
            {
                fade = fadeStep > 0f ? MathF.Min(voice.FadeTarget, fade + fadeStep) : MathF.Max(voice.FadeTarget, fade + fadeStep);
            }
            else if (fade == 0f)
            {
                // Faded to silence: a stopped voice is done, a paused one holds its place.
                voice.Finished = voice.Stopping;
                break;
            }

            pitch += (voice.TargetPitch - pitch) * _pitchGlide;
            left += (voice.TargetLeft - left) * _gainGlide;
            right += (voice.TargetRight - right) * _gainGlide;

            var index = (long)position;
            var t = (float)(position - index);
            float sampleLeft;
            float sampleRight;
            if (stereo)
            {
                sampleLeft = Interpolate(data, 2, 0, index, t, looping, voice.Wrapped, loopStart, loopEnd, frameCount);
                sampleRight = Interpolate(data, 2, 1, index, t, looping, voice.Wrapped, loopStart, loopEnd, frameCount);
            }
            else
            {
                sampleLeft = Interpolate(data, 1, 0, index, t, looping, voice.Wrapped, loopStart, loopEnd, frameCount);
                sampleRight = sampleLeft;
            }

            output[2 * i] += sampleLeft * left * fade;
            output[(2 * i) + 1] += sampleRight * right * fade;

            position += pitch * step;
            if (looping)
            {
                while (position >= loopEnd)
                {
                    position -= loopLength;
                    voice.Wrapped = true;
                }
            }
            else if (position >= frameCount)
            {
                voice.Finished = true;
                break;
            }
        }

        voice.Position = position;
        voice.Pitch = pitch;
        voice.GainLeft = left;
        voice.GainRight = right;
        voice.Fade = fade;
    }

    private static float Interpolate(float[] data, int channels, int channel, long index, float t, bool looping, bool wrapped, int loopStart, int loopEnd, int frameCount)
    {
        var a = Fetch(data, channels, channel, index - 1, looping, wrapped, loopStart, loopEnd, frameCount);
        var b = Fetch(data, channels, channel, index, looping, wrapped, loopStart, loopEnd, frameCount);
        var c = Fetch(data, channels, channel, index + 1, looping, true, loopStart, loopEnd, frameCount);
        var d = Fetch(data, channels, channel, index + 2, looping, true, loopStart, loopEnd, frameCount);

        // Catmull-Rom: smooth through the samples, cheap, and no audible aliasing at game pitches.
        var c1 = 0.5f * (c - a);
        var c2 = a - (2.5f * b) + (2f * c) - (0.5f * d);
        var c3 = (0.5f * (d - a)) + (1.5f * (b - c));
        return (((((c3 * t) + c2) * t) + c1) * t) + b;
    }

    private static float Fetch(float[] data, int channels, int channel, long frame, bool looping, bool wrapped, int loopStart, int loopEnd, int frameCount)
    {
        if (looping)
        {
            if (frame >= loopEnd)
            {
                frame -= loopEnd - loopStart;
            }
            else if (frame < loopStart && wrapped)
            {
                frame += loopEnd - loopStart;
            }
        }

        if (frame < 0 || frame >= frameCount)
        {
            return 0f;
        }

        return data[(frame * channels) + channel];
    }

    private void ApplyMaster(Span<float> output, int frames)
    {
        var gain = _masterGain;
        var target = _listenerVolume;
        for (var i = 0; i < frames; i++)
        {
            gain += (target - gain) * _gainGlide;
            output[2 * i] = SoftLimit(output[2 * i] * gain);
            output[(2 * i) + 1] = SoftLimit(output[(2 * i) + 1] * gain);
        }

        _masterGain = gain;
    }

    /// <summary>Leaves normal levels alone and bends peaks of many loud sounds under 1 instead of wrapping.</summary>
    private static float SoftLimit(float x)
    {
        const float knee = 0.9f;
        var magnitude = MathF.Abs(x);
        if (magnitude <= knee)
        {
            return x;
        }

        var bent = knee + ((1f - knee) * MathF.Tanh((magnitude - knee) / (1f - knee)));
        return MathF.CopySign(bent, x);
    }

    private void RemoveFinished()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.Finished)
            {
                _voices.RemoveAt(i);
                voice.Source?.OnVoiceFinished(voice);
                voice.Source = null;
            }
        }
    }
}
