/*
 * Drives the small room scene in a headless world and checks what choosing a room, going back and
 * leaving the scene do. A test creates its own FlowWorld, enters the scene through Open, then acts
 * by invoking button events or tapping Escape. Effects that need a frame are read only after the
 * host has been stepped. The tutorial flag lives in the saved preferences, so it has to be stored
 * before the scene is loaded.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Frame.Scene;

public class SmallRoomTests
{
    private static SmallRoomManager Open(FlowWorld world)
    {
        // A returning player: the room as it is without the tutorial.
        PlayerPrefsEx.SetInt(Tutorial.SaveKey, Tutorial.Finished);
        // The flag above must already be saved here, since the scene reads its state while it
        // starts. The 0.7 seconds let the load finish, so that the search below finds the manager.
        SceneManager.LoadScene(nameof(SceneName.SmallRoom));
        world.Host.StepSeconds(0.7f);
        return EngineObject.FindObjectOfType<SmallRoomManager>()!;
    }

    [Fact]
    public void ChoosingARoomShowsItAndLeavingTakesAllOfItAway()
    {
        using var world = new FlowWorld();
        var removedInstances = world.Host.Renderer.Released;
        var player = new List<Vector3>();
        // Set before Open, so that the room's objects are drawn with instancing reported as
        // available.
        world.Host.Device.supportsInstancing = true;
        var room = Open(world);
        var walker = new GameObject("Player").AddComponent<Player>();
        walker.transform.position = new Vector3(1, 0, 2);

        Assert.True(room.rooms.Length >= 3);
        Assert.Equal(room.rooms.Length, room.SelectButtons.Length);
        Assert.Equal(room.SelectButtons[0]!.gameObject, EventSystem.current!.currentSelectedGameObject);
        Assert.False(room.backButton!.gameObject.activeSelf);

        var seen = new HashSet<string>();
        for (int i = 0; i < room.rooms.Length; i++)
        {
            room.SelectButtons[i]!.onClick.Invoke();
            world.Host.Step();
            // The player walks off into the room and turns about.
            walker.transform.position = new Vector3(3, 0, -4);
            walker.transform.rotation = Quaternion.Euler(0, 120, 0);
            var shown = room.viewObject!;
            Assert.Same(room.ObjectParent, shown.transform.parent);
            Assert.False(room.SelectPanel!.activeSelf);
            Assert.True(room.backButton.gameObject.activeSelf);
            Assert.True(room.child.Count > 20, "a furnished room");
            Assert.True(seen.Add(shown.name));
            // Copied because leaving empties room.child. The count on the next line marks where
            // this round's releases begin in a list that grows over the whole visit.
            var parts = room.child.ToArray();
            int removedBefore = removedInstances.Count;

            room.backButton.onClick.Invoke();
            // Read straight after the click, before any step, so the walker has to be put back
            // within the click itself.
            player.Add(walker.transform.position);
            Assert.Equal(Quaternion.identity, walker.transform.rotation);
            world.Host.Step();
            // The references are still held here; a destroyed object converts to false, which is
            // what these checks rely on.
            Assert.All(parts, p => Assert.False(p));
            Assert.False(shown);
            Assert.Empty(room.child);
            // Parts must be released in the reverse of their order in child: for A, B, C the new
            // entries are C, B, A.
            Assert.Equal(parts.Reverse(), removedInstances.Skip(removedBefore));
            Assert.True(room.SelectPanel.activeSelf);
        }
        // The first choice of a visit shows no ad; each later one asks for one.
        Assert.Equal(room.rooms.Length - 1, PlayerPrefsNormals.PlayerPrefsNormal.GetInt(AdMobInterstitial.CountKey, 0));
        Assert.Equal(Enumerable.Repeat(new Vector3(1, 0, 2), room.rooms.Length), player);
    }

    [Theory]
    [InlineData("BackTitleButton", nameof(SceneName.Title))]
    [InlineData("MainButton", nameof(SceneName.Main))]
    public void TheRoomsButtonsLeaveThroughTheOverlay(string button, string scene)
    {
        using var world = new FlowWorld();
        var room = Open(world);
        // Single also fails when neither button, or both, carry the expected name.
        var b = new[] { room.backTitleButton, room.mainButton }.Single(x => x!.name == button)!;
        b.onClick.Invoke();
        Assert.True(SceneManagerEx.IsLoading);
        Assert.True(world.Host.StepUntil(() => world.ActiveScene == scene, 600));
    }

    [Fact]
    public void EscIsBackOutOfTheRoomThenFromTheChoiceToTheTitleButAPopupTakesItFirst()
    {
        using var world = new FlowWorld();
        var room = Open(world);
        room.SelectButtons[0]!.onClick.Invoke();
        world.Host.Step();
        Assert.NotNull(room.viewObject);

        var popup = PopupManager.Create<PopupBase>("MiniDialog")!;
        world.Host.Input.Tap(KeyCode.Escape);
        world.Host.StepSeconds(0.5f);
        Assert.False(popup);
        Assert.NotNull(room.viewObject);

        world.Host.Input.Tap(KeyCode.Escape);
        world.Host.Step(2);
        Assert.Null(room.viewObject);
        Assert.True(room.SelectPanel!.activeSelf);
        // One Escape may undo only one level: the press that left the room must not also start the
        // way to the title.
        Assert.False(SceneManagerEx.IsLoading);

        world.Host.Input.Tap(KeyCode.Escape);
        world.Host.Step(2);
        Assert.True(SceneManagerEx.IsLoading);
        Assert.True(world.Host.StepUntil(() => world.ActiveScene == nameof(SceneName.Title), 600));
    }
}
