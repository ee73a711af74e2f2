/*
 * Recomputes parts, mix and reverb with plain loops or in a single piece, and demands equality to
 * the last bit with Song.RenderPart, Song.Mix and Song.Reverb. Adding floats in another order
 * rounds differently, so the order of the additions is part of what is checked, not only their
 * sum. InstrumentKinds supplies a new instrument for each case, and Noise supplies repeatable
 * input. A change to the constants or the order in Song has to be made in these loops as well.
 */
namespace Zorvant.Tests.Audio;

/// <summary>
/// The music render works on many cores at once; these check it gives exactly the samples of the plain one-thread
/// way of doing the same work.
/// </summary>
public class SynthRenderTests
{
    /// <summary>
    /// Evaluated on each access, so it is no problem that the dictionary it reads is initialised
    /// further down.
    /// </summary>
    public static TheoryData<string> Instruments => new(InstrumentKinds.Keys);

    private static readonly Dictionary<string, Func<Instrument>> InstrumentKinds = new()
    {
        ["kick"] = () => new Kick(48f, 0.26f),
        ["clap"] = () => new NoiseDrum(NoiseDrum.Shape.Clap, 0.11f),
        ["snare"] = () => new NoiseDrum(NoiseDrum.Shape.Snare, 0.07f),
        ["saw"] = () => new SawSynth(3, detuneCents: 12f, cutoff: 900f, envCutoff: 2600f, envTau: 0.08f, decayTau: 0.22f, release: 0.4f, sub: 0.3f),
        ["lead"] = () => new PulseLead(),
        ["epiano"] = () => new EPiano(),
        ["flute"] = () => new Flute(),
        ["glock"] = () => new Glock(0.6f),
        ["bass"] = () => new SineBass(),
    };

    private static float[] Noise(int n, uint seed)
    {
        var rng = new Rng(seed);
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = rng.NextSigned() * 0.3f;
        return x;
    }

    [Theory]
    [MemberData(nameof(Instruments))]
    public void AnInstrumentWritesOnlyTheSamplesItsSpanSays(string kind)
    {
        var inst = InstrumentKinds[kind]();
        // The span may be longer than the note, since a release rings on after it. The 2000 extra
        // samples are a guard zone that must stay zero; pieces rendered side by side rely on that
        // limit.
        int len = 9000, span = inst.Span(len);
        var buf = new float[span + 2000];
        inst.Note(buf, 0, len, 440f, 1f, 3);
        Assert.Contains(buf.AsSpan(0, span).ToArray(), v => v != 0f);
        Assert.All(buf.AsSpan(span).ToArray(), v => Assert.Equal(0f, v));
    }

    [Theory]
    [MemberData(nameof(Instruments))]
    public void APartSplitIntoPiecesHasTheSamplesOfOneWrittenNoteAfterNote(string kind)
    {
        var song = new Song { Name = "t", Bpm = 120f, Bars = 2 }; // 4 s
        var part = song.Part(InstrumentKinds[kind]());
        // Overlapping chords, notes across every piece boundary, one ringing over the loop's end and one longer than the loop.
        for (int i = 0; i < 24; i++) part.Add(i * 0.33f, 0.5f + i % 3, 50 + i % 12, 0.5f + 0.02f * i);
        // The loop is 8 beats long. The note at 7.5 lasting 2 ends at 9.5, so 1.5 beats wrap to
        // the start; the 9-beat note overlaps its own beginning by one beat.
        part.Add(1f, 1f, 64).Add(1f, 1f, 67).Add(7.5f, 2f, 60).Add(2f, 9f, 57);
        int n = song.LoopSamples;
        var whole = song.RenderPart(part, n, 42, pieces: 1);
        Assert.Equal(whole, song.RenderPart(part, n, 42, pieces: 5));
        Assert.Equal(whole, song.RenderPart(part, n, 42, pieces: 12));
    }

    [Fact]
    public void TheMixPipelineAddsEchoesAndPartsInTheOrderOfAPlainMix()
    {
        var song = new Song { Name = "t", Bpm = 120f, Bars = 4 }; // 8 s: several blocks, the last one short
        song.Part(new Kick(), gain: 0.9f);
        song.Part(new Flute(), gain: 0.4f, pan: 0.3f, reverb: 0.5f, echo: (0.75f, 0.35f), duck: 0.5f);
        song.Part(new EPiano(), gain: 0.3f, pan: -0.6f, reverb: 0.2f);
        song.Part(new PulseLead(), gain: 0.2f, pan: 0.1f, echo: (1.5f, 0.2f));
        song.KickBeats.AddRange([0f, 1f, 2f, 3f, 13.5f]);
        int n = song.LoopSamples;
        // A different seed for each part, so parts that were swapped or mixed twice would change
        // the result.
        var parts = song.Parts.Select((_, i) => Noise(n, 10u + (uint)i)).ToArray();

        var (left, right, send) = song.Mix(parts);

        var (l, r, s) = (new float[n], new float[n], new float[n]);
        var duck = song.DuckCurve(n);
        for (int k = 0; k < parts.Length; k++)
        {
            var p = song.Parts[k];
            var mono = parts[k];
            // Maps pan from -1..1 to an angle of 0 to 90 degrees; cosine and sine then keep the
            // total power constant. A pan of -0.6 gives 18 degrees, so about 0.95 left and 0.31
            // right before the gain.
            float pan = (p.Pan + 1f) * 0.25f * MathF.PI;
            float gl = MathF.Cos(pan) * p.Gain, gr = MathF.Sin(pan) * p.Gain;
            // The echoes of a part are added before its dry sound; swapping the two would change
            // the rounding.
            if (p.Echo.beats > 0f)
            {
                int d = song.SampleOf(p.Echo.beats);
                float g = 1f;
                for (int rep = 1; rep <= 4; rep++)
                {
                    // The gain shrinks by a power on each repeat: a feedback of 0.35 gives 0.35,
                    // 0.1225, 0.043 and 0.015. Repeats also get duller, from 4000 Hz down to 1000
                    // Hz, and alternate sides, starting on the right.
                    g *= p.Echo.feedback;
                    var damp = Biquad.LowPass(4000f / rep, 0.7f);
                    var side = rep % 2 == 1 ? r : l;
                    float sg = (rep % 2 == 1 ? gr : gl) * g;
                    // The remainder of a negative number is negative in C#, hence the second step.
                    // With n = 10, d = 4 and rep = 3, -12 becomes -2 and then 8, the sample 12
                    // places before the start of the loop.
                    int src = ((-rep * d) % n + n) % n;
                    // Runs the filter over the 64 samples before the starting point and drops the
                    // output, so that the loop does not begin with an empty filter.
                    for (int i = 0; i < 64; i++) damp.Process(mono[(src - 64 + i + n) % n]);
                    for (int i = 0; i < n; i++)
                    {
                        side[i] += damp.Process(mono[src]) * sg;
                        if (++src == n) src = 0;
                    }
                }
            }
            for (int i = 0; i < n; i++)
            {
                float v = mono[i];
                // Ducking lowers both the dry sound and the reverb send, but the echoes above read
                // the unducked samples.
                if (p.Duck > 0f) v *= 1f - p.Duck * duck[i];
                l[i] += v * gl;
                r[i] += v * gr;
                s[i] += v * p.Reverb * p.Gain;
            }
        }
        Assert.Equal(l, left);
        Assert.Equal(r, right);
        Assert.Equal(s, send);
    }

    [Theory]
    [InlineData(30_000)] // shorter than the room's two seconds of warming
    [InlineData(400_017)] // more blocks than the pipeline has stages
    public void TheRoomPipelineSoundsLikeTheRoomRunOverTheWholeLoop(int n)
    {
        var send = Noise(n, 5);
        var left = Noise(n, 6);
        var right = Noise(n, 7);
        // Song.Reverb adds to left and right in place, so the copies have to be taken first.
        var (l, r) = (left.ToArray(), right.ToArray());

        Song.Reverb(send, left, right, 0.9f, 0.84f);

        // The end of the loop is played into the room first, at most two seconds of it, so that
        // its reverb already rings at sample 0. That part of the output is skipped below by
        // reading from acc[warm + i].
        int warm = Math.Min(n, 2 * Dsp.SampleRate);
        var x = send[(n - warm)..].Concat(send).ToArray();
        foreach (var (dst, spread) in new[] { (l, 0), (r, 12) })
        {
            var acc = new float[x.Length];
            // Six comb filters side by side, each reading x and adding to acc. A line is read
            // before it is written, so the delay is exactly its length. The 0.84 here and the 0.9
            // at the end are the arguments given to Song.Reverb.
            foreach (int c in new[] { 558, 594, 638, 678, 711, 754 })
            {
                var line = new float[c + spread];
                float store = 0f;
                for (int k = 0, i = 0; k < x.Length; k++, i = (i + 1) % line.Length)
                {
                    float y = line[i];
                    store = y * 0.75f + store * 0.25f;
                    line[i] = x[k] * 0.015f + store * 0.84f;
                    acc[k] += y;
                }
            }
            // Three all-pass filters in series: each one overwrites acc, which is the input of the
            // next.
            foreach (int a in new[] { 278, 220, 172 })
            {
                var line = new float[a + spread];
                for (int k = 0, i = 0; k < acc.Length; k++, i = (i + 1) % line.Length)
                {
                    float bo = line[i], o = acc[k];
                    line[i] = o + bo * 0.5f;
                    acc[k] = bo - o;
                }
            }
            for (int i = 0; i < n; i++) dst[i] += acc[warm + i] * 0.9f;
        }
        Assert.Equal(l, left);
        Assert.Equal(r, right);
    }
}
