namespace Zorvant;

/// <summary>
/// The one look of the game's windows: colours, the title bar, button shapes and sizes, text sizes and spacing,
/// in canvas units of the popup canvas (1280 × 720 or 1600 × 900 reference). Every template is built from these.
/// </summary>
public static class UiStyle
{
    public static readonly Color Dim = new(0.05f, 0.04f, 0.08f, 0.62f);
    public static readonly Color PanelEdge = Color.Hex("#3B2F2F");
    public static readonly Color PanelFill = Color.Hex("#FFF7EA");
    public static readonly Color TitleBar = Color.Hex("#E2574C");
    public static readonly Color TitleText = Color.Hex("#FFFFFF");
    public static readonly Color BodyText = Color.Hex("#3B2F2F");
    public static readonly Color Primary = Color.Hex("#F4A62A");
    public static readonly Color PrimaryText = Color.Hex("#3B2410");
    public static readonly Color Secondary = Color.Hex("#7D8BA6");
    public static readonly Color SecondaryText = Color.Hex("#FFFFFF");
    public static readonly Color CloseFill = Color.Hex("#E2574C");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);
    public static readonly Color ListRow = Color.Hex("#FFFFFF");
    public static readonly Color ListRowAlt = Color.Hex("#F3EADB");

    public const int PanelRadius = 24;
    public const int ButtonRadius = 18;
    public const float EdgeWidth = 4f;
    public const float TitleHeight = 72f;
    public const float Padding = 28f;
    public const float ButtonHeight = 68f;
    public const float ButtonWidth = 240f;
    public const float ButtonGap = 32f;
    public const float CloseSize = 60f;
    public const int TitleSize = 34;
    public const int BodySize = 28;
    public const int ButtonTextSize = 28;
    public const int SmallSize = 22;

    public static RectTransform Rect(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        return rt;
    }

    public static RectTransform Full(string name, Transform parent, float inset = 0f)
    {
        var rt = Rect(name, parent);
        rt.Stretch(inset);
        return rt;
    }

    /// <summary>A centred box of the given size.</summary>
    public static RectTransform Box(string name, Transform parent, float w, float h, float x = 0, float y = 0)
    {
        var rt = Rect(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Panel(RectTransform rt, Color c, int radius)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UISprites.RoundedRect(radius);
        img.type = Image.Type.Sliced;
        img.color = c;
        return img;
    }

    public static Text Label(RectTransform rt, string key, int size, Color c, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = key.Length > 0 ? Localizer.Data.Localize(key) : "";
        t.fontSize = size;
        t.color = c;
        t.alignment = align;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>The window frame: a dark edge around a light panel, with a soft shadow below.</summary>
    public static Image Frame(Transform parent, float w, float h, out RectTransform inner)
    {
        var frame = Box("Frame", parent, w, h);
        var edge = Panel(frame, PanelEdge, PanelRadius);
        var sh = frame.gameObject.AddComponent<Shadow>();
        sh.effectColor = Shadow;
        sh.effectDistance = new Vector2(0, -8);
        inner = Full("Inner", frame, EdgeWidth);
        Panel(inner, PanelFill, PanelRadius - 4);
        return edge;
    }

    /// <summary>A title bar across the top of the panel.</summary>
    public static Text TitleBarIn(RectTransform inner)
    {
        var bar = Rect("TitleBar", inner);
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        bar.sizeDelta = new Vector2(0, TitleHeight);
        bar.anchoredPosition = Vector2.zero;
        Panel(bar, TitleBar, PanelRadius - 4);
        var text = Full("Title", bar, 8);
        text.offsetMin = new Vector2(CloseSize + 8, 4);
        text.offsetMax = new Vector2(-CloseSize - 8, -4);
        var t = Label(text, "", TitleSize, TitleText);
        t.fontStyle = FontStyle.Bold;
        var sh = text.gameObject.AddComponent<Shadow>();
        sh.effectColor = new Color(0, 0, 0, 0.3f);
        sh.effectDistance = new Vector2(0, -2);
        return t;
    }

    /// <summary>The body text area between the title (if any) and the buttons (if any).</summary>
    public static Text BodyIn(RectTransform inner, float top, float bottom)
    {
        var rt = Full("Body", inner);
        rt.offsetMin = new Vector2(Padding, bottom + Padding * 0.5f);
        rt.offsetMax = new Vector2(-Padding, -top - Padding * 0.5f);
        var t = Label(rt, "", BodySize, BodyText);
        t.lineSpacing = 1.1f;
        return t;
    }

    public static Button ActionButton(Transform parent, string name, string key, bool primary, float x, float y, out Text caption, float w = ButtonWidth)
    {
        var rt = Rect(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(w, ButtonHeight);
        rt.anchoredPosition = new Vector2(x, y);
        var img = Panel(rt, primary ? Primary : Secondary, ButtonRadius);
        var sh = rt.gameObject.AddComponent<Shadow>();
        sh.effectColor = Shadow;
        sh.effectDistance = new Vector2(0, -5);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = ButtonColors();
        var text = Full("Text", rt, 6);
        caption = Label(text, key, ButtonTextSize, primary ? PrimaryText : SecondaryText);
        // A window's buttons take the language of the moment the window opens, not of the moment it was made.
        if (key.Length > 0) PopupCaption.On(caption, key);
        caption.fontStyle = FontStyle.Bold;
        // Long captions (some languages) shrink to fit rather than being cut.
        caption.resizeTextForBestFit = true;
        caption.resizeTextMinSize = 14;
        caption.resizeTextMaxSize = ButtonTextSize;
        return b;
    }

    public static ColorBlock ButtonColors()
    {
        var c = ColorBlock.defaultColorBlock;
        c.highlightedColor = new Color(1.08f, 1.08f, 1.08f);
        c.selectedColor = new Color(1.05f, 1.05f, 1.05f);
        c.pressedColor = new Color(0.8f, 0.8f, 0.8f);
        return c;
    }

    /// <summary>The round close button on the frame's top-right corner.</summary>
    public static Button CloseButtonOn(RectTransform frame)
    {
        var rt = Rect("CloseButton", frame);
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.sizeDelta = new Vector2(CloseSize, CloseSize);
        rt.anchoredPosition = new Vector2(-CloseSize * 0.35f, -CloseSize * 0.35f);
        var ring = Panel(rt, Color.white, 30);
        var fill = Full("Fill", rt, 4);
        Panel(fill, CloseFill, 26);
        var x = Full("X", rt);
        var t = Label(x, "", 34, Color.white);
        t.text = "×";
        t.fontStyle = FontStyle.Bold;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = ring;
        b.colors = ButtonColors();
        return b;
    }

    /// <summary>The root of a popup: full screen, dimmed behind, animated, with the blocker used while closing.</summary>
    public static T PopupRoot<T>(string name, out RectTransform root) where T : PopupBase
    {
        var go = new GameObject(name, typeof(RectTransform));
        root = (RectTransform)go.transform;
        root.Stretch();
        var dim = Full("Dim", root);
        dim.gameObject.AddComponent<Image>().color = Dim;
        go.AddComponent<CanvasGroup>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = StandardClips.PopupController();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// A popup with the usual window: framed, a title bar whose caption is <paramref name="titleKey"/> in the language
    /// of the moment the window opens, and the close button on the corner.
    /// </summary>
    public static T TitledWindow<T>(string name, float w, float h, string titleKey, out RectTransform root, out RectTransform inner) where T : PopupBase
    {
        var p = PopupRoot<T>(name, out root);
        var frame = Frame(root, w, h, out inner);
        p.FrameImage = frame;
        p.Title = TitleBarIn(inner);
        PopupCaption.On(p.Title, titleKey);
        p.CloseButton = CloseButtonOn(frame.rectTransform);
        return p;
    }

    /// <summary>The blocker goes last, so it lies over everything while the window closes.</summary>
    public static GameObject TouchBlocker(RectTransform root)
    {
        var b = Full("TouchBlocker", root);
        b.gameObject.AddComponent<Image>().color = Color.clear;
        b.gameObject.SetActive(false);
        return b.gameObject;
    }
}
