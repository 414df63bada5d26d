/*
 * Checks reading and writing of sound files: a WAV round trip through memory, the fallback for
 * files that cannot be loaded, and a hand-built 24-bit WAV. The damaged files are made in a
 * temporary folder, which is deleted even when an assertion fails. The other two tests work on
 * byte arrays and touch no disk.
 */
using Engine.Audio;
using Engine.Audio.Files;
using Engine.Diagnostics;

namespace Engine.Tests.Audio;

public sealed class AudioFileTests
{
    /// <summary>
    /// Float samples must come back unchanged, while integer ones may be off by one 16-bit step,
    /// 1/32767.
    /// </summary>
    [Theory]
    [InlineData(false, 1f / 32767f)]
    [InlineData(true, 0f)]
    public void WavFilesRoundTrip(bool asFloat, float tolerance)
    {
        // Interleaved stereo, so six samples are three frames, and the loop from 1 to 3 ends at
        // the clip's end. The values include both full-scale extremes.
        var samples = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = new AudioClip("stereo", samples, 22050, 2);
        clip.SetLoopPoints(1, 3);
        using var stream = new MemoryStream();
        WavFile.Write(stream, clip, asFloat);

        var back = WavFile.Read(stream.ToArray(), "back");
        Assert.Equal(2, back.Channels);
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(3, back.FrameCount);
        Assert.Equal((1, 3), (back.LoopStart, back.LoopEnd));
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.InRange(back.Samples[i], samples[i] - tolerance - 1e-6f, samples[i] + tolerance + 1e-6f);
        }
    }

    [Fact]
    public void DamagedOrMissingFilesAreLoggedAndPlayAsSilence()
    {
        var folder = Directory.CreateTempSubdirectory("audio-files");
        try
        {
            var truncated = Path.Combine(folder.FullName, "truncated.wav");
            // Ends right after the "fmt " tag, before the chunk's length, so a reader runs out of
            // data in the header.
            File.WriteAllBytes(truncated, "RIFF\x10\0\0\0WAVEfmt "u8.ToArray());
            var junkOgg = Path.Combine(folder.FullName, "junk.ogg");
            File.WriteAllBytes(junkOgg, new byte[300]);
            var log = new Log();

            // The last two paths are never created, so they cover missing files, one of them with
            // another extension.
            foreach (var path in new[] { truncated, junkOgg, Path.Combine(folder.FullName, "absent.wav"), Path.Combine(folder.FullName, "tune.mp3") })
            {
                var clip = AudioFiles.Load(path, log);
                // Passes for an empty clip as well as for one filled with zeros; either is
                // silence.
                Assert.All(clip.Samples, s => Assert.Equal(0f, s));
                Assert.True(log.Contains($"Sound '{path}' could not be loaded"), path);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void WavFormatsDecodeToTheSameLevels()
    {
        // 24-bit mono, one frame at half scale, then one at minus half.
        var header = new List<byte>();
        header.AddRange("RIFF"u8.ToArray());
        // The RIFF size counts what follows it: 4 for "WAVE", 24 for the format chunk, 8 for the
        // data header, then 6 bytes of samples.
        header.AddRange(BitConverter.GetBytes(36 + 6));
        header.AddRange("WAVEfmt "u8.ToArray());
        header.AddRange(BitConverter.GetBytes(16));
        // The format fields run in fixed order: PCM, one channel, rate, bytes per second, bytes
        // per frame, bits per sample.
        header.AddRange(BitConverter.GetBytes((ushort)1));
        header.AddRange(BitConverter.GetBytes((ushort)1));
        header.AddRange(BitConverter.GetBytes(8000));
        header.AddRange(BitConverter.GetBytes(8000 * 3));
        header.AddRange(BitConverter.GetBytes((ushort)3));
        header.AddRange(BitConverter.GetBytes((ushort)24));
        header.AddRange("data"u8.ToArray());
        header.AddRange(BitConverter.GetBytes(6));
        // Three bytes per sample, lowest first: 0x400000 is 4194304, and divided by 8388608 gives
        // 0.5; 0xC00000 has the sign bit set and gives -0.5.
        header.AddRange(new byte[] { 0x00, 0x00, 0x40, 0x00, 0x00, 0xC0 });

        var clip = WavFile.Read(header.ToArray(), "24bit");
        Assert.Equal([0.5f, -0.5f], clip.Samples);
    }
}
