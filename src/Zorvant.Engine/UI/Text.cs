namespace Zorvant.Engine;

/// <summary>
/// A text label: font size, alignment, wrapping or overflow, line spacing, rich-text colour tags and the size it
/// would like to have. The glyphs are drawn by the backend's text stack; the layout (and so every measure the
/// game reads) is the engine's own.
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
    /// <summary>A font name the backend may use to pick a face; empty for the default stack.</summary>
    public string font = "";
    [NoClone] private TextLayout.Result? _layout;
    [NoClone] private int _usedFontSize;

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

    /// <summary>The width of the text on one line.</summary>
    public float preferredWidth => TextLayout.Layout(_text, Settings(_fontSize, 0, 0, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow)).width;

    /// <summary>The height of the text wrapped at the label's current width.</summary>
    public float preferredHeight
    {
        get
        {
            float w = rectTransform.rect.width;
            return TextLayout.Layout(_text, Settings(_fontSize, w, 0, _horizontalOverflow, VerticalWrapMode.Overflow)).height;
        }
    }

    /// <summary>The last layout (lines, runs, size), as drawn.</summary>
    public TextLayout.Result layout { get { GetMesh(); return _layout!; } }

    private TextSettings Settings(int size, float w, float h, HorizontalWrapMode hw, VerticalWrapMode vw) => new()
    {
        fontSize = size, width = w, height = h, alignment = _alignment, horizontalOverflow = hw, verticalOverflow = vw,
        lineSpacing = _lineSpacing, richText = _supportRichText, color = color,
    };

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        Rect r = rectTransform.rect;
        int size = _fontSize;
        _layout = TextLayout.Layout(_text, Settings(size, r.width, r.height, _horizontalOverflow, _verticalOverflow), _layout);
        if (_resizeTextForBestFit)
        {
            // The largest size between the limits at which all of the text fits the box.
            int lo = Math.Max(1, _resizeTextMinSize), hi = Math.Max(lo, _resizeTextMaxSize);
            size = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                var probe = TextLayout.Layout(_text, Settings(mid, r.width, 0, _horizontalOverflow, VerticalWrapMode.Overflow));
                bool fits = probe.height <= r.height + 0.01f && (_horizontalOverflow == HorizontalWrapMode.Wrap || probe.width <= r.width + 0.01f);
                if (fits) { size = mid; lo = mid + 1; } else hi = mid - 1;
            }
            _layout = TextLayout.Layout(_text, Settings(size, r.width, r.height, _horizontalOverflow, _verticalOverflow), _layout);
        }
        _usedFontSize = size;
        foreach (var run in _layout.runs)
        {
            if (run.text.Length == 0 || string.IsNullOrWhiteSpace(run.text)) continue;
            // Runs are placed from the box's top-left corner with y going down; the mesh is y-up.
            var pr = new Rect(r.x + run.x, r.yMax - run.y - _layout.lineHeight, run.width, _layout.lineHeight);
            mesh.Add(new UIPrimitive { kind = UIPrimitiveKind.Text, rect = pr, color = run.color, text = run.text, fontSize = size });
        }
    }
}
