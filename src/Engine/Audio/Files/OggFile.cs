/*
 * Decodes a whole Ogg Vorbis stream to float samples through NVorbis and wraps them in a clip. The
 * path overload opens the file and hands it to the stream overload, which keeps mono and stereo as
 * decoded and sends wider layouts through FoldToStereo. Decoder failures surface as
 * InvalidDataException, one of the types AudioFiles.Load catches to fall back on a silent clip.
 */
using NVorbis;

namespace Engine.Audio.Files;

/// <summary>Reads Ogg Vorbis files into clips (decoded whole: game sounds are short, music a few megabytes).</summary>
public static class OggFile
{
    public static AudioClip Read(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, Path.GetFileNameWithoutExtension(path));
    }

    public static AudioClip Read(Stream stream, string name)
    {
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (channels < 1 || rate <= 0)
            {
                // This type is not in the filter below, so it leaves the method with its own
                // message instead of being wrapped again.
                throw new InvalidDataException($"'{name}' claims {channels} channels at {rate} Hz.");
            }

            // Only a starting capacity: the total counts one channel, hence the product, and the
            // list still grows if more arrives.
            var decoded = new List<float>((int)Math.Min(int.MaxValue / 2, Math.Max(0, reader.TotalSamples) * channels));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++)
                {
                    decoded.Add(buffer[i]);
                }
            }

            return channels <= 2 ? new AudioClip(name, [.. decoded], rate, channels) : FoldToStereo(name, decoded, channels, rate);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or NotSupportedException or EndOfStreamException)
        {
            throw new InvalidDataException($"'{name}' is not a readable Ogg Vorbis file: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Needs at least three channels, because the second and third are read unconditionally; the
    /// division drops an incomplete last frame.
    /// </summary>
    private static AudioClip FoldToStereo(string name, List<float> decoded, int channels, int rate)
    {
        var frames = decoded.Count / channels;
        var output = new float[frames * 2];
        for (var f = 0; f < frames; f++)
        {
            // Vorbis order for 3+ channels starts left, centre, right.
            var left = decoded[f * channels];
            var centre = decoded[(f * channels) + 1];
            var right = decoded[(f * channels) + 2];
            var rest = 0f;
            for (var c = 3; c < channels; c++)
            {
                rest += decoded[(f * channels) + c];
            }

            // With left 0.2, centre 0.4 and rest 0.2, the left output is 0.2 + 0.5 * 0.6 = 0.5.
            output[f * 2] = left + (0.5f * (centre + rest));
            output[(f * 2) + 1] = right + (0.5f * (centre + rest));
        }

        return new AudioClip(name, output, rate, 2);
    }
}
