namespace Zorvant.Engine;

/// <summary>
/// A bold weight for faces that ship without one: each glyph's coverage is spread a little to every side, so its
/// strokes stand about as heavy as a bold cut's. Pure pixel arithmetic, done once per glyph when an atlas is made.
/// </summary>
public static class SyntheticBold
{
    /// <summary>How far to spread, in pixels, for glyphs of <paramref name="emPixels"/>: about a twentieth of the
    /// em thicker across in all, a little less up and down.</summary>
    public static (float x, float y) Strength(float emPixels) => (MathF.Max(0.5f, emPixels * 0.026f), MathF.Max(0.3f, emPixels * 0.016f));

    /// <summary>
    /// Spreads coverage <paramref name="rx"/> pixels left and right and <paramref name="ry"/> up and down (a fraction
    /// fades in), into a bitmap larger by <paramref name="padX"/> and <paramref name="padY"/> on each side.
    /// </summary>
    public static byte[] Embolden(ReadOnlySpan<byte> alpha, int width, int height, float rx, float ry, out int newWidth, out int newHeight, out int padX, out int padY)
    {
        padX = (int)MathF.Ceiling(MathF.Max(0, rx));
        padY = (int)MathF.Ceiling(MathF.Max(0, ry));
        newWidth = width + 2 * padX;
        newHeight = height + 2 * padY;
        if (width <= 0 || height <= 0) { newWidth = Math.Max(0, width); newHeight = Math.Max(0, height); padX = padY = 0; return alpha.ToArray(); }
        var wide = new byte[newWidth * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < newWidth; x++)
            {
                float best = 0;
                for (int d = -padX; d <= padX; d++)
                {
                    int sx = x - padX + d;
                    if ((uint)sx >= (uint)width) continue;
                    float weight = MathF.Min(1f, rx - MathF.Abs(d) + 1f);
                    if (weight > 0) best = MathF.Max(best, alpha[y * width + sx] * weight);
                }
                wide[y * newWidth + x] = (byte)best;
            }
        var result = new byte[newWidth * newHeight];
        for (int y = 0; y < newHeight; y++)
            for (int x = 0; x < newWidth; x++)
            {
                float best = 0;
                for (int d = -padY; d <= padY; d++)
                {
                    int sy = y - padY + d;
                    if ((uint)sy >= (uint)height) continue;
                    float weight = MathF.Min(1f, ry - MathF.Abs(d) + 1f);
                    if (weight > 0) best = MathF.Max(best, wide[sy * newWidth + x] * weight);
                }
                result[y * newWidth + x] = (byte)best;
            }
        return result;
    }
}
