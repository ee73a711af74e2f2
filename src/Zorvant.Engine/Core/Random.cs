/*
 * Produces the game's random numbers, from raw integers up to points, rotations and colours. Every
 * draw goes through Next, which advances four shared static words without a lock, so an added or
 * removed call shifts all later results. Seeding with InitState or restoring a saved state makes a
 * sequence repeatable.
 */
namespace Zorvant.Engine;

/// <summary>The game's random numbers: one seedable generator (xorshift128) for the main thread.</summary>
public static class Random
{
    private static uint _x, _y, _z, _w;

    /// <summary>
    /// Without a later InitState call, the sequence depends on the system tick count at first use.
    /// </summary>
    static Random() => InitState(Environment.TickCount);

    public static void InitState(int seed)
    {
        // Same seeding as the usual Mersenne-based initialisers: spread the seed over four words.
        uint s = (uint)seed;
        // A zero seed still gives _y = 1, so the four words are never all zero, a state xorshift
        // could not leave.
        _x = s;
        _y = _x * 1812433253u + 1;
        _z = _y * 1812433253u + 1;
        _w = _z * 1812433253u + 1;
    }

    public struct State { internal uint x, y, z, w; }
    public static State state
    {
        get => new() { x = _x, y = _y, z = _z, w = _w };
        set { _x = value.x; _y = value.y; _z = value.z; _w = value.w; }
    }

    private static uint Next()
    {
        uint t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (Next() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An integer in [min, max): the upper end is excluded; equal ends give min.</summary>
    public static int Range(int min, int max)
    {
        // Avoids a remainder by zero, and draws nothing, so the sequence doesn't advance.
        if (min == max) return min;
        // Reversed ends still exclude max and include min: Range(5, 2) gives 3, 4 or 5.
        if (max < min) return max + 1 + (int)(Next() % (uint)(min - max));
        return min + (int)(Next() % (uint)(max - min));
    }

    public static Vector3 insideUnitSphere
    {
        get
        {
            Vector3 v;
            // Redrawing points outside the sphere keeps the distribution even; about 52% of tries
            // succeed, so the number of draws varies.
            do v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f)); while (v.sqrMagnitude > 1f);
            return v;
        }
    }
    public static Vector3 onUnitSphere
    {
        get
        {
            Vector3 v;
            // Rejects points too near the centre, which normalized would turn into zero instead of
            // a unit vector.
            do v = insideUnitSphere; while (v.sqrMagnitude < 1E-6f);
            return v.normalized;
        }
    }
    public static Vector2 insideUnitCircle
    {
        get
        {
            Vector2 v;
            do v = new Vector2(Range(-1f, 1f), Range(-1f, 1f)); while (v.sqrMagnitude > 1f);
            return v;
        }
    }
    public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
    public static Color ColorHSV(float hMin, float hMax, float sMin, float sMax, float vMin, float vMax)
        => ColorUtil.HSVToRGB(Range(hMin, hMax), Range(sMin, sMax), Range(vMin, vMax));
}

public static class ColorUtil
{
    public static Color HSVToRGB(float h, float s, float v)
    {
        // Splits the hue circle into six sectors; i picks the sector and f is the position within
        // it. Hue 1/12 with s = v = 1 gives i = 0, f = 0.5, t = 0.5, hence (1, 0.5, 0), orange.
        h = Mathf.Repeat(h, 1f) * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return (i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
