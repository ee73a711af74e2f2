using System.Globalization;
using System.Runtime.CompilerServices;

namespace Zorvant;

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
    //
    // Every stage below works side by side on many cores, yet each sample is still summed from the same terms in
    // the same order as a plain one-thread render would sum them, so the result does not depend on the machine.

    private const int EchoRepeats = 4;
    private const int RightSpread = 12;

    /// <summary>Renders the loop as interleaved stereo at <see cref="Dsp.SampleRate"/>, peaking at <paramref name="peak"/>.</summary>
    public float[] Render(float peak = 0.95f)
    {
        int n = LoopSamples, count = Parts.Count;
        var parts = new float[count][];
        // Parts are independent until they are mixed, so they render side by side; the result is the same.
        Par.For(0, count, i => parts[i] = RenderPart(Parts[i], n, Seed * 1000u + (uint)i));
        var (left, right, send) = Mix(parts);
        Reverb(send, left, right, ReverbLevel, RoomSize);
        return Master(left, right, peak);
    }

    /// <summary>The rendered parts placed in the stereo field with their echoes and ducking; also the reverb send.</summary>
    internal (float[] left, float[] right, float[] send) Mix(float[][] parts)
    {
        int n = LoopSamples, count = Parts.Count;
        var gl = new float[count];
        var gr = new float[count];
        for (int k = 0; k < count; k++)
        {
            var p = Parts[k];
            float pan = (p.Pan + 1f) * 0.25f * MathF.PI;
            gl[k] = MathF.Cos(pan) * p.Gain;
            gr[k] = MathF.Sin(pan) * p.Gain;
        }

        // Each echo repeat is a filtered copy of its part, read round the loop. The mix runs as a pipeline over
        // blocks of samples: while the repeats filter one block, the block before is mixed from them and the parts.
        var taps = new List<EchoTap>();
        for (int k = 0; k < count; k++)
            if (Parts[k].Echo.beats > 0f)
                for (int r = 1; r <= EchoRepeats; r++)
                    taps.Add(new EchoTap(this, k, parts[k], r, r % 2 == 1 ? gr[k] : gl[k]));
        float[]? duck = Parts.Any(p => p.Duck > 0f) ? DuckCurve(n) : null;

        var left = new float[n];
        var right = new float[n];
        var send = new float[n];
        int blocks = (n + MixBlock - 1) / MixBlock, slices = MixBlock / MixSlice;
        for (int wave = 0; wave <= blocks; wave++)
        {
            int make = wave < blocks ? taps.Count : 0, mix = wave > 0 ? slices : 0, block = wave;
            Par.For(0, make + mix, j =>
            {
                if (j < make)
                {
                    taps[j].Run(block);
                    return;
                }
                int lo = (block - 1) * MixBlock + (j - make) * MixSlice, hi = Math.Min(n, lo + MixSlice);
                if (lo >= hi) return;
                int t = 0;
                for (int k = 0; k < count; k++)
                {
                    var p = Parts[k];
                    for (; t < taps.Count && taps[t].Part == k; t++)
                        AddRange(taps[t].Repeat % 2 == 1 ? right : left, taps[t].Out(block - 1), lo, lo - (block - 1) * MixBlock, hi - lo);
                    MixRange(parts[k], p.Duck > 0f ? duck : null, p.Duck, gl[k], gr[k], p.Reverb, p.Gain, left, right, send, lo, hi);
                }
            });
        }
        return (left, right, send);
    }

    internal const int MixBlock = 1 << 15;
    private const int MixSlice = 1 << 13;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixRange(float[] mono, float[]? duck, float depth, float gl, float gr, float reverb, float gain,
        float[] left, float[] right, float[] send, int lo, int hi)
    {
        for (int i = lo; i < hi; i++)
        {
            float v = mono[i];
            if (duck != null) v *= 1f - depth * duck[i];
            left[i] += v * gl;
            right[i] += v * gr;
            send[i] += v * reverb * gain;
        }
    }

    // The work a piece of a part aims at, in note samples times the instrument's cost (about a hundredth of a second).
    private const double PieceWork = 1_200_000;
    private const int MostPieces = 12;

    [ThreadStatic] private static float[]? _scratch;

    /// <summary>
    /// One part's notes in a mono loop buffer. A busy part is split into pieces of the loop rendered side by side:
    /// each piece renders every note that sounds in it, in the part's order, and keeps only the samples that fall
    /// in the piece, so every sample is the same sum as when the notes are written one after another.
    /// </summary>
    /// <param name="pieces">How many pieces to split the loop into; 0 lets the part's length decide.</param>
    internal float[] RenderPart(SeqPart part, int n, uint seed, int pieces = 0)
    {
        var buf = new float[n];
        var notes = part.Notes;
        int count = notes.Count;
        var start = new int[count];
        var len = new int[count];
        var span = new int[count];
        double work = 0;
        int widest = 1;
        for (int j = 0; j < count; j++)
        {
            start[j] = ((SampleOf(notes[j].Beat) % n) + n) % n;
            len[j] = Math.Max(1, SampleOf(notes[j].Beats));
            span[j] = Math.Max(1, part.Instrument.Span(len[j]));
            work += span[j] * (double)part.Instrument.Cost;
            widest = Math.Max(widest, span[j]);
        }
        if (pieces <= 0) pieces = (int)Math.Clamp(Math.Round(work / PieceWork), 1, MostPieces);
        if (pieces == 1)
        {
            for (int j = 0; j < count; j++)
                part.Instrument.Note(buf, start[j], len[j], Dsp.MidiToHz(notes[j].Midi), notes[j].Velocity, seed + (uint)j);
            return buf;
        }
        int size = (n + pieces - 1) / pieces;
        Par.For(0, pieces, m =>
        {
            int lo = m * size, hi = Math.Min(n, lo + size);
            var scratch = _scratch is { } s && s.Length >= widest ? s : _scratch = new float[Math.Max(widest, 1 << 16)];
            for (int j = 0; j < count; j++)
            {
                int a = start[j], b = a + span[j];
                if (!Overlaps(a, b, lo, hi, n)) continue;
                Array.Clear(scratch, 0, span[j]);
                part.Instrument.Note(scratch, 0, len[j], Dsp.MidiToHz(notes[j].Midi), notes[j].Velocity, seed + (uint)j);
                // A note longer than the loop comes round again; each time round it lands in the piece after the last.
                for (int lap = 0; (long)lap * n < b; lap++)
                {
                    int from = Math.Max(a, lo + lap * n), to = Math.Min(b, hi + lap * n);
                    if (from < to) AddRange(buf, scratch, from - lap * n, from - a, to - from);
                }
            }
        });
        return buf;
    }

    // Whether the samples [a, b) of a note (b may run past the loop's end and round again) reach into [lo, hi).
    private static bool Overlaps(int a, int b, int lo, int hi, int n)
    {
        for (int lap = 0; (long)lap * n < b; lap++)
            if (Math.Max(a, lo + lap * n) < Math.Min(b, hi + lap * n)) return true;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddRange(float[] dst, float[] src, int dstAt, int srcAt, int count)
    {
        for (int i = 0; i < count; i++) dst[dstAt + i] += src[srcAt + i];
    }

    // The duck's fall after a kick: from 1 to nothing over about half a second (time constant 0.09 s).
    private static readonly float[] Fall = Enumerable.Range(0, Dsp.SampleRate / 2).Select(i => MathF.Exp(-i / (0.09f * Dsp.SampleRate))).ToArray();

    // 1 at each kick, falling away over about a tenth of a second.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal float[] DuckCurve(int n)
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

    // A small stereo room (parallel combs into all-passes). It first listens to the end of the loop, so that the
    // reverb tail of the last bar is already ringing at the start.
    internal static void Reverb(float[] send, float[] left, float[] right, float level, float roomSize)
    {
        if (level <= 0f) return;
        int n = send.Length;
        int warm = Math.Min(n, 2 * Dsp.SampleRate);
        var sides = new[] { new ReverbRoom(send, warm, 0, roomSize, level, left), new ReverbRoom(send, warm, RightSpread, roomSize, level, right) };
        // The room runs as a pipeline over blocks of samples: every block passes through the combs, the all-passes
        // and into the mix in order, while the later stages work on the earlier blocks. Each stage keeps its own
        // state, so the result is that of running every stage over the whole sound in turn.
        int blocks = (warm + n + ReverbRoom.Block - 1) / ReverbRoom.Block;
        for (int wave = 0; wave < blocks + ReverbRoom.Stages - 1; wave++)
        {
            int first = Math.Max(0, wave - blocks + 1), last = Math.Min(ReverbRoom.Stages - 1, wave), width = last - first + 1, w = wave;
            Par.For(0, 2 * width, j =>
            {
                int stage = first + j % width;
                sides[j / width].Run(stage, w - stage);
            });
        }
    }

    // Interleaves the mix, levels it, rounds off the highest peaks with a gentle curve and settles the peak level exactly.
    private static float[] Master(float[] left, float[] right, float peak)
    {
        int n = left.Length;
        var stereo = new float[n * 2];
        float max = MathF.Max(Par.MaxAbs(left), Par.MaxAbs(right));
        if (max < 1E-9f)
        {
            Par.Ranges(n, (lo, hi) => Interleave(left, right, stereo, 1f, false, lo, hi));
            return stereo;
        }
        float g = 1f / max;
        Par.Ranges(n, (lo, hi) => Interleave(left, right, stereo, g, true, lo, hi));
        float top = Par.MaxAbs(stereo);
        if (top < 1E-9f) return stereo;
        float scale = peak / top;
        Par.Ranges(stereo.Length, (lo, hi) => Scale(stereo, scale, lo, hi));
        return stereo;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Interleave(float[] left, float[] right, float[] stereo, float g, bool shape, int lo, int hi)
    {
        for (int i = lo; i < hi; i++)
        {
            float l = left[i], r = right[i];
            if (shape)
            {
                float v = l * g;
                l = v * (1.5f - 0.5f * v * v);
                v = r * g;
                r = v * (1.5f - 0.5f * v * v);
            }
            stereo[2 * i] = l;
            stereo[2 * i + 1] = r;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Scale(float[] x, float g, int lo, int hi)
    {
        for (int i = lo; i < hi; i++) x[i] *= g;
    }
}
