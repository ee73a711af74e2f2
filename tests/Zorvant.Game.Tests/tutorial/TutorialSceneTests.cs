/*
 * Loads whole scenes in a FlowWorld to check what a player meets on entering them: the opening
 * story and then the tutorial in the small room, or the beginner hint in the main scene.
 * Preferences decide which of these appears, so they are written before LoadScene. Frames are then
 * stepped until the scene is up, and its objects are looked up by type.
 */
using Zorvant.Engine;
using Zorvant.Tests.Frame.Scene;

namespace Zorvant.Tests.tutorial;

public class TutorialSceneTests
{
    [Fact]
    public void ANewPlayerHearsTheOpeningOnceThenTheTutorialBeginsOnItsStage()
    {
        using var world = new FlowWorld();
        SceneManager.LoadScene(nameof(SceneName.SmallRoom));
        world.Host.StepSeconds(0.7f);
        var events = EngineObject.FindObjectOfType<EventManager>()!;
        var room = EngineObject.FindObjectOfType<SmallRoomManager>()!;
        Assert.True(events.isEventRun);
        Assert.Equal("opening", events.eventID);
        Assert.False(room.SelectPanel!.activeSelf);
        Assert.False(room.backTitleButton!.gameObject.activeSelf);
        // The tutorial must not exist while the opening is told; it is created after the story
        // ends.
        Assert.Null(Tutorial.Data);

        // Space held runs through the lines; Enter takes the selected choice.
        world.Host.Input.Press(KeyCode.Space);
        for (int i = 0; i < 3000 && events.isEventRun; i++)
        {
            // Enter is tapped on every tenth frame instead of held, so each choice gets a fresh
            // press.
            if (i % 10 == 0) world.Host.Input.Tap(KeyCode.Return);
            world.Host.Step();
        }
        world.Host.Input.Release(KeyCode.Space);
        Assert.False(events.isEventRun);
        // This is the flag that TheOpeningIsToldOnlyOnce sets by hand to skip the story.
        Assert.Equal(1, PlayerPrefsEx.GetInt(Tutorial.OpeningSeenKey, 0));

        var t = Tutorial.Data!;
        Assert.NotNull(t);
        Assert.NotNull(t.stage);
        Assert.NotNull(Player.Data);
        Assert.False(t.present!.gameObject.activeSelf);
        Assert.Contains(PopupManager.popupBaseList, p => p && p.name.StartsWith("TutorialPopup"));
        Assert.True(t.moveGuide!.gameObject.activeSelf);
    }

    [Fact]
    public void TheOpeningIsToldOnlyOnce()
    {
        using var world = new FlowWorld();
        PlayerPrefsEx.SetInt(Tutorial.OpeningSeenKey, 1);
        SceneManager.LoadScene(nameof(SceneName.SmallRoom));
        world.Host.StepSeconds(0.7f);
        Assert.False(EngineObject.FindObjectOfType<EventManager>()!.isEventRun);
        Assert.NotNull(Tutorial.Data);
    }
}

public class ManualViewSceneTests
{
    [Fact]
    public void ANewcomerSeesTheBeginnerHintOverTheSchool()
    {
        using var world = new FlowWorld();
        PlayerPrefsEx.SetInt(Tutorial.SaveKey, Tutorial.Finished);
        SceneManager.LoadScene(nameof(SceneName.Main));
        // Loading takes a varying number of frames, so the test waits for the scene's manager and
        // then gives the new objects five frames to settle.
        Assert.True(world.Host.StepUntil(() => EngineObject.FindObjectOfType<MainSceneManager>() != null, 2000));
        world.Host.Step(5);
        var hint = EngineObject.FindObjectOfType<ManualView>();
        Assert.NotNull(hint);
        Assert.True(hint!.gameObject.activeInHierarchy);
        // Nothing has been pressed, so the hint must still be fully opaque.
        Assert.Equal(1f, hint.group!.alpha);
    }
}
