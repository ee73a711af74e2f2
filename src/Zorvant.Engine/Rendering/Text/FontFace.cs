using System.Buffers.Binary;

namespace Zorvant.Engine;

/// <summary>
/// The parts of one TrueType font that text layout needs: which characters it has (cmap formats 4 and 12),
/// advance widths (hmtx), line metrics (hhea, OS/2) and glyph boxes (glyf/loca) for placing marks.
/// Outlines are left to the drawing backend.
/// </summary>
public sealed class FontFace
{
    private readonly byte[] _data;
    private readonly Dictionary<int, int> _cmap = new();
    private readonly ushort[] _advances;
    private readonly int _glyfOffset = -1, _locaOffset = -1;
    private readonly bool _longLoca;
    private readonly Dictionary<int, GlyphBox> _boxes = new();

    public string Name { get; }
    /// <summary>Where the font was loaded from (the backend loads the same file for drawing).</summary>
    public string? FilePath { get; }
    public int UnitsPerEm { get; }
    public int GlyphCount { get; }
    /// <summary>Line metrics in font units: ascent above the baseline (positive), descent below it (positive), gap between lines.</summary>
    public int Ascent { get; }
    public int Descent { get; }
    public int LineGap { get; }
    /// <summary>The hhea ascender and descender as stored (descender negative): rasterisers size glyphs by their difference.</summary>
    public int HheaAscender { get; }
    public int HheaDescender { get; }

    /// <summary>Reads a font from its bytes; throws <see cref="InvalidDataException"/> if they are not a usable TrueType font.</summary>
    public FontFace(byte[] data, string name, string? filePath = null)
    {
        _data = data;
        Name = name;
        FilePath = filePath;
        try
        {
            var tables = ReadDirectory();
            if (!tables.TryGetValue("head", out int head) || !tables.TryGetValue("hhea", out int hhea)
                || !tables.TryGetValue("hmtx", out int hmtx) || !tables.TryGetValue("cmap", out int cmap) || !tables.TryGetValue("maxp", out int maxp))
                throw new InvalidDataException($"font {name}: a required table is missing");

            UnitsPerEm = U16(head + 18);
            if (UnitsPerEm < 16 || UnitsPerEm > 16384) throw new InvalidDataException($"font {name}: bad units per em {UnitsPerEm}");
            _longLoca = S16(head + 50) == 1;
            GlyphCount = U16(maxp + 4);

            HheaAscender = S16(hhea + 4);
            HheaDescender = S16(hhea + 6);
            int ascent = HheaAscender, descent = -HheaDescender, gap = S16(hhea + 8);
            // Fonts that set the typographic metrics flag mean them to be used for lines.
            if (tables.TryGetValue("OS/2", out int os2) && U16(os2 + 62) is var fsSel && (fsSel & 0x80) != 0)
            {
                ascent = S16(os2 + 68);
                descent = -S16(os2 + 70);
                gap = S16(os2 + 72);
            }
            if (ascent <= 0) ascent = UnitsPerEm * 8 / 10;
            Ascent = ascent;
            Descent = Math.Max(0, descent);
            LineGap = Math.Max(0, gap);

            int hmetrics = U16(hhea + 34);
            _advances = new ushort[Math.Max(GlyphCount, 1)];
            ushort last = 0;
            for (int g = 0; g < _advances.Length; g++)
            {
                if (g < hmetrics) last = (ushort)U16(hmtx + g * 4);
                _advances[g] = last;
            }

            if (tables.TryGetValue("glyf", out int glyf) && tables.TryGetValue("loca", out int loca)) { _glyfOffset = glyf; _locaOffset = loca; }
            ReadCmap(cmap);
        }
        catch (ArgumentOutOfRangeException e) { throw new InvalidDataException($"font {name}: truncated table", e); }
        catch (IndexOutOfRangeException e) { throw new InvalidDataException($"font {name}: truncated table", e); }
    }

    public static FontFace Load(string path) => new(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), path);

    /// <summary>Every character the font maps to a real glyph.</summary>
    public IEnumerable<int> Codepoints => _cmap.Keys;

    public bool HasGlyph(int codepoint) => _cmap.ContainsKey(codepoint);

    /// <summary>The glyph for a character; 0 (the missing-glyph box) if the font lacks it.</summary>
    public int GlyphIndex(int codepoint) => _cmap.TryGetValue(codepoint, out int g) ? g : 0;

    private Dictionary<int, int>? _glyphToCodepoint;

    /// <summary>
    /// A character that maps to <paramref name="glyph"/>: <paramref name="preferred"/> when it does, else the lowest
    /// one; -1 for glyphs no character reaches (the shaper's alternate forms usually have private-use characters).
    /// </summary>
    public int CodepointOf(int glyph, int preferred = -1)
    {
        if (preferred >= 0 && GlyphIndex(preferred) == glyph) return preferred;
        var map = _glyphToCodepoint;
        if (map == null)
        {
            map = new Dictionary<int, int>(_cmap.Count);
            foreach (var (cp, g) in _cmap) if (!map.TryGetValue(g, out int have) || cp < have) map[g] = cp;
            _glyphToCodepoint = map;
        }
        return map.TryGetValue(glyph, out int c) ? c : -1;
    }

    /// <summary>The font's bytes, for the shaper.</summary>
    internal byte[] Data => _data;
    /// <summary>The shaper's copy of this face (made by <see cref="TextShaper"/> on first use).</summary>
    internal object? ShapingFont;

    /// <summary>Advance width in font units.</summary>
    public int AdvanceUnits(int glyph) => (uint)glyph < (uint)_advances.Length ? _advances[glyph] : 0;

    public float Advance(int codepoint, float pixelSize) => AdvanceUnits(GlyphIndex(codepoint)) * pixelSize / UnitsPerEm;

    /// <summary>The glyph's box in font units (y up from the baseline); empty for blank glyphs.</summary>
    public GlyphBox Box(int codepoint)
    {
        int g = GlyphIndex(codepoint);
        if (_boxes.TryGetValue(g, out var b)) return b;
        b = ReadBox(g);
        _boxes[g] = b;
        return b;
    }

    private GlyphBox ReadBox(int g)
    {
        if (_glyfOffset < 0 || g >= GlyphCount) return default;
        int start, end;
        if (_longLoca) { start = (int)U32(_locaOffset + g * 4); end = (int)U32(_locaOffset + g * 4 + 4); }
        else { start = U16(_locaOffset + g * 2) * 2; end = U16(_locaOffset + g * 2 + 2) * 2; }
        if (end - start < 10) return default;
        int p = _glyfOffset + start;
        return new GlyphBox(S16(p + 2), S16(p + 4), S16(p + 6), S16(p + 8));
    }

    // ---- tables -------------------------------------------------------------------------------

    private Dictionary<string, int> ReadDirectory()
    {
        uint tag = U32(0);
        if (tag != 0x00010000 && tag != 0x74727565 /* 'true' */)
            throw new InvalidDataException($"font {Name}: not a TrueType font");
        int n = U16(4);
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            string t = System.Text.Encoding.ASCII.GetString(_data, rec, 4);
            int offset = (int)U32(rec + 8), length = (int)U32(rec + 12);
            if (offset < 0 || length < 0 || (long)offset + length > _data.Length) throw new InvalidDataException($"font {Name}: table {t} lies outside the file");
            tables[t] = offset;
        }
        return tables;
    }

    private void ReadCmap(int cmap)
    {
        int n = U16(cmap + 2);
        int best = -1, bestScore = 0;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            int score = (platform, encoding, format) switch
            {
                (3, 10, 12) => 5,
                (0, _, 12) => 4,
                (3, 1, 4) => 3,
                (0, _, 4) => 2,
                _ => 0,
            };
            if (score > bestScore) { bestScore = score; best = sub; }
        }
        if (best < 0) throw new InvalidDataException($"font {Name}: no Unicode character map");
        if (U16(best) == 12) ReadFormat12(best); else ReadFormat4(best);
    }

    private void ReadFormat4(int sub)
    {
        int segX2 = U16(sub + 6);
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(ends + s * 2), start = U16(starts + s * 2);
            int delta = S16(deltas + s * 2);
            int rangeAt = ranges + s * 2, range = U16(rangeAt);
            if (start > end || start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int g;
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + range + (c - start) * 2;
                    if (at + 2 > _data.Length) continue;
                    g = U16(at);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0 && g < GlyphCount) _cmap[c] = g;
            }
        }
    }

    private void ReadFormat12(int sub)
    {
        uint groups = U32(sub + 12);
        for (uint i = 0; i < groups; i++)
        {
            int rec = sub + 16 + (int)i * 12;
            uint start = U32(rec), end = U32(rec + 4), glyph = U32(rec + 8);
            if (end < start || end > 0x10FFFF) continue;
            for (uint c = start; c <= end; c++)
            {
                uint g = glyph + (c - start);
                if (g != 0 && g < GlyphCount) _cmap[(int)c] = (int)g;
            }
        }
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));
    private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}

/// <summary>A glyph's outline box in font units, y up from the baseline.</summary>
public readonly record struct GlyphBox(int XMin, int YMin, int XMax, int YMax)
{
    public bool IsEmpty => XMax <= XMin && YMax <= YMin;
}
