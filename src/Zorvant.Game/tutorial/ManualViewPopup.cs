namespace Zorvant;

/// <summary>
/// The manual: a row of page buttons on the left and the page's text in a scroll area, with a tip line below.
/// The pages wait until the window has opened; showing a page shows only its text, fits the scroll content to it
/// and goes back to the top. Choosing a page button with the keys or the pad shows its page at once.
/// </summary>
public class ManualViewPopup : PopupBase
{
    public const int PageCount = 6;

    public ScrollRect? scroll;
    public Button?[] pageButtons = Array.Empty<Button?>();
    public Text?[] texts = Array.Empty<Text?>();
    public int page = -1;
    private GameObject? _lastSelected;

    public override void Initialize()
    {
        base.Initialize();
        if (scroll) scroll!.gameObject.SetActive(false);
        onOpen += Opened;
        if (pageButtons.Length > 0 && pageButtons[0]) EventSystem.Ensure().SetSelectedGameObject(pageButtons[0]!.gameObject);
    }

    /// <summary>The window has finished opening: the pages come alive, the first one shown.</summary>
    private void Opened()
    {
        if (scroll) scroll!.gameObject.SetActive(true);
        for (int i = 0; i < pageButtons.Length; i++)
        {
            int n = i;
            if (pageButtons[i]) pageButtons[i]!.onClick.AddListener(() => ShowPage(n));
        }
        ShowPage(0);
    }

    public void ShowPage(int n)
    {
        if (n < 0 || n >= texts.Length) return;
        page = n;
        for (int i = 0; i < texts.Length; i++)
            if (texts[i]) texts[i]!.gameObject.SetActive(i == n);
        for (int i = 0; i < pageButtons.Length; i++)
            if (pageButtons[i] && pageButtons[i]!.targetGraphic is Graphic g)
                g.color = i == n ? UiStyle.TitleBar : UiStyle.Secondary;
        var text = texts[n];
        if (scroll && scroll!.content && text)
        {
            // The text is laid out at its full height, and the content is just as tall, so it scrolls to its end and no further.
            var rt = (RectTransform)text!.transform;
            float h = MathF.Max(text.preferredHeight, 10f) + 16f;
            rt.sizeDelta = new Vector2(rt.sizeDelta.x, h);
            scroll.content!.sizeDelta = new Vector2(scroll.content.sizeDelta.x, h);
            scroll.StopMovement();
            scroll.verticalNormalizedPosition = 1f;
        }
    }

    protected override void Update()
    {
        if (page < 0) return;
        // Moving the selection onto a page button with the keys or the pad shows that page.
        var selected = EventSystem.current?.currentSelectedGameObject;
        if (selected == _lastSelected) return;
        _lastSelected = selected;
        for (int i = 0; i < pageButtons.Length; i++)
            if (pageButtons[i] && pageButtons[i]!.gameObject == selected && i != page) ShowPage(i);
    }

    public static PopupBase Template()
    {
        var p = UiStyle.TitledWindow<ManualViewPopup>(nameof(ManualViewPopup), 1160, 660, "manual_title", out var root, out var inner);

        const float top = UiStyle.TitleHeight + 20f, tipHeight = 64f, listWidth = 250f;
        p.pageButtons = new Button?[PageCount];
        for (int i = 0; i < PageCount; i++)
        {
            var b = UiStyle.ActionButton(inner, "Page" + i, "manual_page" + i, false, 0, 0, out _, listWidth - 20);
            var rt = (RectTransform)b.transform;
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
            rt.pivot = new Vector2(0f, 1f);
            rt.sizeDelta = new Vector2(listWidth - 20, 62);
            rt.anchoredPosition = new Vector2(UiStyle.Padding, -top - i * 74f);
            p.pageButtons[i] = b;
        }

        var area = UiStyle.Rect("Scroll", inner);
        area.anchorMin = Vector2.zero;
        area.anchorMax = Vector2.one;
        area.offsetMin = new Vector2(UiStyle.Padding + listWidth, UiStyle.Padding + tipHeight);
        area.offsetMax = new Vector2(-UiStyle.Padding, -top);
        UiStyle.Panel(area, UiStyle.ListRow, UiStyle.ButtonRadius);
        var scroll = area.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var viewport = UiStyle.Full("Viewport", area, 12);
        viewport.gameObject.AddComponent<RectMask2D>();
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        var content = UiStyle.Rect("Content", viewport);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0, 400);
        content.anchoredPosition = Vector2.zero;
        scroll.viewport = viewport;
        scroll.content = content;
        p.scroll = scroll;
        p.texts = new Text?[PageCount];
        for (int i = 0; i < PageCount; i++)
        {
            var rt = UiStyle.Rect("Text" + i, content);
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(1f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            rt.offsetMin = new Vector2(10, -400);
            rt.offsetMax = new Vector2(-10, 0);
            var t = UiStyle.Label(rt, "", 24, UiStyle.BodyText, TextAnchor.UpperLeft);
            PopupCaption.On(t, "manual_text" + i);
            t.lineSpacing = 1.25f;
            p.texts[i] = t;
        }

        // The tip line along the bottom, with a button for another tip.
        var tip = UiStyle.Rect("Tip", inner);
        tip.anchorMin = new Vector2(0f, 0f);
        tip.anchorMax = new Vector2(1f, 0f);
        tip.pivot = new Vector2(0.5f, 0f);
        tip.offsetMin = new Vector2(UiStyle.Padding, UiStyle.Padding * 0.5f);
        tip.offsetMax = new Vector2(-UiStyle.Padding - 230, UiStyle.Padding * 0.5f + tipHeight - 8);
        var tipText = UiStyle.Label(tip, "", UiStyle.SmallSize, UiStyle.BodyText, TextAnchor.MiddleLeft);
        tipText.resizeTextForBestFit = true;
        tipText.resizeTextMinSize = 12;
        tipText.resizeTextMaxSize = UiStyle.SmallSize;
        var tips = tip.gameObject.AddComponent<TipsView>();
        tips.text = tipText;
        var next = UiStyle.ActionButton(inner, "NextTip", "manual_next_tip", true, 0, 0, out _, 210);
        var nrt = (RectTransform)next.transform;
        nrt.anchorMin = nrt.anchorMax = new Vector2(1f, 0f);
        nrt.pivot = new Vector2(1f, 0f);
        nrt.sizeDelta = new Vector2(210, 52);
        nrt.anchoredPosition = new Vector2(-UiStyle.Padding, UiStyle.Padding * 0.5f);
        next.onClick.AddListener(tips.Change);
        p.Button = new[] { next };
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}
