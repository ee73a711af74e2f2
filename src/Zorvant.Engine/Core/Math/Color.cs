/*
 * Represents colours as four floats (Color) or four bytes (Color32), with implicit conversions
 * between the two and from Color to Vector4. Arithmetic works on the floats, alpha included, and
 * does not clamp, so sums and products may leave 0..1; the range is enforced only when a Color
 * becomes a Color32. Text in hex notation enters through TryParseHtml, which Hex wraps for callers
 * that need no failure signal.
 */
namespace Zorvant.Engine;

public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    /// <summary>
    /// Not pure (1, 1, 0): green is 235/255 and blue 4/255.
    /// </summary>
    public static Color yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color cyan => new(0, 1, 1, 1);
    public static Color magenta => new(1, 0, 1, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color grey => gray;
    public static Color clear => new(0, 0, 0, 0);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps the result between the two ends; a t of 1.5 gives b, not a colour beyond
        // it.
        t = Mathf.Clamp01(t);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Color operator *(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// The weights sum to 1, so white gives 1 and a grey keeps its own level; alpha plays no part.
    /// </summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" (the '#' optional).</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        // Set before any check, so every failed parse leaves white in the out value.
        color = white;
        if (string.IsNullOrEmpty(text)) return false;
        string s = text[0] == '#' ? text[1..] : text;
        static bool Hex(string s, int i, int n, out int v) => int.TryParse(s.AsSpan(i, n), System.Globalization.NumberStyles.HexNumber, null, out v);
        // Four digits are accepted too, the last one being alpha.
        if (s.Length == 3 || s.Length == 4)
        {
            // Alpha starts at its maximum, so three digits give an opaque colour.
            int[] c = new int[4] { 15, 15, 15, 15 };
            for (int i = 0; i < s.Length; i++) if (!Hex(s, i, 1, out c[i])) return false;
            // Multiplying by 17 repeats the digit, as the short notation means: 8 becomes 136
            // (0x88) and F becomes 255.
            color = new Color(c[0] * 17 / 255f, c[1] * 17 / 255f, c[2] * 17 / 255f, c[3] * 17 / 255f);
            return true;
        }
        if (s.Length == 6 || s.Length == 8)
        {
            int[] c = new int[4] { 255, 255, 255, 255 };
            for (int i = 0; i < s.Length / 2; i++) if (!Hex(s, i * 2, 2, out c[i])) return false;
            color = new Color(c[0] / 255f, c[1] / 255f, c[2] / 255f, c[3] / 255f);
            return true;
        }
        return false;
    }
    /// <summary>
    /// Bad text gives white, which the caller cannot tell from a parsed white; use TryParseHtml
    /// where that matters.
    /// </summary>
    public static Color Hex(string text) => TryParseHtml(text, out var c) ? c : white;

    /// <summary>
    /// Compares floats exactly, so colours reached by different arithmetic may differ in the last
    /// bits and be unequal.
    /// </summary>
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}

public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;
    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public static implicit operator Color32(Color c) => new(To(c.r), To(c.g), To(c.b), To(c.a));
    /// <summary>
    /// The clamp keeps the cast within a byte. Rounding to nearest, where a cast alone would
    /// truncate, lets each byte survive a trip through Color and back; 0.5 becomes 127.5 and then
    /// 128.
    /// </summary>
    private static byte To(float f) => (byte)Math.Round(Mathf.Clamp01(f) * 255f);
    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
