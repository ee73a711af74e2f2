using System.Runtime.CompilerServices;
namespace Zorvant;

/// <summary>
/// The layers sound effects are made of, each added into a mono buffer at a start time in seconds:
/// tones, filtered noise, ringing modes (struck objects), debris ticks, tearing crackle, bubbles and a voice-like buzz.
/// </summary>
internal static class SfxVoices
{
    public enum Wave { Sine, Triangle, Square }

    private static int At(float seconds) => (int)(seconds * Dsp.SampleRate);

    /// <summary>A tone gliding exponentially from <paramref name="hz"/> to <paramref name="endHz"/>, with an attack and an exponential decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(float[] buf, float start, float dur, float hz, float endHz, float level,
        Wave wave = Wave.Sine, float attack = 0.003f, float tau = 0.1f)
    {
        int s0 = At(start), n = Math.Min(At(dur), buf.Length - s0);
        if (n <= 0) return;
        double phase = 0;
        float ratio = MathF.Log(endHz / hz);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float f = hz * MathF.Exp(ratio * (i / (float)n));
            phase += f / Dsp.SampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase, v;
            switch (wave)
            {
                case Wave.Triangle: v = 4f * MathF.Abs(p - 0.5f) - 1f; break;
                case Wave.Square: v = (p < 0.5f ? 0.6f : -0.6f) + 0.4f * MathF.Sin(Dsp.TwoPi * p); break;
                default: v = MathF.Sin(Dsp.TwoPi * p); break;
            }
            float env = MathF.Min(1f, t / MathF.Max(attack, 1E-4f)) * MathF.Exp(-t / tau);
            buf[s0 + i] += v * env * level;
        }
    }

    /// <summary>White noise through a filter whose centre glides from <paramref name="hz"/> to <paramref name="endHz"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] buf, float start, float dur, float hz, float endHz, float q, float level, uint seed,
        float attack = 0.001f, float tau = 0.05f, bool highPass = false, bool lowPass = false)
    {
        int s0 = At(start), n = Math.Min(At(dur), buf.Length - s0);
        if (n <= 0) return;
        var rng = new Rng(seed);
        // The filter is re-made every 32 samples while it glides: cheap and smooth enough.
        Biquad f = default;
        for (int i = 0; i < n; i++)
        {
            if ((i & 31) == 0)
            {
                float c = hz * MathF.Pow(endHz / hz, i / (float)n);
                var nf = highPass ? Biquad.HighPass(c, q) : lowPass ? Biquad.LowPass(c, q) : Biquad.BandPass(c, q);
                f = i == 0 ? nf : CopyState(nf, f);
            }
            float t = i / (float)Dsp.SampleRate;
            float env = MathF.Min(1f, t / MathF.Max(attack, 1E-4f)) * MathF.Exp(-t / tau);
            buf[s0 + i] += f.Process(rng.NextSigned()) * env * level;
        }
    }

    // Keeps the running state of the old filter with the new coefficients.
    private static Biquad CopyState(Biquad coeffs, Biquad state)
    {
        var tmp = state;
        tmp.SetCoefficients(coeffs);
        return tmp;
    }

    /// <summary>Struck-object ringing: decaying sines at the given frequencies, higher ones dying sooner.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Modes(float[] buf, float start, ReadOnlySpan<float> hz, float tau, float level, uint seed)
    {
        var rng = new Rng(seed);
        int s0 = At(start);
        for (int m = 0; m < hz.Length; m++)
        {
            float f = hz[m];
            float mtau = tau * MathF.Pow(hz[0] / f, 0.5f);
            float amp = level / (1f + 0.6f * m) * rng.Range(0.7f, 1.1f);
            int n = Math.Min(At(mtau * 7f), buf.Length - s0);
            var ph = new Phasor(f, rng.Range(0f, Dsp.TwoPi));
            float decay = MathF.Exp(-1f / (mtau * Dsp.SampleRate)), e = amp;
            for (int i = 0; i < n; i++)
            {
                buf[s0 + i] += ph.Next() * e;
                e *= decay;
            }
        }
    }

    /// <summary>
    /// Falling debris: short pings at random pitches with a noise click each, crowded at first and thinning out,
    /// quieter as they go.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Debris(float[] buf, float start, int count, float loHz, float hiHz, float spread, float tau, float level, uint seed)
    {
        var rng = new Rng(seed);
        for (int k = 0; k < count; k++)
        {
            float u = (k + rng.Next01()) / count;
            float t = start + spread * MathF.Pow(u, 1.6f);
            float amp = level * (1f - 0.7f * u) * rng.Range(0.5f, 1f);
            float f = loHz * MathF.Pow(hiHz / loHz, rng.Next01());
            int s0 = At(t), n = Math.Min(At(tau * 6f), buf.Length - s0);
            if (n <= 0) continue;
            var ph = new Phasor(f, rng.Range(0f, Dsp.TwoPi));
            float decay = MathF.Exp(-1f / (tau * Dsp.SampleRate)), e = amp;
            for (int i = 0; i < n; i++)
            {
                float click = i < 24 ? rng.NextSigned() * (1f - i / 24f) * 0.8f : 0f;
                buf[s0 + i] += (ph.Next() + click) * e;
                e *= decay;
            }
        }
    }

    /// <summary>Tearing or crumpling: sparse random impulses through a band-pass, <paramref name="density"/> per second.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Crackle(float[] buf, float start, float dur, float density, float hz, float q, float level, uint seed, float tau = 1f)
    {
        var rng = new Rng(seed);
        var f = Biquad.BandPass(hz, q);
        int s0 = At(start), n = Math.Min(At(dur), buf.Length - s0);
        float p = density / Dsp.SampleRate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float x = rng.Next01() < p ? rng.NextSigned() * 4f : rng.NextSigned() * 0.05f;
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / tau) * (1f - i / (float)n);
            buf[s0 + i] += f.Process(x) * env * level;
        }
    }

    /// <summary>Bubbles: quick rising sine chirps, as air escaping water makes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bubbles(float[] buf, float start, int count, float spread, float level, uint seed)
    {
        var rng = new Rng(seed);
        for (int k = 0; k < count; k++)
        {
            float t = start + spread * MathF.Pow(rng.Next01(), 1.3f);
            float f0 = rng.Range(350f, 1100f);
            float d = rng.Range(0.02f, 0.06f);
            Tone(buf, t, d * 3f, f0, f0 * rng.Range(1.6f, 2.4f), level * rng.Range(0.4f, 1f), Wave.Sine, 0.002f, d);
        }
    }

    /// <summary>A voice-like grunt: a buzz sliding in pitch through two formant resonances.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Voice(float[] buf, float start, float dur, float hz, float endHz, float f1, float f2, float level)
    {
        int s0 = At(start), n = Math.Min(At(dur), buf.Length - s0);
        var a = Biquad.BandPass(f1, 5f);
        var b = Biquad.BandPass(f2, 7f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float f = hz * MathF.Pow(endHz / hz, u);
            phase += f / Dsp.SampleRate;
            phase -= Math.Floor(phase);
            float saw = 2f * (float)phase - 1f;
            float env = MathF.Min(1f, u / 0.08f) * (1f - u) * (1f - u);
            buf[s0 + i] += (a.Process(saw) + 0.6f * b.Process(saw)) * env * level;
        }
    }

    /// <summary>A low body thump: a sine falling in pitch, as a heavy thing hitting the floor.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Thud(float[] buf, float start, float hz, float level, float tau = 0.09f)
        => Tone(buf, start, tau * 6f, hz, hz * 0.5f, level, Wave.Sine, 0.001f, tau);

    /// <summary>A bell: inharmonic partials of a struck bell, each with its own decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(float[] buf, float start, float hz, float level, float length, uint seed)
    {
        ReadOnlySpan<float> ratio = [0.5f, 1f, 1.183f, 1.506f, 2f, 2.514f, 2.662f, 3.011f, 4.166f];
        ReadOnlySpan<float> amp = [0.35f, 1f, 0.55f, 0.3f, 0.45f, 0.18f, 0.15f, 0.12f, 0.06f];
        ReadOnlySpan<float> life = [1.3f, 1f, 0.7f, 0.55f, 0.45f, 0.3f, 0.25f, 0.2f, 0.12f];
        var rng = new Rng(seed);
        int s0 = At(start);
        for (int p = 0; p < ratio.Length; p++)
        {
            float f = hz * ratio[p];
            if (f > Dsp.SampleRate * 0.45f) continue;
            float tau = length * life[p];
            int n = Math.Min(At(tau * 6f), buf.Length - s0);
            var ph = new Phasor(f, rng.Range(0f, Dsp.TwoPi));
            float decay = MathF.Exp(-1f / (tau * Dsp.SampleRate)), e = amp[p] * level;
            for (int i = 0; i < n; i++)
            {
                float atk = i < 40 ? i / 40f : 1f;
                buf[s0 + i] += ph.Next() * e * atk;
                e *= decay;
            }
        }
        Noise(buf, start, 0.03f, hz * 4f, hz * 4f, 1.5f, level * 0.25f, seed + 7, 0.0005f, 0.008f);
    }
}
