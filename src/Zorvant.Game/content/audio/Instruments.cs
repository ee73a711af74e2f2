/*
 * Synthesises single notes and drum hits by adding samples into a loop buffer that many notes can
 * share. Each Note takes its sample count from Span, then runs one loop that advances its
 * oscillators, shapes the level, adds to the buffer and wraps the write index. Held voices shape
 * their level with Gate, which fades over Release; the drums and the bells use their own
 * exponential decays and ignore the written length. Oscillator, filter and noise state lives in
 * locals, so notes don't affect one another; the one field changed after construction is the
 * release length that Gate caches.
 */
using System.Runtime.CompilerServices;
namespace Zorvant;

/// <summary>
/// A sound of the sequencer. It adds one note into a mono loop buffer of <c>loop</c> samples, starting at
/// <c>start</c> and wrapping round the end of the loop, so a note ringing over the loop's end sounds at its start.
/// </summary>
internal abstract class Instrument
{
    /// <summary>Seconds a note keeps sounding after its written length.</summary>
    public virtual float Release => 0.05f;

    /// <summary>
    /// Implementations add to what is already in the buffer and never clear it. The start must be a
    /// valid index, because the wrap test only catches the index as it reaches the buffer's end. A
    /// note longer than the loop overlaps itself.
    /// </summary>
    public abstract void Note(float[] buf, int start, int length, float hz, float velocity, uint seed);

    protected static int Sr => Dsp.SampleRate;

    /// <summary>Attack, then hold, then a linear release over <see cref="Release"/> after <paramref name="length"/> samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected float Gate(int i, int length, int attack)
    {
        // With an attack of 0 the first test is never true, so nothing is divided by zero and the
        // level starts at 1.
        float a = i < attack ? i / (float)attack : 1f;
        if (i < length) return a;
        // Worked out on first use, since Release is virtual. The floor of one sample keeps a zero
        // Release from dividing by zero in the next step.
        _releaseSamples = _releaseSamples > 0f ? _releaseSamples : MathF.Max(1f, Release * Sr);
        // With a Release of 0.05 s the fade lasts 1102.5 samples, so 551 samples past the length
        // the factor is about 0.5. A note shorter than its attack goes on rising while this fade
        // pulls it down.
        return a * MathF.Max(0f, 1f - (i - length) / _releaseSamples);
    }

    /// <summary>
    /// Release in samples; 0 means not worked out yet.
    /// </summary>
    private float _releaseSamples;

    /// <summary>How many samples one note of <paramref name="length"/> samples writes, from its start on.</summary>
    public virtual int Span(int length) => length + (int)(Release * Sr);

    /// <summary>Rough cost of one written sample, relative to a plain sine; used to split busy parts evenly.</summary>
    public virtual float Cost => 2f;
}

/// <summary>
/// A sine whose pitch drops quickly to the body frequency, with a short click on top. The note's
/// pitch and length are ignored.
/// </summary>
internal sealed class Kick : Instrument
{
    private readonly float _body, _tau;
    public Kick(float body = 50f, float tau = 0.28f) { _body = body; _tau = tau; }
    public override float Release => 0f;
    public override float Cost => 1f;
    /// <summary>
    /// Five time constants, where the level has fallen to about 0.7%. The default 0.28 s gives 1.4
    /// s, about 30870 samples.
    /// </summary>
    public override int Span(int length) => (int)(_tau * 5f * Sr);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Note(float[] buf, int start, int length, float hz, float velocity, uint seed)
    {
        int n = Span(length), idx = start;
        float phase = 0f, sweep = 120f, amp = 1f;
        // Multiplying by these once per sample gives an exponential decay without calling Exp in
        // the loop. The pitch starts 120 Hz above the body and is about 44 Hz above it after 0.03
        // s.
        float sweepDecay = MathF.Exp(-1f / (0.03f * Sr)), ampDecay = MathF.Exp(-1f / (_tau * Sr));
        for (int i = 0; i < n; i++)
        {
            phase += (_body + sweep) / Sr;
            sweep *= sweepDecay;
            // The click climbs to about 0.26 over 8 samples, and the falling ramp takes over at
            // the same height, 0.26 at sample 8, reaching zero at sample 60.
            float click = i < 8 ? i / 8f * 0.3f : i < 60 ? (1f - i / 60f) * 0.3f : 0f;
            buf[idx] += (Dsp.Sin(phase) * amp + click) * velocity;
            amp *= ampDecay;
            if (++idx == buf.Length) idx = 0;
        }
    }
}

/// <summary>Filtered noise hits: claps, snares, hats, shakers, rims.</summary>
internal sealed class NoiseDrum : Instrument
{
    public enum Shape { Clap, Snare, Hat, Shaker, Rim }
    private readonly Shape _shape;
    private readonly float _tau;
    public NoiseDrum(Shape shape, float tau) { _shape = shape; _tau = tau; }
    public override float Release => 0f;
    /// <summary>
    /// Six time constants, leaving about 0.25% of the level at the cut.
    /// </summary>
    public override int Span(int length) => (int)(_tau * 6f * Sr);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Note(float[] buf, int start, int length, float hz, float velocity, uint seed)
    {
        var rng = new Rng(seed);
        Biquad f = _shape switch
        {
            Shape.Hat => Biquad.HighPass(7000f, 0.7f),
            Shape.Shaker => Biquad.BandPass(5500f, 1.2f),
            Shape.Rim => Biquad.BandPass(2200f, 3f),
            Shape.Snare => Biquad.BandPass(1800f, 0.6f),
            _ => Biquad.BandPass(1200f, 1.1f),
        };
        int n = Span(length), idx = start;
        float tonePhase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Sr;
            // The clap's first term restarts every 10 ms, giving bursts at 0, 10 and 20 ms. The
            // tail joins at 20 ms on top of the third burst, so the envelope is close to 2 there.
            float env = _shape switch
            {
                // A clap is a few hands a moment apart, then the room.
                Shape.Clap => (t < 0.03f ? MathF.Exp(-(t % 0.01f) / 0.003f) : 0f) + MathF.Exp(-MathF.Max(0f, t - 0.02f) / _tau) * (t >= 0.02f ? 1f : 0f),
                Shape.Shaker => MathF.Min(1f, t / 0.012f) * MathF.Exp(-t / _tau),
                _ => MathF.Exp(-t / _tau),
            };
            float v = f.Process(rng.NextSigned()) * env;
            if (_shape is Shape.Snare or Shape.Rim)
            {
                // Snare and rim get a pitched body under the noise. It fades with its own time
                // constant, 50 ms or 12 ms, whatever the drum's tau is.
                tonePhase += (_shape == Shape.Rim ? 820f : 190f) / Sr;
                v += Dsp.Sin(tonePhase) * MathF.Exp(-t / (_shape == Shape.Rim ? 0.012f : 0.05f)) * 0.5f;
            }
            buf[idx] += v * velocity;
            if (++idx == buf.Length) idx = 0;
        }
    }
}

/// <summary>Sawtooth voices through a low-pass: bass, chord stabs, pads and plucks differ in their envelopes.</summary>
internal sealed class SawSynth : Instrument
{
    /// <summary>
    /// Must be at least 1, because the mix is scaled by one over its square root.
    /// </summary>
    private readonly int _voices;
    /// <summary>
    /// Detune is in cents, cutoffs in Hz, times in seconds. A zero envelope cutoff, decay or sub
    /// level switches that stage off.
    /// </summary>
    private readonly float _detune, _cutoff, _envCutoff, _envTau, _q, _attack, _decayTau, _release, _sub;

    public SawSynth(int voices = 1, float detuneCents = 0f, float cutoff = 1200f, float envCutoff = 0f, float envTau = 0.1f,
        float q = 0.7f, float attack = 0.003f, float decayTau = 0f, float release = 0.05f, float sub = 0f)
    {
        _voices = voices; _detune = detuneCents; _cutoff = cutoff; _envCutoff = envCutoff; _envTau = envTau;
        _q = q; _attack = attack; _decayTau = decayTau; _release = release; _sub = sub;
    }

    public override float Release => _release;
    public override float Cost => 0.5f + 0.6f * _voices + (_envCutoff > 0f ? 0.5f : 0f) + (_decayTau > 0f ? 0.5f : 0f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Note(float[] buf, int start, int length, float hz, float velocity, uint seed)
    {
        int n = Span(length), idx = start, atk = (int)(_attack * Sr);
        Span<float> ph = stackalloc float[_voices];
        Span<float> dt = stackalloc float[_voices];
        var rng = new Rng(seed);
        for (int v = 0; v < _voices; v++)
        {
            // Spreads the voices evenly across plus and minus the detune: three voices at 12 cents
            // get -12, 0 and +12. A single voice is handled apart, as the division would be by
            // zero.
            float cents = _voices == 1 ? 0f : _detune * (2f * v / (_voices - 1) - 1f);
            dt[v] = hz * MathF.Pow(2f, cents / 1200f) / Sr;
            // Seeded start phases keep the voices from all starting in step, yet the same seed
            // repeats the same note.
            ph[v] = rng.Next01();
        }
        float subPh = 0f, subDt = hz * 0.5f / Sr;
        var filter = Biquad.LowPass(_cutoff + _envCutoff, _q);
        // Voices with unrelated phases add up in power rather than amplitude, so four are scaled
        // by 0.5, not 0.25.
        float norm = 1f / MathF.Sqrt(_voices);
        for (int i = 0; i < n; i++)
        {
            // The cutoff moves once per 16 samples, about 0.7 ms, to save the trigonometry of a
            // new filter. Only the coefficients are replaced; assigning the new filter would clear
            // its running state and could click.
            if (_envCutoff > 0f && (i & 15) == 0)
            {
                float c = _cutoff + _envCutoff * MathF.Exp(-i / (_envTau * Sr));
                filter.SetCoefficients(Biquad.LowPass(c, _q));
            }
            float s = 0f;
            for (int v = 0; v < _voices; v++)
            {
                float p = ph[v];
                // A plain ramp from -1 to 1, with the jump at the wrap smoothed to reduce
                // aliasing. The single subtraction below keeps the phase under 1 only while the
                // step is below one turn.
                s += 2f * p - 1f - Dsp.PolyBlep(p, dt[v]);
                p += dt[v];
                if (p >= 1f) p -= 1f;
                ph[v] = p;
            }
            s *= norm;
            if (_sub > 0f)
            {
                subPh += subDt;
                s += Dsp.Sin(subPh) * _sub;
            }
            float env = Gate(i, length, atk);
            // This decay runs from the note's start and multiplies the gate, so a long note can
            // die away before its release begins.
            if (_decayTau > 0f) env *= MathF.Exp(-i / (_decayTau * Sr));
            buf[idx] += filter.Process(s) * env * velocity;
            if (++idx == buf.Length) idx = 0;
        }
    }
}

/// <summary>A soft square lead with a vibrato that comes in as the note is held.</summary>
internal sealed class PulseLead : Instrument
{
    public override float Release => 0.07f;
    public override float Cost => 3f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Note(float[] buf, int start, int length, float hz, float velocity, uint seed)
    {
        int n = Span(length), idx = start, atk = (int)(0.006f * Sr);
        float p = 0f;
        var lp = Biquad.LowPass(3200f, 0.8f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Sr;
            // No vibrato for the first 0.2 s, then it grows over 0.3 s to a 0.6% swing, roughly 10
            // cents either way.
            float vib = 1f + 0.006f * MathF.Min(1f, MathF.Max(0f, t - 0.2f) / 0.3f) * Dsp.Sin(5.5f * t);
            float dt = hz * vib / Sr;
            float q = p + 0.5f; if (q >= 1f) q -= 1f;
            // Subtracting a sawtooth half a turn away leaves a square: at p = 0.25 it is -0.5 -
            // 0.5 = -1, at p = 0.75 it is 0.5 + 0.5 = 1.
            float sq = (2f * p - 1f - Dsp.PolyBlep(p, dt)) - (2f * q - 1f - Dsp.PolyBlep(q, dt));
            p += dt; if (p >= 1f) p -= 1f;
            buf[idx] += lp.Process(sq * 0.5f) * Gate(i, length, atk) * velocity;
            if (++idx == buf.Length) idx = 0;
        }
    }
}

/// <summary>An electric piano: a two-operator FM tone with a bright, quickly fading attack.</summary>
internal sealed class EPiano : Instrument
{
    public override float Release => 0.25f;
    public override float Cost => 1.5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Note(float[] buf, int start, int length, float hz, float velocity, uint seed)
    {
        int n = Span(length), idx = start, atk = 40;
        float pc = 0f, pm = 0f, pt = 0f;
        float dc = hz / Sr, dm = hz / Sr, dtine = hz * 14f / Sr;
        float decay = MathF.Exp(-1f / (1.4f * Sr));
        float idxDecay = MathF.Exp(-1f / (0.25f * Sr)), tineDecay = MathF.Exp(-1f / (0.03f * Sr));
        // Velocity acts twice, on the brightness here and on the level in the loop, so soft notes
        // are also duller.
        float e = 1f, bright = 1.6f * velocity, tine = 0.15f;
        for (int i = 0; i < n; i++)
        {
            // At full velocity the modulation depth falls from 2.0 towards 0.4, which the next
            // line turns into a phase swing of 0.32 down to 0.064 turns.
            float mod = Dsp.Sin(pm) * (0.4f + bright);
            float v = Dsp.Sin(pc + mod * 0.16f);
            if (tine > 1E-4f) v += tine * Dsp.Sin(pt);
            pc += dc; pm += dm; pt += dtine;
            // Only whole turns are removed, so the sines don't jump, while the phases stay small
            // enough for a float to keep its fraction accurate.
            if (pc > 64f) { pc -= 64f; pm -= MathF.Floor(pm); pt -= MathF.Floor(pt); }
            buf[idx] += v * e * Gate(i, length, atk) * velocity;
            e *= decay;
            bright *= idxDecay;
            tine *= tineDecay;
            if (++idx == buf.Length) idx = 0;
        }
    }
}

/// <summary>A breathy flute: a few sine harmonics, a little breath noise and a delayed vibrato.</summary>
internal sealed class Flute : Instrument
{
    public override float Release => 0.14f;
    public override float Cost => 3f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Note(float[] buf, int start, int length, float hz, float velocity, uint seed)
    {
        int n = Span(length), idx = start, atk = (int)(0.06f * Sr);
        var rng = new Rng(seed);
        var breath = Biquad.BandPass(hz * 2f, 2f);
        float p = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Sr;
            float vib = 1f + 0.004f * MathF.Min(1f, MathF.Max(0f, t - 0.25f) / 0.4f) * Dsp.Sin(5f * t);
            p += hz * vib / Sr;
            // Dropping 64 whole turns also shifts the second and third harmonics by whole turns,
            // so they stay continuous.
            if (p > 64f) p -= 64f;
            float v = Dsp.Sin(p) + 0.22f * Dsp.Sin(2f * p) + 0.07f * Dsp.Sin(3f * p) + breath.Process(rng.NextSigned()) * 0.35f;
            buf[idx] += v * Gate(i, length, atk) * velocity;
            if (++idx == buf.Length) idx = 0;
        }
    }
}

/// <summary>Glockenspiel and celesta bells: inharmonic partials of a struck bar.</summary>
internal sealed class Glock : Instrument
{
    private readonly float _tau;
    public Glock(float tau = 0.7f) => _tau = tau;
    /// <summary>
    /// Neither Span nor Note uses this here; the ring is set by tau alone.
    /// </summary>
    public override float Release => _tau * 4f;
    public override float Cost => 2.5f;
    public override int Span(int length) => (int)(_tau * 5f * Sr);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Note(float[] buf, int start, int length, float hz, float velocity, uint seed)
    {
        int n = Span(length), idx = start;
        float p1 = 0f, p2 = 0f, p3 = 0f;
        float d1 = hz / Sr, d2 = hz * 2.756f / Sr, d3 = hz * 5.404f / Sr;
        // The third partial is left out when it would pass 0.45 of the sample rate, for notes
        // above about 1836 Hz, since near half the rate it would start to fold back as a false
        // pitch.
        bool hi = hz * 5.404f < Sr * 0.45f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Sr;
            float v = Dsp.Sin(p1) * MathF.Exp(-t / _tau) + 0.35f * Dsp.Sin(p2) * MathF.Exp(-t / (_tau * 0.35f));
            if (hi) v += 0.15f * Dsp.Sin(p3) * MathF.Exp(-t / (_tau * 0.12f));
            p1 += d1; p2 += d2; p3 += d3;
            if (p1 > 64f) { p1 -= 64f; p2 -= MathF.Floor(p2); p3 -= MathF.Floor(p3); }
            float atk = i < 30 ? i / 30f : 1f;
            buf[idx] += v * atk * velocity;
            if (++idx == buf.Length) idx = 0;
        }
    }
}

/// <summary>A round bass: a sine with a little second harmonic and a plucked start.</summary>
internal sealed class SineBass : Instrument
{
    public override float Release => 0.08f;
    public override float Cost => 2.5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Note(float[] buf, int start, int length, float hz, float velocity, uint seed)
    {
        int n = Span(length), idx = start, atk = (int)(0.004f * Sr);
        float p = 0f, d = hz / Sr;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Sr;
            // The second harmonic starts at 0.6 and settles at 0.25, which gives the pluck.
            float bright = 0.25f + 0.35f * MathF.Exp(-t / 0.06f);
            float v = Dsp.Sin(p) + bright * Dsp.Sin(2f * p) + 0.1f * Dsp.Sin(3f * p) * MathF.Exp(-t / 0.05f);
            p += d;
            if (p > 64f) p -= 64f;
            // Falls to 70% and stays there, so a held note keeps sounding until the gate releases
            // it.
            float decay = 0.7f + 0.3f * MathF.Exp(-t / 0.3f);
            buf[idx] += v * decay * Gate(i, length, atk) * velocity;
            if (++idx == buf.Length) idx = 0;
        }
    }
}
