/*
 * Turns a string with simple colour markup into positioned, single-colour runs inside a box.
 * Layout is the main path: Parse drops the tags and emits coloured code points, each is measured
 * through the shared Metrics, the glyph list is cut into lines, and the lines that survive
 * truncation are aligned and split into runs where the colour changes. StripTags uses the same
 * parser and PreferredWidth the same layout, so their answers agree with it. Metrics is static, so
 * replacing it affects later layouts but not results already made.
 */
using System.Text;

namespace Zorvant.Engine;

/// <summary>
/// The order matters: Layout takes the column as value % 3 and the row as value / 3.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>How wide glyphs are. The desktop backend installs its fonts' real measures; without a window a
/// simple estimate is used (wide CJK characters a full em, others a little over half).</summary>
public interface IFontMetrics
{
    float Advance(int codepoint, float fontSize);
    float LineHeight(float fontSize);
}

public sealed class EstimatedFontMetrics : IFontMetrics
{
    public static readonly EstimatedFontMetrics Instance = new();
    /// <summary>
    /// At size 20 a space is 6 wide, a wide character 20 and anything else 11.
    /// </summary>
    public float Advance(int cp, float size) => cp == ' ' ? size * 0.3f : IsWide(cp) ? size : size * 0.55f;
    public float LineHeight(float size) => size * 1.2f;
    /// <summary>
    /// Also decides where lines may break, whichever metrics are installed, so changing these
    /// ranges changes wrapping too.
    /// </summary>
    internal static bool IsWide(int cp) => cp >= 0x1100 && (cp <= 0x115F || (cp >= 0x2E80 && cp <= 0xA4CF) || (cp >= 0xAC00 && cp <= 0xD7A3) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFF60) || (cp >= 0xFFE0 && cp <= 0xFFE6) || (cp >= 0x20000 && cp <= 0x3FFFD));
}

public struct TextSettings
{
    public float fontSize;
    /// <summary>
    /// A width of 0 or less turns wrapping off, and a height of 0 or less turns truncation off.
    /// Alignment still uses both, so right-aligned text in a zero-width box ends at x = 0.
    /// </summary>
    public float width, height;
    public TextAnchor alignment;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    /// <summary>
    /// Zero or less counts as 1, so a zeroed struct gets normal spacing.
    /// </summary>
    public float lineSpacing;
    public bool richText;
    public Color color;
}

/// <summary>A stretch of one line in one colour, placed relative to the top-left of the text's box (y down).</summary>
public readonly record struct TextRun(string text, float x, float y, float width, Color color, int line, int firstChar);

/// <summary>
/// Lays text out in a box: rich-text colour tags, explicit line breaks, word wrapping (CJK and Thai may break
/// between any two characters), alignment and vertical truncation.
/// </summary>
public static class TextLayout
{
    /// <summary>The glyph measures in use; the desktop backend sets its fonts' measures.</summary>
    public static IFontMetrics Metrics { get; set; } = EstimatedFontMetrics.Instance;

    private struct Glyph
    {
        public int cp;
        public int srcIndex; // index in the visible (tag-free) text
        public Color color;
        public float advance;
    }

    public sealed class Result
    {
        public readonly List<TextRun> runs = new();
        /// <summary>
        /// Counts the lines left after truncation; width and height cover those lines only, while
        /// visibleText keeps the whole text.
        /// </summary>
        public int lineCount;
        public float lineHeight;
        public float width, height;
        /// <summary>The text without its tags.</summary>
        public string visibleText = "";
    }

    /// <summary>Removes the rich-text tags the layout understands, keeping the text between them.</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder(text.Length);
        Parse(text, true, Color.white, (cp, c) => sb.Append(char.ConvertFromUtf32(cp)));
        return sb.ToString();
    }

    /// <summary>
    /// Emits one call per code point with the colour in force there. A tag that is not recognised,
    /// or has no closing bracket, falls through and is emitted as ordinary characters.
    /// </summary>
    private static void Parse(string text, bool rich, Color baseColor, Action<int, Color> emit)
    {
        var stack = new Stack<Color>();
        Color cur = baseColor;
        int i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        string v = tag.Substring(6).Trim('"', '\'');
                        // A colour that cannot be read leaves the tag visible in the text.
                        if (TryParseColor(v, out var c))
                        {
                            // Saving the outer colour lets tags nest: after blue inside red
                            // closes, the text is red again.
                            stack.Push(cur);
                            // The tag's alpha is scaled by the base alpha, so 0.5 inside a label
                            // at 0.5 gives 0.25.
                            cur = new Color(c.r, c.g, c.b, c.a * baseColor.a);
                            i = close + 1;
                            continue;
                        }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        // A closing tag with nothing open falls back to the base colour, as
                        // popping an empty stack would throw.
                        cur = stack.Count > 0 ? stack.Pop() : baseColor;
                        i = close + 1;
                        continue;
                    }
                    else if (tag is "b" or "/b" or "i" or "/i" or "B" or "/B" or "I" or "/I")
                    {
                        // Bold, italic and size tags are swallowed without changing the glyphs or
                        // their measures.
                        i = close + 1;
                        continue;
                    }
                    else if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) || tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            int cp;
            // A surrogate pair becomes one code point, so it is measured once and cannot be split
            // across lines.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i += 2; }
            else { cp = text[i]; i++; }
            emit(cp, cur);
        }
    }

    /// <summary>#RGB, #RGBA, #RRGGBB, #RRGGBBAA or a colour name.</summary>
    public static bool TryParseColor(string v, out Color c)
    {
        c = Color.white;
        if (v.StartsWith('#'))
        {
            string h = v.Substring(1);
            // Doubles each digit of the short forms: F80 becomes FF8800.
            if (h.Length is 3 or 4) h = string.Concat(h.Select(ch => new string(ch, 2)));
            if (h.Length is not (6 or 8)) return false;
            if (!uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out uint n)) return false;
            // Six digits carry no alpha, so an opaque one is appended: FF8800 becomes FF8800FF.
            if (h.Length == 6) n = (n << 8) | 0xFF;
            c = new Color(((n >> 24) & 0xFF) / 255f, ((n >> 16) & 0xFF) / 255f, ((n >> 8) & 0xFF) / 255f, (n & 0xFF) / 255f);
            return true;
        }
        switch (v.ToLowerInvariant())
        {
            case "white": c = Color.white; return true;
            case "black": c = Color.black; return true;
            case "red": c = Color.red; return true;
            case "green": c = Color.green; return true;
            case "blue": c = Color.blue; return true;
            case "yellow": c = Color.yellow; return true;
            case "cyan": c = Color.cyan; return true;
            case "magenta": c = Color.magenta; return true;
            case "grey": case "gray": c = Color.gray; return true;
            case "orange": c = new Color(1f, 0.65f, 0f); return true;
        }
        return false;
    }

    /// <summary>
    /// Thai needs its own range here because IsWide does not include it.
    /// </summary>
    private static bool BreaksAnywhere(int cp) => EstimatedFontMetrics.IsWide(cp) || (cp >= 0x0E00 && cp <= 0x0E7F);

    /// <summary>
    /// A result passed as reuse is overwritten in full and returned, so the caller must be done
    /// with its earlier contents.
    /// </summary>
    public static Result Layout(string text, in TextSettings s, Result? reuse = null)
    {
        var r = reuse ?? new Result();
        r.runs.Clear();
        var m = Metrics;
        float size = Math.Max(1f, s.fontSize);
        float lh = m.LineHeight(size) * (s.lineSpacing <= 0 ? 1f : s.lineSpacing);
        r.lineHeight = lh;

        var glyphs = new List<Glyph>(text.Length);
        var vis = new StringBuilder(text.Length);
        Parse(text ?? "", s.richText, s.color, (cp, c) =>
        {
            // A line break gets no width. The source index counts UTF-16 units, so a character
            // outside the basic plane moves it on by two.
            glyphs.Add(new Glyph { cp = cp, srcIndex = vis.Length, color = c, advance = cp == '\n' ? 0 : m.Advance(cp, size) });
            vis.Append(char.ConvertFromUtf32(cp));
        });
        r.visibleText = vis.ToString();

        bool wrap = s.horizontalOverflow == HorizontalWrapMode.Wrap && s.width > 0;
        // Break into lines: (start, end) glyph ranges, end exclusive, without the break character.
        var lines = new List<(int start, int end, float width)>();
        // lastBreak is the latest glyph the line may be cut at, or -1 for none; widthAtBreak is
        // the line's width there, without a space but including a breakable character.
        int lineStart = 0, lastBreak = -1;
        float x = 0, widthAtBreak = 0;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.cp == '\n')
            {
                lines.Add((lineStart, i, x));
                lineStart = i + 1; lastBreak = -1; x = 0;
                continue;
            }
            // Requiring i > lineStart puts at least one glyph on a line even if it is wider than
            // the box. Spaces may hang past the edge and never start a wrap; the 0.01 absorbs
            // rounding.
            if (wrap && x + g.advance > s.width + 0.01f && i > lineStart && g.cp != ' ')
            {
                if (lastBreak >= lineStart)
                {
                    // Break after the last space or breakable character.
                    int end = lastBreak;
                    // A space at the break is dropped, while a breakable character stays on the
                    // line it ends.
                    bool space = glyphs[lastBreak].cp == ' ';
                    lines.Add((lineStart, space ? end : end + 1, widthAtBreak));
                    lineStart = end + 1;
                }
                else
                {
                    // With no place to break, the word is cut just before the glyph that does not
                    // fit.
                    lines.Add((lineStart, i, x));
                    lineStart = i;
                }
                lastBreak = -1;
                x = 0;
                // Re-measures the glyphs carried to the new line. With estimated metrics at size
                // 20 and width 45, "ab cd" overflows at d (39 + 11 = 50), so "ab" ends at 22 and
                // the new line starts with c, x = 11.
                for (int k = lineStart; k < i; k++) x += glyphs[k].advance;
            }
            if (g.cp == ' ') { lastBreak = i; widthAtBreak = x; }
            else if (BreaksAnywhere(g.cp)) { lastBreak = i; widthAtBreak = x + g.advance; }
            x += g.advance;
        }
        // Added even when empty, so empty text gives one line and a closing line break gives an
        // extra one.
        lines.Add((lineStart, glyphs.Count, x));

        int shown = lines.Count;
        // Keeps only whole lines: a height of 60 with 24 per line shows 2, and a height of 20
        // shows none.
        if (s.verticalOverflow == VerticalWrapMode.Truncate && s.height > 0)
            shown = Math.Min(shown, Math.Max(0, (int)MathF.Floor((s.height + 0.01f) / lh)));
        r.lineCount = shown;

        float maxW = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var (a, b, _) = lines[li];
            float w = 0;
            for (int k = a; k < b; k++) w += glyphs[k].advance;
            // Trailing spaces do not count towards alignment.
            float tw = w;
            for (int k = b - 1; k >= a && glyphs[k].cp == ' '; k--) tw -= glyphs[k].advance;
            // Stores the trimmed width, which alignment reads below; the glyph range still
            // includes the trailing spaces, so they remain in the runs.
            lines[li] = (a, b, tw);
            if (li < shown) maxW = Math.Max(maxW, tw);
        }
        r.width = maxW;
        r.height = shown * lh;

        int h = (int)s.alignment % 3, v = (int)s.alignment / 3;
        // May be negative when the text is taller than the box: two 24-high lines centred in 40
        // start at -4 and stick out equally at both ends.
        float top = v == 0 ? 0 : v == 1 ? (s.height - r.height) * 0.5f : s.height - r.height;
        var sb = new StringBuilder();
        for (int li = 0; li < shown; li++)
        {
            var (a, b, w) = lines[li];
            float left = h == 0 ? 0 : h == 1 ? (s.width - w) * 0.5f : s.width - w;
            float y = top + li * lh;
            float cx = left;
            int k = a;
            while (k < b)
            {
                Color c = glyphs[k].color;
                float runX = cx;
                int first = glyphs[k].srcIndex;
                sb.Clear();
                // A run ends at a colour change or at the end of its line, and the next one
                // continues from the same cx.
                while (k < b && glyphs[k].color == c)
                {
                    sb.Append(char.ConvertFromUtf32(glyphs[k].cp));
                    cx += glyphs[k].advance;
                    k++;
                }
                r.runs.Add(new TextRun(sb.ToString(), runX, y, cx - runX, c, li, first));
            }
        }
        return r;
    }

    /// <summary>Width of the text on one line, without wrapping.</summary>
    public static float PreferredWidth(string text, float fontSize, bool rich)
    {
        // Width stays 0 and wrapping is off, so only explicit line breaks split the text and the
        // widest line is returned, without trailing spaces.
        var s = new TextSettings { fontSize = fontSize, horizontalOverflow = HorizontalWrapMode.Overflow, verticalOverflow = VerticalWrapMode.Overflow, richText = rich, color = Color.white, lineSpacing = 1 };
        return Layout(text, s).width;
    }
}
