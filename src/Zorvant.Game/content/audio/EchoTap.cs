using System.Runtime.CompilerServices;

namespace Zorvant;

/// <summary>
/// One repeat of a part's echo (they alternate sides), read round the loop so the repeats of the last bar land in
/// the first, already scaled by its side's gain. It filters a block at a time, keeping the last two blocks.
/// </summary>
internal sealed class EchoTap
{
    public readonly int Part, Repeat;
    private readonly float[] _mono;
    private readonly float _gain;
    private Biquad _damp;
    private int _src;
    private readonly float[][] _out = { new float[Song.MixBlock], new float[Song.MixBlock] };

    public EchoTap(Song song, int part, float[] mono, int k, float sideGain)
    {
        Part = part;
        Repeat = k;
        _mono = mono;
        var p = song.Parts[part];
        int n = mono.Length, d = song.SampleOf(p.Echo.beats);
        float g = 1f;
        for (int r = 1; r <= k; r++) g *= p.Echo.feedback;
        _gain = sideGain * g;
        _damp = Biquad.LowPass(4000f / k, 0.7f);
        _src = ((-k * d) % n + n) % n;
        // Warm the damping filter on the samples before the loop point so the seam stays clean.
        for (int i = 0; i < 64; i++) _damp.Process(mono[(_src - 64 + i + n) % n]);
    }

    public float[] Out(int block) => _out[block & 1];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run(int block)
    {
        var mono = _mono;
        var o = _out[block & 1];
        int n = mono.Length, src = _src, count = Math.Min(Song.MixBlock, n - block * Song.MixBlock);
        float sg = _gain;
        var damp = _damp;
        for (int i = 0; i < count; i++)
        {
            o[i] = damp.Process(mono[src]) * sg;
            if (++src == n) src = 0;
        }
        _damp = damp;
        _src = src;
    }
}
