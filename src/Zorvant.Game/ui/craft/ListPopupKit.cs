namespace Zorvant;

/// <summary>
/// The parts the list screens (crafting, equipment, inventory) are built from, in the one <see cref="UiStyle"/>:
/// a big titled window, a row of tabs, a pooled list and its rows, and the small dialogs the rows open.
/// </summary>
public static class ListPopupKit
{
    public const float WindowWidth = 1160f;
    public const float WindowHeight = 660f;
    public const float TabHeight = 56f;
    public const float TabWidth = 190f;

    /// <summary>The big window: frame, title bar with its caption, close button.</summary>
    public static T Window<T>(string name, string titleKey, out RectTransform inner) where T : PopupBase
    {
        var p = UiStyle.PopupRoot<T>(name, out var root);
        var frame = UiStyle.Frame(root, WindowWidth, WindowHeight, out inner);
        p.FrameImage = frame;
        p.Title = UiStyle.TitleBarIn(inner);
        PopupCaption.On(p.Title, titleKey);
        p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);
        return p;
    }

    /// <summary>A button placed from the panel's top-left corner (x, y to its centre; y downwards).</summary>
    public static Button TopButton(RectTransform inner, string name, string key, bool primary, float x, float y, float w, float h, out Text caption)
    {
        var b = UiStyle.ActionButton(inner, name, key, primary, 0, 0, out caption, w);
        var rt = (RectTransform)b.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, -y);
        return b;
    }

    /// <summary>A text placed from the panel's top-left corner.</summary>
    public static Text TopText(RectTransform parent, string name, float x, float y, float w, float h, int size, TextAnchor align, string key = "")
    {
        var rt = UiStyle.Rect(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, -y);
        var t = UiStyle.Label(rt, "", size, UiStyle.BodyText, align);
        if (key.Length > 0) PopupCaption.On(t, key);
        return t;
    }

    /// <summary>
    /// A pooled list filling the panel below <paramref name="top"/> (and above <paramref name="bottom"/>), with its
    /// row template of height <paramref name="rowHeight"/> made by <paramref name="makeRow"/>.
    /// </summary>
    public static ScrollItemPool List(RectTransform inner, float top, float bottom, float rowHeight, Func<RectTransform, ScrollItem> makeRow, string emptyKey = "")
    {
        var view = UiStyle.Full("ScrollView", inner);
        view.offsetMin = new Vector2(UiStyle.Padding, bottom + UiStyle.Padding * 0.5f);
        view.offsetMax = new Vector2(-UiStyle.Padding, -top);
        view.gameObject.SetActive(false);
        UiStyle.Panel(view, UiStyle.ListRowAlt, 14);
        view.gameObject.AddComponent<CanvasGroup>();
        var sr = view.gameObject.AddComponent<ScrollRect>();
        var viewport = UiStyle.Full("Viewport", view, 8);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiStyle.Rect("Content", viewport);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.zero; content.anchoredPosition = Vector2.zero;
        sr.content = content; sr.viewport = viewport; sr.horizontal = false;

        var rowRt = UiStyle.Rect("Row", content);
        rowRt.anchorMin = new Vector2(0, 1); rowRt.anchorMax = new Vector2(1, 1); rowRt.pivot = new Vector2(0.5f, 1);
        rowRt.sizeDelta = new Vector2(0, rowHeight);
        var row = makeRow(rowRt);

        var empty = UiStyle.Box("Empty", view, 600, 60).gameObject;
        var emptyText = UiStyle.Label((RectTransform)empty.transform, "", UiStyle.BodySize, UiStyle.BodyText);
        if (emptyKey.Length > 0) PopupCaption.On(emptyText, emptyKey);
        float viewHeight = WindowHeight - UiStyle.EdgeWidth * 2 - top - bottom - UiStyle.Padding * 0.5f - 16f;
        int visible = Math.Max(1, (int)(viewHeight / rowHeight));
        // The screen fills the list when it opens.
        var pool = ShopLayout.RowPool(view.gameObject, row, visible + 2, visible);
        pool._nonItemText = empty;
        view.gameObject.SetActive(true);
        return pool;
    }

    /// <summary>The face of a row: a rounded panel inset from the row's edges.</summary>
    public static Image RowFace(RectTransform row)
    {
        var face = UiStyle.Full("Face", row);
        face.offsetMin = new Vector2(6, 4); face.offsetMax = new Vector2(-6, -4);
        row.gameObject.AddComponent<Image>().color = Color.clear;
        return UiStyle.Panel(face, UiStyle.ListRow, 12);
    }

    /// <summary>A text of a row, from the face's left edge, between <paramref name="top"/> and <paramref name="bottom"/> (fractions of its height, from the top).</summary>
    public static Text RowText(Image face, string name, float top, float bottom, float rightInset, int size)
    {
        var rt = UiStyle.Rect(name, face.rectTransform);
        rt.anchorMin = new Vector2(0, 1 - bottom);
        rt.anchorMax = new Vector2(1, 1 - top);
        rt.offsetMin = new Vector2(18, 0);
        rt.offsetMax = new Vector2(-rightInset, 0);
        var t = UiStyle.Label(rt, "", size, UiStyle.BodyText, TextAnchor.MiddleLeft);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 12;
        t.resizeTextMaxSize = size;
        return t;
    }

    /// <summary>A row of two lines (a bold name over a small description) and a button on its right.</summary>
    public static Button TwoLineRow(Image face, float buttonW, float rowHeight, out Text name, out Text description, out Text caption)
    {
        name = RowText(face, "NameText", 0.06f, 0.56f, buttonW + 30, UiStyle.BodySize);
        name.fontStyle = FontStyle.Bold;
        description = RowText(face, "ManualText", 0.56f, 0.94f, buttonW + 30, UiStyle.SmallSize - 2);
        return RowButton(face, buttonW, rowHeight - 30, out caption);
    }

    /// <summary>The row's one button, on its right.</summary>
    public static Button RowButton(Image face, float w, float h, out Text caption)
    {
        var b = UiStyle.ActionButton(face.rectTransform, "Button", "", true, 0, 0, out caption, w);
        var rt = (RectTransform)b.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(1, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(-w / 2 - 14, 0);
        caption.lineSpacing = 0.95f;
        return b;
    }

    /// <summary>Pauses or resumes a list while a window of one of its rows is open.</summary>
    public static void SetActive(ScrollItemPool? pool, bool active)
    {
        if (pool == null || !pool) return;
        pool.enabled = active;
        var group = pool.GetComponent<CanvasGroup>();
        if (group != null) { group.interactable = active; group.blocksRaycasts = active; }
        if (pool.ScrollRect != null) pool.ScrollRect.enabled = active;
        // The buttons take their greyed or normal look from the group now, not at their next change of state.
        foreach (var s in pool.GetComponentsInChildren<Selectable>(true)) s.interactable = s.interactable;
    }

    /// <summary>
    /// A "MiniDialog" with the given text (its title on the first line when the window has no title bar); the list
    /// pauses while it is open, and closing it resumes the list, runs <paramref name="then"/> and gives the focus back.
    /// </summary>
    public static PopupBase? Message(ScrollItemPool? pool, string title, string body, Action? then = null, GameObject? focus = null)
    {
        var d = PopupManager.Create<PopupBase>("MiniDialog");
        if (d == null) return null;
        if (d.Title) d.Title.text = title;
        if (d.Body) d.Body.text = d.Title || title.Length == 0 ? body : "<color=#E2574C>" + title + "</color>\n" + body;
        SetActive(pool, false);
        d.onClose += () =>
        {
            SetActive(pool, true);
            // The focus goes back first, so a window that follows takes it.
            GiveFocusBack(d, focus);
            then?.Invoke();
        };
        return d;
    }

    /// <summary>
    /// Gives the focus back to <paramref name="focus"/> as <paramref name="closing"/> closes; when another window
    /// has opened over it meanwhile (a result after a picker), once that one has closed too.
    /// </summary>
    public static void GiveFocusBack(PopupBase closing, GameObject? focus)
    {
        if (focus == null || !focus) return;
        var list = PopupManager.popupBaseList;
        var top = list.Count > 0 ? list[^1] : null;
        if (top != null && top != closing && !top.IsClosing)
        {
            top.onClose += () => GiveFocusBack(top, focus);
            return;
        }
        if (focus.activeInHierarchy) EventSystem.Ensure().SetSelectedGameObject(focus);
    }

    /// <summary>The selected control, to give the focus back to after a dialog.</summary>
    public static GameObject? Focus() => EventSystem.current ? EventSystem.current!.currentSelectedGameObject : null;
}

/// <summary>
/// Leads the keyboard and gamepad from the controls above a pooled list (down) or below it (up) into the list, so
/// the pool keeps its place and scrolls; left and right stay with the control's own navigation.
/// </summary>
public sealed class ListEntry : MonoBehaviour, IMoveHandler
{
    public ScrollItemPool? pool;
    /// <summary>True for a control above the list (down enters it), false for one below (up enters it).</summary>
    public bool above = true;

    public void OnMove(AxisEventData e)
    {
        if (pool == null || !pool || !pool.isActiveAndEnabled) return;
        if (above && e.moveDir == MoveDirection.Down)
        {
            pool.nowSelect = int.MinValue;
            pool.SelectChange(1);
            e.Use();
        }
        else if (!above && e.moveDir == MoveDirection.Up)
        {
            pool.nowSelect = int.MaxValue;
            pool.SelectChange(-1);
            e.Use();
        }
    }

    /// <summary>Puts the entries on a template's controls: those above navigate left and right only, the one below up into the list.</summary>
    public static void Link(ScrollItemPool pool, IEnumerable<Selectable?> aboveControls, Selectable? below)
    {
        foreach (var s in aboveControls)
        {
            if (s == null) continue;
            s.navigation = new Navigation { mode = Navigation.Mode.Horizontal };
            var entry = s.gameObject.AddComponent<ListEntry>();
            entry.pool = pool;
        }
        if (below != null)
        {
            below.navigation = new Navigation { mode = Navigation.Mode.Horizontal };
            var entry = below.gameObject.AddComponent<ListEntry>();
            entry.pool = pool;
            entry.above = false;
        }
    }
}
