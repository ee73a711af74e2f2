/*
 * Turns a clip name into a fully written Song that SynthBank then renders. A builder opens parts
 * on a new Song, then fills them from step patterns, from loops over a bar-by-bar chord table and
 * from melody strings. Those sources share nothing but the beat count, four to a bar, so chord
 * table, loop limits, pattern ranges and melody lengths must agree with Bars. A beat past the end
 * is not rejected: rendering wraps it round to the start of the loop.
 */
namespace Zorvant;

/// <summary>The game's two music loops, written out as parts for the sequencer.</summary>
internal static class Songs
{
    public const string PlayMusic = "Garage_Dance";
    public const string TownMusic = "game_velloria_5_town17";

    /// <summary>
    /// SynthBank decides from this list what counts as music, so a new song needs an entry here as
    /// well as a case in Make.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = new[] { PlayMusic, TownMusic };

    /// <summary>
    /// Builds a new Song on each call. The null for other names is what lets SynthBank.Make go on
    /// to look among the effects.
    /// </summary>
    public static Song? Make(string name) => name switch
    {
        PlayMusic => GarageDance(),
        TownMusic => Town17(),
        _ => null,
    };

    /// <summary>
    /// Upbeat house for play, 126 BPM in A minor, 24 bars (about 46 s): four-on-the-floor kick, claps, off-beat
    /// hats and bass, piano-like chord stabs pumping under the kick, a square lead with echo, and an arpeggio in
    /// the second half. The last bar ends on a snare fill that lands on the first.
    /// </summary>
    private static Song GarageDance()
    {
        var song = new Song { Name = PlayMusic, Bpm = 126f, Bars = 24, ReverbLevel = 0.9f, RoomSize = 0.8f, Seed = 7 };
        // One chord per bar, read as chords[bar]; a table shorter than the loops below would
        // throw.
        string[] chords =
        {
            "Am", "F", "C", "G", "Am", "F", "C", "G",
            "Dm", "Am", "F", "E", "Dm", "Am", "F", "E",
            "Am", "F", "C", "G", "Am", "F", "G", "G",
        };

        // The order of the Part calls matters: a part's index goes into its render seed, so
        // inserting or moving one changes the seeds of those behind it.
        var kick = song.Part(new Kick(48f, 0.26f), gain: 1f);
        // Recording the hits fills KickBeats, from which the duck curve is built; without it the
        // duck values below would have no effect.
        Song.Pattern(kick, "x...x...x...x...", 0, 24, record: song.KickBeats);
        var clap = song.Part(new NoiseDrum(NoiseDrum.Shape.Clap, 0.11f), gain: 0.55f, reverb: 0.25f);
        Song.Pattern(clap, "....x.......x...", 0, 23);
        Song.Pattern(clap, "....x.......x...", 23, 24);
        var snare = song.Part(new NoiseDrum(NoiseDrum.Shape.Snare, 0.07f), gain: 0.4f, reverb: 0.2f);
        // Bar 23 starts at beat 92, so the fill runs from 94 to 95.75, a sixteenth before the loop
        // comes round at 96.
        Song.Pattern(snare, "........o.o.xoxx", 23, 24);
        var hatOpen = song.Part(new NoiseDrum(NoiseDrum.Shape.Hat, 0.09f), gain: 0.28f, pan: 0.25f);
        Song.Pattern(hatOpen, "..x...x...x...x.", 0, 24);
        var hat = song.Part(new NoiseDrum(NoiseDrum.Shape.Hat, 0.02f), gain: 0.2f, pan: -0.3f);
        Song.Pattern(hat, "x.o.x.o.x.o.x.oo", 0, 8);
        Song.Pattern(hat, "xooox.oox.ooxooo", 8, 24);

        var bass = song.Part(new SawSynth(1, cutoff: 260f, envCutoff: 900f, envTau: 0.07f, q: 1.8f, release: 0.03f, sub: 0.6f), gain: 0.55f, duck: 0.35f);
        var stab = song.Part(new SawSynth(3, detuneCents: 12f, cutoff: 900f, envCutoff: 2600f, envTau: 0.08f, q: 0.9f, decayTau: 0.22f, release: 0.08f),
            gain: 0.22f, pan: 0.1f, reverb: 0.35f, duck: 0.55f);
        var pad = song.Part(new SawSynth(2, detuneCents: 9f, cutoff: 1100f, q: 0.6f, attack: 0.35f, release: 0.6f), gain: 0.07f, pan: -0.15f, reverb: 0.6f, duck: 0.6f);
        for (int bar = 0; bar < 24; bar++)
        {
            string c = chords[bar];
            float b0 = bar * 4f;
            int root = Song.Root(c, 33);
            // The last off-beat of every second bar jumps an octave: in bar 1 the root of F is 41,
            // so beat 7.5 plays 53.
            foreach (float off in new[] { 0.5f, 1.5f, 2.5f, 3.5f })
                bass.Add(b0 + off, 0.38f, off == 3.5f && bar % 2 == 1 ? root + 12 : root, off == 0.5f ? 1f : 0.85f);
            bass.Add(b0, 0.2f, root, 0.6f);
            foreach (int m in Song.Voice(c, 57))
            {
                stab.Add(b0, 0.3f, m, 0.9f);
                stab.Add(b0 + 1.5f, 0.3f, m, 0.75f);
                stab.Add(b0 + 3f, 0.45f, m, 0.8f);
                if (bar >= 8) pad.Add(b0, 3.8f, m - 12, 1f);
            }
        }

        var lead = song.Part(new PulseLead(), gain: 0.3f, pan: 0.05f, reverb: 0.3f, echo: (0.75f, 0.35f));
        float beat = 0f;
        // Each piece ends in a space because the strings are joined: without it the last length
        // would run into the next pitch and fail to parse. Double spaces only mark bars, since
        // Melody drops empty tokens.
        string a =
            "E5:.5 r:.5 E5:.5 G5:.5 A5:1 G5:.5 E5:.5  F5:.5 r:.5 F5:.5 E5:.5 C5:1 A4:1 " +
            "G4:.5 C5:.5 E5:.5 G5:.5 E5:1 D5:.5 C5:.5  D5:1.5 B4:.5 G4:1 r:1 " +
            "E5:.5 r:.5 E5:.5 G5:.5 A5:1 C6:.5 B5:.5  A5:.5 r:.5 A5:.5 G5:.5 F5:1 E5:.5 C5:.5 " +
            "E5:.5 G5:.5 C6:.5 B5:.5 G5:1 E5:.5 D5:.5  D5:1 E5:.5 D5:.5 B4:1 r:1 ";
        string b =
            "F5:.5 A5:.5 D6:1 C6:.5 A5:.5 F5:1  E5:.5 A5:.5 C6:1 B5:.5 A5:.5 E5:1 " +
            "F5:.5 A5:.5 C6:.5 A5:.5 F5:.5 A5:.5 C6:1  B5:1 G#5:1 E5:1 r:1 " +
            "D6:.5 r:.5 D6:.5 C6:.5 A5:1 F5:1  C6:.5 r:.5 C6:.5 B5:.5 A5:1 E5:1 " +
            "A5:.5 C6:.5 F6:.5 E6:.5 C6:1 A5:1  G#5:1 B5:1 E6:1.5 r:.5 ";
        string c2 =
            "E5:.5 r:.5 E5:.5 G5:.5 A5:1 C6:.5 B5:.5  A5:.5 r:.5 A5:.5 G5:.5 F5:1 E5:.5 C5:.5 " +
            "E5:.5 G5:.5 C6:.5 B5:.5 G5:1 E5:.5 D5:.5  D5:1 E5:.5 D5:.5 B4:1 r:1 " +
            "A5:.5 C6:.5 E6:1 D6:.5 C6:.5 A5:1  C6:.5 A5:.5 F5:1 A5:.5 C6:.5 F6:1 " +
            "D6:1 B5:.5 G5:.5 D6:1 B5:1  G5:2 r:2 ";
        // Each section is 32 beats long and starts on the beat the one before returned: 0, 32 and
        // 64, ending at 96, which is 24 bars.
        beat = Song.Melody(lead, beat, a, 0.9f);
        beat = Song.Melody(lead, beat, b, 1f);
        Song.Melody(lead, beat, c2, 1f);

        var arp = song.Part(new SawSynth(1, cutoff: 700f, envCutoff: 3000f, envTau: 0.04f, q: 1.2f, decayTau: 0.12f, release: 0.05f),
            gain: 0.13f, pan: -0.45f, reverb: 0.3f, echo: (0.75f, 0.3f), duck: 0.3f);
        for (int bar = 8; bar < 24; bar++)
        {
            var tones = Song.Voice(chords[bar], 69);
            int[] order = { 0, 1, 2, 1, 0, 2, 1, 2 };
            // Two passes of eight steps, the second an octave up. Dm voiced from 69 gives 69, 74,
            // 77, so the bar opens 69, 74, 77, 74 and its second half starts on 81. The remainder
            // keeps the index inside the chord whatever its size.
            for (int s = 0; s < 16; s++)
                arp.Add(bar * 4f + s * 0.25f, 0.2f, tones[order[s % 8] % tones.Length] + (s >= 8 ? 12 : 0), s % 4 == 0 ? 1f : 0.7f);
        }
        return song;
    }

    /// <summary>
    /// A calm town theme for the title and the lottery, 88 BPM in F major, 16 bars (about 44 s): electric piano
    /// chords, a round bass, a soft string pad, a breathy flute melody doubled by a glockenspiel in the second half,
    /// and light percussion (soft kick, rim, shaker).
    /// </summary>
    private static Song Town17()
    {
        var song = new Song { Name = TownMusic, Bpm = 88f, Bars = 16, ReverbLevel = 1.3f, RoomSize = 0.86f, Seed = 11 };
        string[] chords =
        {
            "Fmaj7", "Dm7", "Bbmaj7", "C7", "Fmaj7", "Am7", "Bbmaj7", "C7",
            "Dm7", "Am7", "Bbmaj7", "Fmaj7", "Gm7", "Am7", "Bbmaj7", "C7",
        };

        var ep = song.Part(new EPiano(), gain: 0.3f, pan: -0.2f, reverb: 0.4f);
        var bass = song.Part(new SineBass(), gain: 0.5f);
        var pad = song.Part(new SawSynth(2, detuneCents: 7f, cutoff: 900f, q: 0.6f, attack: 0.6f, release: 1f), gain: 0.08f, pan: 0.2f, reverb: 0.7f);
        for (int bar = 0; bar < 16; bar++)
        {
            string c = chords[bar];
            float b0 = bar * 4f;
            var v = Song.Voice(c, 53);
            foreach (int m in v)
            {
                ep.Add(b0, 1.4f, m, 0.75f);
                ep.Add(b0 + 1.5f, 0.9f, m, 0.55f);
                ep.Add(b0 + 2.5f, 1.4f, m, 0.65f);
                pad.Add(b0, 3.9f, m + 12, 1f);
            }
            int root = Song.Root(c, 36);
            // Takes the third lowest tone of the chord voiced from 36 up, which depends on the
            // chord: 43 for C7, 41 for Dm7. Below, a tone not above the root is raised an octave,
            // so Fmaj7, where both are 41, plays 53.
            int fifth = Song.Voice(c, 36)[Math.Min(2, v.Length - 1)];
            bass.Add(b0, 1.4f, root, 1f);
            bass.Add(b0 + 2f, 0.9f, root, 0.8f);
            bass.Add(b0 + 3f, 0.9f, fifth > root ? fifth : fifth + 12, 0.7f);
        }

        var kick = song.Part(new Kick(45f, 0.2f), gain: 0.55f);
        // The hits are not recorded because no part of this song ducks.
        Song.Pattern(kick, "x.....o.x.......", 0, 16);
        var rim = song.Part(new NoiseDrum(NoiseDrum.Shape.Rim, 0.02f), gain: 0.25f, pan: 0.3f, reverb: 0.3f);
        Song.Pattern(rim, "....x.......x..o", 0, 16);
        var shaker = song.Part(new NoiseDrum(NoiseDrum.Shape.Shaker, 0.035f), gain: 0.16f, pan: -0.35f);
        Song.Pattern(shaker, "o.x.o.x.o.x.o.xo", 0, 16);

        // The lengths add up to 64 beats, the whole 16 bars, and the third line begins exactly on
        // beat 32, where the bells come in.
        string melody =
            "A5:1.5 G5:.5 F5:1 C5:1  D5:1.5 E5:.5 F5:1 A5:1  G5:1.5 F5:.5 D5:1 F5:1  E5:3 r:1 " +
            "A5:1.5 Bb5:.5 C6:1 A5:1  G5:1.5 A5:.5 E5:2  F5:1 G5:1 A5:1 D5:1  G5:2.5 r:1.5 " +
            "F5:.5 A5:.5 D6:2 C6:1  C6:1 A5:1 E5:1 G5:1  D6:1.5 C6:.5 Bb5:1 A5:1  A5:2 G5:1 F5:1 " +
            "Bb5:1.5 A5:.5 G5:1 D5:1  C6:1.5 Bb5:.5 A5:1 E5:1  D6:1 C6:1 Bb5:1 A5:1  G5:2 E5:1 C5:1 ";
        var flute = song.Part(new Flute(), gain: 0.3f, pan: 0.1f, reverb: 0.5f, echo: (1.5f, 0.2f));
        Song.Melody(flute, 0f, melody, 0.9f);
        var glock = song.Part(new Glock(0.6f), gain: 0.12f, pan: 0.4f, reverb: 0.5f);
        // The bells join for the second half, an octave up.
        var doubled = new SeqPart { Instrument = glock.Instrument };
        // This part is made directly and not through song.Part, so it is never rendered; it only
        // holds the parsed notes for filtering. Their lengths already carry Melody's shortening
        // and are copied unchanged.
        Song.Melody(doubled, 0f, melody, 0.8f);
        foreach (var n in doubled.Notes.Where(n => n.Beat >= 32f)) glock.Add(n.Beat, n.Beats, n.Midi + 12, n.Velocity);
        return song;
    }
}
