/*
 * Builds the options popup entirely in code, creating each panel, row and control under the rect
 * transforms that UiStyle hands back. Build makes the window and tab buttons, then a scroll area
 * whose content holds one page per tab, stacked at the same place and all switched off. The page
 * methods share the Page, Row and LeftPart geometry helpers and the Chip, Toggle and Slider
 * control factories. They only create controls and store them in fields of setting components or
 * of the popup; reading and saving values is left to those components.
 */
namespace Zorvant;

/// <summary>
/// The options screen's window: the tabs down the left, the page of the chosen tab on the right (a label on the
/// left of each row, its control on the right). Captions follow a change of language made on the data page.
/// </summary>
public static class OptionPopupTemplate
{
    public const float Width = 1320f, Height = 800f;
    public const float TabWidth = 250f, TabHeight = 84f, TabGap = 14f;
    public const float RowHeight = 88f, LabelWidth = 420f, ControlWidth = 500f;

    /// <summary>
    /// The length sizes both the button and the page array, and the position is the tab's index in
    /// each, so the order has to agree with the page constants of OptionMenu. An entry added here
    /// without a page in Build leaves a null slot, and the loop that hides the pages then throws.
    /// </summary>
    private static readonly string[] Tabs = { "option_tab_sound", "option_tab_game", "option_tab_display", "option_tab_hud", "option_tab_data" };
    private static readonly Color Ink = UiStyle.BodyText;

    public static PopupBase Build()
    {
        var p = UiStyle.TitledWindow<OptionPopup>(nameof(OptionPopup), Width, Height, "menu_option", out var root, out var inner);

        var menu = p.gameObject.AddComponent<OptionMenu>();
        var tabs = new Button?[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            // Offsets run down from the top-left corner, hence the negative y. Each tab sits 98
            // units (84 + 14) below the last, so the five take 476 units in height.
            var rt = TopLeft("Tab" + i, inner, new Vector2(UiStyle.Padding, -UiStyle.TitleHeight - 24 - i * (TabHeight + TabGap)), new Vector2(TabWidth, TabHeight));
            tabs[i] = Chip(rt, Tabs[i], 28);
        }

        // The pages' scroll area, right of the tabs.
        var view = UiStyle.Full("Scroll", inner);
        // offsetMin is measured from the parent's lower-left corner and offsetMax from its
        // upper-right, so the second is negative to pull inwards. The left inset clears the tab
        // column and leaves 24 units between the two.
        view.offsetMin = new Vector2(UiStyle.Padding + TabWidth + 24, UiStyle.Padding);
        view.offsetMax = new Vector2(-UiStyle.Padding, -UiStyle.TitleHeight - 20);
        UiStyle.Panel(view, UiStyle.ListRowAlt, 16);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var viewport = UiStyle.Full("Viewport", view, 8);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiStyle.Rect("Content", viewport);
        // Anchored to the viewport's top edge and stretched to its width, so the content grows
        // downwards. Its height is zero here and the pages do not enlarge it; the scrollable range
        // depends on a height being set later through the reference OptionMenu receives.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.zero;
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        p.scrool = view.gameObject;

        var pages = new GameObject?[Tabs.Length];
        pages[OptionMenu.SoundPage] = SoundPage(content);
        pages[OptionMenu.GamePage] = GamePage(content);
        pages[OptionMenu.DisplayPage] = DisplayPage(content, p);
        pages[OptionMenu.HudPage] = HudPage(content);
        pages[OptionMenu.DataPage] = DataPage(content, p);
        // Every slot must be filled by now, since the null-forgiving operator checks nothing at
        // run time. All pages start hidden because they overlap at the top of the content.
        foreach (var page in pages) page!.SetActive(false);
        menu.objs = pages;
        menu.buttons = tabs;
        menu.content = content;
        p.optionMenu = menu;

        var noticeRt = UiStyle.Rect("Notice", inner);
        // Pinned to the bottom-left corner and as wide as a tab, so the notice uses the free space
        // beneath the tab column.
        noticeRt.anchorMin = noticeRt.anchorMax = new Vector2(0, 0);
        noticeRt.pivot = new Vector2(0, 0);
        noticeRt.sizeDelta = new Vector2(TabWidth, 120);
        noticeRt.anchoredPosition = new Vector2(UiStyle.Padding, UiStyle.Padding);
        var noticeText = UiStyle.Label(noticeRt, "", UiStyle.SmallSize, Ink);
        noticeText.fontStyle = FontStyle.Bold;
        p.notice = noticeRt.gameObject.AddComponent<OnOffText>();
        p.notice.text = noticeText;

        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }

    private static GameObject SoundPage(RectTransform content)
    {
        // The row count only sets the page's height; keep it in step with the Row calls below, or
        // the last rows hang out past the page's bottom edge.
        var page = Page(content, "SoundPage", 2);
        var volume = page.gameObject.AddComponent<VolumeSetting>();
        volume.sliderBGM = Slider(Row(page, 0, "option_bgm"), 0f, 1f);
        volume.sliderSE = Slider(Row(page, 1, "option_se"), 0f, 1f);
        return page.gameObject;
    }

    private static GameObject GamePage(RectTransform content)
    {
        var page = Page(content, "GamePage", 7);
        var attack = page.gameObject.AddComponent<AttackSetting>();
        attack.attackingToggle = Toggle(Row(page, 0, "option_attack_continuo"));
        attack.viewDamaeToggle = Toggle(Row(page, 1, "option_view_damage"));
        var hp = page.gameObject.AddComponent<HPBarSetting>();
        var modes = Row(page, 2, "option_hpbar");
        hp.settingButtons = new Button?[3];
        // Three buttons with two gaps of 12 fill the control area: (500 - 24) / 3 is about 158.7,
        // so they start at 0, 170.7 and 341.3 and the last ends at 500.
        float w = (ControlWidth - 2 * 12) / 3f;
        for (int i = 0; i < 3; i++)
        {
            var rt = UiStyle.Rect("Mode" + i, modes);
            rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
            rt.pivot = new Vector2(0, 0.5f);
            rt.sizeDelta = new Vector2(w, RowHeight - 20);
            rt.anchoredPosition = new Vector2(i * (w + 12), 0);
            // The caption key is built from the index, option_hpbar0 to option_hpbar2, so a search
            // for the full key will not find this use.
            hp.settingButtons[i] = Chip(rt, "option_hpbar" + i, 24);
        }
        var camera = page.gameObject.AddComponent<CameraSettingView>();
        camera.moveXToggle = Toggle(Row(page, 3, "option_camera_move_x"));
        camera.moveYToggle = Toggle(Row(page, 4, "option_camera_move_y"));
        camera.slowToggle = Toggle(Row(page, 5, "option_camera_slow"));
        camera.autoToggle = Toggle(Row(page, 6, "option_camera_auto"));
        return page.gameObject;
    }

    private static GameObject DisplayPage(RectTransform content, OptionPopup p)
    {
        var page = Page(content, "DisplayPage", 5);
        var shadow = Row(page, 0, "option_shadow");
        var shadowRt = LeftPart(shadow, "ShadowButton", 240);
        p.shadowButton = Chip(shadowRt, "", 26);
        // Chip returns only the Button, so its caption is looked up among the children, inactive
        // ones included. This has to follow the Chip call that creates it.
        p.shadowText = shadowRt.GetComponentInChildren<Text>(true);

        var quality = page.gameObject.AddComponent<RenderingQuality>();
        var qualityRow = Row(page, 1, "option_quality");
        // The slider is cut to 380 of the 500 units; the factor's text, 110 wide at the right
        // edge, then starts at 390 and leaves a gap of 10.
        quality.slider = Slider(qualityRow, 0.1f, 1f, ControlWidth - 120);
        var factor = UiStyle.Rect("Factor", qualityRow);
        factor.anchorMin = factor.anchorMax = new Vector2(1, 0.5f);
        factor.pivot = new Vector2(1, 0.5f);
        factor.sizeDelta = new Vector2(110, RowHeight - 20);
        quality.text = UiStyle.Label(factor, "", 26, Ink);
        var fpsRow = Row(page, 2, "");
        var fps = UiStyle.Full("Fps", fpsRow);
        // This row has an empty key and so no label. The negative left offset stretches the text
        // back over the unused label column, giving it 420 + 500 = 920 units.
        fps.offsetMin = new Vector2(-LabelWidth, 0);
        quality.fpsText = UiStyle.Label(fps, "", UiStyle.SmallSize, Ink, TextAnchor.MiddleRight);

        // Fast drawing (the instanced renderer) and the draw distance: one of the two is offered.
        var renderRow = Row(page, 3, "option_non_support");
        var switchRt = LeftPart(renderRow, "RendererButton", 340);
        // Row returns the control area, so its parent is the whole row. With the component there,
        // its game object covers label and control together, apart from the page's other rows.
        var view = renderRow.parent!.gameObject.AddComponent<OptionNonSupportView>();
        view.button = Chip(switchRt, "", 24);
        view.text = switchRt.GetComponentInChildren<Text>(true);
        var distanceRow = Row(page, 4, "option_occlusion");
        var occlusion = distanceRow.parent!.gameObject.AddComponent<OcclusionSetting>();
        // The lower end agrees with PlayerSetting.OcclusionDistance, which puts anything read
        // below 0.49 back to 0.5. That property keeps hundredths, so this range corresponds to 50
        // to 150.
        occlusion.OcclusionDistanceSlider = Slider(distanceRow, 0.5f, 1.5f);
        return page.gameObject;
    }

    private static GameObject HudPage(RectTransform content)
    {
        // Only two rows are made; the other three reserve room for the miniature. The page is 5 *
        // 88 + 16 = 456 high, and the preview runs from 192 down to 432 (150 * 1.6 = 240).
        var page = Page(content, "HudPage", 5);
        var sample = page.gameObject.AddComponent<UISample>();
        var layoutRt = LeftPart(Row(page, 0, "option_ui_layout"), "LayoutButton", 320);
        sample.button = Chip(layoutRt, "option_ui_layout_switch", 24);
        sample.slider = Slider(Row(page, 1, "option_ui_scale"), UISample.MinScale, UISample.MaxScale);

        // The miniature screen, under the two rows; its size is set from the HUD's canvas.
        var holder = UiStyle.Rect("Preview", page);
        holder.anchorMin = holder.anchorMax = new Vector2(0.5f, 1f);
        holder.pivot = new Vector2(0.5f, 1f);
        holder.anchoredPosition = new Vector2(0, -2 * RowHeight - 16);
        holder.sizeDelta = new Vector2(267, 150);
        // Drawn half as large again as the 150-unit miniature, so the controls are easy to make out.
        holder.localScale = new Vector3(1.6f, 1.6f, 1f);
        var screen = UiStyle.Rect("Screen", holder);
        screen.anchorMin = screen.anchorMax = new Vector2(0.5f, 0.5f);
        // The screen keeps the HUD canvas's own units and is shrunk by scale, which lets
        // UIManager.Apply place the copies with the same numbers as the real controls.
        // UISample.Refresh replaces size and scale once it finds a canvas with a positive size:
        // 1600 x 900 gives 900 / 150 = 6, while 2400 x 1000, wider than 2:1, gives 2400 / 300 = 8.
        screen.sizeDelta = new Vector2(1600, 900);
        screen.localScale = new Vector3(1 / 6f, 1 / 6f, 1f);
        UiStyle.Panel(screen, Color.Hex("#5C7FA8"), 60).raycastTarget = false;
        // Clips copies that reach beyond the edge of the miniature screen.
        screen.gameObject.AddComponent<RectMask2D>();
        sample.rect = screen;
        return page.gameObject;
    }

    private static GameObject DataPage(RectTransform content, OptionPopup p)
    {
        var page = Page(content, "DataPage", 4);
        var langRt = LeftPart(Row(page, 0, "option_language"), "LanguageButton", ControlWidth);
        // The button lists the languages around the current one on three lines: it takes the row's full height.
        langRt.sizeDelta = new Vector2(ControlWidth, RowHeight - 4);
        var lang = langRt.gameObject.AddComponent<LocalizeButton>();
        lang.button = Chip(langRt, "", 24);
        lang.text = langRt.GetComponentInChildren<Text>(true);
        // Chip lets best fit shrink a caption to 12; the higher floor keeps the three lines of
        // languages readable.
        lang.text!.resizeTextMinSize = 18;
        ((RectTransform)lang.text.transform).Stretch(3);

        var takeOverRt = LeftPart(Row(page, 1, "option_take_over"), "TakeOverButton", 320);
        p.takeOverButton = Chip(takeOverRt, "option_take_over_open", 24);

        var deleteRt = LeftPart(Row(page, 2, "option_save_delete"), "SaveDeleteButton", 320);
        var delete = deleteRt.gameObject.AddComponent<OptionSaveDateDelete>();
        // OptionSaveDateDelete.Awake hooks up the click only if this field is set by then. The
        // click merely opens SaveDeletePopup; the wipe runs from that popup's own confirm button.
        delete._button = Chip(deleteRt, "option_save_delete_open", 24);

        var appsRt = LeftPart(Row(page, 3, "option_author_apps"), "AuthorAppsButton", 320);
        var apps = appsRt.gameObject.AddComponent<AuthorAppsButton>();
        apps.button = Chip(appsRt, "option_author_apps_open", 24);
        return page.gameObject;
    }

    /// <summary>A page of <paramref name="rows"/> rows at the top of the scroll content.</summary>
    private static RectTransform Page(RectTransform content, string name, int rows)
    {
        var page = UiStyle.Rect(name, content);
        page.anchorMin = new Vector2(0, 1);
        page.anchorMax = new Vector2(1, 1);
        page.pivot = new Vector2(0.5f, 1);
        // The extra 16 units are the 8 that Row leaves above the first row and 8 below the last,
        // so seven rows give 632.
        page.sizeDelta = new Vector2(0, rows * RowHeight + 16);
        page.anchoredPosition = Vector2.zero;
        return page;
    }

    /// <summary>Row <paramref name="index"/> of a page: its label on the left; returns the area of its control on the right.</summary>
    private static RectTransform Row(RectTransform page, int index, string labelKey)
    {
        var row = UiStyle.Rect("Row" + index + (labelKey.Length > 0 ? "_" + labelKey : ""), page);
        row.anchorMin = new Vector2(0, 1);
        row.anchorMax = new Vector2(1, 1);
        row.pivot = new Vector2(0.5f, 1);
        row.sizeDelta = new Vector2(0, RowHeight);
        // Row 2, for example, has its top edge at -8 - 176 = -184.
        row.anchoredPosition = new Vector2(0, -8 - index * RowHeight);
        if (labelKey.Length > 0)
        {
            var label = UiStyle.Rect("Label", row);
            label.anchorMin = new Vector2(0, 0);
            label.anchorMax = new Vector2(0, 1);
            label.pivot = new Vector2(0, 0.5f);
            label.sizeDelta = new Vector2(LabelWidth, 0);
            label.anchoredPosition = new Vector2(24, 0);
            var t = SceneKit.Label(label, labelKey, 28, Ink, TextAnchor.MiddleLeft);
            t.fontStyle = FontStyle.Bold;
            // Long translations shrink from 28 down to 16 to stay inside the fixed label column.
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 16;
            t.resizeTextMaxSize = 28;
        }
        var control = UiStyle.Rect("Control", row);
        // The control hangs from the row's right edge while the label hangs from the left, so a
        // row needs 24 + 420 + 500 + 24 = 968 units before the two stop overlapping. Check this
        // when changing the window, tab or column widths.
        control.anchorMin = control.anchorMax = new Vector2(1, 0.5f);
        control.pivot = new Vector2(1, 0.5f);
        control.sizeDelta = new Vector2(ControlWidth, RowHeight);
        control.anchoredPosition = new Vector2(-24, 0);
        return control;
    }

    /// <summary>A box of the given width at the left of a control area.</summary>
    private static RectTransform LeftPart(RectTransform control, string name, float width)
    {
        var rt = UiStyle.Rect(name, control);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.pivot = new Vector2(0, 0.5f);
        // The height of 68 leaves 10 units free above and below. The pivot is at mid-height, so
        // callers that replace the size stay centred in the row.
        rt.sizeDelta = new Vector2(width, RowHeight - 20);
        rt.anchoredPosition = Vector2.zero;
        return rt;
    }

    private static RectTransform TopLeft(string name, RectTransform parent, Vector2 at, Vector2 size)
    {
        var rt = UiStyle.Rect(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        // With the pivot in the same corner as the anchor, the position given is that of the box's
        // own top-left corner.
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = size;
        rt.anchoredPosition = at;
        return rt;
    }

    /// <summary>
    /// A choice button of a group: a white plate with a dark edge, tinted with the accent colour while chosen (the
    /// screens that own the group set the tints).
    /// </summary>
    private static Button Chip(RectTransform rt, string key, int textSize)
    {
        // The edge plate lies behind a face inset by 3, which leaves a 3-unit border; the face's
        // radius is 3 smaller so both curves stay parallel.
        UiStyle.Panel(rt, UiStyle.PanelEdge, UiStyle.ButtonRadius).raycastTarget = false;
        var face = UiStyle.Full("Face", rt, 3);
        var img = UiStyle.Panel(face, GameColor.normalColor, UiStyle.ButtonRadius - 3);
        var b = rt.gameObject.AddComponent<Button>();
        // The button's state colours tint the face alone, so the edge keeps its colour.
        b.targetGraphic = img;
        b.colors = UiStyle.ButtonColors();
        var caption = SceneKit.Label(UiStyle.Full("Text", rt, 8), key, textSize, Ink);
        caption.fontStyle = FontStyle.Bold;
        caption.resizeTextForBestFit = true;
        caption.resizeTextMinSize = 12;
        caption.resizeTextMaxSize = textSize;
        return b;
    }

    private static Toggle Toggle(RectTransform control)
    {
        var box = LeftPart(control, "Toggle", 64);
        box.sizeDelta = new Vector2(64, 64);
        // The one plate here that keeps its raycast target, so the full 64-unit square takes the
        // click and not just the mark.
        var bg = UiStyle.Panel(box, UiStyle.PanelEdge, 14);
        var inside = UiStyle.Full("Inside", box, 4);
        UiStyle.Panel(inside, Color.white, 10).raycastTarget = false;
        var mark = UiStyle.Full("Check", box, 14);
        UiStyle.Panel(mark, UiStyle.Primary, 6).raycastTarget = false;
        var t = box.gameObject.AddComponent<Toggle>();
        t.targetGraphic = bg;
        t.colors = UiStyle.ButtonColors();
        // Toggle shows this graphic while it is on and hides it while off, so the mark needs no
        // code of its own.
        t.graphic = mark.GetComponent<Image>();
        return t;
    }

    private static Slider Slider(RectTransform control, float min, float max, float width = ControlWidth)
    {
        var box = LeftPart(control, "Slider", width);
        box.sizeDelta = new Vector2(width, 56);
        // An invisible image that catches the pointer. The track, fill, handle and knob all have
        // raycasts turned off, so without it the slider could not be clicked or dragged.
        box.gameObject.AddComponent<Image>().color = Color.clear;
        var track = UiStyle.Full("Track", box);
        track.offsetMin = new Vector2(18, 20);
        // The side insets of 18 are half the handle's width of 36, so at either end of the range
        // the handle stops flush with the box. The insets of 20 leave a track 16 high.
        track.offsetMax = new Vector2(-18, -20);
        UiStyle.Panel(track, UiStyle.Secondary, 8).raycastTarget = false;
        var fillArea = UiStyle.Full("Fill Area", track);
        var fill = UiStyle.Rect("Fill", fillArea);
        fill.anchorMin = Vector2.zero;
        fill.anchorMax = new Vector2(0.5f, 1);
        fill.sizeDelta = Vector2.zero;
        UiStyle.Panel(fill, UiStyle.Primary, 8).raycastTarget = false;
        var handleArea = UiStyle.Full("Handle Area", track);
        var handle = UiStyle.Rect("Handle", handleArea);
        handle.anchorMin = new Vector2(0.5f, 0);
        handle.anchorMax = new Vector2(0.5f, 1);
        // The height adds to the stretched anchors: 16 of track plus 28 makes a handle 44 high.
        // Slider moves the handle and fill by their anchors, so the 0.5 values above are only a
        // starting state.
        handle.sizeDelta = new Vector2(36, 28);
        UiStyle.Panel(handle, UiStyle.PanelEdge, 18).raycastTarget = false;
        var knob = UiStyle.Full("Knob", handle, 4);
        var knobImg = UiStyle.Panel(knob, Color.white, 14);
        knobImg.raycastTarget = false;
        var s = box.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        s.targetGraphic = knobImg;
        s.colors = UiStyle.ButtonColors();
        // Only the range is set here; the current value comes from the component that owns the
        // slider, as UISample.Start does with the stored HUD scale.
        s.minValue = min;
        s.maxValue = max;
        return s;
    }
}
