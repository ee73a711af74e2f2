/*
 * Builds the level window in code and leaves its behaviour to the SchoolLv component placed on the
 * same object. Template creates the frame, labels, arrows and padlock and hands them to that
 * component's fields. SchoolLv.Start then fills the empty texts and attaches the click handlers,
 * so the fields must be set before it runs.
 */
namespace Zorvant;

/// <summary>The window around the school level selector, opened from the HUD's level button and the pause window.</summary>
public class SchoolLvPopup : PopupBase
{
    public SchoolLv? selector;

    public override void EventSelectedObject()
    {
        // SchoolLv deactivates the next arrow at the top level, so focus goes there only while it
        // is active; otherwise the base class chooses.
        var next = selector && selector!.buttonNext && selector.buttonNext!.gameObject.activeSelf ? selector.buttonNext : null;
        if (next) EventSystem.Ensure().SetSelectedGameObject(next!.gameObject);
        else base.EventSelectedObject();
    }

    public static PopupBase Template()
    {
        var p = UiStyle.PopupRoot<SchoolLvPopup>(nameof(SchoolLvPopup), out var root);
        var frame = UiStyle.Frame(root, 760, 460, out var inner);
        p.FrameImage = frame;
        p.Title = UiStyle.TitleBarIn(inner);
        PopupCaption.On(p.Title, "school_lv_change");
        p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);
        var lv = p.gameObject.AddComponent<SchoolLv>();
        p.selector = lv;

        var caption = UiStyle.Box("Caption", inner, 300, 50, 0, 90);
        UiStyle.Label(caption, "school_lv", UiStyle.BodySize, UiStyle.BodyText);
        var num = UiStyle.Box("Num", inner, 220, 130, 0, 10);
        lv.numText = UiStyle.Label(num, "", 110, UiStyle.TitleBar);
        lv.numText.fontStyle = FontStyle.Bold;

        lv.buttonPre = Arrow(inner, "ButtonPre", "◀", -230);
        lv.buttonNext = Arrow(inner, "ButtonNext", "▶", 230);
        // Shares the next arrow's position and size and is created after it, so it covers the
        // arrow exactly; SchoolLv shows it while lv >= lvMax.
        lv.lockImage = Padlock(inner, 230, 10);

        var power = UiStyle.Box("Power", inner, 680, 60, 0, -120);
        lv.weaponText = UiStyle.Label(power, "", UiStyle.SmallSize + 2, UiStyle.BodyText);
        p.Button = new[] { lv.buttonPre, lv.buttonNext };
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }

    private static Button Arrow(RectTransform parent, string name, string glyph, float x)
    {
        var rt = UiStyle.Box(name, parent, 110, 110, x, 10);
        var img = UiStyle.Panel(rt, UiStyle.Primary, UiStyle.ButtonRadius);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = UiStyle.ButtonColors();
        var t = UiStyle.Label(UiStyle.Full("Text", rt), "", 56, UiStyle.PrimaryText);
        t.text = glyph;
        return b;
    }

    /// <summary>A padlock drawn over the next-level button while that level is locked.</summary>
    private static GameObject Padlock(RectTransform parent, float x, float y)
    {
        var rt = UiStyle.Box("Lock", parent, 110, 110, x, y);
        // No part of the padlock takes raycasts, so clicks reach the arrow beneath, where nextLv
        // itself refuses to pass lvMax.
        UiStyle.Panel(rt, new Color(0.15f, 0.12f, 0.14f, 0.72f), UiStyle.ButtonRadius).raycastTarget = false;
        var shackle = UiStyle.Box("Shackle", rt, 44, 50, 0, 14);
        UiStyle.Panel(shackle, new Color(0.85f, 0.85f, 0.88f), 20).raycastTarget = false;
        var hole = UiStyle.Box("Hole", shackle, 26, 36, 0, -4);
        UiStyle.Panel(hole, new Color(0.15f, 0.12f, 0.14f), 12).raycastTarget = false;
        // Added last to hide the shackle's lower end: the shackle spans -11 to 39 vertically, the
        // body -39 to 7, so they overlap by 18.
        var body = UiStyle.Box("Body", rt, 64, 46, 0, -16);
        UiStyle.Panel(body, new Color(0.98f, 0.78f, 0.25f), 8).raycastTarget = false;
        return rt.gameObject;
    }
}
