namespace Zorvant;

/// <summary>Asks before wiping all progress; on yes, everything is deleted and the game starts again at the title.</summary>
public class SaveDeletePopup : PopupBase
{
    public Button button;

    public override void Initialize()
    {
        base.Initialize();
        if (button) button.onClick.AddListener(Delete);
    }

    private void Delete()
    {
        SaveDataDeletion.DeleteAll();
        SceneManagerEx.LoadScene(SceneName.Title);
    }

    /// <summary>The template: the question, "no" (closes) and "delete" (confirms).</summary>
    public static PopupBase Template()
    {
        var p = UiStyle.PopupRoot<SaveDeletePopup>(nameof(SaveDeletePopup), out var root);
        var frame = UiStyle.Frame(root, 720, 360, out var inner);
        p.FrameImage = frame;
        p.Title = UiStyle.TitleBarIn(inner);
        PopupCaption.On(p.Title, "option_save_delete");
        p.Body = UiStyle.BodyIn(inner, UiStyle.TitleHeight, UiStyle.Padding + UiStyle.ButtonHeight);
        PopupCaption.On(p.Body, "save_delete_check");
        float y = UiStyle.Padding + UiStyle.ButtonHeight / 2, dx = (UiStyle.ButtonWidth + UiStyle.ButtonGap) / 2;
        var no = UiStyle.ActionButton(inner, "Button0", "no", false, -dx, y, out var noText);
        var yes = UiStyle.ActionButton(inner, "Button1", "option_save_delete", true, dx, y, out var yesText);
        no.onClick.AddListener(p.Close);
        // Focus starts on "no": deleting everything takes a deliberate move.
        p.Button = new[] { yes, no };
        p.ButtonText = new[] { yesText, noText };
        p.CancelButton = no;
        p.button = yes;
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}
