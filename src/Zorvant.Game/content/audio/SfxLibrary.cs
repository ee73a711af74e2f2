/*
 * Renders named sound effects as mono sample buffers by summing the additive layers of SfxVoices.
 * Simple effects are a table of names with drawing actions; break sounds are a table of BreakSpec
 * records that RenderBreak turns into layers. Render searches the first table, then the second,
 * and draws into a new buffer sized from the entry's seconds. Both routes end in Finish, which
 * sets the final peak.
 */
using System.Runtime.CompilerServices;
using static Zorvant.SfxVoices;

namespace Zorvant;

/// <summary>
/// How one breaking sound is made. Every part is optional: a body thud, a filtered noise crash with a sharp crack
/// on top, ringing modes of the broken thing, falling debris, tearing crackle, bubbles and a grunt.
/// </summary>
internal sealed record BreakSpec(string Name, float Seconds, uint Seed)
{
    /// <summary>
    /// The pitch in hz falls to half over tau * 6 seconds, so a tau of 0.08 gives a thud of 0.48 s.
    /// Left unset, the level is 0 and RenderBreak skips the layer.
    /// </summary>
    public (float hz, float level, float tau) Thud { get; init; }
    /// <summary>Band-pass crash (kind 0), high-pass (1) or low-pass (2).</summary>
    public (float hz, float q, float tau, float level, int kind) Crash { get; init; }
    /// <summary>
    /// Level of a fixed 0.04 s high-pass burst; only its loudness varies between specs.
    /// </summary>
    public float Crack { get; init; }
    /// <summary>
    /// The first frequency is the reference for decay: a mode at four times its pitch dies in half
    /// of tau. The explicit default keeps the array non-null when a spec has no ring.
    /// </summary>
    public (float[] hz, float tau, float level) Ring { get; init; } = (Array.Empty<float>(), 0f, 0f);
    /// <summary>
    /// Each piece gets a random pitch between lo and hi in Hz. Starts fall within spread seconds
    /// after 0.04 s, bunched towards the beginning. The layer is switched on by count, not by
    /// level.
    /// </summary>
    public (int count, float lo, float hi, float spread, float tau, float level) Bits { get; init; }
    /// <summary>
    /// Density is the average number of strong impulses per second, and dur is the length in
    /// seconds over which the layer also fades to nothing.
    /// </summary>
    public (float density, float hz, float q, float dur, float level) Tear { get; init; }
    public (int count, float spread, float level) Bubbles { get; init; }
    /// <summary>
    /// The buzz slides from hz to endHz over a fixed 0.3 s, while f1 and f2 are the centres of the
    /// two band-pass filters that shape it.
    /// </summary>
    public (float hz, float endHz, float f1, float f2, float level) Grunt { get; init; }
    /// <summary>
    /// Finish scales the whole mix to this, so the layer levels matter only relative to one
    /// another.
    /// </summary>
    public float Peak { get; init; } = 0.9f;
}

/// <summary>
/// Every sound effect the game plays by name, one line each. A new break sound is one more <see cref="BreakSpec"/>
/// line in <see cref="Breaks"/>; any other effect is one more line in <see cref="Effects"/>.
/// </summary>
internal static class SfxLibrary
{
    /// <summary>
    /// Seconds fixes the buffer length, and layers are cut at its end: the glass ring asks for 0.25
    /// * 7 = 1.75 s but gets what is left of 1.1 s.
    /// </summary>
    public static readonly BreakSpec[] Breaks =
    {
        new("break_wood", 0.75f, 11) { Thud = (140, 0.5f, 0.08f), Crash = (900, 2.5f, 0.05f, 0.9f, 0), Crack = 0.6f, Ring = ([230, 410, 690, 1130], 0.09f, 0.5f), Bits = (9, 700, 2600, 0.45f, 0.012f, 0.45f) },
        new("break_glass", 1.1f, 12) { Crash = (2800, 0.8f, 0.07f, 0.8f, 1), Crack = 0.5f, Ring = ([3150, 4220, 5350, 6600, 7900, 9100], 0.25f, 0.35f), Bits = (22, 2500, 8500, 0.8f, 0.05f, 0.35f) },
        new("break_metal", 1.2f, 13) { Thud = (110, 0.4f, 0.08f), Crash = (2200, 1.2f, 0.03f, 0.6f, 0), Ring = ([320, 857, 1238, 1876, 2645, 3490], 0.35f, 0.6f), Bits = (5, 900, 2400, 0.5f, 0.08f, 0.3f) },
        new("break_stone", 0.9f, 14) { Thud = (70, 0.9f, 0.12f), Crash = (700, 0.7f, 0.09f, 0.9f, 2), Ring = ([180, 330], 0.05f, 0.2f), Bits = (26, 500, 1800, 0.7f, 0.008f, 0.4f) },
        new("break_cloth", 0.5f, 15) { Tear = (900, 2200, 1.2f, 0.4f, 0.9f), Crash = (1800, 0.8f, 0.15f, 0.3f, 0) },
        new("break_plastic", 0.5f, 16) { Thud = (200, 0.3f, 0.05f), Crash = (1600, 3f, 0.02f, 0.6f, 0), Crack = 0.3f, Ring = ([620, 1410, 2380], 0.04f, 0.5f), Bits = (6, 1500, 4000, 0.3f, 0.006f, 0.35f) },
        new("break_paper", 0.55f, 17) { Tear = (1500, 3500, 1f, 0.5f, 0.8f), Crash = (2500, 0.7f, 0.04f, 0.3f, 1) },
        new("break_water", 0.9f, 18) { Thud = (90, 0.3f, 0.07f), Crash = (2500, 0.7f, 0.2f, 0.8f, 2), Bubbles = (14, 0.6f, 0.35f) },
        new("break_normal", 0.7f, 19) { Thud = (100, 0.8f, 0.09f), Crash = (1200, 1f, 0.06f, 0.8f, 0), Crack = 0.3f, Ring = ([260, 520, 910], 0.06f, 0.3f), Bits = (12, 800, 3000, 0.5f, 0.01f, 0.4f) },
        new("break_soft", 0.5f, 21) { Thud = (120, 0.7f, 0.09f), Tear = (700, 1800, 0.8f, 0.3f, 0.6f), Crash = (1400, 0.6f, 0.08f, 0.3f, 0) },
        new("break_human", 0.5f, 20) { Thud = (90, 0.9f, 0.06f), Crash = (1500, 0.7f, 0.03f, 0.5f, 2), Grunt = (190, 120, 600, 1000, 0.6f) },
    };

    /// <summary>
    /// Each action receives a zeroed buffer of the given seconds and adds to it; peak is applied
    /// afterwards, so levels inside an action only set the balance.
    /// </summary>
    public static readonly (string name, float seconds, Action<float[]> make, float peak)[] Effects =
    {
        ("decision3", 0.3f, b => { Tone(b, 0f, 0.1f, 1046.5f, 1046.5f, 0.7f, Wave.Square, 0.002f, 0.04f); Tone(b, 0.06f, 0.22f, 1568f, 1568f, 0.8f, Wave.Triangle, 0.002f, 0.07f); }, 0.8f),
        ("cancel2", 0.3f, b => { Tone(b, 0f, 0.12f, 659.3f, 620f, 0.6f, Wave.Triangle, 0.004f, 0.05f); Tone(b, 0.07f, 0.22f, 440f, 415f, 0.6f, Wave.Triangle, 0.004f, 0.07f); }, 0.65f),
        ("school-chime1", 9f, SchoolChime, 0.85f),
        ("landing-geta1", 0.35f, b => { Clack(b, 0f, 1f, 31); Clack(b, 0.07f, 0.55f, 32); Thud(b, 0f, 120f, 0.25f, 0.04f); }, 0.85f),
        ("chair-sit1", 0.6f, b => { Thud(b, 0f, 95f, 0.8f, 0.08f); Noise(b, 0f, 0.2f, 600f, 400f, 0.7f, 0.4f, 41, 0.004f, 0.05f, lowPass: true); Modes(b, 0.01f, [310f, 720f, 1350f], 0.06f, 0.35f, 42); Crackle(b, 0.1f, 0.3f, 380f, 900f, 8f, 0.5f, 43, 0.3f); }, 0.85f),
        ("soccer-ball2", 0.4f, b => { Tone(b, 0f, 0.35f, 150f, 75f, 1f, Wave.Sine, 0.001f, 0.07f); Noise(b, 0f, 0.08f, 900f, 900f, 0.7f, 0.6f, 51, 0.0005f, 0.02f, lowPass: true); Tone(b, 0.005f, 0.2f, 320f, 300f, 0.2f, Wave.Sine, 0.002f, 0.05f); }, 0.9f),
        ("shine1", 1.1f, Sparkle, 0.75f),
        ("se1", 0.12f, b => { Tone(b, 0f, 0.1f, 1200f, 900f, 0.8f, Wave.Sine, 0.001f, 0.025f); Noise(b, 0f, 0.01f, 3000f, 3000f, 1f, 0.3f, 61, 0.0002f, 0.003f); }, 0.75f),
        ("se2", 0.16f, b => Tone(b, 0f, 0.15f, 600f, 420f, 0.8f, Wave.Triangle, 0.002f, 0.04f), 0.7f),
        ("se3", 0.5f, b => { Tone(b, 0f, 0.3f, 784f, 784f, 0.6f, Wave.Triangle, 0.002f, 0.1f); Tone(b, 0.07f, 0.3f, 659.3f, 659.3f, 0.6f, Wave.Triangle, 0.002f, 0.1f); Tone(b, 0.14f, 0.36f, 523.3f, 523.3f, 0.7f, Wave.Triangle, 0.002f, 0.12f); }, 0.75f),
        ("se4", 0.8f, b => { Bell(b, 0f, 1318.5f, 0.8f, 0.25f, 71); Bell(b, 0.18f, 1046.5f, 0.8f, 0.3f, 72); }, 0.8f),
    };

    /// <summary>Every effect name, break sounds included.</summary>
    public static IEnumerable<string> Names => Effects.Select(e => e.name).Concat(Breaks.Select(b => b.Name));

    /// <summary>Renders one effect by name (mono, <see cref="Dsp.SampleRate"/>); null for an unknown name.</summary>
    public static float[]? Render(string name)
    {
        // Names match exactly, case included, and this table is searched first, so it would win
        // over a break sound of the same name.
        foreach (var e in Effects)
        {
            if (e.name != name) continue;
            var buf = new float[Dsp.Samples(e.seconds)];
            e.make(buf);
            return Finish(buf, e.peak);
        }
        foreach (var b in Breaks)
            if (b.Name == name) return RenderBreak(b);
        return null;
    }

    public static float[] RenderBreak(BreakSpec s)
    {
        var b = new float[Dsp.Samples(s.Seconds)];
        // The multiplier spreads neighbouring seeds apart so that the per-layer offsets 1 to 6
        // don't overlap: 11 gives 87109 and 12 gives 95028.
        uint seed = s.Seed * 7919u;
        if (s.Thud.level > 0) Thud(b, 0f, s.Thud.hz, s.Thud.level, s.Thud.tau);
        // Eight time constants let the crash decay to about 0.0003 of its level before it stops.
        // The low-pass kind closes down to 30% of its frequency, the others glide only to 80%.
        if (s.Crash.level > 0)
            Noise(b, 0f, s.Crash.tau * 8f, s.Crash.hz, s.Crash.kind == 2 ? s.Crash.hz * 0.3f : s.Crash.hz * 0.8f, s.Crash.q, s.Crash.level, seed + 1,
                0.0008f, s.Crash.tau, highPass: s.Crash.kind == 1, lowPass: s.Crash.kind == 2);
        if (s.Crack > 0) Noise(b, 0f, 0.04f, 3500f, 3500f, 0.7f, s.Crack, seed + 2, 0.0002f, 0.006f, highPass: true);
        if (s.Ring.level > 0) Modes(b, 0.002f, s.Ring.hz, s.Ring.tau, s.Ring.level, seed + 3);
        if (s.Bits.count > 0) Debris(b, 0.04f, s.Bits.count, s.Bits.lo, s.Bits.hi, s.Bits.spread, s.Bits.tau, s.Bits.level, seed + 4);
        if (s.Tear.level > 0) Crackle(b, 0f, s.Tear.dur, s.Tear.density, s.Tear.hz, s.Tear.q, s.Tear.level, seed + 5, s.Tear.dur * 0.6f);
        if (s.Bubbles.count > 0) Bubbles(b, 0.05f, s.Bubbles.count, s.Bubbles.spread, s.Bubbles.level, seed + 6);
        if (s.Grunt.level > 0) Voice(b, 0.02f, 0.3f, s.Grunt.hz, s.Grunt.endHz, s.Grunt.f1, s.Grunt.f2, s.Grunt.level);
        return Finish(b, s.Peak);
    }

    /// <summary>
    /// Works in place and returns the same array. Normalising comes last because the two steps
    /// before it can alter the peak.
    /// </summary>
    private static float[] Finish(float[] b, float peak)
    {
        Dsp.DcBlock(b);
        Dsp.Declick(b);
        Dsp.Normalize(b, peak);
        return b;
    }

    // A wooden sandal striking a hard floor: a bright knock with a short woody ring.
    private static void Clack(float[] b, float t, float level, uint seed)
    {
        Noise(b, t, 0.06f, 1400f, 1200f, 4f, level, seed, 0.0003f, 0.015f);
        // The seed offset gives the ring a different random sequence from the knock's noise.
        Modes(b, t, [820f, 1950f, 3100f], 0.03f, level * 0.6f, seed + 100);
    }

    // The school bell: the four-note quarter phrase and its answer, each bell left to ring.
    private static void SchoolChime(float[] b)
    {
        float[] notes = [659.3f, 523.3f, 587.3f, 392f, 392f, 587.3f, 659.3f, 523.3f];
        // The extra 0.35 s separates the phrases: the fourth bell starts at 2.25 s and the fifth
        // at 3.35 s. The last starts at 5.6 s, leaving 3.4 s of the 9 s buffer to ring.
        for (int i = 0; i < notes.Length; i++)
            Bell(b, i * 0.75f + (i >= 4 ? 0.35f : 0f), notes[i], 0.7f, 1.1f, 80u + (uint)i);
    }

    // A sparkle: quick high pings climbing a pentatonic scale over a faint shimmer.
    private static void Sparkle(float[] b)
    {
        float[] notes = [2093f, 2637f, 3136f, 3520f, 4186f, 4699f, 5274f];
        // Pings overlap, starting 0.055 s apart but lasting 0.5 s, and grow from level 0.5 to 0.8.
        // The last ends at 0.83 s, inside the 1.1 s buffer.
        for (int i = 0; i < notes.Length; i++)
            Tone(b, i * 0.055f, 0.5f, notes[i], notes[i], 0.5f + 0.05f * i, Wave.Sine, 0.001f, 0.12f);
        Noise(b, 0f, 0.9f, 6500f, 6500f, 0.7f, 0.12f, 91, 0.05f, 0.3f, highPass: true);
        Tone(b, 0f, 0.6f, 1046.5f, 1046.5f, 0.25f, Wave.Sine, 0.002f, 0.2f);
    }
}
