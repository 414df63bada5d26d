using System.Numerics;

namespace Engine.Audio;

/// <summary>Sample generation: resampling, gliding gains and the master soft limit.</summary>
public sealed partial class AudioMixer
{
    // How far a fully spatial sound at the listener's side leans to that ear; full separation sounds odd on speakers.
    private const float PanDepth = 0.7f;

    // Peaks above this turn the mix down; the soft limit catches what is left.
    private const float LimiterThreshold = 0.85f;

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved stereo, overwritten) and advances every voice by
    /// its length. The device backend calls this; the frame loop calls it when there is no device.
    /// </summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        Mix(output, output.Length / 2, dry: false);
    }

    /// <summary>Advances playback by <paramref name="frames"/> as if rendered, without making samples (nobody listens).</summary>
    public void Advance(int frames) => Mix(Span<float>.Empty, frames, dry: true);

    private void Mix(Span<float> output, int frames, bool dry)
    {
        if (frames <= 0)
        {
            return;
        }

        RenderedFrames += frames;
        if (Paused)
        {
            return;
        }

        var listener = Listener;
        var snapGains = !dry && _gainsStale;
        _gainsStale = dry;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (dry)
            {
                // Nothing is heard: only what moves the playhead (pitch, looping) is followed.
                UpdateTiming(voice);
                AdvanceVoice(voice, frames);
            }
            else
            {
                UpdateTargets(voice, listener);
                if (snapGains)
                {
                    // Gains were not followed while nothing was heard: start at today's levels.
                    voice.GainLeft = voice.TargetLeft;
                    voice.GainRight = voice.TargetRight;
                }

                RenderVoice(voice, output, frames, dry: false);
            }
        }

        if (dry)
        {
            _masterGain = _listenerVolume;
        }
        else
        {
            ApplyMaster(output, frames);
        }

        RemoveFinished();
    }

    /// <summary>The targets that move the playhead, as <see cref="UpdateTargets"/> sets them.</summary>
    private static void UpdateTiming(Voice voice)
    {
        if (voice.Source is not { } source)
        {
            return;
        }

        voice.Looping = !voice.IsOneShot && source.Loop;
        voice.TargetPitch = source.Pitch;
        if (!voice.Primed)
        {
            voice.Primed = true;
            voice.Pitch = voice.TargetPitch;
        }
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

    private void RenderVoice(Voice voice, Span<float> output, int frames, bool dry)
    {
        var clip = voice.Clip;
        var data = clip.Samples;
        var channels = clip.Channels;
        var stereo = channels == 2;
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
        var fadeTarget = voice.FadeTarget;
        var targetPitch = voice.TargetPitch;
        var targetLeft = voice.TargetLeft;
        var targetRight = voice.TargetRight;
        var pitchGlide = _pitchGlide;
        var gainGlide = _gainGlide;
        var wrapped = voice.Wrapped;

        for (var i = 0; i < frames; i++)
        {
            if (fade != fadeTarget)
            {
                fade = fadeStep > 0f ? MathF.Min(fadeTarget, fade + fadeStep) : MathF.Max(fadeTarget, fade + fadeStep);
            }
            else if (fade == 0f)
            {
                // Faded to silence: a stopped voice is done, a paused one holds its place.
                voice.Finished = voice.Stopping;
                break;
            }

            pitch += (targetPitch - pitch) * pitchGlide;
            left += (targetLeft - left) * gainGlide;
            right += (targetRight - right) * gainGlide;

            if (!dry)
            {
                var index = (long)position;
                var t = (float)(position - index);
                var sampleLeft = Interpolate(data, channels, 0, index, t, looping, wrapped, loopStart, loopEnd, frameCount);
                var sampleRight = stereo ? Interpolate(data, channels, 1, index, t, looping, wrapped, loopStart, loopEnd, frameCount) : sampleLeft;
                output[2 * i] += sampleLeft * left * fade;
                output[(2 * i) + 1] += sampleRight * right * fade;
            }

            position += pitch * step;
            if (looping)
            {
                while (position >= loopEnd)
                {
                    position -= loopLength;
                    wrapped = true;
                }
            }
            else if (position >= frameCount)
            {
                voice.Finished = true;
                break;
            }
        }

        voice.Position = position;
        voice.Wrapped = wrapped;
        voice.Pitch = pitch;
        voice.GainLeft = left;
        voice.GainRight = right;
        voice.Fade = fade;
    }

    // What is left of a glide after a number of samples: every voice of a frame asks with the same
    // count (the frame's samples), so the last answer is kept (the same doubles as working it out).
    private (double Pitch, double Gain) GlideKeeps(int samples)
    {
        if (samples != _keepSamples)
        {
            _pitchKeep = Math.Pow(1.0 - _pitchGlide, samples);
            _gainKeep = Math.Pow(1.0 - _gainGlide, samples);
            _keepSamples = samples;
        }

        return (_pitchKeep, _gainKeep);
    }

    /// <summary>
    /// What <see cref="RenderVoice"/> does to a voice without making samples: sample by sample
    /// while it fades, then the rest of the frame at once (the glides are geometric, so their
    /// end values and the distance the playhead covers have closed forms).
    /// </summary>
    private void AdvanceVoice(Voice voice, int frames)
    {
        var clip = voice.Clip;
        var step = (double)clip.SampleRate / SampleRate;
        var loopStart = clip.LoopStart;
        var loopLength = clip.LoopEnd - loopStart;
        var looping = voice.Looping && loopLength > 0;
        var i = 0;
        while (i < frames && voice.Fade != voice.FadeTarget)
        {
            // Fades last a few hundred samples at most: the exact per-sample path.
            var n = Math.Min(frames - i, 64);
            RenderVoice(voice, Span<float>.Empty, n, dry: true);
            i += n;
            if (voice.Finished)
            {
                return;
            }
        }

        var rest = frames - i;
        if (rest <= 0)
        {
            return;
        }

        if (voice.Fade == 0f)
        {
            // Faded to silence: a stopped voice is done, a paused one holds its place.
            voice.Finished = voice.Stopping;
            return;
        }

        var (pitchKeep, gainKeep) = GlideKeeps(rest);
        var pitch = (double)voice.Pitch;
        var target = (double)voice.TargetPitch;

        // Sum of the pitches of the next samples: each is target + (pitch - target)·keepⁿ.
        var sum = (rest * target) + ((pitch - target) * (1.0 - _pitchGlide) * (1.0 - pitchKeep) / _pitchGlide);
        var position = voice.Position + (sum * step);
        voice.Pitch = (float)(target + ((pitch - target) * pitchKeep));
        voice.GainLeft = (float)(voice.TargetLeft + ((voice.GainLeft - voice.TargetLeft) * gainKeep));
        voice.GainRight = (float)(voice.TargetRight + ((voice.GainRight - voice.TargetRight) * gainKeep));
        if (looping)
        {
            var loopEnd = clip.LoopEnd;
            if (position >= loopEnd)
            {
                position -= Math.Floor((position - loopEnd) / loopLength + 1.0) * loopLength;
                while (position >= loopEnd)
                {
                    position -= loopLength;
                }

                voice.Wrapped = true;
            }
        }
        else if (position >= clip.FrameCount)
        {
            voice.Finished = true;
        }

        voice.Position = position;
    }

    private void ApplyMaster(Span<float> output, int frames)
    {
        var gain = _masterGain;
        var target = _listenerVolume;
        var limit = _limiterGain;
        for (var i = 0; i < frames; i++)
        {
            gain += (target - gain) * _gainGlide;
            var left = output[2 * i] * gain;
            var right = output[(2 * i) + 1] * gain;

            // A limiter: loud moments (many cars at once) turn the whole mix down at once and let
            // it back up slowly, which the ear hears as the mix breathing, not as distortion.
            var peak = MathF.Max(MathF.Abs(left), MathF.Abs(right)) * limit;
            if (peak > LimiterThreshold)
            {
                limit *= LimiterThreshold / peak;
            }
            else
            {
                limit += (1f - limit) * _limiterRelease;
            }

            output[2 * i] = SoftLimit(left * limit);
            output[(2 * i) + 1] = SoftLimit(right * limit);
        }

        _masterGain = gain;
        _limiterGain = limit;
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
