/*
 * Converts between WAVE bytes and clips in both directions. Reading walks the chunks first, only
 * noting the format, the loop and where the samples lie, then validates, decodes each sample to a
 * float through Decode and folds the channels into one or two. Because decoding waits until the
 * walk is over, the chunks may come in any order, and a repeated one replaces the earlier. Writing
 * emits a plain header, the samples and, for a looped clip, a sampler chunk laid out at the
 * offsets the reader uses, so loop points survive a round trip.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio.Files;

/// <summary>
/// Reads and writes RIFF WAVE files: PCM 8, 16, 24 and 32-bit, and 32/64-bit float, plain or
/// extensible headers, with the first loop of a sampler chunk as the clip's loop points. Files
/// with more than two channels are folded down to stereo. Damaged files
/// throw <see cref="InvalidDataException"/> saying what is wrong.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(string path) => Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>
    /// Works on the complete file in memory. Header and format problems throw InvalidDataException,
    /// while an unusable loop is merely dropped.
    /// </summary>
    public static AudioClip Read(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
        {
            throw new InvalidDataException($"'{name}' is not a WAVE file (no RIFF/WAVE header).");
        }

        ushort format = 0;
        ushort channels = 0;
        var rate = 0;
        ushort bits = 0;
        var offset = 12;
        ReadOnlySpan<byte> samples = default;
        var haveFormat = false;
        var haveData = false;
        (int Start, int End)? loop = null;
        // Each pass needs a full 8-byte chunk header, so a few stray bytes at the end are ignored
        // and the available length below cannot be negative.
        while (offset + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(data[(offset + 4)..]);
            var body = offset + 8;
            if (size < 0)
            {
                throw new InvalidDataException($"'{name}' has a chunk with a negative size.");
            }

            // A truncated last chunk is common from crashed recorders: read what is there.
            var available = Math.Min(size, data.Length - body);
            if (Tag(data, offset, "fmt "))
            {
                if (available < 16)
                {
                    throw new InvalidDataException($"'{name}' has a format chunk of {available} bytes (16 needed).");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                if (format == FormatExtensible && available >= 26)
                {
                    // An extensible header keeps the real format code in the first two bytes of
                    // its sub-format field, 24 bytes into the chunk; with it, the support check
                    // below treats both header kinds alike.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 24)..]);
                }

                haveFormat = true;
            }
            else if (Tag(data, offset, "smpl") && available >= 36 + 24 && BinaryPrimitives.ReadInt32LittleEndian(data[(body + 28)..]) > 0)
            {
                // The sampler chunk's first loop: start and end frames, the end inclusive.
                var first = body + 36;
                // Adding 1 turns the inclusive end into the exclusive one SetLoopPoints is given:
                // stored frames 100 to 199 become 100 and 200.
                loop = (BinaryPrimitives.ReadInt32LittleEndian(data[(first + 8)..]), BinaryPrimitives.ReadInt32LittleEndian(data[(first + 12)..]) + 1);
            }
            else if (Tag(data, offset, "data"))
            {
                samples = data.Slice(body, available);
                haveData = true;
            }

            // Chunks are padded to an even length that the size field leaves out: a 5-byte body
            // moves the offset on by 8 + 5 + 1 = 14. The declared size is used, not the available
            // one, so a truncated chunk ends the walk.
            offset = body + size + (size & 1);
        }

        if (!haveFormat || !haveData)
        {
            throw new InvalidDataException($"'{name}' lacks its {(haveFormat ? "data" : "format")} chunk.");
        }

        if (channels == 0 || rate <= 0)
        {
            throw new InvalidDataException($"'{name}' claims {channels} channels at {rate} Hz.");
        }

        var bytesPerSample = bits / 8;
        // This check must come before the frame count: it rules out a sample width of zero, which
        // would divide by zero, and widths that are not whole bytes, such as 12 bits.
        var supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits is 32 or 64);
        if (!supported)
        {
            throw new InvalidDataException($"'{name}' uses format {format} with {bits} bits per sample; PCM 8/16/24/32 or float 32/64 are read.");
        }

        // Bytes that do not fill a whole frame are dropped: 10 bytes of 16-bit stereo give 10 / 4
        // = 2 frames.
        var frames = samples.Length / (bytesPerSample * channels);
        var outChannels = channels == 1 ? 1 : 2;
        var output = new float[frames * outChannels];
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < channels; c++)
            {
                var v = Decode(samples[(((f * channels) + c) * bytesPerSample)..], format, bits);
                if (outChannels == 1)
                {
                    output[f] = v;
                }
                else
                {
                    // Extra channels (centre, surrounds) are shared between both sides.
                    var target = c < 2 ? c : -1;
                    if (target >= 0)
                    {
                        // Added rather than assigned, since later channels of the same frame also
                        // land in these two slots.
                        output[(f * 2) + target] += v;
                    }
                    else
                    {
                        output[f * 2] += v * 0.5f;
                        output[(f * 2) + 1] += v * 0.5f;
                    }
                }
            }
        }

        var clip = new AudioClip(name, output, rate, outChannels);
        // The loop is checked only now because it depends on the decoded frame count, and the
        // sampler chunk may come before the data.
        if (loop is { } l && l.Start >= 0 && l.End <= clip.FrameCount && l.End > l.Start)
        {
            clip.SetLoopPoints(l.Start, l.End);
        }

        return clip;
    }

    /// <summary>Writes a clip as 16-bit PCM (or 32-bit float) WAVE.</summary>
    public static void Write(string path, AudioClip clip, bool asFloat = false)
    {
        using var stream = File.Create(path);
        Write(stream, clip, asFloat);
    }

    /// <summary>
    /// Leaves the stream open for the caller. The sizes are worked out up front, so the header
    /// never has to be revisited and the stream need not seek.
    /// </summary>
    public static void Write(Stream stream, AudioClip clip, bool asFloat = false)
    {
        var bytesPerSample = asFloat ? 4 : 2;
        var dataBytes = clip.Samples.Length * bytesPerSample;
        var samplerBytes = clip.HasLoopPoints ? 8 + 36 + 24 : 0;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk and
        // 8 for the data header make 36. A hundred 16-bit stereo frames without a loop give 436.
        w.Write(36 + dataBytes + samplerBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // Both constants are ushort, so two bytes are written here; an int would shift every later
        // header field.
        w.Write(asFloat ? FormatFloat : FormatPcm);
        w.Write((ushort)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * bytesPerSample);
        w.Write((ushort)(clip.Channels * bytesPerSample));
        w.Write((ushort)(bytesPerSample * 8));
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in clip.Samples)
        {
            // Clamping keeps the scaled value within a short. Full scale is written as 32767 but
            // read back over 32768, so 1.0 returns as about 0.99997.
            var v = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            if (asFloat)
            {
                w.Write(v);
            }
            else
            {
                w.Write((short)MathF.Round(v * 32767f));
            }
        }

        // No pad byte is needed before this chunk, as samples of 2 or 4 bytes always make an even
        // data length.
        if (clip.HasLoopPoints)
        {
            w.Write("smpl"u8);
            w.Write(36 + 24);
            w.Write(0);
            w.Write(0);
            // The sample period in nanoseconds, 22675 at 44100 Hz.
            w.Write(1_000_000_000 / clip.SampleRate);
            w.Write(60);
            w.Write(0);
            w.Write(0);
            w.Write(0);
            // The loop count, 28 bytes into the body, where Read looks for it; the nine header
            // integers end one further on and the six of the loop follow.
            w.Write(1);
            w.Write(0);
            w.Write(0);
            w.Write(0);
            w.Write(clip.LoopStart);
            w.Write(clip.LoopEnd - 1);
            w.Write(0);
            w.Write(0);
        }
    }

    /// <summary>
    /// Takes a span that starts at the sample and may run past it. Read has already limited the
    /// format and bit pairs, so the last case below can only be 32-bit PCM.
    /// </summary>
    private static float Decode(ReadOnlySpan<byte> b, ushort format, ushort bits)
    {
        if (format == FormatFloat)
        {
            var v = bits == 64 ? (float)BinaryPrimitives.ReadDoubleLittleEndian(b) : BinaryPrimitives.ReadSingleLittleEndian(b);
            // A double too large for a float becomes infinity in the cast, so it ends up as 0 and
            // not as full scale.
            return float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }

        // Eight-bit samples are unsigned around 128, so 0 gives -1 and 128 gives 0. The 24-bit
        // case shifts up and back to spread the sign bit: bytes FF FF FF become -1, not 16777215.
        return bits switch
        {
            8 => (b[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
        };
    }

    /// <summary>
    /// Compares case-sensitively, and answers false when fewer than four bytes remain.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> data, int offset, string tag) =>
        offset + 4 <= data.Length && data[offset] == tag[0] && data[offset + 1] == tag[1] && data[offset + 2] == tag[2] && data[offset + 3] == tag[3];
}
