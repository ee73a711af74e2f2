/*
 * Builds a canvas of popup buttons, sample controls and a long list, then hands the references to
 * one page component that does the wiring. Start on that component pairs each button with a popup
 * kind, so the button array and the pool must be filled before it runs. A click goes to Open,
 * which makes the popup, fills its texts and gives the focus back to the button on close. List
 * rows reach the pool through their page: the pool tells a row which id to show, and the row
 * reports moves and selection back to it.
 */
namespace Zorvant;

/// <summary>
/// A page of the game's windows and controls: a button for each kind of popup, a pooled list of 10,000 rows, a
/// toggle, a slider and a text box. Everything works with the mouse, with the keyboard alone and with a gamepad.
/// </summary>
public sealed class UiGallery : SceneBuilder
{
    public override string SceneName => "UiGallery";

    /// <summary>
    /// The order matters: button i is made from entry i, and Start pairs them again by index. The
    /// string also selects the case in Open, so a new kind needs a case there if its texts or
    /// buttons must be set. The last entry gets a different style flag in Build.
    /// </summary>
    public static readonly string[] Kinds = { "MiniDialog", "Dialog", "Dialog2", "MiniSelectPopup", "TutorialPopup", nameof(SaveDeletePopup) };
    /// <summary>
    /// Sizes both the pool's itemCount and the rows' text cache. The cache is indexed by any id
    /// below itemCount, so the two must not drift apart.
    /// </summary>
    public const int RowCount = 10000;

    public override IEnumerable<float> Build()
    {
        PopupTemplates.Register();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#243047");
        yield return 0.2f;

        var canvasGo = new GameObject("GalleryCanvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        var root = (RectTransform)canvasGo.transform;
        var gallery = canvasGo.AddComponent<UiGalleryPage>();

        var title = UiStyle.Rect("Heading", root);
        title.anchorMin = new Vector2(0, 1); title.anchorMax = new Vector2(1, 1); title.pivot = new Vector2(0.5f, 1);
        // With the anchors stretched across the top, -80 means the canvas width less 80: 1200 at
        // the 1280 reference, a margin of 40 on each side.
        title.sizeDelta = new Vector2(-80, 80); title.anchoredPosition = new Vector2(0, -24);
        var t = UiStyle.Label(title, "", 40, Color.white, TextAnchor.MiddleLeft);
        t.text = "UI gallery";
        t.fontStyle = FontStyle.Bold;
        var hint = UiStyle.Rect("Hint", root);
        hint.anchorMin = new Vector2(0, 1); hint.anchorMax = new Vector2(1, 1); hint.pivot = new Vector2(0.5f, 1);
        hint.sizeDelta = new Vector2(-80, 30); hint.anchoredPosition = new Vector2(0, -96);
        var h = UiStyle.Label(hint, "", UiStyle.SmallSize, Color.Hex("#B9C6DD"), TextAnchor.MiddleLeft);
        h.text = "Mouse, arrows + Enter / Esc, or a gamepad (d-pad, A, B)";
        yield return 0.4f;

        // The popup buttons, one column on the left.
        var buttons = new List<Button>();
        for (int i = 0; i < Kinds.Length; i++)
        {
            // The two zeros are only a temporary position; the anchors and position are set again
            // just below.
            var b = UiStyle.ActionButton(root, "Open" + Kinds[i], "", i != Kinds.Length - 1, 0, 0, out var caption, 340);
            var rt = b.GetComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            // 170 is half of the 340 passed above, so a centred button starts 40 from the left
            // edge. Each one sits a button height plus 14 below the one before.
            rt.anchoredPosition = new Vector2(40 + 170, -170 - i * (UiStyle.ButtonHeight + 14));
            caption.text = Kinds[i];
            buttons.Add(b);
        }
        gallery.openButtons = buttons.ToArray();

        // A text box under the buttons; a toggle and a slider under the list.
        gallery.input = MakeInput(root, new Vector2(40, -664));
        // At the 1280 reference width the list spans 680 to 1240 and ends 576 down, so the toggle
        // lines up with its left edge and starts 20 below it. The list hangs from the right edge
        // and the toggle from the left, so on a wider canvas they part.
        gallery.toggle = MakeToggle(root, new Vector2(680, -620));
        gallery.slider = MakeSlider(root, new Vector2(760, -620));
        yield return 0.6f;

        // The page's pool is still null while MakeList switches the view on; a row updated in that
        // moment returns early from onUpdate.
        gallery.pool = MakeList(root, gallery);
        yield return 1f;
    }

    private static Toggle MakeToggle(RectTransform root, Vector2 at)
    {
        var box = UiStyle.Rect("Toggle", root);
        box.anchorMin = box.anchorMax = new Vector2(0, 1); box.pivot = new Vector2(0, 0.5f);
        box.sizeDelta = new Vector2(48, 48); box.anchoredPosition = at;
        var bg = UiStyle.Panel(box, UiStyle.PanelFill, 10);
        var mark = UiStyle.Full("Check", box, 10);
        UiStyle.Panel(mark, UiStyle.Primary, 6);
        var tg = box.gameObject.AddComponent<Toggle>();
        tg.targetGraphic = bg;
        // The toggle shows and hides this graphic with isOn, so it must be the inner mark and not
        // the box, which would vanish with it.
        tg.graphic = mark.GetComponent<Image>();
        tg.isOn = true;
        return tg;
    }

    internal static Slider MakeSlider(RectTransform root, Vector2 at)
    {
        var box = UiStyle.Rect("Slider", root);
        box.anchorMin = box.anchorMax = new Vector2(0, 1); box.pivot = new Vector2(0, 0.5f);
        box.sizeDelta = new Vector2(240, 48); box.anchoredPosition = at;
        var track = UiStyle.Full("Track", box);
        // Leaves a track 216 wide and 12 high inside the 240 by 48 box. The inset at the ends
        // gives the handle, which is centred on its value, room to overhang at 0 and 10.
        track.offsetMin = new Vector2(12, 18); track.offsetMax = new Vector2(-12, -18);
        UiStyle.Panel(track, Color.Hex("#3C4A66"), 6);
        var fillArea = UiStyle.Full("Fill Area", track);
        var fill = UiStyle.Rect("Fill", fillArea);
        fill.anchorMin = Vector2.zero; fill.anchorMax = new Vector2(0.5f, 1); fill.sizeDelta = Vector2.zero; fill.anchoredPosition = Vector2.zero;
        UiStyle.Panel(fill, UiStyle.Primary, 6);
        var handleArea = UiStyle.Full("Handle Area", track);
        var handle = UiStyle.Rect("Handle", handleArea);
        handle.anchorMin = new Vector2(0.5f, 0); handle.anchorMax = new Vector2(0.5f, 1); handle.sizeDelta = new Vector2(28, 20); handle.anchoredPosition = Vector2.zero;
        var knob = UiStyle.Panel(handle, Color.white, 14);
        var s = box.gameObject.AddComponent<Slider>();
        s.fillRect = fill; s.handleRect = handle; s.targetGraphic = knob;
        // The range comes before the value: a new slider runs from 0 to 1, and 5 would be clamped
        // to 1. The value 5 of 10 is the middle, matching the 0.5 anchors above, which the slider
        // moves from then on.
        s.minValue = 0; s.maxValue = 10; s.wholeNumbers = true; s.value = 5;
        // An invisible image still catches the pointer, so a press above or below the thin track
        // also reaches the slider.
        box.gameObject.AddComponent<Image>().color = Color.clear;
        return s;
    }

    private static InputField MakeInput(RectTransform root, Vector2 at)
    {
        var box = UiStyle.Rect("InputField", root);
        box.anchorMin = box.anchorMax = new Vector2(0, 1); box.pivot = new Vector2(0, 0.5f);
        box.sizeDelta = new Vector2(340, 52); box.anchoredPosition = at;
        var bg = UiStyle.Panel(box, Color.white, 12);
        var text = UiStyle.Full("Text", box, 12);
        var label = UiStyle.Label(text, "", 24, UiStyle.BodyText, TextAnchor.MiddleLeft);
        // Keeps the text on one line instead of wrapping; the mask added to the box below clips
        // what runs past its edge.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var ph = UiStyle.Full("Placeholder", box, 12);
        var phText = UiStyle.Label(ph, "", 24, Color.Hex("#9A9080"), TextAnchor.MiddleLeft);
        phText.text = "Type here…";
        var f = box.gameObject.AddComponent<InputField>();
        f.textComponent = label; f.placeholder = phText; f.targetGraphic = bg; f.characterLimit = 16;
        box.gameObject.AddComponent<RectMask2D>();
        return f;
    }

    private static ScrollItemPool MakeList(RectTransform root, UiGalleryPage page)
    {
        var frame = UiStyle.Rect("ListFrame", root);
        frame.anchorMin = frame.anchorMax = new Vector2(1, 1); frame.pivot = new Vector2(1, 1);
        frame.sizeDelta = new Vector2(560, 440); frame.anchoredPosition = new Vector2(-40, -136);
        UiStyle.Panel(frame, UiStyle.PanelEdge, UiStyle.PanelRadius);
        var view = UiStyle.Full("ScrollView", frame, UiStyle.EdgeWidth);
        // The view sleeps while it is put together, so the scroll rect and the pool do not wake
        // before their fields are set. It is switched on again as the last step.
        view.gameObject.SetActive(false);
        UiStyle.Panel(view, UiStyle.PanelFill, UiStyle.PanelRadius - 4);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        var viewport = UiStyle.Full("Viewport", view, 10);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiStyle.Rect("Content", viewport);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.zero; content.anchoredPosition = Vector2.zero;
        sr.content = content; sr.viewport = viewport; sr.horizontal = false;

        var rowRt = UiStyle.Rect("Row", content);
        rowRt.anchorMin = new Vector2(0, 1); rowRt.anchorMax = new Vector2(1, 1); rowRt.pivot = new Vector2(0.5f, 1);
        rowRt.sizeDelta = new Vector2(0, 64);
        var face = UiStyle.Full("Face", rowRt);
        face.offsetMin = new Vector2(6, 4); face.offsetMax = new Vector2(-6, -4);
        var img = UiStyle.Panel(face, UiStyle.ListRow, 12);
        var labelRt = UiStyle.Full("Label", face, 8);
        labelRt.offsetMin = new Vector2(20, 4);
        var label = UiStyle.Label(labelRt, "", 24, UiStyle.BodyText, TextAnchor.MiddleLeft);
        var row = rowRt.gameObject.AddComponent<GalleryRow>();
        var b = rowRt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = UiStyle.ButtonColors();
        // The face is inset within the row; this clear image makes the gaps around it clickable
        // too, while the button tints only the face.
        rowRt.gameObject.AddComponent<Image>().color = Color.clear;
        row.itemButton = b;
        row.label = label;
        row.face = img;
        row.page = page;

        var empty = UiStyle.Box("Empty", view, 400, 60).gameObject;
        // The developer page's own words are not translated.
        UiStyle.Label((RectTransform)empty.transform, "", UiStyle.BodySize, UiStyle.BodyText).text = "(no rows)";
        var pool = view.gameObject.AddComponent<ScrollItemPool>();
        pool.scrollItem = row;
        pool.itemCount = RowCount;
        pool.viewCount = 11;
        // Six rows of 64 take 384 units, which fits the 440 high frame. OnSelect uses this count
        // to keep its slot between 0 and 5.
        pool.viewItemCount = 6;
        pool.paddingUp = 0;
        pool.paddingDown = 0;
        pool._nonItemText = empty;
        pool.isInitRun = true;
        view.gameObject.SetActive(true);
        return pool;
    }
}

/// <summary>Opens the gallery's popups, fills them as the game's callers do, and links the list to the buttons.</summary>
public sealed class UiGalleryPage : MonoBehaviour
{
    public Button[] openButtons = Array.Empty<Button>();
    public ScrollItemPool pool;
    public Toggle toggle;
    public Slider slider;
    public InputField input;

    protected override void Start()
    {
        for (int i = 0; i < openButtons.Length; i++)
        {
            // Locals made inside the loop give each listener its own kind and button. Capturing i
            // instead would leave them all with the value after the last turn, past the end of
            // both arrays.
            string kind = UiGallery.Kinds[i];
            var opener = openButtons[i];
            opener.onClick.AddListener(() => Open(kind, opener));
            // Right from any popup button enters the list.
            opener.navigation = new Navigation { mode = Navigation.Mode.Vertical | Navigation.Mode.Horizontal };
        }
        // This and the next hook look up their target when called, not now, but the pool itself
        // must already be set.
        pool.upperSelect = () => openButtons[0].Select();
        pool.underSelect = () => toggle.Select();
        // Without a first selection, arrows and the d-pad would have nothing to move from.
        if (openButtons.Length > 0) openButtons[0].Select();
    }

    /// <summary>L switches the language, as in the school, so each popup can be seen in every language (not while typing).</summary>
    protected override void Update()
    {
        // With no event system nothing counts as selected, and the language key still works.
        var selected = EventSystem.current ? EventSystem.current!.currentSelectedGameObject : null;
        if (selected != null && selected.GetComponent<InputField>() != null) return;
        // The remainder wraps the last language round to 0.
        if (Input.GetKeyDown(KeyCode.L)) Localizer.LangKind = (Localizer.LangKind + 1) % Localizer.kindNum;
    }

    /// <summary>
    /// Texts are looked up when the popup is made, so they take the language set at that moment.
    /// </summary>
    private void Open(string kind, Button opener)
    {
        // The delete popup is made by its type because its own confirm button is needed below; the
        // others are found by name.
        PopupBase? p = kind == nameof(SaveDeletePopup) ? PopupManager.Create<SaveDeletePopup>() : PopupManager.Create<PopupBase>(kind);
        if (p == null) return;
        switch (kind)
        {
            case "MiniDialog":
                p.Body.text = Localizer.Data.Localize("ads_failed");
                break;
            case "Dialog":
                p.Title.text = Localizer.Data.Localize("congrats");
                p.Body.text = string.Format(Localizer.Data.Localize("school_lvup"), 13) + "\n<color=#E2574C>Lv 12</color> → <color=#2E8B57>Lv 13</color>";
                break;
            case "Dialog2":
                p.Body.text = Localizer.Data.Localize("ads_load");
                p.ButtonText[0].text = Localizer.Data.Localize("ads_load_stop");
                // Clearing must come before adding, or Close would be removed as well. Afterwards
                // closing is the only listener added by code.
                p.Button[0].onClick.RemoveAllListeners();
                p.Button[0].onClick.AddListener(p.Close);
                break;
            case "MiniSelectPopup":
                p.Body.text = Localizer.Data.Localize("lost_check");
                p.ButtonText[0].text = Localizer.Data.Localize("close");
                p.ButtonText[1].text = Localizer.Data.Localize("lost");
                // Here Close is added beside whatever the button already does, and the first
                // button keeps its own behaviour.
                p.Button[1].onClick.AddListener(p.Close);
                break;
            case "TutorialPopup":
                p.Body.text = Localizer.Data.Localize("tutorial_end");
                break;
            case nameof(SaveDeletePopup):
                // The gallery must not wipe the player's data: the confirming button only closes here.
                var sd = (SaveDeletePopup)p;
                sd.button.onClick.RemoveAllListeners();
                sd.button.onClick.AddListener(sd.Close);
                break;
        }
        // The button may have been destroyed while the popup was open, so it is tested when the
        // popup closes.
        p.onClose += () => { if (opener) opener.Select(); };
    }
}

/// <summary>One row of the gallery's long list; up and down go through the pool so the list scrolls with the focus.</summary>
public sealed class GalleryRow : ScrollItem, IMoveHandler, ISelectHandler
{
    public Text label;
    public Image face;
    public UiGalleryPage page;
    /// <summary>
    /// Shared by all rows and filled on demand, so scrolling back over an id formats nothing again.
    /// The text does not depend on the language, so a switch leaves it valid.
    /// </summary>
    private static readonly string[] Cache = new string[UiGallery.RowCount];

    public override void onUpdate(int id)
    {
        // An id outside the list leaves the row looking as it did.
        if (page == null || page.pool == null || id >= page.pool.itemCount || id < 0) return;
        // Ids start at 0 and labels at 1: id 999 shows "Row 1,000", with a comma whatever the
        // system's culture.
        label.text = Cache[id] ??= "Row " + (id + 1).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        // The stripe follows the id and not the row object, so it stays with its entry when a row
        // is reused.
        face.color = id % 2 == 0 ? UiStyle.ListRow : UiStyle.ListRowAlt;
        // Explicit navigation with only left set stops the button from moving the focus up or down
        // by itself, which would compete with OnMove.
        if (itemButton) itemButton.navigation = new Navigation { mode = Navigation.Mode.Explicit, selectOnLeft = page.openButtons.Length > 0 ? page.openButtons[0] : null };
    }

    public void OnMove(AxisEventData e)
    {
        var pool = page.pool;
        if (e.moveDir == MoveDirection.Down) pool.SelectChange(1);
        else if (e.moveDir == MoveDirection.Up) pool.SelectChange(-1);
    }

    public void OnSelect(BaseEventData e)
    {
        // A row picked with the mouse or from the left becomes the keyboard's place in the list.
        var pool = page.pool;
        // When the pool already holds this id, its slot is left alone.
        if (pool.nowSelect == id) return;
        pool.nowSelect = id;
        // The slot is the id less the rows scrolled off the top. With a position of 650 and an
        // itemScale of 64, 10 whole rows are gone, so id 12 is slot 2. The inner limits prevent a
        // division by zero and an upper bound below 0, on which Clamp would throw.
        pool.nowSelectButton = Math.Clamp(id - (int)(pool.ScrollPosition / Math.Max(1f, pool.itemScale)), 0, Math.Max(0, pool.viewItemCount - 1));
    }
}
