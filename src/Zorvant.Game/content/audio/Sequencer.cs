using System.Runtime.CompilerServices;
using System.Globalization;

namespace Zorvant;

/// <summary>One written note: where it starts and how long it is in beats, its MIDI pitch and how hard it is played.</summary>
internal readonly record struct SeqNote(float Beat, float Beats, float Midi, float Velocity);

/// <summary>One instrument's line in a song, with its level, place in the stereo field and effect sends.</summary>
internal sealed class SeqPart
{
    public required Instrument Instrument { get; init; }
    public float Gain { get; init; } = 1f;
    /// <summary>-1 left to 1 right.</summary>
    public float Pan { get; init; }
    public float Reverb { get; init; }
    /// <summary>Echo every so many beats, each repeat this much quieter (0 for none); repeats alternate sides.</summary>
    public (float beats, float feedback) Echo { get; init; }
    /// <summary>How far the part ducks under each kick (0 to 1), for the pumping feel of dance music.</summary>
    public float Duck { get; init; }
    public List<SeqNote> Notes { get; } = new();

    public SeqPart Add(float beat, float beats, float midi, float velocity = 1f)
    {
        Notes.Add(new SeqNote(beat, beats, midi, velocity));
        return this;
    }
}

/// <summary>
/// A looping song: a tempo, a number of 4/4 bars and parts. Rendering writes every note into a loop buffer that
/// wraps round, runs the echoes and the reverb as if the loop had already been playing, and so the end of the loop
/// joins its start without a seam.
/// </summary>
internal sealed class Song
{
    public required string Name { get; init; }
    public required float Bpm { get; init; }
    public required int Bars { get; init; }
    public float ReverbLevel { get; init; } = 0.25f;
    public float RoomSize { get; init; } = 0.82f;
    public uint Seed { get; init; } = 1;
    /// <summary>Beats of the kick that the ducking parts follow.</summary>
    public List<float> KickBeats { get; } = new();
    public List<SeqPart> Parts { get; } = new();

    public float Beats => Bars * 4f;
    public float Seconds => Beats * 60f / Bpm;
    public int LoopSamples => (int)Math.Round(Seconds * Dsp.SampleRate);

    public int SampleOf(float beat) => (int)Math.Round(beat * 60.0 / Bpm * Dsp.SampleRate);

    public SeqPart Part(Instrument instrument, float gain = 1f, float pan = 0f, float reverb = 0f, (float, float) echo = default, float duck = 0f)
    {
        var p = new SeqPart { Instrument = instrument, Gain = gain, Pan = pan, Reverb = reverb, Echo = echo, Duck = duck };
        Parts.Add(p);
        return p;
    }

    // ---- writing helpers ------------------------------------------------------------------------------

    /// <summary>
    /// Adds a melody written as "E5:.5 r:.5 G5:1 ..." (pitch, or r for a rest, and its length in beats) from
    /// <paramref name="beat"/> on; returns the beat after the last note.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Melody(SeqPart part, float beat, string notes, float velocity = 1f)
    {
        foreach (var tok in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = tok.IndexOf(':');
            if (colon < 0) throw new FormatException("Note without a length: " + tok);
            float len = float.Parse(tok[(colon + 1)..], CultureInfo.InvariantCulture);
            string pitch = tok[..colon];
            if (pitch != "r") part.Add(beat, len * 0.92f, NoteNumber(pitch), velocity);
            beat += len;
        }
        return beat;
    }

    /// <summary>Sixteen steps to the bar: x a full hit, o a soft one, . nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pattern(SeqPart part, string steps, int fromBar, int toBar, float midi = 60f, float velocity = 1f, List<float>? record = null)
    {
        if (steps.Length != 16) throw new FormatException("A drum bar has sixteen steps: " + steps);
        for (int bar = fromBar; bar < toBar; bar++)
            for (int s = 0; s < 16; s++)
            {
                char c = steps[s];
                if (c == '.') continue;
                float beat = bar * 4f + s * 0.25f;
                part.Add(beat, 0.25f, midi, (c == 'x' ? 1f : 0.55f) * velocity);
                record?.Add(beat);
            }
    }

    private static readonly int[] Letter = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>"C4" is 60, "A4" 69; sharps with #, flats with b.</summary>
    public static int NoteNumber(string name)
    {
        int pc = PitchClass(name, out int used);
        int octave = int.Parse(name[used..], CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }

    private static int PitchClass(string name, out int used)
    {
        char l = char.ToUpperInvariant(name[0]);
        if (l < 'A' || l > 'G') throw new FormatException("Not a note: " + name);
        int pc = Letter[l - 'A'];
        used = 1;
        if (name.Length > 1 && name[1] == '#') { pc++; used = 2; }
        else if (name.Length > 1 && name[1] == 'b') { pc--; used = 2; }
        return (pc + 12) % 12;
    }

    /// <summary>The pitch classes of a chord symbol ("Am", "F", "G7", "Fmaj7", "Dm7", "Bb", "Csus4"), root first.</summary>
    public static int[] ChordTones(string symbol)
    {
        int root = PitchClass(symbol, out int used);
        int[] shape = symbol[used..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus4" => [0, 5, 7],
            "add9" => [0, 4, 7, 2],
            _ => throw new FormatException("Unknown chord: " + symbol),
        };
        return shape.Select(i => (root + i) % 12).ToArray();
    }

    /// <summary>A close voicing of the chord with every note in the octave from <paramref name="low"/> up, so chords move smoothly.</summary>
    public static int[] Voice(string symbol, int low)
        => ChordTones(symbol).Select(pc => low + ((pc - low) % 12 + 12) % 12).OrderBy(m => m).ToArray();

    /// <summary>The chord's root in the octave from <paramref name="low"/> up.</summary>
    public static int Root(string symbol, int low) => low + ((ChordTones(symbol)[0] - low) % 12 + 12) % 12;

    // ---- rendering ------------------------------------------------------------------------------------

    /// <summary>Renders the loop as interleaved stereo at <see cref="Dsp.SampleRate"/>, peaking at <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Render(float peak = 0.95f)
    {
        int n = LoopSamples;
        var parts = new float[Parts.Count][];
        // Parts are independent until they are mixed, so they render side by side; the result is the same.
        Par.For(0, Parts.Count, i => parts[i] = RenderPart(Parts[i], n, Seed * 1000u + (uint)i));

        var left = new float[n];
        var right = new float[n];
        var send = new float[n];
        float[]? duck = Parts.Any(p => p.Duck > 0f) ? DuckCurve(n) : null;
        for (int k = 0; k < Parts.Count; k++)
        {
            var p = Parts[k];
            var mono = parts[k];
            float pan = (p.Pan + 1f) * 0.25f * MathF.PI;
            float gl = MathF.Cos(pan) * p.Gain, gr = MathF.Sin(pan) * p.Gain;
            if (p.Echo.beats > 0f) AddEcho(mono, left, right, p, gl, gr);
            for (int i = 0; i < n; i++)
            {
                float v = mono[i];
                if (duck != null && p.Duck > 0f) v *= 1f - p.Duck * duck[i];
                left[i] += v * gl;
                right[i] += v * gr;
                send[i] += v * p.Reverb * p.Gain;
            }
        }
        Reverb(send, left, right);

        var stereo = new float[n * 2];
        for (int i = 0; i < n; i++) { stereo[2 * i] = left[i]; stereo[2 * i + 1] = right[i]; }
        Master(stereo, peak);
        return stereo;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float[] RenderPart(SeqPart part, int n, uint seed)
    {
        var buf = new float[n];
        uint s = seed;
        foreach (var note in part.Notes)
        {
            int start = ((SampleOf(note.Beat) % n) + n) % n;
            int len = Math.Max(1, SampleOf(note.Beats));
            part.Instrument.Note(buf, start, len, Dsp.MidiToHz(note.Midi), note.Velocity, s++);
        }
        return buf;
    }

    // The duck's fall after a kick: from 1 to nothing over about half a second (time constant 0.09 s).
    private static readonly float[] Fall = Enumerable.Range(0, Dsp.SampleRate / 2).Select(i => MathF.Exp(-i / (0.09f * Dsp.SampleRate))).ToArray();

    // 1 at each kick, falling away over about a tenth of a second.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float[] DuckCurve(int n)
    {
        var d = new float[n];
        var hits = KickBeats.Select(b => ((SampleOf(b) % n) + n) % n).Distinct().OrderBy(x => x).ToArray();
        if (hits.Length == 0) return d;
        int h = hits.Length - 1; // the last kick of the loop carries over into its start
        for (int i = 0; i < n; i++)
        {
            while (h + 1 < hits.Length && hits[h + 1] <= i) h++;
            if (i < hits[0]) h = hits.Length - 1;
            int since = i - hits[h];
            if (since < 0) since += n;
            d[i] = since < Fall.Length ? Fall[since] : 0f;
        }
        return d;
    }

    // A few repeats of the part, alternating sides, read round the loop so the repeats of the last bar land in the first.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddEcho(float[] mono, float[] left, float[] right, SeqPart p, float gl, float gr)
    {
        int n = mono.Length, d = SampleOf(p.Echo.beats);
        float g = 1f;
        for (int k = 1; k <= 4; k++)
        {
            g *= p.Echo.feedback;
            var damp = Biquad.LowPass(4000f / k, 0.7f);
            var side = k % 2 == 1 ? right : left;
            float sg = (k % 2 == 1 ? gr : gl) * g;
            int src = ((-k * d) % n + n) % n;
            // Warm the damping filter on the samples before the loop point so the seam stays clean.
            for (int i = 0; i < 64; i++) damp.Process(mono[(src - 64 + i + n) % n]);
            for (int i = 0; i < n; i++)
            {
                side[i] += damp.Process(mono[src]) * sg;
                if (++src == n) src = 0;
            }
        }
    }

    // A small stereo room (parallel combs into all-passes). It first listens to the end of the loop, so that the
    // reverb tail of the last bar is already ringing at the start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Reverb(float[] send, float[] left, float[] right)
    {
        if (ReverbLevel <= 0f) return;
        int n = send.Length;
        int warm = Math.Min(n, 2 * Dsp.SampleRate);
        var x = new float[warm + n];
        Array.Copy(send, n - warm, x, 0, warm);
        Array.Copy(send, 0, x, warm, n);
        Par.For(0, 2, side =>
        {
            var wet = Room(x, side == 0 ? 0 : 12, RoomSize);
            var dst = side == 0 ? left : right;
            for (int i = 0; i < n; i++) dst[i] += wet[warm + i] * ReverbLevel;
        });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Room(float[] x, int spread, float feedback)
    {
        int[] combs = [558, 594, 638, 678, 711, 754];
        int[] aps = [278, 220, 172];
        var acc = new float[x.Length];
        foreach (int c in combs)
        {
            var line = new float[c + spread];
            int i = 0;
            float store = 0f;
            for (int k = 0; k < x.Length; k++)
            {
                float y = line[i];
                store = y * 0.75f + store * 0.25f; // darker with every pass
                line[i] = x[k] * 0.015f + store * feedback;
                if (++i == line.Length) i = 0;
                acc[k] += y;
            }
        }
        foreach (int a in aps)
        {
            var line = new float[a + spread];
            int i = 0;
            for (int k = 0; k < acc.Length; k++)
            {
                float bo = line[i];
                float o = acc[k];
                line[i] = o + bo * 0.5f;
                acc[k] = bo - o;
                if (++i == line.Length) i = 0;
            }
        }
        return acc;
    }

    // Level the mix, round off the highest peaks with a gentle curve and settle the peak level exactly.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Master(float[] x, float peak)
    {
        float max = 0f;
        foreach (var v in x) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1E-9f) return;
        float g = 1f / max;
        for (int i = 0; i < x.Length; i++)
        {
            float v = x[i] * g;
            x[i] = v * (1.5f - 0.5f * v * v);
        }
        Dsp.Normalize(x, peak);
    }
}

/// <summary>Runs independent pieces of a render side by side.</summary>
internal static class Par
{
    public static void For(int from, int to, Action<int> body) => Parallel.For(from, to, body);
}
