/*
 * Checks the game's music as sound and as something scenes play. The first test renders each piece
 * and measures the samples, using Power to find the bass note of a bar and Rms to compare loudness
 * around the beats. The others attach a MusicPlayer to a source through Source, or load whole
 * scenes, and check when playback starts, which piece is chosen and how loud it is. Without
 * synthesis a silent clip of the right length stands in, so tests that don't listen need not wait
 * for a render.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Core;
using Engine.Hosting;
using Game.Content.Music;
using Game.Settings;

namespace Game.Tests.Settings;

public sealed class MusicTests
{
    /// <summary>Each piece's chord roots, one per bar, as the bass plays them (hertz).</summary>
    public static TheoryData<MusicTrack, float[]> Roots => new()
    {
        { MusicTrack.Garage, Repeat([110f, 87.31f, 130.81f, 98f, 110f, 87.31f, 73.42f, 82.41f], 2) },
        { MusicTrack.Redline, Repeat([82.41f, 65.41f, 98f, 73.42f], 4) },
        { MusicTrack.NightCircuit, Repeat([73.42f, 58.27f, 87.31f, 65.41f], 4) },
    };

    [Theory]
    [MemberData(nameof(Roots))]
    public void EveryPieceLoopsSixteenBarsWithItsChordsInTheBassAndAHitOnTheBeats(MusicTrack track, float[] roots)
    {
        var piece = MusicTracks.Compose(track);
        var clip = MusicTracks.Render(track);
        // The beat is kept as a fraction of frames and cut to a whole number only at each
        // position, so the rounding doesn't add up over 64 beats.
        var beat = piece.SecondsPerBeat * clip.SampleRate;
        var samples = clip.Samples;

        // Sixteen bars of four beats make the 64.
        Assert.Equal(64f, piece.Beats);
        Assert.Equal(Signal.FramesFor(64f * piece.SecondsPerBeat, clip.SampleRate), clip.FrameCount);
        // The peak limit leaves a little headroom below full scale, and the range on the next line
        // rejects a piece that is nearly silent or far too dense.
        Assert.True(samples.Max(MathF.Abs) <= 0.951f);
        Assert.InRange(Rms(samples, 0, samples.Length), 0.05f, 0.5f);

        // The bass follows the progression: in each bar its root stands out most against that note's level over
        // the whole piece (so what sounds in every bar, such as the kick's low thump, cancels out). Power is summed
        // beat by beat, since notes restarting at other phases would cancel in one long window.
        var candidates = roots.Distinct().ToArray();
        var power = new double[16, candidates.Length];
        for (var bar = 0; bar < 16; bar++)
        {
            for (var c = 0; c < candidates.Length; c++)
            {
                for (var b = 0; b < 4; b++)
                {
                    power[bar, c] += Power(samples, (int)(((bar * 4) + b) * beat), (int)beat, candidates[c], clip.SampleRate);
                }
            }
        }

        var matched = 0;
        var heardRoots = new List<float>();
        for (var bar = 0; bar < 16; bar++)
        {
            // Dividing by the note's average over the 16 bars picks the note that rises most, not
            // the loudest one. A note with power 10 here and 10 on average scores 1, and loses to
            // one with 4 here and 1 on average, which scores 4.
            var best = Enumerable.Range(0, candidates.Length).MaxBy(c => power[bar, c] / Enumerable.Range(0, 16).Average(b => power[b, c]));
            matched += candidates[best] == roots[bar] ? 1 : 0;
            heardRoots.Add(candidates[best]);
        }

        // One bar of the sixteen may be misheard, as other parts can mask the bass; the message
        // lists the roots heard.
        Assert.True(matched >= 15, $"{track}: the bass played the bar's root in {matched} of 16 bars: {string.Join(" ", heardRoots)}");

        // The drums: the 30 ms after each beat are louder than the 30 ms before it.
        var window = (int)(0.03f * clip.SampleRate);
        var after = 0f;
        var before = 0f;
        // Beat 0 is left out because there is nothing before it to compare with, which leaves 63
        // beats.
        for (var b = 1; b < 64; b++)
        {
            var at = (int)(b * beat);
            after += Rms(samples, at, window);
            before += Rms(samples, at - window, window);
        }

        // The sums cover the same 63 beats, so they can be compared directly; the division only
        // makes the message readable.
        Assert.True(after > 1.4f * before, $"{track}: beats {after / 63f:0.000} against {before / 63f:0.000} between them");
    }

    [Fact]
    public async Task TheScenesMusicPlaysOnALoopOnceRenderedAndHeadlessAsASilentStandInOfTheSameLength()
    {
        var runtime = new Runtime();
        var source = Source(runtime, MusicTrack.Redline);
        var host = new HeadlessHost(runtime);
        host.RunFrames(1);
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        var piece = MusicTracks.Compose(MusicTrack.Redline);
        // The silent clip must have the piece's real length, so that looping and timing behave as
        // they would with sound.
        Assert.Equal(piece.Beats * piece.SecondsPerBeat, source.Clip!.Length, 2);
        Assert.All(source.Clip.Samples, s => Assert.Equal(0f, s));

        var heard = new Runtime();
        var bank = MusicBank.Of(heard);
        // Synthesis is switched on before the player is attached, so that this runtime renders the
        // piece instead of taking the silent clip.
        bank.Synthesize = true;
        var music = Source(heard, MusicTrack.Garage);
        var player = music.Object.GetComponent<MusicPlayer>()!;
        var realHost = new HeadlessHost(heard);
        realHost.RunFrames(1);
        Assert.False(player.Started);
        // Waiting for the render is not enough: the player notices the clip only when a frame
        // runs, hence the frame after it.
        await bank.Ready(MusicTrack.Garage);
        realHost.RunFrames(1);
        Assert.True(player.Started);
        Assert.True(music.IsPlaying);
        Assert.Contains(music.Clip!.Samples, s => MathF.Abs(s) > 0.1f);

        // Made once per run: a second scene's player gets the same clip.
        var again = Source(heard, MusicTrack.Garage);
        realHost.RunFrames(1);
        // Same compares references, so a second render with equal samples would fail.
        Assert.Same(music.Clip, again.Clip);
    }

    [Theory]
    [InlineData("Menu", MusicTrack.Garage)]
    [InlineData("Garage", MusicTrack.Garage)]
    [InlineData("FreeDrive", MusicTrack.Redline)]
    [InlineData("Race_Track_1", MusicTrack.Redline)]
    [InlineData("Race_Track_2", MusicTrack.NightCircuit)]
    public void EachSceneHasItsPieceOnTheSceneSettingsMusicAtTheSavedVolume(string sceneName, MusicTrack track)
    {
        var stage = new SettingsStage(sceneName, runtime =>
        {
            runtime.Store.SetInt("FirstRun", 3);
            runtime.Store.SetFloat(Load_Settings.MusicKey, 0.35f);
        });
        var music = stage.Scene.FindFirst<Load_Settings>()!.music!;
        Assert.Equal(track, music.Object.GetComponent<MusicPlayer>()!.track);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.35f, music.Volume);
    }

    /// <summary>
    /// Attaches the player to a new source in the active scene. The caller must run a frame before
    /// playback can be checked.
    /// </summary>
    private static AudioSource Source(Runtime runtime, MusicTrack track)
    {
        var source = runtime.ActiveScene.CreateObject("Music").AddComponent<AudioSource>();
        MusicPlayer.Attach(source, track);
        return source;
    }

    private static float[] Repeat(float[] bars, int times) => [.. Enumerable.Repeat(bars, times).SelectMany(b => b)];

    /// <summary>
    /// The window is clipped to the samples, but the sum is divided by the requested length, so any
    /// part beyond the ends counts as silence. The lower bound of 1 avoids dividing by zero for an
    /// empty window.
    /// </summary>
    private static float Rms(float[] s, int from, int length)
    {
        var sum = 0.0;
        for (var i = Math.Max(0, from); i < Math.Min(s.Length, from + length); i++)
        {
            sum += s[i] * s[i];
        }

        return (float)Math.Sqrt(sum / Math.Max(1, length));
    }

    /// <summary>Power at one frequency (Goertzel), the window shaped by a Hann curve.</summary>
    private static double Power(float[] s, int from, int length, float frequency, int rate)
    {
        // The filter needs this one factor for its frequency, so a note costs one pass over the
        // window and no full spectrum.
        var coefficient = 2.0 * Math.Cos(2.0 * Math.PI * frequency / rate);
        double q1 = 0, q2 = 0;
        for (var i = 0; i < length && from + i < s.Length; i++)
        {
            // The curve falls to zero at both ends, which keeps the cut edges from leaking power
            // into nearby notes. The length must be above 1, or the division has a zero below it.
            var hann = 0.5 - (0.5 * Math.Cos(2.0 * Math.PI * i / (length - 1)));
            var q0 = (coefficient * q1) - q2 + (s[from + i] * hann);
            q2 = q1;
            q1 = q0;
        }

        // This gives the squared magnitude from the last two filter states, so phase plays no part
        // and beats can be added up.
        return (q1 * q1) + (q2 * q2) - (coefficient * q1 * q2);
    }
}
