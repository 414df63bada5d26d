namespace Engine.Audio;

/// <summary>Reading a clip between its samples, across its loop's join and past its ends.</summary>
public sealed partial class AudioMixer
{
    private static float Interpolate(float[] data, int channels, int channel, long index, float t, bool looping, bool wrapped, int loopStart, int loopEnd, int frameCount)
    {
        float a;
        float b;
        float c;
        float d;
        var end = looping ? loopEnd : frameCount;
        var first = looping && wrapped ? loopStart + 1 : 1;
        if (index >= first && index + 2 < end)
        {
            // Away from the clip's edges and the loop's join (nearly always): read straight through.
            var at = ((index - 1) * channels) + channel;
            a = data[at];
            b = data[at + channels];
            c = data[at + (2 * channels)];
            d = data[at + (3 * channels)];
        }
        else
        {
            a = Fetch(data, channels, channel, index - 1, looping, wrapped, loopStart, loopEnd, frameCount);
            b = Fetch(data, channels, channel, index, looping, wrapped, loopStart, loopEnd, frameCount);
            c = Fetch(data, channels, channel, index + 1, looping, wrapped, loopStart, loopEnd, frameCount);
            d = Fetch(data, channels, channel, index + 2, looping, wrapped, loopStart, loopEnd, frameCount);
        }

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
}
