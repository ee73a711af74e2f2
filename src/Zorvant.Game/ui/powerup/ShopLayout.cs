namespace Zorvant;

/// <summary>The pieces the shop and mission windows share: a titled frame, a line under the title, a scroll view, rows.</summary>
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
