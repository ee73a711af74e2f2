namespace Zorvant.Engine;

/// <summary>One key of a curve: a value at a time, with the slopes on either side.</summary>
public struct Keyframe
{
    public float time, value, inTangent, outTangent;

    public Keyframe(float time, float value) { this.time = time; this.value = value; inTangent = outTangent = 0f; }
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }
}

/// <summary>How a curve's tangents are chosen when it is built from bare values.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Eases out of and into every key (flat tangents): what popups and swings want.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}

/// <summary>A float over time from keys, evaluated with cubic Hermite segments (infinite tangents step).</summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set { _keys = (Keyframe[])value.Clone(); Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time)); }
    }

    public int length => _keys.Length;
    public Keyframe this[int i] => _keys[i];

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float duration => _keys.Length == 0 ? 0f : _keys[^1].time;

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        var list = _keys.ToList();
        list.RemoveAll(k => MathF.Abs(k.time - key.time) < 1E-6f);
        list.Add(key);
        _keys = list.OrderBy(k => k.time).ToArray();
        return Array.IndexOf(_keys, key);
    }

    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        // Binary search for the segment holding the time.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>A curve through (time, value) pairs given flat as t0, v0, t1, v1, ...</summary>
    public static AnimationCurve Keys(CurveInterpolation mode, params float[] timeValuePairs)
    {
        if (timeValuePairs.Length % 2 != 0) throw new ArgumentException("time and value pairs expected", nameof(timeValuePairs));
        int n = timeValuePairs.Length / 2;
        var keys = new Keyframe[n];
        for (int i = 0; i < n; i++) keys[i] = new Keyframe(timeValuePairs[i * 2], timeValuePairs[i * 2 + 1]);
        switch (mode)
        {
            case CurveInterpolation.Linear:
                for (int i = 0; i < n; i++)
                {
                    float inT = i > 0 ? Slope(keys[i - 1], keys[i]) : 0f;
                    float outT = i < n - 1 ? Slope(keys[i], keys[i + 1]) : 0f;
                    keys[i].inTangent = i > 0 ? inT : outT;
                    keys[i].outTangent = i < n - 1 ? outT : inT;
                }
                break;
            case CurveInterpolation.Constant:
                for (int i = 0; i < n; i++) keys[i].inTangent = keys[i].outTangent = float.PositiveInfinity;
                break;
        }
        return new AnimationCurve(keys);
    }

    private static float Slope(Keyframe a, Keyframe b) => b.time - a.time > 0f ? (b.value - a.value) / (b.time - a.time) : 0f;

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => Keys(CurveInterpolation.Linear, timeStart, valueStart, timeEnd, valueEnd);

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => Keys(CurveInterpolation.Smooth, timeStart, valueStart, timeEnd, valueEnd);

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => Keys(CurveInterpolation.Linear, timeStart, value, timeEnd, value);
}
