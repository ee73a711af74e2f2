using System.Runtime.InteropServices;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Zorvant.Engine;

/// <summary>One glyph out of the shaper: which character of the input it belongs to, and where it goes.</summary>
internal struct ShapedGlyph
{
    /// <summary>Index of the input character it came from.</summary>
    public int source;
    /// <summary>The character to draw it by (an alternate form's private-use character), or the source character.</summary>
    public int codepoint;
    /// <summary>Pen movement, and the offset from the pen, in font units (y up).</summary>
    public int advance, xOffset, yOffset;
}

/// <summary>
/// Shapes runs of text with HarfBuzz: Thai vowels and tone marks take the forms and places the font's own rules
/// give them (a tone mark drops where there is no upper vowel, marks move left over tall consonants, SARA AM
/// splits around the tone mark). Where the native library cannot be loaded the caller places marks itself.
/// </summary>
internal static class TextShaper
{
    private static bool _unavailable;
    private static readonly object Gate = new();

    public static bool Available => !_unavailable;

    /// <summary>
    /// Shapes <paramref name="codepoints"/> set in <paramref name="face"/>; each output glyph names its input
    /// index. False when shaping is not available (nothing is added).
    /// </summary>
    public static bool Shape(FontFace face, ReadOnlySpan<int> codepoints, List<ShapedGlyph> output)
    {
        if (_unavailable || codepoints.IsEmpty) return false;
        try
        {
            var font = FontFor(face);
            using var buffer = new HbBuffer();
            // One cluster per input character, so every glyph can be traced back to its character.
            buffer.ClusterLevel = ClusterLevel.Characters;
            buffer.ContentType = ContentType.Unicode;
            for (int i = 0; i < codepoints.Length; i++) buffer.Add((uint)codepoints[i], (uint)i);
            buffer.GuessSegmentProperties();
            buffer.Direction = Direction.LeftToRight;
            lock (font) font.Shape(buffer);
            var infos = buffer.GlyphInfos;
            var pos = buffer.GlyphPositions;
            for (int i = 0; i < infos.Length; i++)
            {
                int src = (int)infos[i].Cluster;
                if ((uint)src >= (uint)codepoints.Length) src = codepoints.Length - 1;
                int cp = face.CodepointOf((int)infos[i].Codepoint, codepoints[src]);
                output.Add(new ShapedGlyph
                {
                    source = src,
                    codepoint = cp >= 0 ? cp : codepoints[src],
                    advance = pos[i].XAdvance,
                    xOffset = pos[i].XOffset,
                    yOffset = pos[i].YOffset,
                });
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or BadImageFormatException)
        {
            _unavailable = true;
            Debug.LogWarning("text shaping is not available, marks are placed without it: " + e.Message);
            return false;
        }
    }

    private static HbFont FontFor(FontFace face)
    {
        if (face.ShapingFont is HbFont ready) return ready;
        lock (Gate)
        {
            if (face.ShapingFont is HbFont again) return again;
            // HarfBuzz reads the font straight from memory for as long as the face lives: a copy it owns.
            var data = face.Data;
            IntPtr mem = Marshal.AllocHGlobal(data.Length);
            Marshal.Copy(data, 0, mem, data.Length);
            var blob = new Blob(mem, data.Length, MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(mem));
            var hbFace = new Face(blob, 0) { UnitsPerEm = face.UnitsPerEm };
            var font = new HbFont(hbFace);
            font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
            face.ShapingFont = font;
            return font;
        }
    }
}
