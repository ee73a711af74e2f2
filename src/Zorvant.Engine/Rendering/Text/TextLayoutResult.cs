namespace Zorvant.Engine;

/// <summary>
/// One glyph placed by <see cref="TextLayout"/>. Coordinates are pixels from the top left of the layout box, y down.
/// </summary>
public readonly struct PlacedGlyph
{
    public readonly int codepoint;
    /// <summary>Index into <see cref="FontStack.Faces"/> of the face that draws it.</summary>
    public readonly int fontIndex;
    /// <summary>Pen position: where the glyph's origin sits horizontally.</summary>
    public readonly float x;
    /// <summary>Top of the glyph's em box: <see cref="baseline"/> minus the face's ascent at this size.</summary>
    public readonly float y;
    /// <summary>The baseline the glyph stands on (raised for stacked marks).</summary>
    public readonly float baseline;
    /// <summary>Pixel size it is drawn at.</summary>
    public readonly float size;
    public readonly Color color;
    /// <summary>How far it moves the pen (0 for combining marks).</summary>
    public readonly float advance;
    /// <summary>Index of the character in the source text (tags included), for carets and selections.</summary>
    public readonly int charIndex;
    public readonly int line;
    public readonly bool bold;

    public PlacedGlyph(int codepoint, int fontIndex, float x, float y, float baseline, float size, Color color, float advance, int charIndex, int line, bool bold)
    {
        this.codepoint = codepoint; this.fontIndex = fontIndex; this.x = x; this.y = y; this.baseline = baseline;
        this.size = size; this.color = color; this.advance = advance; this.charIndex = charIndex; this.line = line; this.bold = bold;
    }

    public bool IsMark => advance == 0f && TextLayout.IsCombiningMark(codepoint);
    public override string ToString() => $"U+{codepoint:X4} f{fontIndex} ({x:0.#},{baseline:0.#}) adv {advance:0.#}";
}

/// <summary>
/// One glyph as it is drawn: the character the font draws it by (a shaped alternate form may have a private-use
/// character of its own), where its origin and baseline go, and whether a bold weight is made by thickening it.
/// </summary>
public readonly record struct DrawnGlyph(int codepoint, int fontIndex, float x, float baseline, float size, Color color, bool syntheticBold, int line);

/// <summary>One line of a layout.</summary>
public readonly record struct TextLine(
    int firstGlyph, int glyphCount,
    /// <summary>Source text range of the line (tags included), end exclusive.</summary>
    int startCharIndex, int endCharIndex,
    float x, float top, float baseline, float width, float height);

/// <summary>Placed glyphs and the size of the text they make.</summary>
public sealed class TextLayoutResult
{
    public TextLayoutResult(List<PlacedGlyph> glyphs, List<TextLine> lines, float width, float height, float boxWidth, float boxHeight, FontStack fonts, bool truncated,
        List<DrawnGlyph>? drawn = null)
    {
        Drawn = drawn ?? glyphs.Select(g => new DrawnGlyph(g.codepoint, g.fontIndex, g.x, g.baseline, g.size, g.color, fonts.IsSyntheticBold(g.fontIndex, g.bold), g.line)).ToList();
        Glyphs = glyphs; Lines = lines; Width = width; Height = height; BoxWidth = boxWidth; BoxHeight = boxHeight; Fonts = fonts; Truncated = truncated;
    }

    /// <summary>One entry per character of the text (carets, selections, the plain text).</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs { get; }
    /// <summary>What is drawn: shaping may draw a character as two glyphs, or two characters as one.</summary>
    public IReadOnlyList<DrawnGlyph> Drawn { get; }
    public IReadOnlyList<TextLine> Lines { get; }
    /// <summary>Width of the widest line, trailing spaces left out.</summary>
    public float Width { get; }
    /// <summary>Height from the top of the first line to the bottom of the last.</summary>
    public float Height { get; }
    /// <summary>The box the text was aligned in (the text's own size where the settings gave none).</summary>
    public float BoxWidth { get; }
    public float BoxHeight { get; }
    public int LineCount => Lines.Count;
    public FontStack Fonts { get; }
    /// <summary>Lines were dropped because they did not fit the box height.</summary>
    public bool Truncated { get; }

    /// <summary>The placed text without tags (characters of the glyphs, in order).</summary>
    public string PlainText
    {
        get
        {
            var sb = new System.Text.StringBuilder();
            foreach (var g in Glyphs) sb.Append(char.ConvertFromUtf32(g.codepoint));
            return sb.ToString();
        }
    }
}
