using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Game.Content.Music;

/// <summary>
/// The game's music, written for the synthesis kit's sequencer: a chord progression on a pad, a bass
/// line, drums, and an arpeggio or a tune in the second half. Each piece is sixteen bars that loop
/// without a seam.
/// </summary>
public static class MusicTracks
{
    /// <summary>The music of a race level: the odd levels rock, the even ones groove.</summary>
    public static MusicTrack ForLevel(int levelIndex) => levelIndex % 2 == 0 ? MusicTrack.Redline : MusicTrack.NightCircuit;

    public static AudioClip Render(MusicTrack track) => Compose(track).RenderClip("Music " + track, loop: true);

    /// <summary>The piece as a sequencer, before rendering (its tempo and length).</summary>
    public static Sequencer Compose(MusicTrack track) => track switch
    {
        MusicTrack.Redline => Redline(),
        MusicTrack.NightCircuit => NightCircuit(),
        _ => Garage(),
    };

    private static readonly Instrument SoftLead = new()
    {
        Waveform = Waveform.Triangle,
        Envelope = new Envelope(0.01f, 0.2f, 0.6f, 0.25f),
        Gain = 0.32f,
        DetuneCents = 7f,
    };

    private static readonly Instrument WarmPad = new()
    {
        Waveform = Waveform.Saw,
        Envelope = new Envelope(0.4f, 0.6f, 0.75f, 0.8f),
        Gain = 0.11f,
        Cutoff = 1300f,
        DetuneCents = 10f,
        Legato = 1f,
    };

    private static readonly Instrument RoundBass = new()
    {
        Waveform = Waveform.Saw,
        Envelope = new Envelope(0.005f, 0.2f, 0.55f, 0.08f),
        Gain = 0.42f,
        Cutoff = 600f,
    };

    private static readonly Instrument SoftPluck = new()
    {
        Waveform = Waveform.Triangle,
        Envelope = Envelope.Percussive(0.002f, 0.3f),
        Gain = 0.22f,
    };

    private static readonly Instrument QuietHat = new() { Kind = InstrumentKind.HiHat, Gain = 0.13f };

    /// <summary>Menu and garage, 96 bpm: Am F C G | Am F Dm E, drums from the start, the tune in the second eight bars.</summary>
    private static Sequencer Garage()
    {
        (string, string)[] roots = [("A2", "E3"), ("F2", "C3"), ("C3", "G3"), ("G2", "D3"), ("A2", "E3"), ("F2", "C3"), ("D2", "A2"), ("E2", "B2")];
        const string chords = "A3+C4+E4:4 F3+A3+C4:4 E3+G3+C4:4 D3+G3+B3:4 A3+C4+E4:4 F3+A3+C4:4 D3+F3+A3:4 E3+G#3+B3:4";
        const string arp =
            "A4:0.5 C5:0.5 E5:0.5 C5:0.5 A4:0.5 C5:0.5 E5:0.5 C5:0.5 | F4:0.5 A4:0.5 C5:0.5 A4:0.5 F4:0.5 A4:0.5 C5:0.5 A4:0.5 | " +
            "E4:0.5 G4:0.5 C5:0.5 G4:0.5 E4:0.5 G4:0.5 C5:0.5 G4:0.5 | D4:0.5 G4:0.5 B4:0.5 G4:0.5 D4:0.5 G4:0.5 B4:0.5 G4:0.5 | " +
            "A4:0.5 C5:0.5 E5:0.5 C5:0.5 A4:0.5 C5:0.5 E5:0.5 C5:0.5 | F4:0.5 A4:0.5 C5:0.5 A4:0.5 F4:0.5 A4:0.5 C5:0.5 A4:0.5 | " +
            "D4:0.5 F4:0.5 A4:0.5 F4:0.5 D4:0.5 F4:0.5 A4:0.5 F4:0.5 | E4:0.5 G#4:0.5 B4:0.5 G#4:0.5 E4:0.5 G#4:0.5 B4:0.5 G#4:0.5";
        const string tune =
            "E5:1.5 D5:0.5 C5:1 B4:1 | A4:2 C5:1 A4:1 | G4:1.5 A4:0.5 C5:1 E5:1 | D5:3 R:1 | " +
            "E5:1.5 G5:0.5 E5:1 D5:1 | C5:2 A4:2 | F4:1 A4:1 D5:1 F5:1 | E5:2 G#4:1 B4:1";
        return new Sequencer(96f)
            .Track(WarmPad, Pattern.Repeat(chords, 2))
            .Track(RoundBass, Pattern.Repeat(Pattern.OverChords("R1:1.5 R1:0.5 R:0.5 R1:0.5 R5:1", roots), 2))
            .Track(Instrument.Kick, Pattern.Repeat("x:1 R:0.5 x:0.5 x:1 R:1", 16))
            .Track(Instrument.Snare, Pattern.Repeat("R:8", 1) + Pattern.Repeat("R:1 x:1 R:1 x:1", 14))
            .Track(QuietHat, Pattern.Repeat("x:0.5", 128))
            .Track(SoftPluck, "R:32 | " + arp)
            .Track(SoftLead, "R:32 | " + tune);
    }

    /// <summary>Odd-level races, 140 bpm: Em C G D, eighth-note bass, four on the floor, a hook every other four bars.</summary>
    private static Sequencer Redline()
    {
        (string, string)[] roots = [("E2", "B2"), ("C2", "G2"), ("G2", "D3"), ("D2", "A2")];
        const string chords = "E3+B3+E4:4 C3+G3+C4:4 G3+D4+G4:4 D3+A3+D4:4";
        const string hook =
            "B4:0.5 B4:0.5 D5:0.5 E5:1 D5:0.5 B4:1 | G4:1 A4:0.5 B4:1.5 R:1 | " +
            "D5:0.5 D5:0.5 B4:0.5 D5:1 E5:0.5 G5:1 | F#5:2 E5:1 D5:1";
        var lead = new Instrument
        {
            Waveform = Waveform.Square,
            PulseWidth = 0.35f,
            Envelope = new Envelope(0.005f, 0.1f, 0.65f, 0.1f),
            Gain = 0.2f,
            Cutoff = 3500f,
            DetuneCents = 8f,
        };
        return new Sequencer(140f)
            .Track(WarmPad, Pattern.Repeat(chords, 4))
            .Track(RoundBass, Pattern.Repeat(Pattern.OverChords("R1:0.5 R1:0.5 R1:0.5 R1:0.5 R1:0.5 R1:0.5 R5:0.5 R1:0.5", roots), 4))
            .Track(Instrument.Kick, Pattern.Repeat("x:1", 64))
            .Track(Instrument.Snare, Pattern.Repeat("R:1 x:1", 30) + " R:1 x:0.5 x:0.5 x:0.5 x:0.5 x:0.5 x:0.5")
            .Track(QuietHat, Pattern.Repeat("R:0.5 x:0.5", 64))
            .Track(lead, "R:16 | " + hook + " | R:16 | " + hook);
    }

    /// <summary>Even-level races, 124 bpm: Dm Bb F C, a syncopated bass, off-beat hats and a sixteenth-note arpeggio.</summary>
    private static Sequencer NightCircuit()
    {
        (string, string)[] roots = [("D2", "A2"), ("A#1", "F2"), ("F2", "C3"), ("C2", "G2")];
        const string chords = "D3+F3+A3:4 A#2+D3+F3:4 F3+A3+C4:4 C3+E3+G3:4";
        const string arp =
            "D4:0.25 F4:0.25 A4:0.25 D5:0.25 " + "D4:0.25 F4:0.25 A4:0.25 D5:0.25 " + "D4:0.25 F4:0.25 A4:0.25 D5:0.25 " + "D4:0.25 F4:0.25 A4:0.25 D5:0.25 | " +
            "A#3:0.25 D4:0.25 F4:0.25 A#4:0.25 " + "A#3:0.25 D4:0.25 F4:0.25 A#4:0.25 " + "A#3:0.25 D4:0.25 F4:0.25 A#4:0.25 " + "A#3:0.25 D4:0.25 F4:0.25 A#4:0.25 | " +
            "F4:0.25 A4:0.25 C5:0.25 F5:0.25 " + "F4:0.25 A4:0.25 C5:0.25 F5:0.25 " + "F4:0.25 A4:0.25 C5:0.25 F5:0.25 " + "F4:0.25 A4:0.25 C5:0.25 F5:0.25 | " +
            "C4:0.25 E4:0.25 G4:0.25 C5:0.25 " + "C4:0.25 E4:0.25 G4:0.25 C5:0.25 " + "C4:0.25 E4:0.25 G4:0.25 C5:0.25 " + "C4:0.25 E4:0.25 G4:0.25 C5:0.25";
        var glass = new Instrument
        {
            Waveform = Waveform.Square,
            PulseWidth = 0.25f,
            Envelope = Envelope.Percussive(0.002f, 0.18f),
            Gain = 0.12f,
            Cutoff = 2600f,
        };
        return new Sequencer(124f)
            .Track(WarmPad, Pattern.Repeat(chords, 4))
            .Track(RoundBass, Pattern.Repeat(Pattern.OverChords("R1:0.75 R1:0.75 R1:0.5 R:0.5 R1:0.5 R5:1", roots), 4))
            .Track(Instrument.Kick, Pattern.Repeat("x:1", 64))
            .Track(Instrument.Snare, Pattern.Repeat("R:1 x:1", 32))
            .Track(QuietHat, Pattern.Repeat("R:0.5 x:0.5", 64))
            .Track(glass, "R:16 | " + Pattern.Repeat(arp, 3));
    }
}
