namespace Zorvant;

/// <summary>
/// The main menu's window: three rows of four screen buttons, below them the way back to the title and the HUD
/// and display options, and the line that says a locked screen comes later.
/// </summary>
public static class MenuPopupTemplate
{
    public const float Width = 1240f, Height = 630f;
    /// <summary>Room above the grid for the tutorial's hint over crafting.</summary>
    public const float HintRoom = 56f;
    public const float CellWidth = 272f, CellHeight = 96f, ColumnGap = 24f, RowGap = 22f;

    /// <summary>Button indexes by row, left to right, top to bottom; -1 the school level, -2 the manual.</summary>
    private static readonly int[][] Rows =
    {
        new[] { 1, 3, 0, 10 },
        new[] { 6, 2, 4, 5 },
        new[] { -1, -2, MenuPopup.ShareIndex, MenuPopup.OptionIndex },
    };

    /// <summary>Every button in the order it stands, rows first, the bottom row last.</summary>
    public static readonly int[] ScreenOrder = Rows.SelectMany(r => r).Concat(new[] { MenuPopup.BackTitleIndex, MenuPopup.HudOptionIndex }).ToArray();

    private static readonly string[] Captions =
    {
        "menu_item_list", "menu_craft", "menu_mission", "menu_equip", "menu_fashion", "menu_notice",
        "menu_god_stone", "menu_create_school", "menu_back_title", "menu_option", "menu_powerup", "menu_hud_option",
    };

    public static PopupBase Build()
    {
        var p = UiStyle.TitledWindow<MenuPopup>(nameof(MenuPopup), Width, Height, "menu", out var root, out var inner);

        var buttons = new Button?[MenuPopup.ButtonCount];
        var captions = new List<Text>();
        float innerHeight = Height - 2 * UiStyle.EdgeWidth;
        float top = innerHeight - UiStyle.TitleHeight - HintRoom - CellHeight / 2;
        for (int r = 0; r < Rows.Length; r++)
        {
            float y = top - r * (CellHeight + RowGap);
            for (int c = 0; c < Rows[r].Length; c++)
            {
                float x = (c - 1.5f) * (CellWidth + ColumnGap);
                int index = Rows[r][c];
                string name = index switch { -1 => "SchoolLvButton", -2 => "ManualButton", _ => "MenuButton" + index };
                string key = index switch { -1 => "school_lv", -2 => "menu_manual", _ => Captions[index] };
                var b = Cell(inner, name, key, true, x, y, out var caption);
                captions.Add(caption);
                if (index == -1) p.schoolLvButton = b;
                else if (index == -2) p.manualButton = b;
                else buttons[index] = b;
            }
        }

        // The bottom row: back to the title on the left, the HUD and display options on the right.
        float bottom = top - Rows.Length * (CellHeight + RowGap) - 10;
        float side = 1.5f * (CellWidth + ColumnGap);
        buttons[MenuPopup.BackTitleIndex] = Cell(inner, "MenuButton8", Captions[MenuPopup.BackTitleIndex], false, -side, bottom, out var backCaption);
        buttons[MenuPopup.HudOptionIndex] = Cell(inner, "MenuButton11", Captions[MenuPopup.HudOptionIndex], false, side, bottom, out var hudCaption);
        captions.Add(backCaption);
        captions.Add(hudCaption);
        p.menuButtons = buttons;

        // The tutorial's hints, over crafting and under the options.
        p.craftText = Hint(inner, "CraftText", "menu_tutorial_craft", -1.5f * (CellWidth + ColumnGap), top + CellHeight / 2 + 22);
        p.optionText = Hint(inner, "OptionText", "menu_tutorial_option", 1.5f * (CellWidth + ColumnGap), top - 2 * (CellHeight + RowGap) - CellHeight / 2 - 20);

        var noticeRt = UiStyle.Rect("LockedNotice", inner);
        noticeRt.anchorMin = noticeRt.anchorMax = new Vector2(0.5f, 0f);
        noticeRt.sizeDelta = new Vector2(560, 44);
        noticeRt.anchoredPosition = new Vector2(0, bottom);
        var notice = UiStyle.Label(noticeRt, "", UiStyle.SmallSize + 2, UiStyle.BodyText);
        notice.fontStyle = FontStyle.Bold;
        p.lockedNotice = noticeRt.gameObject.AddComponent<OnOffText>();
        p.lockedNotice.text = notice;

        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }

    /// <summary>One button of the grid, placed by its centre measured from the panel's bottom.</summary>
    private static Button Cell(RectTransform inner, string name, string key, bool primary, float x, float y, out Text caption)
    {
        var b = UiStyle.ActionButton(inner, name, key, primary, x, y, out caption, CellWidth);
        ((RectTransform)b.transform).sizeDelta = new Vector2(CellWidth, CellHeight);
        return b;
    }

    private static GameObject Hint(RectTransform inner, string name, string key, float x, float y)
    {
        var rt = UiStyle.Rect(name, inner);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(CellWidth + 80, 40);
        rt.anchoredPosition = new Vector2(x, y);
        UiStyle.Panel(rt, UiStyle.TitleBar, 14).raycastTarget = false;
        var label = UiStyle.Label(UiStyle.Full("Text", rt, 4), "", UiStyle.SmallSize, UiStyle.TitleText);
        PopupCaption.On(label, key);
        label.fontStyle = FontStyle.Bold;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 12;
        label.resizeTextMaxSize = UiStyle.SmallSize;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
