using System.Runtime.CompilerServices;

namespace Zorvant;

/// <summary>Runs independent pieces of a render side by side.</summary>
internal static class Par
{
    /// <summary>Samples per piece when a long buffer is split into ranges.</summary>
    public const int RangeSize = 1 << 16;

    public static void For(int from, int to, Action<int> body) => Parallel.For(from, to, body);

    /// <summary>Runs <paramref name="body"/> on consecutive ranges [lo, hi) covering 0 to <paramref name="n"/>, side by side.</summary>
    public static void Ranges(int n, Action<int, int> body)
    {
        int pieces = (n + RangeSize - 1) / RangeSize;
        if (pieces <= 1)
        {
            body(0, n);
            return;
        }
        Parallel.For(0, pieces, p => body(p * RangeSize, Math.Min(n, (p + 1) * RangeSize)));
    }

    /// <summary>The largest magnitude in <paramref name="x"/> (the same whatever the order it is looked at in).</summary>
    public static float MaxAbs(float[] x)
    {
        int pieces = Math.Max(1, (x.Length + RangeSize - 1) / RangeSize);
        var tops = new float[pieces];
        Ranges(x.Length, (lo, hi) => tops[lo / RangeSize] = MaxAbs(x, lo, hi));
        float max = 0f;
        foreach (var t in tops) max = MathF.Max(max, t);
        return max;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float MaxAbs(float[] x, int lo, int hi)
    {
        float max = 0f;
        for (int i = lo; i < hi; i++) max = MathF.Max(max, MathF.Abs(x[i]));
        return max;
    }
}
