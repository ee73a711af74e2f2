namespace Zorvant;

/// <summary>The pieces the game's list windows share: a titled frame, a line under the title, a scroll view, rows and their pool.</summary>
public static class ShopLayout
{
    /// <summary>A window of the given size with its title and close button.</summary>
    public static T Window<T>(string name, string titleKey, float w, float h, out RectTransform root, out RectTransform inner) where T : PopupBase
    {
        var p = UiStyle.PopupRoot<T>(name, out root);
        var frame = UiStyle.Frame(root, w, h, out inner);
        p.FrameImage = frame;
        p.Title = UiStyle.TitleBarIn(inner);
        PopupCaption.On(p.Title, titleKey);
        p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);
        return p;
    }

    /// <summary>A band across the panel right under the title.</summary>
    public static RectTransform UnderTitle(RectTransform inner, string name, float height)
    {
        var rt = UiStyle.Rect(name, inner);
        rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(-UiStyle.Padding * 2, height);
        rt.anchoredPosition = new Vector2(0, -UiStyle.TitleHeight - 4);
        return rt;
    }

    /// <summary>A vertical scroll view filling the panel below <paramref name="top"/>, with its content anchored at the top.</summary>
    public static ScrollRect ScrollView(RectTransform inner, float top, out RectTransform content)
    {
        var view = UiStyle.Full("ScrollView", inner);
        view.offsetMin = new Vector2(UiStyle.Padding, UiStyle.Padding);
        view.offsetMax = new Vector2(-UiStyle.Padding, -top);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        var viewport = UiStyle.Full("Viewport", view);
        viewport.gameObject.AddComponent<RectMask2D>();
        content = TopRow(viewport, "Content", 0);
        sr.content = content; sr.viewport = viewport; sr.horizontal = false;
        return sr;
    }

    /// <summary>
    /// A line of buttons (tabs or sort orders) centred right under the title of a window <paramref name="windowHeight"/>
    /// high, one per text key; the first is drawn as the chosen one when <paramref name="firstChosen"/>.
    /// </summary>
    public static Button[] ButtonsUnderTitle(RectTransform inner, float windowHeight, string prefix, string[] keys, bool firstChosen)
    {
        var buttons = new Button[keys.Length];
        float y = windowHeight - 8 - UiStyle.TitleHeight - UiStyle.Padding * 0.5f - UiStyle.ButtonHeight / 2;
        for (int i = 0; i < keys.Length; i++)
            buttons[i] = UiStyle.ActionButton(inner, prefix + i, keys[i], firstChosen && i == 0, (i - (keys.Length - 1) / 2f) * (UiStyle.ButtonWidth + 24), y, out _);
        return buttons;
    }

    /// <summary>The top of a list below a line of buttons under the title: where its scroll view starts.</summary>
    public static float BelowButtons => UiStyle.TitleHeight + UiStyle.ButtonHeight + UiStyle.Padding * 1.2f;

    /// <summary>
    /// The template row of a pooled list: a clear strip <paramref name="height"/> high (it takes the clicks) with a
    /// rounded face inset by 4 that holds the row's texts and buttons.
    /// </summary>
    public static RectTransform ListRow(RectTransform content, float height, out RectTransform face, out Image panel)
    {
        var rowRt = TopRow(content, "Row", height);
        rowRt.gameObject.AddComponent<Image>().color = Color.clear;
        face = UiStyle.Full("Face", rowRt);
        face.offsetMin = new Vector2(4, 4); face.offsetMax = new Vector2(-4, -4);
        panel = UiStyle.Panel(face, UiStyle.ListRow, 12);
        return rowRt;
    }

    /// <summary>The pool that recycles a list's rows, waiting for its window to start it.</summary>
    public static ScrollItemPool RowPool(GameObject view, ScrollItem row, int viewCount, int viewItemCount)
    {
        var pool = view.AddComponent<ScrollItemPool>();
        pool.scrollItem = row;
        pool.itemCount = 0;
        pool.viewCount = viewCount;
        pool.viewItemCount = viewItemCount;
        pool.isInitRun = false;
        return pool;
    }

    /// <summary>A full-width strip hung from the top of <paramref name="parent"/>.</summary>
    public static RectTransform TopRow(RectTransform parent, string name, float height, float y = 0)
    {
        var rt = UiStyle.Rect(name, parent);
        rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, height);
        rt.anchoredPosition = new Vector2(0, y);
        return rt;
    }

    /// <summary>Row <paramref name="i"/> of a list of plates, alternating in colour.</summary>
    public static RectTransform Row(RectTransform parent, int i, float height, float gap)
    {
        var rt = TopRow(parent, "Row" + i, height, -i * (height + gap));
        UiStyle.Panel(rt, i % 2 == 0 ? UiStyle.ListRow : UiStyle.ListRowAlt, 14).raycastTarget = false;
        return rt;
    }

    /// <summary>A text that shrinks to fit rather than being cut.</summary>
    public static Text Fitting(RectTransform rt, string key, int size, Color c, TextAnchor align)
    {
        var t = UiStyle.Label(rt, key, size, c, align);
        if (key.Length > 0) PopupCaption.On(t, key);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 12;
        t.resizeTextMaxSize = size;
        return t;
    }
}
