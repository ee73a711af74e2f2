using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
namespace Zorvant;

/// <summary>Small building blocks of the game's synthesiser. Everything is deterministic: no clocks, no shared random state.</summary>
internal static class Dsp
{
    public const int SampleRate = 22050;
    public const float TwoPi = MathF.PI * 2f;

    private const int SineSize = 4096;
    private static readonly float[] SineTable = MakeSine();

    private static float[] MakeSine()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = MathF.Sin(TwoPi * i / SineSize);
        return t;
    }

    /// <summary>Sine of a phase given in turns (any real number), from a table with linear interpolation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float turns)
    {
        float p = (turns - MathF.Floor(turns)) * SineSize;
        int i = (int)p;
        // The fraction is in [0, 1), so only rounding can reach the top; a phase that is not a number lands there too.
        if ((uint)i >= SineSize) i = SineSize - 1;
        float f = p - i;
        // Read without bounds checks: i and i + 1 are inside the table (it has one entry more than SineSize).
        ref float t = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(SineTable), i);
        float a = t;
        return a + (Unsafe.Add(ref t, 1) - a) * f;
    }

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    /// <summary>Scales the buffer so its highest peak is <paramref name="peak"/> (silence stays silence).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> x, float peak)
    {
        float max = 0f;
        foreach (var v in x) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1E-9f) return;
        float g = peak / max;
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>Short fades at both ends so a one-off sound starts and stops without a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Declick(Span<float> x, float inSeconds = 0.001f, float outSeconds = 0.01f)
    {
        int a = Math.Min(x.Length, (int)(inSeconds * SampleRate));
        int b = Math.Min(x.Length, (int)(outSeconds * SampleRate));
        for (int i = 0; i < a; i++) x[i] *= i / (float)a;
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>Removes a constant offset with a gentle one-pole high-pass (about 20 Hz).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DcBlock(Span<float> x)
    {
        float r = 1f - TwoPi * 20f / SampleRate, px = 0f, py = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float y = x[i] - px + r * py;
            px = x[i];
            py = y;
            x[i] = y;
        }
    }

    /// <summary>Band-limited sawtooth step correction (poly-BLEP) for phase <paramref name="t"/> advancing by <paramref name="dt"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}

/// <summary>A tiny seeded generator (xorshift32): the same seed gives the same sound on every machine.</summary>
internal struct Rng
{
    private uint _s;
    public Rng(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        uint x = _s;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return _s = x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);
    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextSigned() => Next01() * 2f - 1f;
    public float Range(float a, float b) => a + (b - a) * Next01();
    public int Range(int a, int bExclusive) => a + (int)(Next01() * (bExclusive - a));
}

/// <summary>A second-order filter (the usual cookbook shapes), one sample at a time.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2, z1, z2;

    public static Biquad LowPass(float hz, float q) => Make(hz, q, 0);
    public static Biquad HighPass(float hz, float q) => Make(hz, q, 1);
    /// <summary>Band-pass with 0 dB at the centre: rings like a resonance when <paramref name="q"/> is high.</summary>
    public static Biquad BandPass(float hz, float q) => Make(hz, q, 2);

    private static Biquad Make(float hz, float q, int kind)
    {
        hz = Math.Clamp(hz, 10f, Dsp.SampleRate * 0.45f);
        float w = Dsp.TwoPi * hz / Dsp.SampleRate;
        float cs = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
        float a0 = 1f + alpha;
        var f = new Biquad();
        switch (kind)
        {
            case 0:
                f.b0 = (1f - cs) / 2f / a0; f.b1 = (1f - cs) / a0; f.b2 = f.b0;
                break;
            case 1:
                f.b0 = (1f + cs) / 2f / a0; f.b1 = -(1f + cs) / a0; f.b2 = f.b0;
                break;
            default:
                f.b0 = alpha / a0; f.b1 = 0f; f.b2 = -alpha / a0;
                break;
        }
        f.a1 = -2f * cs / a0;
        f.a2 = (1f - alpha) / a0;
        return f;
    }

    /// <summary>Takes another filter's coefficients but keeps this one's running state (for gliding filters).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetCoefficients(in Biquad c)
    {
        b0 = c.b0; b1 = c.b1; b2 = c.b2; a1 = c.a1; a2 = c.a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}

/// <summary>A sine made by rotating a phasor: exact for a steady pitch and far cheaper than MathF.Sin per sample.</summary>
internal struct Phasor
{
    private float _c, _s, _re, _im;
    private int _n;

    public Phasor(float hz, float phase = 0f)
    {
        float w = Dsp.TwoPi * hz / Dsp.SampleRate;
        _c = MathF.Cos(w);
        _s = MathF.Sin(w);
        _re = MathF.Cos(phase);
        _im = MathF.Sin(phase);
        _n = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float v = _im;
        float re = _re * _c - _im * _s;
        _im = _re * _s + _im * _c;
        _re = re;
        // Renormalise now and then so rounding never lets the amplitude drift.
        if (++_n == 1024)
        {
            _n = 0;
            float m = 1f / MathF.Sqrt(_re * _re + _im * _im);
            _re *= m; _im *= m;
        }
        return v;
    }
}
