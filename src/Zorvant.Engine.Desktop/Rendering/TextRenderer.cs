using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// Draws laid-out text (<see cref="TextLayout"/>) glyph by glyph from per-font atlases. An atlas holds the characters
/// seen so far; a new character rebuilds it with the larger set. Positions come from our own layout, so marks
/// stacked by the layout are drawn where it put them.
/// </summary>
public static unsafe class TextRenderer
{
    private sealed class Atlas
    {
        public RL.Font font;
        public readonly HashSet<int> codepoints = new();
        public readonly Dictionary<int, int> index = new();
        public bool dirty = true;
        public int baseSize;
        public float unitsToAtlasPx;   // raylib sizes by ascender - descender, not by the em
        public int ascentPx;
    }

    // Atlas pixel sizes (ascender to descender); text is drawn from the smallest that is not smaller than it needs.
    private static readonly int[] Buckets = { 32, 64, 128 };
    private static readonly Dictionary<(FontFace face, int bucket), Atlas> Atlases = new();

    /// <summary>Draws <paramref name="layout"/> with its box's top left at (<paramref name="x"/>, <paramref name="y"/>) in raylib pixels, each
    /// glyph in its own colour times <paramref name="tint"/>.</summary>
    public static void Draw(TextLayoutResult layout, float x, float y, Color tint)
    {
        var fonts = layout.Fonts;
        var glyphs = layout.Glyphs;
        // Make sure every atlas in use has every character first, so a rebuild does not happen half way through.
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (IsBlank(g.codepoint)) continue;
            var a = AtlasFor(fonts.Faces[g.fontIndex], g.size);
            if (a.codepoints.Add(g.codepoint)) a.dirty = true;
        }
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (IsBlank(g.codepoint)) continue;
            var face = fonts.Faces[g.fontIndex];
            var a = AtlasFor(face, g.size);
            if (a.dirty) Rebuild(face, a);
            if (!a.index.TryGetValue(g.codepoint, out int gi)) continue;
            var info = a.font.Glyphs[gi];
            var rec = a.font.Recs[gi];
            if (rec.Width <= 0 || rec.Height <= 0) continue;
            float k = g.size / face.UnitsPerEm / a.unitsToAtlasPx; // atlas pixels to screen pixels
            float pad = a.font.GlyphPadding;
            var dst = new RL.Rectangle(
                x + g.x + (info.OffsetX - pad) * k,
                y + g.baseline + (info.OffsetY - a.ascentPx - pad) * k,
                (rec.Width + 2 * pad) * k, (rec.Height + 2 * pad) * k);
            var src = new RL.Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            R.DrawTexturePro(a.font.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, GpuCache.ToRl(g.color * tint));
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
        foreach (var g in layout.Glyphs)
        {
            if (IsBlank(g.codepoint)) continue;
            var face = layout.Fonts.Faces[g.fontIndex];
            var a = AtlasFor(face, g.size);
            if (a.codepoints.Add(g.codepoint)) a.dirty = true;
        }
        foreach (var ((face, _), a) in Atlases) if (a.dirty) Rebuild(face, a);
    }

    public static int AtlasCount => Atlases.Count;

    private static bool IsBlank(int cp) => cp is ' ' or '\t' or '\n' or 0x3000 or 0xA0;

    private static Atlas AtlasFor(FontFace face, float size)
    {
        float need = size * (face.HheaAscender - face.HheaDescender) / face.UnitsPerEm;
        int bucket = Buckets[^1];
        foreach (int b in Buckets) if (b >= need * 0.9f) { bucket = b; break; }
        if (!Atlases.TryGetValue((face, bucket), out var a))
        {
            a = new Atlas { baseSize = bucket };
            // The basic Latin set always comes along: most text needs it, and it saves rebuilds.
            if (face.HasGlyph('A')) for (int c = 0x21; c < 0x7F; c++) a.codepoints.Add(c);
            Atlases[(face, bucket)] = a;
        }
        return a;
    }

    private static void Rebuild(FontFace face, Atlas a)
    {
        a.dirty = false;
        if (face.FilePath == null) return;
        if (a.font.Texture.Id != 0) R.UnloadFont(a.font);
        var cps = a.codepoints.Where(face.HasGlyph).OrderBy(c => c).ToArray();
        a.index.Clear();
        if (cps.Length == 0) { a.font = default; return; }
        a.font = R.LoadFontEx(face.FilePath, a.baseSize, cps, cps.Length);
        R.SetTextureFilter(a.font.Texture, RL.TextureFilter.Bilinear);
        for (int i = 0; i < a.font.GlyphCount; i++) a.index[a.font.Glyphs[i].Value] = i;
        a.unitsToAtlasPx = a.baseSize / (float)(face.HheaAscender - face.HheaDescender);
        a.ascentPx = (int)(face.HheaAscender * a.unitsToAtlasPx);
    }

    /// <summary>Frees the atlases (window closing).</summary>
    public static void Unload()
    {
        foreach (var a in Atlases.Values) if (a.font.Texture.Id != 0) R.UnloadFont(a.font);
        Atlases.Clear();
    }
}
