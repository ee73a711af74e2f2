/*
 * Asks for a stage name and starts the upload of the current stage under it. Template lays out the
 * window, and Initialize connects the last button to Confirm, which passes the typed text and the
 * window's own Close to ShareStage's StageUpload. A name that is too short opens a small dialog
 * and leaves the window open for another try.
 */
namespace Zorvant;

/// <summary>The release window: the stage's name, and the button that uploads it.</summary>
public class ShareReleasePopup : PopupBase
{
    public const int MinNameLength = 5;
    /// <summary>
    /// Kept by the field's characterLimit; Confirm checks the lower limit.
    /// </summary>
    public const int MaxNameLength = 20;
    public InputField? nameField;

    public override void Initialize()
    {
        base.Initialize();
        // The text is read at the press, not here; a missing field counts as an empty name, which
        // Confirm turns down as too short.
        if (Button.Length > 0) Button[^1].onClick.AddListener(() => Confirm(nameField ? nameField!.text : ""));
    }

    public override void EventSelectedObject()
    {
        if (nameField) EventSystem.Ensure().SetSelectedGameObject(nameField!.gameObject);
        else base.EventSelectedObject();
    }

    /// <summary>Uploads under <paramref name="name"/> when it is long enough; otherwise says so.</summary>
    public void Confirm(string name)
    {
        // Length counts spaces too, so four characters are refused and five pass.
        if (name.Length >= MinNameLength)
        {
            var stage = ShareStage.Data;
            // Close is handed over, not called, so the window stays until StageUpload invokes it.
            if (stage != null) stage.StageUpload(name, Close);
            return;
        }
        var d = PopupManager.Create<PopupBase>("MiniDialog");
        if (d)
        {
            if (d!.Title) d.Title.text = ShareStage.L("create_school");
            if (d.Body) d.Body.text = ShareStage.L("share_title_min");
        }
        ShareNet.Server.Log("share_public");
    }

    public static PopupBase Template()
    {
        var p = UiStyle.PopupRoot<ShareReleasePopup>(nameof(ShareReleasePopup), out var root);
        var frame = UiStyle.Frame(root, 760, 420, out var inner);
        p.FrameImage = frame;
        p.Title = PopupCaption.On(UiStyle.TitleBarIn(inner), "create_school");
        var hint = UiStyle.Rect("Hint", inner);
        hint.anchorMin = new Vector2(0, 1); hint.anchorMax = new Vector2(1, 1); hint.pivot = new Vector2(0.5f, 1);
        hint.sizeDelta = new Vector2(-2 * UiStyle.Padding, 60); hint.anchoredPosition = new Vector2(0, -UiStyle.TitleHeight - 12);
        PopupCaption.On(UiStyle.Label(hint, "", UiStyle.SmallSize + 2, UiStyle.BodyText), "share_title_min");

        var box = UiStyle.Rect("NameField", inner);
        box.anchorMin = box.anchorMax = new Vector2(0.5f, 0.5f);
        box.sizeDelta = new Vector2(560, 64); box.anchoredPosition = new Vector2(0, 10);
        var bg = UiStyle.Panel(box, Color.white, 12);
        var text = UiStyle.Full("Text", box, 14);
        var label = UiStyle.Label(text, "", 28, UiStyle.BodyText, TextAnchor.MiddleLeft);
        // Overflow keeps a long name on one line instead of wrapping it, and the RectMask2D below
        // cuts off what runs past the box.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var ph = UiStyle.Full("Placeholder", box, 14);
        var phText = PopupCaption.On(UiStyle.Label(ph, "", 28, Color.Hex("#9A9080"), TextAnchor.MiddleLeft), "share_stage_name");
        var f = box.gameObject.AddComponent<InputField>();
        f.textComponent = label; f.placeholder = phText; f.targetGraphic = bg; f.characterLimit = MaxNameLength;
        box.gameObject.AddComponent<RectMask2D>();
        p.nameField = f;

        float y = UiStyle.Padding + UiStyle.ButtonHeight / 2;
        // Half of width plus gap on either side of the middle leaves exactly ButtonGap between the
        // two buttons.
        float dx = (UiStyle.ButtonWidth + UiStyle.ButtonGap) / 2;
        var no = UiStyle.ActionButton(inner, "Button0", "return", false, -dx, y, out var noText);
        var yes = UiStyle.ActionButton(inner, "Button1", "share_release", true, dx, y, out var yesText);
        no.onClick.AddListener(p.Close);
        // Initialize takes the last entry as the upload button, so the return button has to stay
        // first.
        p.Button = new[] { no, yes };
        p.ButtonText = new[] { noText, yesText };
        p.CancelButton = no;
        p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}
