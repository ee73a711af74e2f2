/*
 * Holds the plain data of particles and the random numbers behind it. A MinMaxCurve or
 * MinMaxGradient describes a value, and its Pick turns that into one concrete number or colour
 * with the help of ParticleRandom. The generator keeps no state of its own: the caller owns a uint
 * and passes it by ref, so each draw advances that caller's sequence, and the same starting value
 * with the same calls gives the same results.
 */
namespace Zorvant.Engine;

public enum ParticleSystemCurveMode { Constant, TwoConstants }
public enum ParticleSystemGradientMode { Color, TwoColors }
public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemShapeType { Point, Sphere, Hemisphere, Cone, Box, Mesh, Circle }
public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }
public enum ParticleSystemRenderMode { Billboard, Cube }

/// <summary>A value that is one constant or drawn between two.</summary>
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin, constantMax;
    public float curveMultiplier;

    public MinMaxCurve(float constant) { mode = ParticleSystemCurveMode.Constant; constantMin = constantMax = constant; curveMultiplier = 1f; }
    public MinMaxCurve(float min, float max) { mode = ParticleSystemCurveMode.TwoConstants; constantMin = min; constantMax = max; curveMultiplier = 1f; }

    public float constant { readonly get => constantMax; set { constantMin = constantMax = value; mode = ParticleSystemCurveMode.Constant; } }

    public static implicit operator MinMaxCurve(float v) => new(v);

    /// <summary>
    /// Only the two-constant mode consumes a draw, so changing the mode also shifts what later
    /// draws from the same state return. With constants 2 and 6, a draw of 0.25 gives 3.
    /// </summary>
    internal readonly float Pick(ref uint rng) => mode == ParticleSystemCurveMode.Constant ? constantMax : constantMin + (constantMax - constantMin) * ParticleRandom.Next01(ref rng);
    /// <summary>
    /// Stays an upper bound for Pick even when the two constants were given in reverse order.
    /// </summary>
    internal readonly float Max => MathF.Max(constantMin, constantMax);
}

/// <summary>A colour that is one constant or drawn between two.</summary>
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color colorMin, colorMax;

    public MinMaxGradient(Color c) { mode = ParticleSystemGradientMode.Color; colorMin = colorMax = c; }
    public MinMaxGradient(Color min, Color max) { mode = ParticleSystemGradientMode.TwoColors; colorMin = min; colorMax = max; }

    public Color color { readonly get => colorMax; set { colorMin = colorMax = value; mode = ParticleSystemGradientMode.Color; } }

    public static implicit operator MinMaxGradient(Color c) => new(c);

    /// <summary>
    /// One draw blends the whole colour, so the result lies on the line between the two colours
    /// instead of varying per channel.
    /// </summary>
    internal readonly Color Pick(ref uint rng) => mode == ParticleSystemGradientMode.Color ? colorMax : Color.Lerp(colorMin, colorMax, ParticleRandom.Next01(ref rng));
}

/// <summary>A number of particles let out at once at a time of the cycle, repeated <see cref="cycleCount"/> times.</summary>
public struct Burst
{
    public float time;
    public short minCount, maxCount;
    public int cycleCount;
    public float repeatInterval;
    public Burst(float time, short count) : this(time, count, count) { }
    public Burst(float time, short minCount, short maxCount, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time; this.minCount = minCount; this.maxCount = maxCount; this.cycleCount = cycleCount; this.repeatInterval = repeatInterval;
    }
}

/// <summary>One live particle. Positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Vector3 startSize3D;
    public Color startColor;
    public float remainingLifetime;
    public float startLifetime;
    public float rotation;
    public float angularVelocity;
    public uint randomSeed;

    /// <summary>
    /// Reads back x alone, so after a non-uniform startSize3D this is not the full size; setting it
    /// makes the size uniform again.
    /// </summary>
    public float startSize { readonly get => startSize3D.x; set => startSize3D = new Vector3(value, value, value); }
    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float age01 => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}

/// <summary>The particles' own small generator (xorshift), so that a seeded system repeats itself.</summary>
internal static class ParticleRandom
{
    public static uint Next(ref uint s)
    {
        // The state must not be zero: zero maps to itself, every draw would be 0, and the loop in
        // InsideUnitSphere would never end.
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return s;
    }
    /// <summary>
    /// Keeps the low 24 bits, which a float holds exactly, so the result can be 0 but never 1.
    /// </summary>
    public static float Next01(ref uint s) => (Next(ref s) & 0xFFFFFF) / (float)0x1000000;
    public static float Range(ref uint s, float a, float b) => a + (b - a) * Next01(ref s);
    public static Vector3 InsideUnitSphere(ref uint s)
    {
        Vector3 v;
        // Draws points in the enclosing cube until one falls inside the sphere, which keeps the
        // density even. Each try costs three draws, so the number consumed varies.
        do v = new Vector3(Range(ref s, -1, 1), Range(ref s, -1, 1), Range(ref s, -1, 1)); while (v.sqrMagnitude > 1f);
        return v;
    }
    public static Vector3 OnUnitSphere(ref uint s)
    {
        var v = InsideUnitSphere(ref s);
        float m = v.magnitude;
        // A point too close to the centre has no dependable direction, so up stands in for it.
        return m > 1E-4f ? v / m : Vector3.up;
    }
}
