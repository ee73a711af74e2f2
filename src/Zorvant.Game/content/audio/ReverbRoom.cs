using System.Runtime.CompilerServices;

namespace Zorvant;

/// <summary>
/// One side of the room: its combs and all-passes, each with the state it carries from block to block, and the
/// blocks in flight between them. The room hears the last <c>warm</c> samples of the loop, then the whole loop.
/// </summary>
internal sealed class ReverbRoom
{
    private static readonly int[] CombDelays = [558, 594, 638, 678, 711, 754];
    private static readonly int[] AllPassDelays = [278, 220, 172];

    public const int Block = 1 << 15;
    // Combs, all-passes, then the step into the mix.
    public static int Stages => CombDelays.Length + AllPassDelays.Length + 1;

    private readonly float[] _send, _dst;
    private readonly int _warm;
    private readonly float _feedback, _level;
    private readonly float[][] _lines;
    private readonly int[] _at;
    private readonly float[] _store;
    private readonly float[][] _wet;

    public ReverbRoom(float[] send, int warm, int spread, float feedback, float level, float[] dst)
    {
        _send = send;
        _warm = warm;
        _feedback = feedback;
        _level = level;
        _dst = dst;
        _lines = CombDelays.Concat(AllPassDelays).Select(d => new float[d + spread]).ToArray();
        _at = new int[_lines.Length];
        _store = new float[_lines.Length];
        // A block is in flight from its first comb to the mix, one stage a wave, so as many buffers as there are
        // stages let the first comb take the buffer the mix has just finished with.
        _wet = Enumerable.Range(0, Stages).Select(_ => new float[Block]).ToArray();
    }

    public void Run(int stage, int block)
    {
        int n = _send.Length, lo = block * Block, hi = Math.Min(_warm + n, lo + Block);
        var wet = _wet[block % _wet.Length];
        int combs = CombDelays.Length;
        if (stage < combs)
        {
            if (stage == 0) Array.Clear(wet);
            // Sample k of what the room hears is the loop's sample k - warm, round the loop.
            int split = Math.Clamp(_warm - lo, 0, hi - lo);
            float store = _store[stage];
            store = Comb(_send, n - _warm + lo, wet, 0, split, _lines[stage], ref _at[stage], store, _feedback);
            store = Comb(_send, lo + split - _warm, wet, split, hi - lo - split, _lines[stage], ref _at[stage], store, _feedback);
            _store[stage] = store;
        }
        else if (stage < Stages - 1)
            AllPass(wet, hi - lo, _lines[stage], ref _at[stage]);
        else
        {
            int from = Math.Max(lo, _warm);
            if (from < hi) AddScaled(_dst, from - _warm, wet, from - lo, hi - from, _level);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Comb(float[] x, int xAt, float[] acc, int accAt, int count, float[] line, ref int at, float store, float feedback)
    {
        int i = at;
        for (int k = 0; k < count; k++)
        {
            float y = line[i];
            store = y * 0.75f + store * 0.25f; // darker with every pass
            line[i] = x[xAt + k] * 0.015f + store * feedback;
            if (++i == line.Length) i = 0;
            acc[accAt + k] += y;
        }
        at = i;
        return store;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AllPass(float[] acc, int count, float[] line, ref int at)
    {
        int i = at;
        for (int k = 0; k < count; k++)
        {
            float bo = line[i];
            float o = acc[k];
            line[i] = o + bo * 0.5f;
            acc[k] = bo - o;
            if (++i == line.Length) i = 0;
        }
        at = i;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(float[] dst, int dstAt, float[] src, int srcAt, int count, float scale)
    {
        for (int i = 0; i < count; i++) dst[dstAt + i] += src[srcAt + i] * scale;
    }
}
