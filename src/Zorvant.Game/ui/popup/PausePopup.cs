/*
 * Builds and wires a small menu whose buttons resume play, open SchoolLvPopup or load the title
 * scene. Template assembles the frame, the buttons and the touch blocker; an opened instance then
 * runs Initialize, which attaches the click actions to the button fields Template filled. All
 * three actions go through PopupBase.Close, so the window leaves PopupManager's stack whichever is
 * chosen.
 */
namespace Zorvant;

/// <summary>The small pause window of the play scenes: go on playing, choose the school level, or go back to the title.</summary>
public class PausePopup : PopupBase
{
    public Button? resumeButton;
    public Button? schoolLvButton;
    public Button? titleButton;

    public override void Initialize()
    {
        base.Initialize();
        if (resumeButton) resumeButton!.onClick.AddListener(Close);
        if (schoolLvButton)
            schoolLvButton!.onClick.AddListener(() =>
            {
                Close();
                PopupManager.Create<SchoolLvPopup>();
            });
        if (titleButton)
            titleButton!.onClick.AddListener(() =>
            {
                Close();
                SceneManagerEx.LoadScene(SceneName.Title);
            });
    }

    public override void EventSelectedObject()
    {
        // base.Initialize calls this before the click listeners are attached, so it can rely on
        // the button fields but not on their actions.
        if (resumeButton) EventSystem.Ensure().SetSelectedGameObject(resumeButton!.gameObject);
        else base.EventSelectedObject();
    }

    public static PopupBase Template()
    {
        var p = UiStyle.PopupRoot<PausePopup>(nameof(PausePopup), out var root);
        var frame = UiStyle.Frame(root, 560, 400, out var inner);
        p.FrameImage = frame;
        p.Title = UiStyle.TitleBarIn(inner);
        PopupCaption.On(p.Title, "pause");
        p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);
        // A step of ButtonHeight + 22 leaves 22 units between neighbouring buttons; resume lands
        // two steps from y0.
        float w = 380f, step = UiStyle.ButtonHeight + 22f, y0 = UiStyle.Padding + UiStyle.ButtonHeight / 2;
        p.titleButton = UiStyle.ActionButton(inner, "TitleButton", "pause_back_title", false, 0, y0, out var titleText, w);
        p.schoolLvButton = UiStyle.ActionButton(inner, "SchoolLvButton", "school_lv", false, 0, y0 + step, out var lvText, w);
        p.resumeButton = UiStyle.ActionButton(inner, "ResumeButton", "pause_resume", true, 0, y0 + 2 * step, out var resumeText, w);
        // Resume is last, where the base's fallback selection looks (Button[^1]); ButtonText
        // follows the same order.
        p.Button = new[] { p.titleButton, p.schoolLvButton, p.resumeButton };
        p.ButtonText = new[] { titleText, lvText, resumeText };
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}
