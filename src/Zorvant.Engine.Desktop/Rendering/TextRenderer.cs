using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// Draws laid-out text (<see cref="TextLayout"/>) glyph by glyph from per-font atlases. An atlas holds the characters
/// seen so far; a new character rebuilds it with the larger set. Positions come from our own layout (shaped where
/// the script needs it), so marks are drawn where it put them. Faces without a bold cut get a second atlas of
/// thickened glyphs for their bold text.
/// </summary>
public static unsafe class TextRenderer
{
    private sealed class Atlas
    {
        public RL.Texture2D texture;
        public RL.Rectangle[] recs = Array.Empty<RL.Rectangle>();
        public (int x, int y)[] offsets = Array.Empty<(int, int)>();
        public readonly HashSet<int> codepoints = new();
        public readonly Dictionary<int, int> index = new();
        public bool dirty = true;
        public int baseSize;
        public float unitsToAtlasPx;   // raylib sizes by ascender - descender, not by the em
        public int ascentPx;
    }

    // Atlas pixel sizes (ascender to descender); text is drawn from the smallest that is not smaller than it needs.
    private static readonly int[] Buckets = { 32, 64, 128 };
    private static readonly Dictionary<(FontFace face, int bucket, bool bold), Atlas> Atlases = new();

    /// <summary>Draws <paramref name="layout"/> with its box's top left at (<paramref name="x"/>, <paramref name="y"/>) in raylib pixels, each
    /// glyph in its own colour times <paramref name="tint"/>.</summary>
    public static void Draw(TextLayoutResult layout, float x, float y, Color tint)
    {
        var fonts = layout.Fonts;
        var glyphs = layout.Drawn;
        // Make sure every atlas in use has every character first, so a rebuild does not happen half way through.
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (IsBlank(g.codepoint)) continue;
            var a = AtlasFor(fonts.Faces[g.fontIndex], g.size, g.syntheticBold);
            if (a.codepoints.Add(g.codepoint)) a.dirty = true;
        }
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (IsBlank(g.codepoint)) continue;
            var face = fonts.Faces[g.fontIndex];
            var a = AtlasFor(face, g.size, g.syntheticBold);
            if (a.dirty) Rebuild(face, a, g.syntheticBold);
            if (!a.index.TryGetValue(g.codepoint, out int gi)) continue;
            var (ox, oy) = a.offsets[gi];
            var rec = a.recs[gi];
            if (rec.Width <= 0 || rec.Height <= 0) continue;
            float k = g.size / face.UnitsPerEm / a.unitsToAtlasPx; // atlas pixels to screen pixels
            const float pad = Padding;
            var dst = new RL.Rectangle(
                x + g.x + (ox - pad) * k,
                y + g.baseline + (oy - a.ascentPx - pad) * k,
                (rec.Width + 2 * pad) * k, (rec.Height + 2 * pad) * k);
            var src = new RL.Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            R.DrawTexturePro(a.texture, src, dst, System.Numerics.Vector2.Zero, 0f, GpuCache.ToRl(g.color * tint));
        }
    }

    /// <summary>Lays out and draws in one call (for debug text and simple labels).</summary>
    public static TextLayoutResult DrawText(string text, float x, float y, TextLayoutSettings settings)
    {
        var layout = TextLayout.Layout(text, settings);
        Draw(layout, x, y, Color.white);
        return layout;
    }

    /// <summary>Loads atlases ahead of time for the characters of <paramref name="text"/> (avoids a rebuild in the middle of play).</summary>
    public static void Preload(string text, float size, FontStack? fonts = null)
    {
        var layout = TextLayout.Layout(text, new TextLayoutSettings { FontSize = size, Fonts = fonts, RichText = false });
        foreach (var g in layout.Drawn)
        {
            if (IsBlank(g.codepoint)) continue;
            var face = layout.Fonts.Faces[g.fontIndex];
            var a = AtlasFor(face, g.size, g.syntheticBold);
            if (a.codepoints.Add(g.codepoint)) a.dirty = true;
        }
        foreach (var ((face, _, bold), a) in Atlases) if (a.dirty) Rebuild(face, a, bold);
    }

    public static int AtlasCount => Atlases.Count;

    private static bool IsBlank(int cp) => cp is ' ' or '\t' or '\n' or 0x3000 or 0xA0;

    private static Atlas AtlasFor(FontFace face, float size, bool syntheticBold)
    {
        float need = size * (face.HheaAscender - face.HheaDescender) / face.UnitsPerEm;
        int bucket = Buckets[^1];
        foreach (int b in Buckets) if (b >= need * 0.9f) { bucket = b; break; }
        if (!Atlases.TryGetValue((face, bucket, syntheticBold), out var a))
        {
            a = new Atlas { baseSize = bucket };
            // The basic Latin set always comes along: most text needs it, and it saves rebuilds.
            if (face.HasGlyph('A')) for (int c = 0x21; c < 0x7F; c++) a.codepoints.Add(c);
            Atlases[(face, bucket, syntheticBold)] = a;
        }
        return a;
    }

    private const int Padding = 2;
    private static readonly Dictionary<string, byte[]> FontFiles = new();

    /// <summary>One rasterised glyph: its coverage, size and offset from the pen and the line top, in atlas pixels.</summary>
    private struct Bitmap
    {
        public int codepoint, width, height, offsetX, offsetY;
        public byte[] alpha;
    }

    /// <summary>
    /// Rasterises the atlas's characters and packs them ourselves (shelves, growing the picture until all fit):
    /// raylib's own atlas guess is too small for sets of large CJK glyphs and silently drops characters.
    /// </summary>
    private static void Rebuild(FontFace face, Atlas a, bool syntheticBold)
    {
        a.dirty = false;
        if (face.FilePath == null) return;
        if (a.texture.Id != 0)
        {
            // Quads drawn earlier this frame still wait in raylib's batch with the old atlas; draw them before the
            // texture goes, or they come out with the new atlas (whose texture may reuse the same id) as garbage.
            RL.Rlgl.DrawRenderBatchActive();
            R.UnloadTexture(a.texture);
            a.texture = default;
        }
        var cps = a.codepoints.Where(face.HasGlyph).OrderBy(c => c).ToArray();
        a.index.Clear();
        a.unitsToAtlasPx = a.baseSize / (float)(face.HheaAscender - face.HheaDescender);
        a.ascentPx = (int)(face.HheaAscender * a.unitsToAtlasPx);
        if (cps.Length == 0) return;
        if (!FontFiles.TryGetValue(face.FilePath, out var file)) FontFiles[face.FilePath] = file = File.ReadAllBytes(face.FilePath);

        var bitmaps = Rasterise(file, a.baseSize, cps);
        if (bitmaps == null) return;
        if (syntheticBold)
        {
            float em = face.UnitsPerEm * a.unitsToAtlasPx;
            for (int i = 0; i < bitmaps.Length; i++) bitmaps[i] = Embolden(bitmaps[i], em);
        }
        int n = bitmaps.Length;
        // Shelf packing: widest-first rows of the tallest glyph, doubling the height until everything fits.
        int area = 0, widest = 0;
        for (int i = 0; i < n; i++)
        {
            area += (bitmaps[i].width + 2 * Padding) * (bitmaps[i].height + 2 * Padding);
            widest = Math.Max(widest, bitmaps[i].width + 2 * Padding);
        }
        int width = Math.Max(Math.Max(64, Mathf.NextPowerOfTwo(widest)), Mathf.NextPowerOfTwo((int)MathF.Sqrt(area * 1.2f)));
        var recs = new RL.Rectangle[n];
        int height = Math.Max(64, width / 2);
        while (!Pack(bitmaps, width, height, recs)) height *= 2;

        var pixels = new byte[width * height * 4];
        for (int p = 0; p < pixels.Length; p += 4) { pixels[p] = 255; pixels[p + 1] = 255; pixels[p + 2] = 255; }
        var offsets = new (int, int)[n];
        for (int i = 0; i < n; i++)
        {
            var bm = bitmaps[i];
            offsets[i] = (bm.offsetX, bm.offsetY);
            a.index[bm.codepoint] = i;
            int rx = (int)recs[i].X, ry = (int)recs[i].Y;
            for (int yy = 0; yy < bm.height; yy++)
                for (int xx = 0; xx < bm.width; xx++)
                    pixels[((ry + yy) * width + rx + xx) * 4 + 3] = bm.alpha[yy * bm.width + xx];
        }
        fixed (byte* px = pixels)
        {
            var atlas = new RL.Image { Data = px, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            a.texture = R.LoadTextureFromImage(atlas);
        }
        R.SetTextureFilter(a.texture, RL.TextureFilter.Bilinear);
        a.recs = recs;
        a.offsets = offsets;
    }

    private static Bitmap[]? Rasterise(byte[] file, int size, int[] cps)
    {
        RL.GlyphInfo* glyphs;
        fixed (byte* fp = file)
        fixed (int* cp = cps)
            glyphs = R.LoadFontData(fp, file.Length, size, cp, cps.Length, RL.FontType.Default);
        if (glyphs == null) return null;
        try
        {
            var result = new Bitmap[cps.Length];
            for (int i = 0; i < cps.Length; i++)
            {
                var img = glyphs[i].Image;
                var bm = new Bitmap { codepoint = glyphs[i].Value, width = Math.Max(0, img.Width), height = Math.Max(0, img.Height), offsetX = glyphs[i].OffsetX, offsetY = glyphs[i].OffsetY };
                bm.alpha = new byte[bm.width * bm.height];
                if (img.Data != null) new ReadOnlySpan<byte>(img.Data, bm.alpha.Length).CopyTo(bm.alpha);
                result[i] = bm;
            }
            return result;
        }
        finally
        {
            R.UnloadFontData(glyphs, cps.Length);
        }
    }

    private static Bitmap Embolden(Bitmap bm, float em)
    {
        var (rx, ry) = SyntheticBold.Strength(em);
        var alpha = SyntheticBold.Embolden(bm.alpha, bm.width, bm.height, rx, ry, out int w, out int h, out int px, out int py);
        return new Bitmap { codepoint = bm.codepoint, width = w, height = h, offsetX = bm.offsetX - px, offsetY = bm.offsetY - py, alpha = alpha };
    }

    private static bool Pack(Bitmap[] glyphs, int width, int height, RL.Rectangle[] recs)
    {
        int x = Padding, y = Padding, row = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            int w = glyphs[i].width, h = glyphs[i].height;
            if (x + w + Padding > width) { x = Padding; y += row + 2 * Padding; row = 0; }
            if (y + h + Padding > height || w + 2 * Padding > width) return false;
            recs[i] = new RL.Rectangle(x, y, w, h);
            x += w + 2 * Padding;
            row = Math.Max(row, h);
        }
        return true;
    }

    /// <summary>Frees the atlases (window closing).</summary>
    public static void Unload()
    {
        foreach (var a in Atlases.Values) if (a.texture.Id != 0) R.UnloadTexture(a.texture);
        Atlases.Clear();
    }
}
