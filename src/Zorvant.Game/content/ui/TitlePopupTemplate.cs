/*
 * Builds the title menu window and adds it to PopupTemplates under the TitlePopup type name.
 * Register must run before the popup list is built, or the window is left out. Build stacks three
 * button rows by lowering y, then stores the buttons in the fields TitlePopup reads.
 */
namespace Zorvant;

/// <summary>
/// The title menu's window: the two ways into play as large buttons, below them the gacha, everyone's schools,
/// crafting, the wardrobe and the options.
/// </summary>
public static class TitlePopupTemplate
{
    public static void Register() => PopupTemplates.Add(nameof(TitlePopup), Build);

    public static PopupBase Build()
    {
        var p = UiStyle.PopupRoot<TitlePopup>(nameof(TitlePopup), out var root);
        var frame = UiStyle.Frame(root, 980, 530, out var inner);
        p.FrameImage = frame;
        p.Title = UiStyle.TitleBarIn(inner);
        p.Title.text = Localizer.Data.Localize("zorvant");
        // Carries the same key as the text set above; change both together.
        p.Title.gameObject.AddComponent<KeyLocalizer>().Key = "zorvant";
        p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);

        var top = new Vector2(0.5f, 1f);
        // Row centres fall at -162, -312 and -424 from the panel's top. The last row ends at -466,
        // just above the notice, whose top is at -468.
        float y = -UiStyle.TitleHeight - 90;
        var play = SceneKit.Button(inner, "StartButton0", "title_start", true, top, new Vector2(-215, y), new Vector2(400, 110), 30);
        var room = SceneKit.Button(inner, "StartButton1", "tutorial", true, top, new Vector2(215, y), new Vector2(400, 110), 30);
        p.StartButton = new Button?[] { play, room };

        y -= 150;
        var size = new Vector2(270, 84);
        var gacha = SceneKit.Button(inner, "Button3", "title_gacha", false, top, new Vector2(-290, y), size);
        var share = SceneKit.Button(inner, "CreateButton", "title_share", false, top, new Vector2(0, y), size);
        var craft = SceneKit.Button(inner, "Button1", "menu_craft", false, top, new Vector2(290, y), size);
        y -= 112;
        var fashion = SceneKit.Button(inner, "FashionButton", "menu_fashion", false, top, new Vector2(-145, y), size);
        var option = SceneKit.Button(inner, "Button2", "menu_option", false, top, new Vector2(145, y), size);
        // Positions match the numbers in the object names, Button1 to Button3. Slot 0 is null, so
        // code walking the array has to skip it.
        p.Buttons = new Button?[] { null, craft, option, gacha };
        p.CreateButton = share;
        p.FashionButton = fashion;
        var notice = SceneKit.At("LaterNotice", inner, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(860, 40));
        p.laterNotice = SceneKit.Label(notice, "", 26, UiStyle.BodyText);
        p.laterNotice.fontStyle = FontStyle.Bold;
        // Starts hidden and empty, so it must be given text and activated to appear.
        notice.gameObject.SetActive(false);
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}
