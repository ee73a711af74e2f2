namespace Zorvant.Engine;

/// <summary>
/// The fonts text is drawn with, tried in order glyph by glyph: a character missing from the first font comes
/// from the next one that has it. Thai prefers the Thai font so its marks come from the same design as their
/// bases. A bold chain (same faces list) serves &lt;b&gt; text; faces without a bold cut fall back to regular.
/// </summary>
public sealed class FontStack
{
    private readonly List<FontFace> _faces;
    private readonly int[] _regular;
    private readonly int[] _bold;
    private readonly int _thai = -1, _thaiBold = -1;

    /// <param name="faces">Every face, indexed as <see cref="PlacedGlyph.fontIndex"/> refers to them.</param>
    /// <param name="regular">Indexes of the regular chain, first tried first.</param>
    /// <param name="bold">Indexes of the bold chain (null: same as regular).</param>
    /// <param name="thai">Index of the face preferred for Thai (-1: none), and its bold cut.</param>
    public FontStack(IReadOnlyList<FontFace> faces, int[] regular, int[]? bold = null, int thai = -1, int thaiBold = -1)
    {
        if (faces.Count == 0) throw new ArgumentException("a font stack needs at least one font", nameof(faces));
        _faces = faces.ToList();
        _regular = regular.Length > 0 ? regular : new[] { 0 };
        _bold = bold is { Length: > 0 } ? bold : _regular;
        _thai = thai;
        _thaiBold = thaiBold >= 0 ? thaiBold : thai;
    }

    /// <summary>Single chain, in the order given.</summary>
    public FontStack(params FontFace[] faces) : this(faces, Enumerable.Range(0, faces.Length).ToArray()) { }

    public IReadOnlyList<FontFace> Faces => _faces;
    /// <summary>The first regular face: its metrics set line heights.</summary>
    public FontFace Primary => _faces[_regular[0]];

    /// <summary>True when some face in the regular chain has the character.</summary>
    public bool HasGlyph(int codepoint) => FindFace(codepoint, false, out _);

    /// <summary>The face index that draws the character: the first of the chain that has it, or the chain's first face if none does.</summary>
    public int FontIndexFor(int codepoint, bool bold = false)
    {
        FindFace(codepoint, bold, out int index);
        return index;
    }

    private bool FindFace(int cp, bool bold, out int index)
    {
        var chain = bold ? _bold : _regular;
        int thai = bold ? _thaiBold : _thai;
        if (thai >= 0 && IsThai(cp) && _faces[thai].HasGlyph(cp)) { index = thai; return true; }
        foreach (int i in chain)
            if (_faces[i].HasGlyph(cp)) { index = i; return true; }
        // A bold chain missing the character still draws it in a regular face.
        if (bold) foreach (int i in _regular)
                if (_faces[i].HasGlyph(cp)) { index = i; return true; }
        index = chain[0];
        return false;
    }

    public float Advance(int codepoint, float pixelSize, bool bold = false)
    {
        var f = _faces[FontIndexFor(codepoint, bold)];
        return f.Advance(codepoint, pixelSize);
    }

    internal static bool IsThai(int cp) => cp is >= 0x0E00 and <= 0x0E7F;

    /// <summary>Faces whose script places its marks by the font's own rules: text in them goes through the shaper.</summary>
    public bool NeedsShaping(int fontIndex) => fontIndex >= 0 && (fontIndex == _thai || fontIndex == _thaiBold);

    /// <summary>
    /// Bold text drawn in a face that has no bold cut of its own (the CJK and Korean faces): the glyphs are
    /// thickened when drawn so they stand as heavy as the Latin bold beside them.
    /// </summary>
    public bool IsSyntheticBold(int fontIndex, bool bold)
    {
        if (!bold) return false;
        if (ReferenceEquals(_bold, _regular)) return true;
        foreach (int i in _bold) if (i == fontIndex && Array.IndexOf(_regular, i) < 0) return false;
        return fontIndex != _thaiBold || _thaiBold == _thai;
    }

    // ---- the game's fonts -------------------------------------------------------------------------

    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string CjkFile = "DroidSansFallbackFull.ttf";
    public const string ThaiFile = "Loma.ttf";
    public const string KoreanFile = "NanumGothic.ttf";
    public const string ThaiBoldFile = "Loma-Bold.ttf";

    /// <summary>Folder of the shipped fonts in the build.</summary>
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");

    private static readonly object Gate = new();
    private static FontStack? _default;

    /// <summary>
    /// DejaVu Sans, Droid Sans Fallback, the Thai font and the Korean font from the build's Resources/Fonts (loaded once).
    /// Faces: 0 DejaVu Sans, 1 Droid Sans Fallback, 2 Loma, 3 NanumGothic, then the bold cuts that are shipped
    /// (DejaVu Sans Bold, Loma Bold).
    /// Throws <see cref="FileNotFoundException"/> when the regular fonts are missing.
    /// </summary>
    public static FontStack Default
    {
        get
        {
            lock (Gate) return _default ??= LoadFrom(FontFolder);
        }
        set { lock (Gate) _default = value; }
    }

    public static FontStack LoadFrom(string folder)
    {
        FontFace Need(string file)
        {
            string p = Path.Combine(folder, file);
            if (!File.Exists(p)) throw new FileNotFoundException($"font missing: {p}", p);
            return FontFace.Load(p);
        }
        FontFace? Maybe(string file)
        {
            string p = Path.Combine(folder, file);
            if (!File.Exists(p)) return null;
            try { return FontFace.Load(p); }
            catch (InvalidDataException e) { Debug.LogWarning("bold font not usable, regular is used: " + e.Message); return null; }
        }
        var faces = new List<FontFace> { Need(RegularFile), Need(CjkFile), Need(ThaiFile), Need(KoreanFile) };
        var bold = new List<int> { 0, 1, 2, 3 };
        int thaiBold = 2;
        if (Maybe(BoldFile) is { } b) { faces.Add(b); bold[0] = faces.Count - 1; }
        if (Maybe(ThaiBoldFile) is { } tb) { faces.Add(tb); thaiBold = faces.Count - 1; bold[2] = thaiBold; }
        return new FontStack(faces, new[] { 0, 1, 2, 3 }, bold.ToArray(), thai: 2, thaiBold: thaiBold);
    }
}
