/*
 * Collects named popup builders and turns them into the one PopupList object, next to the canvas
 * that popups use. Register and other callers of Add only record builders; nothing is constructed
 * until Resources runs BuildList, which copies the builders, runs each one and stores the results
 * in the list's data. A template added after that copy is missing from the list being built, so
 * Add has to come first. The shared builder list is touched only under its own lock. The window
 * methods below compose UiStyle pieces and connect them to PopupBase fields, leaving most texts
 * and actions to the caller.
 */
namespace Zorvant;

/// <summary>
/// The popup templates, built in code in the one <see cref="UiStyle"/>: the generic message windows here, and
/// those other screens add with <see cref="Add"/> before the list is first loaded. Registered under
/// "Prefab/Popup/PopupList" and "Prefab/Popup/PopupCanvas".
/// </summary>
public static class PopupTemplates
{
    /// <summary>
    /// Holds at most one entry per name, in the order in which BuildList constructs them; the list
    /// object is also the lock.
    /// </summary>
    private static readonly List<(string name, Func<PopupBase> build)> Builders = new();

    /// <summary>Adds a template (built inside the list's template scope); its object name is its kind.</summary>
    public static void Add(string name, Func<PopupBase> build)
    {
        lock (Builders)
        {
            // A second Add under the same name replaces the first and moves to the end. Both steps
            // share one lock, so a reader never finds the name missing or doubled.
            Builders.RemoveAll(b => b.name == name);
            Builders.Add((name, build));
        }
    }

    /// <summary>
    /// Can run again without creating duplicates, since Add replaces by name. For the same reason
    /// it overrides a template added earlier under one of these names.
    /// </summary>
    public static void Register()
    {
        Add("MiniDialog", MiniDialog);
        Add("Dialog", Dialog);
        Add("Dialog2", Dialog2);
        Add("MiniSelectPopup", MiniSelectPopup);
        Add("TutorialPopup", TutorialPopup);
        Add(nameof(ManualViewPopup), ManualViewPopup.Template);
        Add(nameof(SaveDeletePopup), SaveDeletePopup.Template);
        Add(nameof(DeadPopup), DeadPopup.Template);
        Add(nameof(MenuPopup), MenuPopupTemplate.Build);
        Add(nameof(OptionPopup), OptionPopupTemplate.Build);
        Add(nameof(ReviewPopup), ReviewPopup.Template);
        Add(nameof(SchoolLvPopup), SchoolLvPopup.Template);
        Add(nameof(PowerUpPopup), PowerUpPopup.Template);
        Add(nameof(GodStonePopup), GodStonePopup.Template);
        Add(nameof(MissionListPopup), MissionListPopup.Template);
        // Uses the popup's own TemplateName constant as the key, where the neighbouring lines use
        // the type name.
        Add(NotificationPopup.TemplateName, NotificationPopup.Template);
        Add(nameof(CraftListPopup), CraftListPopup.Template);
        Add(nameof(CraftNumPopup), CraftNumPopup.Template);
        Add(nameof(EquipPopup), EquipPopup.Template);
        Add(nameof(ItemListPopup), ItemListPopup.Template);
        Add(nameof(FashionListPopup), FashionListPopup.Template);
        Add(nameof(AdsNotiPopup), AdsNotiPopup.Template);
        Add(nameof(ShareItemPopup), ShareItemPopup.Template);
        Add(nameof(ShareStageListPopup), ShareStageListPopup.Template);
        Add(nameof(ShareReleasePopup), ShareReleasePopup.Template);
        Add(nameof(ShareReviewPopup), ShareReviewPopup.Template);
        Add(nameof(LoadingPopup), LoadingPopup.Template);
        Add(nameof(TakeOverPopup), TakeOverPopup.Template);
        Add(nameof(NoticePopup), NoticePopup.Template);
        // Both methods are passed as factories and not called here, so builders added after
        // Register still reach the list.
        Resources.RegisterTemplate(PopupData.basePath + "PopupCanvas", BuildCanvas);
        Resources.RegisterTemplate(PopupData.basePath + "PopupList", BuildList);
    }

    private static GameObject BuildCanvas()
    {
        var go = new GameObject("PopupCanvas", typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        c.sortingOrder = 100;
        var s = go.AddComponent<CanvasScaler>();
        s.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        s.referenceResolution = PopupManager.CanvasSize;
        s.matchWidthOrHeight = 0.5f;
        return go;
    }

    private static GameObject BuildList()
    {
        var go = new GameObject("PopupList");
        var list = go.AddComponent<PopupList>();
        (string, Func<PopupBase>)[] all;
        // Copies under the lock and builds outside it. A builder that itself calls Add then
        // changes Builders but not the array being walked, and other threads do not wait for the
        // construction.
        lock (Builders) all = Builders.ToArray();
        var made = new List<PopupBase>();
        foreach (var (name, build) in all)
        {
            var p = build();
            // The registered name wins over the one the builder gave its object, so object name
            // and key always agree.
            p.gameObject.name = name;
            made.Add(p);
        }
        list.data = made.ToArray();
        return go;
    }

    /// <summary>
    /// The smallest window: no title and no action buttons, so the body takes the whole panel, less
    /// half the padding above and below: 220 - 8 - 28 = 184 units high.
    /// </summary>
    public static PopupBase MiniDialog()
    {
        var p = UiStyle.PopupRoot<PopupBase>("MiniDialog", out var root);
        var frame = UiStyle.Frame(root, 600, 220, out var inner);
        p.FrameImage = frame;
        p.Body = UiStyle.BodyIn(inner, 0, 0);
        p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }

    /// <summary>
    /// A titled message window without action buttons. The title and body start empty for the
    /// caller to fill, and the body loses TitleHeight at the top: 440 - 8 - 72 - 28 = 332 units
    /// high.
    /// </summary>
    public static PopupBase Dialog()
    {
        var p = UiStyle.PopupRoot<PopupBase>("Dialog", out var root);
        var frame = UiStyle.Frame(root, 760, 440, out var inner);
        p.FrameImage = frame;
        p.Title = UiStyle.TitleBarIn(inner);
        p.Body = UiStyle.BodyIn(inner, UiStyle.TitleHeight, 0);
        p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }

    public static PopupBase Dialog2()
    {
        var p = UiStyle.PopupRoot<PopupBase>("Dialog2", out var root);
        var frame = UiStyle.Frame(root, 640, 300, out var inner);
        p.FrameImage = frame;
        // Upper edge of the button: 28 + 68 = 96. Its centre below is at 28 + 34 = 62, and the
        // body begins another 14 units up, at 110.
        float buttonsTop = UiStyle.Padding + UiStyle.ButtonHeight;
        p.Body = UiStyle.BodyIn(inner, 0, buttonsTop);
        var b = UiStyle.ActionButton(inner, "Button0", "close", true, 0, UiStyle.Padding + UiStyle.ButtonHeight / 2, out var caption);
        // Button and ButtonText are parallel arrays: the same index means a button and its
        // caption.
        p.Button = new[] { b };
        p.ButtonText = new[] { caption };
        // Its one button is the way out (callers may put their own action on it instead), so Esc presses it too.
        b.onClick.AddListener(p.Close);
        p.CancelButton = b;
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }

    public static PopupBase MiniSelectPopup()
    {
        var p = UiStyle.PopupRoot<PopupBase>("MiniSelectPopup", out var root);
        var frame = UiStyle.Frame(root, 680, 320, out var inner);
        p.FrameImage = frame;
        float y = UiStyle.Padding + UiStyle.ButtonHeight / 2;
        // Half the distance between the two centres: (240 + 32) / 2 = 136. The buttons then span
        // -256 to -16 and 16 to 256, with exactly ButtonGap between them.
        float dx = (UiStyle.ButtonWidth + UiStyle.ButtonGap) / 2;
        p.Body = UiStyle.BodyIn(inner, 0, UiStyle.Padding + UiStyle.ButtonHeight);
        var no = UiStyle.ActionButton(inner, "Button0", "no", false, -dx, y, out var noText);
        var yes = UiStyle.ActionButton(inner, "Button1", "yes", true, dx, y, out var yesText);
        // The refusing choice closes the window; callers put their action on the accepting one.
        no.onClick.AddListener(p.Close);
        // Index 0 refuses and index 1 accepts, matching the object names; callers that attach an
        // action depend on this order.
        p.Button = new[] { no, yes };
        p.ButtonText = new[] { noText, yesText };
        p.CancelButton = no;
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }

    /// <summary>
    /// The tutorial's introduction: a welcome, the five steps in a row of numbered badges, and the button that
    /// starts them (the close button and Esc start them too).
    /// </summary>
    public static PopupBase TutorialPopup()
    {
        var p = UiStyle.TitledWindow<PopupBase>("TutorialPopup", 940, 600, "tutorial", out var root, out var inner);
        float buttons = UiStyle.Padding + UiStyle.ButtonHeight;
        // The extra 150 reserves room for the badges. The body starts at 96 + 150 + 14 = 260,
        // while the badges, centred at 96 + 84 = 180, reach up to 242.
        p.Body = UiStyle.BodyIn(inner, UiStyle.TitleHeight, buttons + 150);
        PopupCaption.On(p.Body, "tutorial_intro");
        p.Body.resizeTextForBestFit = true;
        p.Body.resizeTextMinSize = 16;
        p.Body.resizeTextMaxSize = UiStyle.BodySize;
        for (int i = 0; i < TutorialGuides.Steps.Length; i++)
        {
            // Centres run from -344 to 344 in steps of 172, leaving 12 units between badges 160
            // wide. The 2 is the middle index of five steps; another step count needs a new offset
            // to stay centred.
            float x = (i - 2) * 172f;
            var badge = UiStyle.Rect("Step" + i, inner);
            badge.anchorMin = badge.anchorMax = new Vector2(0.5f, 0f);
            badge.sizeDelta = new Vector2(160, 124);
            badge.anchoredPosition = new Vector2(x, buttons + 84);
            UiStyle.Panel(badge, i % 2 == 0 ? UiStyle.ListRowAlt : UiStyle.ListRow, UiStyle.ButtonRadius);
            var num = UiStyle.Rect("Number", badge);
            num.anchorMin = num.anchorMax = new Vector2(0.5f, 1f);
            num.sizeDelta = new Vector2(56, 56);
            num.anchoredPosition = new Vector2(0, -34);
            // Radius 28 is half of the 56-unit box, which makes the plate a circle.
            UiStyle.Panel(num, UiStyle.TitleBar, 28);
            var n = UiStyle.Label(UiStyle.Full("Text", num), "", 30, Color.white);
            // Set directly because Label treats a non-empty string as a key to look up.
            n.text = (i + 1).ToString();
            n.fontStyle = FontStyle.Bold;
            var cap = UiStyle.Full("Caption", badge);
            cap.offsetMin = new Vector2(6, 6);
            // The number circle ends 34 + 28 = 62 units below the badge's top, so the caption
            // starts just under it at 66.
            cap.offsetMax = new Vector2(-6, -66);
            var c = UiStyle.Label(cap, "", UiStyle.SmallSize, UiStyle.BodyText);
            PopupCaption.On(c, TutorialGuides.Steps[i].title);
            c.resizeTextForBestFit = true;
            c.resizeTextMinSize = 12;
            c.resizeTextMaxSize = UiStyle.SmallSize;
        }
        var start = UiStyle.ActionButton(inner, "Button0", "tutorial_begin", true, 0, UiStyle.Padding + UiStyle.ButtonHeight / 2, out var caption, 320);
        // The button only closes the window and makes no start call of its own, so starting the
        // steps hangs on the close.
        start.onClick.AddListener(p.Close);
        p.Button = new[] { start };
        p.ButtonText = new[] { caption };
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}
