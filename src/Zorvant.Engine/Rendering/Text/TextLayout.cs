using System.Globalization;

namespace Zorvant.Engine;

/// <summary>
/// Sets text into lines of placed glyphs: rich-text tags, font fallback, wrapping (at spaces; between
/// characters for Chinese, Japanese and Thai), combining marks over their base, alignment in a box. Thai is
/// shaped by the font's own rules (<see cref="TextShaper"/>); other marks are placed here. The same text gives
/// the same layout with or without a window.
/// </summary>
public static class TextLayout
{
    private struct Run
    {
        public int cp, charIndex;
        public Color color;
        public float size;
        public bool bold;
        public int font;
        /// <summary>The shaped stretch of text it belongs to (-1: not shaped).</summary>
        public int segment;
    }

    /// <summary>A shaped glyph as its cluster draws it: offsets in pixels from the cluster's pen position, y up.</summary>
    private struct ClusterGlyph
    {
        public int run, codepoint;
        public float advance, x, y;
    }

    /// <summary>A base character with the marks that sit on it: the unit lines are broken between.</summary>
    private struct Cluster
    {
        public int start, count;   // into the run list
        public float advance;
        public bool space;
        public bool breakBefore;   // a line may start with this cluster
        public bool shaped;        // drawn from glyphs [glyphStart, glyphStart + glyphCount) of its paragraph
        public int glyphStart, glyphCount;
    }

    public static TextLayoutResult Layout(string? text, TextLayoutSettings settings)
    {
        var fonts = settings.Fonts ?? FontStack.Default;
        var runs = Parse(text ?? "", settings);
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            r.font = fonts.FontIndexFor(r.cp, r.bold);
            r.segment = -1;
            runs[i] = r;
        }
        var glyphs = new List<PlacedGlyph>(runs.Count);
        var drawn = new List<DrawnGlyph>(runs.Count);
        var lines = new List<TextLine>();
        float maxW = settings.MaxWidth > 0 ? settings.MaxWidth : float.PositiveInfinity;
        bool wrap = settings.Overflow != TextOverflow.Overflow && !float.IsInfinity(maxW);

        // Paragraphs at explicit breaks, then lines within each.
        var lineSpans = new List<(List<Cluster> clusters, List<ClusterGlyph> shaped, int from, int to, int endChar)>();
        var spans = new List<(List<Cluster>, int, int, int)>();
        int p = 0;
        while (p <= runs.Count)
        {
            int end = p;
            while (end < runs.Count && runs[end].cp != '\n') end++;
            var clusters = BuildClusters(runs, p, end, fonts);
            var shaped = ShapeParagraph(runs, p, end, clusters, fonts);
            int endChar = end < runs.Count ? runs[end].charIndex : (text?.Length ?? 0);
            spans.Clear();
            BreakLines(runs, clusters, wrap ? maxW : float.PositiveInfinity, spans, endChar);
            foreach (var (c, from, to, ec) in spans) lineSpans.Add((c, shaped, from, to, ec));
            p = end + 1;
        }

        var primary = fonts.Primary;
        float gapEm = primary.LineGap / (float)primary.UnitsPerEm;
        float y = 0, contentW = 0, maxH = settings.MaxHeight > 0 ? settings.MaxHeight : float.PositiveInfinity;
        bool truncated = false;
        var lineGlyphs = new List<PlacedGlyph>();
        var lineDrawn = new List<DrawnGlyph>();
        for (int li = 0; li < lineSpans.Count; li++)
        {
            var (clusters, shapedGlyphs, from, to, endChar) = lineSpans[li];
            // Line metrics: the tallest face and size used on the line (the primary face at the base size at least).
            float asc = primary.Ascent * settings.FontSize / primary.UnitsPerEm;
            float desc = primary.Descent * settings.FontSize / primary.UnitsPerEm;
            float lineSize = settings.FontSize;
            for (int c = from; c < to; c++)
                for (int r = clusters[c].start; r < clusters[c].start + clusters[c].count; r++)
                {
                    var run = runs[r];
                    var f = fonts.Faces[run.font];
                    asc = MathF.Max(asc, f.Ascent * run.size / f.UnitsPerEm);
                    desc = MathF.Max(desc, f.Descent * run.size / f.UnitsPerEm);
                    lineSize = MathF.Max(lineSize, run.size);
                }
            float lineHeight = asc + desc;
            float advanceY = (lineHeight + gapEm * lineSize) * settings.LineSpacing;
            if (settings.Overflow == TextOverflow.Truncate && y + lineHeight > maxH + 0.01f) { truncated = true; break; }

            float baseline = y + asc;
            lineGlyphs.Clear();
            lineDrawn.Clear();
            float pen = 0, width = 0;
            int startChar = from < to ? runs[clusters[from].start].charIndex : endChar;
            for (int c = from; c < to; c++)
            {
                var cl = clusters[c];
                if (cl.shaped) PlaceShaped(runs, cl, shapedGlyphs, fonts, pen, baseline, li, lineGlyphs, lineDrawn);
                else PlaceCluster(runs, cl, clusters, c, to, fonts, pen, baseline, li, lineGlyphs, lineDrawn);
                pen += cl.advance;
                if (!cl.space) width = pen;
            }
            contentW = MathF.Max(contentW, width);
            lines.Add(new TextLine(glyphs.Count, lineGlyphs.Count, startChar, endChar, 0, y, baseline, width, lineHeight));
            glyphs.AddRange(lineGlyphs);
            drawn.AddRange(lineDrawn);
            y += li == lineSpans.Count - 1 ? lineHeight : advanceY;
        }
        if (lines.Count > 0 && y > 0)
        {
            // The last line adds its own height, not the distance to a next line.
            var last = lines[^1];
            y = last.top + last.height;
        }
        float contentH = lines.Count == 0 ? 0 : y;

        // Alignment inside the box.
        float boxW = settings.MaxWidth > 0 ? settings.MaxWidth : contentW;
        float boxH = settings.MaxHeight > 0 ? settings.MaxHeight : contentH;
        float dy = settings.VerticalAlignment switch
        {
            TextVerticalAlignment.Middle => (boxH - contentH) * 0.5f,
            TextVerticalAlignment.Bottom => boxH - contentH,
            _ => 0f,
        };
        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            float dx = settings.HorizontalAlignment switch
            {
                TextHorizontalAlignment.Center => (boxW - l.width) * 0.5f,
                TextHorizontalAlignment.Right => boxW - l.width,
                _ => 0f,
            };
            if (dx != 0 || dy != 0)
                for (int g = l.firstGlyph; g < l.firstGlyph + l.glyphCount; g++)
                {
                    var o = glyphs[g];
                    glyphs[g] = new PlacedGlyph(o.codepoint, o.fontIndex, o.x + dx, o.y + dy, o.baseline + dy, o.size, o.color, o.advance, o.charIndex, o.line, o.bold);
                }
            if (dx != 0 || dy != 0)
                for (int g = 0; g < drawn.Count; g++)
                    if (drawn[g].line == li) drawn[g] = drawn[g] with { x = drawn[g].x + dx, baseline = drawn[g].baseline + dy };
            lines[li] = l with { x = l.x + dx, top = l.top + dy, baseline = l.baseline + dy };
        }
        return new TextLayoutResult(glyphs, lines, contentW, contentH, boxW, boxH, fonts, truncated, drawn);
    }

    /// <summary>Width the text needs on one line per explicit line break (no wrapping).</summary>
    public static float PreferredWidth(string? text, TextLayoutSettings settings)
        => Layout(text, settings with { MaxWidth = 0, MaxHeight = 0, Overflow = TextOverflow.Overflow }).Width;

    /// <summary>Height the text needs when wrapped at the settings' width (no truncation).</summary>
    public static float PreferredHeight(string? text, TextLayoutSettings settings)
        => Layout(text, settings with { MaxHeight = 0, Overflow = settings.Overflow == TextOverflow.Truncate ? TextOverflow.Wrap : settings.Overflow }).Height;

    // ---- rich text ----------------------------------------------------------------------------------

    private static List<Run> Parse(string text, TextLayoutSettings s)
    {
        var runs = new List<Run>(text.Length);
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = s.Bold ? 1 : 0;
        Color color = s.Color;
        float size = s.FontSize;
        for (int i = 0; i < text.Length;)
        {
            if (s.RichText && text[i] == '<' && TryTag(text, i, out int tagEnd, out string tag, out string? value))
            {
                bool handled = true;
                switch (tag)
                {
                    case "color" when value != null && TryColor(value, out var c): colors.Push(color); color = c; break;
                    case "/color" when colors.Count > 0: color = colors.Pop(); break;
                    case "size" when value != null && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float sz) && sz > 0:
                        sizes.Push(size); size = sz; break;
                    case "/size" when sizes.Count > 0: size = sizes.Pop(); break;
                    case "b": bold++; break;
                    case "/b": bold = Math.Max(s.Bold ? 1 : 0, bold - 1); break;
                    case "i" or "/i": break; // no italic faces: the words stay upright
                    default: handled = false; break;
                }
                if (handled) { i = tagEnd; continue; }
            }
            int cp, len;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); len = 2; }
            else { cp = text[i]; len = 1; }
            if (cp == '\r') { i += len; continue; }
            runs.Add(new Run { cp = cp, charIndex = i, color = color, size = size, bold = bold > 0 });
            i += len;
        }
        return runs;
    }

    private static bool TryTag(string text, int at, out int end, out string tag, out string? value)
    {
        end = 0; tag = ""; value = null;
        int close = text.IndexOf('>', at + 1);
        if (close < 0 || close - at > 40) return false;
        string inner = text.Substring(at + 1, close - at - 1).Trim();
        if (inner.Length == 0) return false;
        int eq = inner.IndexOf('=');
        if (eq >= 0)
        {
            tag = inner[..eq].Trim().ToLowerInvariant();
            value = inner[(eq + 1)..].Trim().Trim('"', '\'');
        }
        else tag = inner.ToLowerInvariant();
        end = close + 1;
        return true;
    }

    private static bool TryColor(string v, out Color c)
    {
        if (v.StartsWith('#')) return Color.TryParseHtml(v, out c);
        c = v.ToLowerInvariant() switch
        {
            "white" => Color.white, "black" => Color.black, "red" => Color.red, "green" => Color.green, "blue" => Color.blue,
            "yellow" => Color.yellow, "cyan" => Color.cyan, "magenta" => Color.magenta, "grey" or "gray" => Color.gray,
            "orange" => new Color(1f, 0.647f, 0f), _ => Color.clear,
        };
        return c != Color.clear;
    }

    // ---- clusters and breaking ------------------------------------------------------------------------

    private static List<Cluster> BuildClusters(List<Run> runs, int from, int to, FontStack fonts)
    {
        var list = new List<Cluster>();
        for (int i = from; i < to;)
        {
            int j = i + 1;
            while (j < to && IsCombiningMark(runs[j].cp)) j++;
            var r = runs[i];
            float adv = r.cp == '\t' ? fonts.Advance(' ', r.size, r.bold) * 4 : IsCombiningMark(r.cp) ? 0 : fonts.Advance(r.cp, r.size, r.bold);
            list.Add(new Cluster { start = i, count = j - i, advance = adv, space = IsSpace(r.cp) });
            i = j;
        }
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[k];
            c.breakBefore = k > 0 && CanBreakBetween(runs[list[k - 1].start].cp, list[k - 1].space, runs[c.start].cp, c.space);
            list[k] = c;
        }
        return list;
    }

    private static void BreakLines(List<Run> runs, List<Cluster> cl, float maxW, List<(List<Cluster>, int, int, int)> output, int paragraphEndChar)
    {
        if (cl.Count == 0) { output.Add((cl, 0, 0, paragraphEndChar)); return; }
        int lineStart = 0;
        while (lineStart < cl.Count)
        {
            float pen = 0;
            int lastBreak = -1, lineEnd = cl.Count;
            for (int i = lineStart; i < cl.Count; i++)
            {
                var c = cl[i];
                if (i > lineStart && c.breakBefore) lastBreak = i;
                // Spaces may hang past the edge; anything else that does not fit ends the line.
                if (!c.space && pen + c.advance > maxW + 0.01f && i > lineStart)
                {
                    lineEnd = lastBreak > lineStart ? lastBreak : i;
                    break;
                }
                pen += c.advance;
            }
            // Spaces at a wrap belong to neither line.
            int visibleEnd = lineEnd, next = lineEnd;
            if (lineEnd < cl.Count)
            {
                while (visibleEnd > lineStart && cl[visibleEnd - 1].space) visibleEnd--;
                while (next < cl.Count && cl[next].space) next++;
            }
            int endChar = next < cl.Count ? runs[cl[next].start].charIndex : paragraphEndChar;
            output.Add((cl, lineStart, visibleEnd, endChar));
            lineStart = next;
        }
    }

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    /// <summary>Where a line may break between two neighbouring clusters.</summary>
    private static bool CanBreakBetween(int prev, bool prevSpace, int cur, bool curSpace)
    {
        if (curSpace) return false;          // break after the spaces, not before them
        if (prevSpace) return true;
        if (IsNoBreakBefore(cur) || IsNoBreakAfter(prev)) return false;
        if (IsIdeographic(prev) || IsIdeographic(cur)) return true;
        if (FontStack.IsThai(prev) && FontStack.IsThai(cur))
        {
            // Thai has no spaces between words: any cluster boundary except around vowels that cling to a consonant.
            if (cur is 0x0E30 or 0x0E32 or 0x0E33 or 0x0E45 or 0x0E46) return false;
            if (prev is >= 0x0E40 and <= 0x0E44) return false;
            return true;
        }
        if (prev == '-' && char.IsLetter((char)Math.Min(cur, 0xFFFF))) return true;
        return false;
    }

    private static bool IsIdeographic(int cp) =>
        cp is >= 0x3040 and <= 0x30FF     // kana
        or >= 0x3400 and <= 0x4DBF        // CJK extension A
        or >= 0x4E00 and <= 0x9FFF        // CJK unified
        or >= 0xF900 and <= 0xFAFF        // compatibility ideographs
        or >= 0x31F0 and <= 0x31FF
        or >= 0xFF66 and <= 0xFF9F        // half-width katakana
        or >= 0x3000 and <= 0x303F        // CJK punctuation
        or >= 0xFF01 and <= 0xFF65        // full-width forms
        or >= 0x20000 and <= 0x2FFFF;

    // Closing punctuation and small kana never start a line; opening brackets never end one.
    private const string NoBreakBefore = "、。，．・：；？！゛゜ー）〕］｝〉》」』】〙〗〟’”｠»ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ々〻‐゠–〜～.,:;!?)]}%";
    private const string NoBreakAfter = "（〔［｛〈《「『【〘〖〝‘“｟«([{";
    private static bool IsNoBreakBefore(int cp) => cp <= 0xFFFF && NoBreakBefore.Contains((char)cp);
    private static bool IsNoBreakAfter(int cp) => cp <= 0xFFFF && NoBreakAfter.Contains((char)cp);

    // ---- shaping ----------------------------------------------------------------------------------------

    /// <summary>
    /// Shapes the paragraph's stretches in fonts that need it (Thai), sets each cluster's advance from the shaped
    /// glyphs and marks it shaped. Returns the shaped glyphs grouped by cluster, offsets from the cluster's pen.
    /// </summary>
    private static List<ClusterGlyph> ShapeParagraph(List<Run> runs, int from, int to, List<Cluster> clusters, FontStack fonts)
    {
        if (!TextShaper.Available || !AnyNeedsShaping(runs, from, to, fonts)) return NoGlyphs;
        var result = new List<ClusterGlyph>();
        int segments = 0;
        var raw = new List<ShapedGlyph>();
        var cps = new List<int>();
        for (int i = from; i < to;)
        {
            var r = runs[i];
            if (!fonts.NeedsShaping(r.font) || r.cp == '\t') { i++; continue; }
            int j = i + 1;
            while (j < to && runs[j].font == r.font && runs[j].size == r.size && runs[j].bold == r.bold && runs[j].cp != '\t') j++;
            cps.Clear();
            for (int k = i; k < j; k++) cps.Add(runs[k].cp);
            raw.Clear();
            if (!TextShaper.Shape(fonts.Faces[r.font], System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cps), raw)) return result;
            int seg = segments++;
            for (int k = i; k < j; k++) { var rr = runs[k]; rr.segment = seg; runs[k] = rr; }

            // Which cluster each glyph belongs to, and each glyph's pen position along the stretch.
            var face = fonts.Faces[r.font];
            float scale = r.size / face.UnitsPerEm;
            var owner = new int[raw.Count];
            var penAt = new float[raw.Count];
            var order = new long[raw.Count];
            float pen = 0;
            for (int g = 0; g < raw.Count; g++)
            {
                penAt[g] = pen;
                pen += raw[g].advance * scale;
                owner[g] = ClusterOf(clusters, i + raw[g].source);
                order[g] = ((long)owner[g] << 32) | (uint)g;   // by cluster, then in the shaper's order
            }
            Array.Sort(order);
            int ci = ClusterOf(clusters, i), lastCluster = ClusterOf(clusters, j - 1);
            float clusterPen = 0;
            int next = 0;
            for (int c = ci; c <= lastCluster; c++)
            {
                var cl = clusters[c];
                // A cluster half in another stretch (a size change inside it) keeps the placement by hand.
                bool whole = cl.start >= i && cl.start + cl.count <= j;
                int start = result.Count;
                float advance = 0;
                for (; next < order.Length && (int)(order[next] >> 32) == c; next++)
                {
                    int g = (int)(order[next] & 0xFFFFFFFF);
                    advance += raw[g].advance * scale;
                    if (!whole) continue;
                    result.Add(new ClusterGlyph
                    {
                        run = i + raw[g].source,
                        codepoint = raw[g].codepoint,
                        advance = raw[g].advance * scale,
                        x = penAt[g] - clusterPen + raw[g].xOffset * scale,
                        y = raw[g].yOffset * scale,
                    });
                }
                clusterPen += advance;
                if (!whole) continue;
                cl.shaped = true;
                cl.advance = advance;
                cl.glyphStart = start;
                cl.glyphCount = result.Count - start;
                clusters[c] = cl;
            }
            i = j;
        }
        return result;
    }

    private static readonly List<ClusterGlyph> NoGlyphs = new();

    private static bool AnyNeedsShaping(List<Run> runs, int from, int to, FontStack fonts)
    {
        for (int i = from; i < to; i++) if (fonts.NeedsShaping(runs[i].font)) return true;
        return false;
    }

    private static int ClusterOf(List<Cluster> clusters, int run)
    {
        int lo = 0, hi = clusters.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (clusters[mid].start <= run) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// A shaped cluster: the glyphs are drawn where the shaper put them; each character of the cluster is placed
    /// at its first glyph (or with the glyph it was merged into), its advance the sum of its glyphs'.
    /// </summary>
    private static void PlaceShaped(List<Run> runs, Cluster cl, List<ClusterGlyph> shaped, FontStack fonts, float pen, float baseline, int line,
        List<PlacedGlyph> output, List<DrawnGlyph> drawn)
    {
        var b = runs[cl.start];
        var face = fonts.Faces[b.font];
        float asc = face.Ascent * b.size / face.UnitsPerEm;
        bool synthetic = fonts.IsSyntheticBold(b.font, b.bold);
        for (int g = cl.glyphStart; g < cl.glyphStart + cl.glyphCount; g++)
        {
            var sg = shaped[g];
            drawn.Add(new DrawnGlyph(sg.codepoint, b.font, pen + sg.x, baseline - sg.y, b.size, runs[sg.run].color, synthetic, line));
        }
        float lastX = pen, lastBaseline = baseline;
        for (int r = cl.start; r < cl.start + cl.count; r++)
        {
            var run = runs[r];
            float advance = 0;
            bool found = false;
            for (int g = cl.glyphStart; g < cl.glyphStart + cl.glyphCount; g++)
            {
                var sg = shaped[g];
                if (sg.run != r) continue;
                if (!found) { lastX = pen + sg.x; lastBaseline = baseline - sg.y; found = true; }
                advance += sg.advance;
            }
            output.Add(new PlacedGlyph(run.cp, run.font, lastX, lastBaseline - asc, lastBaseline, run.size, run.color, advance, run.charIndex, line, run.bold));
        }
    }

    // ---- marks ------------------------------------------------------------------------------------------

    /// <summary>Characters drawn on the character before them with no advance of their own (Thai vowels and tone marks above and below, Latin accents).</summary>
    public static bool IsCombiningMark(int cp)
    {
        if (cp is 0x0E31 or >= 0x0E34 and <= 0x0E3A or >= 0x0E47 and <= 0x0E4E) return true;
        if (cp is >= 0x0300 and <= 0x036F or >= 0x1AB0 and <= 0x1AFF or >= 0x1DC0 and <= 0x1DFF or >= 0x20D0 and <= 0x20FF or >= 0xFE20 and <= 0xFE2F) return true;
        if (cp > 0xFFFF || cp < 0x0300) return false;
        return CharUnicodeInfo.GetUnicodeCategory((char)cp) == UnicodeCategory.NonSpacingMark && cp is not (>= 0x3099 and <= 0x309A);
    }

    private static bool IsBelowMark(int cp) => cp is >= 0x0E38 and <= 0x0E3A or >= 0x0316 and <= 0x0319 or >= 0x031C and <= 0x0333 or 0x0339 or 0x033A or 0x033B or 0x033C
        or 0x0345 or 0x0347 or 0x0348 or 0x0349 or 0x034D or 0x034E or 0x0353 or 0x0354 or 0x0355 or 0x0356 or 0x0359 or 0x035A;

    private static void PlaceCluster(List<Run> runs, Cluster cl, List<Cluster> clusters, int index, int lineEnd, FontStack fonts, float pen, float baseline, int line,
        List<PlacedGlyph> output, List<DrawnGlyph> drawn)
    {
        int first = output.Count;
        PlaceByHand(runs, cl, clusters, index, fonts, pen, baseline, line, output);
        for (int i = first; i < output.Count; i++)
        {
            var g = output[i];
            drawn.Add(new DrawnGlyph(g.codepoint, g.fontIndex, g.x, g.baseline, g.size, g.color, fonts.IsSyntheticBold(g.fontIndex, g.bold), line));
        }
    }

    private static void PlaceByHand(List<Run> runs, Cluster cl, List<Cluster> clusters, int index, FontStack fonts, float pen, float baseline, int line, List<PlacedGlyph> output)
    {
        var b = runs[cl.start];
        int bf = b.font;
        var bface = fonts.Faces[bf];
        float bscale = b.size / bface.UnitsPerEm;
        float bAsc = bface.Ascent * bscale;
        output.Add(new PlacedGlyph(b.cp, bf, pen, baseline - bAsc, baseline, b.size, b.color, cl.advance, b.charIndex, line, b.bold));
        if (cl.count == 1) return;

        // Marks: centred on the base (unless the font already hangs them over the previous glyph), each upper
        // mark above the one before it so a tone mark clears an upper vowel.
        var baseBox = bface.Box(b.cp);
        float baseCentre = pen + (baseBox.IsEmpty ? cl.advance * 0.5f : (baseBox.XMin + baseBox.XMax) * 0.5f * bscale);
        float upperTop = baseBox.IsEmpty ? bface.Ascent * 0.5f * bscale : baseBox.YMax * bscale;
        bool thaiBase = FontStack.IsThai(b.cp);
        bool firstUpper = true;
        // SARA AM after the cluster carries a ring that upper marks must clear too.
        if (index + 1 < clusters.Count && runs[clusters[index + 1].start].cp == 0x0E33)
        {
            var am = clusters[index + 1];
            var amFace = fonts.Faces[fonts.FontIndexFor(0x0E33, runs[am.start].bold)];
            upperTop = MathF.Max(upperTop, amFace.Box(0x0E33).YMax * (runs[am.start].size / amFace.UnitsPerEm));
            firstUpper = false;
        }
        float gap = b.size * 0.04f;
        for (int r = cl.start + 1; r < cl.start + cl.count; r++)
        {
            var m = runs[r];
            int mf = m.font;
            var mface = fonts.Faces[mf];
            float ms = m.size / mface.UnitsPerEm;
            var box = mface.Box(m.cp);
            float x;
            bool hangs = mface.AdvanceUnits(mface.GlyphIndex(m.cp)) == 0 && box.XMax <= mface.UnitsPerEm / 10;
            if (hangs && mf == bf) x = pen + cl.advance;     // designed to sit on the glyph before it
            else x = baseCentre - (box.IsEmpty ? 0 : (box.XMin + box.XMax) * 0.5f * ms);
            float lift = 0;
            if (!box.IsEmpty && !IsBelowMark(m.cp))
            {
                float bottom = box.YMin * ms, top = box.YMax * ms;
                // The first Thai mark sits where the font put it; Latin accents and every later mark clear what is below.
                bool adjust = !(firstUpper && thaiBase);
                if (adjust && bottom < upperTop + gap) lift = upperTop + gap - bottom;
                upperTop = top + lift;
                firstUpper = false;
            }
            float mb = baseline - lift;
            output.Add(new PlacedGlyph(m.cp, mf, x, mb - mface.Ascent * ms, mb, m.size, m.color, 0f, m.charIndex, line, m.bold));
        }
    }
}
