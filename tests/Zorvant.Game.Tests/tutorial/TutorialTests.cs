/*
 * Follows the tutorial through its steps of walking, turning the camera, breaking glass, opening
 * the present and reaching the menu, and checks where it resumes or ends for each saved state.
 * Make stores that state, builds the tutorial with its guides and runs one frame. The tests then
 * feed it touch flags, items and direct break calls, while ServerLog entries gather in _events. A
 * fresh tutorial opens an intro popup, which CloseIntro shuts before any movement is tried.
 */
using Zorvant.Engine;
using Zorvant.Tests.gameplay;

namespace Zorvant.Tests.tutorial;

public sealed class TutorialTests : IDisposable
{
    private readonly PlayScope _play = new();
    private readonly List<string> _events = new();
    private readonly GameObject _selectPanel = new("SelectPanel");

    public TutorialTests()
    {
        Debug.ConsoleEnabled = false;
        PopupTemplates.Register();
        ServerLog.Sent += _events.Add;
    }

    public void Dispose() => _play.Dispose();

    private HeadlessHost Host => _play.Host;

    private Tutorial Make(int saved, bool ownDesk = false)
    {
        PlayerPrefsEx.SetInt(Tutorial.SaveKey, saved);
        // The desk has to be held before the tutorial starts, so that its start already finds it.
        if (ownDesk) PlayerData.Instance.AddItem(Tutorial.FirstCraft, 1f);
        var canvas = SceneKit.OverlayCanvas("TutorialCanvas");
        // Kept inactive until the fields are set and the guides built, because activation starts
        // the component.
        canvas.gameObject.SetActive(false);
        var t = canvas.gameObject.AddComponent<Tutorial>();
        t.openingStory = "";
        t.player = _play.Player;
        t.selectPanel = _selectPanel;
        TutorialGuides.Build(canvas, t);
        canvas.gameObject.SetActive(true);
        Host.Step();
        return t;
    }

    private void CloseIntro()
    {
        // Single also checks that exactly one intro popup is open.
        var intro = PopupManager.popupBaseList.Single(p => p.name.StartsWith("TutorialPopup"));
        intro.Close();
        Host.StepSeconds(0.5f);
        Assert.False(PopupGate.AnyOpen);
    }

    /// <summary>
    /// The flags stay as set until the next call, so one Hold lasts over any number of frames. In
    /// these tests left drives the walking step and right the camera step.
    /// </summary>
    private static void Hold(bool left, bool right)
    {
        InputManager.Instance.touchLeftFlg = left;
        InputManager.Instance.touchRightFlg = right;
    }

    [Fact]
    public void TheStepsAdvanceOnlyInOrderAndGlassGatheredEarlyStillCounts()
    {
        var t = Make(0);
        Assert.Same(t, Tutorial.Data);
        Assert.False(_selectPanel.activeSelf);
        CloseIntro();

        // Turning the camera before walking does nothing.
        Hold(false, true);
        Host.StepSeconds(1.5f);
        Assert.Equal((int)Tutorial.Step.Move, t.index);
        // The camera input lasted 1.5 s, twice the 0.75 on this timer, and left it untouched
        // because the walking step was not done.
        Assert.Equal(0.75f, t.moveCameraTimer);

        // Glass before its step fills the bar but moves no step.
        PlayerData.Instance.AddItem("glass_shard", 2f);
        PlayerData.Instance.AddItem("strong_glass", 1f);
        PlayerData.Instance.AddItem("glass_shard", 1f);
        PlayerData.Instance.AddItem("wood_chip", 1f);
        // These pickups take three off a count of eight: 5 remain and the bar stands at 3/8. That
        // is why exactly five BreakGlass calls are needed further down.
        Assert.Equal(5, t.AttackCounter);
        Assert.Equal(3f / 8f, t.attackProgress!.fillAmount, 3);
        Assert.Equal((int)Tutorial.Step.Move, t.index);

        Hold(true, false);
        Assert.True(Host.StepUntil(() => t.index == (int)Tutorial.Step.Camera, 120));
        Assert.Equal(1f, t.moveProgress!.fillAmount);
        // The finished guide takes a moment to give way to the next, so its visibility is checked
        // after 0.6 s.
        Host.StepSeconds(0.6f);
        Assert.False(t.moveGuide!.gameObject.activeSelf);
        Assert.True(t.cameraGuide!.gameObject.activeSelf);
        Assert.Equal(1f, t.cameraGuide.alpha);

        Hold(false, true);
        Assert.True(Host.StepUntil(() => t.index == (int)Tutorial.Step.Glass, 120));
        Hold(false, false);
        // Four of the five remaining breaks must leave the step alone; the next one completes it.
        for (int i = 0; i < 4; i++) t.BreakGlass();
        Assert.Equal((int)Tutorial.Step.Glass, t.index);
        t.BreakGlass();
        Assert.Equal((int)Tutorial.Step.Present, t.index);
        Assert.Equal(new[] { "tutorial", "tutorial_move", "tutorial_camera_move", "tutorial_break_glass" }, _events);

        t.BreakPresent();
        Assert.Equal((int)Tutorial.Step.Menu, t.index);
        // Breaking the present is the point that gets saved, and a later start resumes at the menu
        // step from it.
        Assert.Equal(Tutorial.PresentBroken, PlayerPrefsEx.GetInt(Tutorial.SaveKey, 0));
    }

    [Fact]
    public void AfterThePresentTheTutorialResumesAtTheMenuStep()
    {
        var t = Make(Tutorial.PresentBroken);
        Assert.Equal((int)Tutorial.Step.Menu, t.index);
        Assert.Empty(PopupManager.popupBaseList);
        Assert.True(t.menuGuide!.gameObject.activeSelf);
        Assert.False(t.moveGuide!.gameObject.activeSelf);
        Assert.False(t.presentGuide!.gameObject.activeSelf);
    }

    [Fact]
    public void OwningTheLecternDeskFinishesAtOnceAndLeadsToTheTitle()
    {
        Make(0, ownDesk: true);
        // The saved state was 0, so holding the desk outweighs all the steps not yet played.
        Assert.Equal(Tutorial.Finished, PlayerPrefsEx.GetInt(Tutorial.SaveKey, 0));
        var dialog = PopupManager.popupBaseList.Single();
        Assert.Equal(Localizer.Data.Localize("tutorial_end"), dialog.Body.text);
        // Progress is saved at once, but the finish is logged when the player closes the dialog.
        Assert.DoesNotContain("tutorial_finish", _events);
        dialog.Close();
        Host.StepSeconds(0.5f);
        Assert.Contains("tutorial_finish", _events);
        // Either a load in progress or a log line naming the title scene shows that the title was
        // asked for.
        Assert.True(SceneManagerEx.IsLoading || _play.Log.Contains(nameof(SceneName.Title)));
    }

    [Fact]
    public void AFinishedTutorialRemovesItselfAndLeavesTheRoomAlone()
    {
        var t = Make(Tutorial.Finished);
        Host.Step();
        // The component is destroyed, so the reference converts to false, and Tutorial.Data no
        // longer gives access to it.
        Assert.False(t);
        Assert.Null(Tutorial.Data);
        Assert.True(_selectPanel.activeSelf);
        Assert.Empty(_events);
    }
}
