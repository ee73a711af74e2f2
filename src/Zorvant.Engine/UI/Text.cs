namespace Zorvant.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// A text label: font size, alignment, wrapping or overflow, line spacing, rich-text colour tags and the size it
/// would like to have. Laid out with the engine's text stack in canvas units; the backend sets it again at the
/// window's pixel size so it stays sharp at any resolution.
/// </summary>
public class Text : Graphic
{
    [SerializeField] private string _text = "";
    [SerializeField] private int _fontSize = 24;
    [SerializeField] private FontStyle _fontStyle;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private bool _supportRichText = true;
    [SerializeField] private bool _resizeTextForBestFit;
    [SerializeField] private int _resizeTextMinSize = 10;
    [SerializeField] private int _resizeTextMaxSize = 40;
    [NoClone] private TextLayoutResult? _layout;
    [NoClone] private int _usedFontSize;
    [NoClone] private int _version;
    [NoClone] private TextLayoutResult? _scaled;
    [NoClone] private float _scaledAt = float.NaN;
    [NoClone] private int _scaledVersion = -1;

    public virtual string text { get => _text; set { value ??= ""; if (_text == value) return; _text = value; SetVerticesDirty(); } }
    public int fontSize { get => _fontSize; set { _fontSize = Math.Max(1, value); SetVerticesDirty(); } }
    public FontStyle fontStyle { get => _fontStyle; set { _fontStyle = value; SetVerticesDirty(); } }
    public TextAnchor alignment { get => _alignment; set { _alignment = value; SetVerticesDirty(); } }
    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set { _horizontalOverflow = value; SetVerticesDirty(); } }
    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set { _verticalOverflow = value; SetVerticesDirty(); } }
    public float lineSpacing { get => _lineSpacing; set { _lineSpacing = value; SetVerticesDirty(); } }
    public bool supportRichText { get => _supportRichText; set { _supportRichText = value; SetVerticesDirty(); } }
    public bool resizeTextForBestFit { get => _resizeTextForBestFit; set { _resizeTextForBestFit = value; SetVerticesDirty(); } }
    public int resizeTextMinSize { get => _resizeTextMinSize; set { _resizeTextMinSize = value; SetVerticesDirty(); } }
    public int resizeTextMaxSize { get => _resizeTextMaxSize; set { _resizeTextMaxSize = value; SetVerticesDirty(); } }

    /// <summary>The font size actually used (best fit may shrink the text).</summary>
    public int usedFontSize { get { GetMesh(); return _usedFontSize; } }

    /// <summary>The width the text needs on one line per explicit line break.</summary>
    public float preferredWidth => TextLayout.PreferredWidth(_text, Settings(_fontSize, 1f));

    /// <summary>The height the text needs wrapped at the label's current width.</summary>
    public float preferredHeight => TextLayout.PreferredHeight(_text, Settings(_fontSize, 1f) with { MaxHeight = 0 });

    /// <summary>The layout as drawn, in canvas units.</summary>
    public TextLayoutResult layout { get { GetMesh(); return _layout!; } }

    /// <summary>The layout set at <paramref name="pixelScale"/> window pixels per canvas unit (kept until the text changes).</summary>
    public TextLayoutResult GetLayout(float pixelScale)
    {
        GetMesh();
        if (_scaled != null && _scaledVersion == _version && MathF.Abs(_scaledAt - pixelScale) < 1E-4f) return _scaled;
        _scaled = TextLayout.Layout(_text, Settings(_usedFontSize, pixelScale));
        _scaledAt = pixelScale;
        _scaledVersion = _version;
        return _scaled;
    }

    private TextLayoutSettings Settings(int size, float scale)
    {
        Rect r = rectTransform.rect;
        int a = (int)_alignment;
        return new TextLayoutSettings
        {
            FontSize = size * scale,
            Color = color.WithAlpha(1f),
            MaxWidth = r.width * scale,
            MaxHeight = r.height * scale,
            HorizontalAlignment = (TextHorizontalAlignment)(a % 3),
            VerticalAlignment = (TextVerticalAlignment)(a / 3),
            Overflow = _horizontalOverflow == HorizontalWrapMode.Overflow ? TextOverflow.Overflow
                : _verticalOverflow == VerticalWrapMode.Truncate ? TextOverflow.Truncate : TextOverflow.Wrap,
            LineSpacing = _lineSpacing,
            RichText = _supportRichText,
            Bold = _fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
        };
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        _version++;
        Rect r = rectTransform.rect;
        int size = _fontSize;
        if (_resizeTextForBestFit)
        {
            // The largest size between the limits at which all of the text fits the box.
            int lo = Math.Max(1, _resizeTextMinSize), hi = Math.Max(lo, _resizeTextMaxSize);
            size = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                var s = Settings(mid, 1f);
                bool fits = TextLayout.PreferredHeight(_text, s with { MaxHeight = 0 }) <= r.height + 0.01f
                            && (_horizontalOverflow == HorizontalWrapMode.Wrap || TextLayout.PreferredWidth(_text, s) <= r.width + 0.01f);
                if (fits) { size = mid; lo = mid + 1; } else hi = mid - 1;
            }
        }
        _usedFontSize = size;
        _layout = TextLayout.Layout(_text, Settings(size, 1f));
        if (_layout.Glyphs.Count == 0) return;
        // One piece for the whole label; its colour tints the glyphs (the label's own colour is in the layout).
        mesh.Add(new UIPrimitive { kind = UIPrimitiveKind.Text, rect = r, color = Color.white.WithAlpha(color.a), text = _text, fontSize = size });
    }
}
