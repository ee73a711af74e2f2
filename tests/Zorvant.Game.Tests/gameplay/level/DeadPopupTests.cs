/*
 * Follows the game-over popup from the player's death to each way out: paying god stones, watching
 * a video or giving up. Die brings the world to that popup, and the tests then invoke its buttons
 * and step the host so that popups can open and close. PopupManager's static list shows which
 * messages are on screen, with the newest one last. A way out is judged by the player's dead flag,
 * the stones left and whether the popup object still exists.
 */
using Zorvant.Tests.Publisher;
using Zorvant.Engine;
using Zorvant.Tests.gameplay.player;

namespace Zorvant.Tests.gameplay.level;

public class DeadPopupTests
{
    /// <summary>
    /// Kills the player and returns the popup that results. Single also requires that no other
    /// popup is open at that moment.
    /// </summary>
    private static DeadPopup Die(PlayerWorld world)
    {
        // Every mission already cleared: no reward mixes into the god stones these tests count.
        var missions = MissionDataManager.Instance;
        // One Clear call need not finish a mission, so it is repeated until IsClear reports true.
        foreach (var m in missions.goalDatas.Concat(missions.dayDatas).Concat(missions.missionDatas))
            while (!m.IsClear()) m.Clear();
        var p = world.Player;
        // With no defence and 10 hit points, a hit of 100 is sure to kill. Null means the damage
        // has no attacker.
        p.defense = 0f;
        p.hp = 10f;
        p.Damage(100f, null);
        world.Host.StepSeconds(0.5f);
        return Assert.IsType<DeadPopup>(PopupManager.popupBaseList.Single());
    }

    /// <summary>
    /// Gives the text of the most recently opened popup; it throws if none is open.
    /// </summary>
    private static string TopBody() => PopupManager.popupBaseList.Last().Body.text;

    [Theory]
    [InlineData(15f, true, 0f)]
    [InlineData(40f, true, 25f)]
    [InlineData(14f, false, 14f)]
    public void RevivingForGodStonesCostsFifteen(float stones, bool revived, float left)
    {
        using var world = new PlayerWorld();
        var dead = Die(world);
        Assert.Equal(Localizer.Data.Localize("game_over_warning"), dead.Body.text);
        // The stones are granted after the popup has opened, so the button has to look at the
        // holding when clicked. Exactly 15 is enough, while 14 is refused and left untouched.
        PlayerData.Instance.SetItem(PlayerData.GodStone, stones);
        dead.godStoneButton!.onClick.Invoke();
        world.Host.StepSeconds(1f);
        Assert.Equal(left, PlayerData.Instance.GetItem(PlayerData.GodStone));
        Assert.Equal(!revived, world.Player.isDead);
        // The cast is false once the popup has been destroyed, so the popup survives only a
        // refused revival.
        Assert.Equal(!revived, (bool)dead);
        if (!revived) Assert.Equal(Localizer.Data.Localize("min_god_stone"), TopBody());
        else Assert.Equal((1000f, Player.RevivalTime), (world.Player.hp, world.Player.mutekiTime), new ApproxPair());
    }

    [Fact]
    public void AWatchedVideoPaysFiveStonesAndRevivesForNothing()
    {
        using var world = new PlayerWorld();
        var dead = Die(world);
        var ads = ScriptedAds.Use();
        dead.adsButton!.onClick.Invoke();
        int kind = ads.LastKind;
        Assert.Equal(DeadPopup.RevivalAdKind, kind);
        // No step runs between the click and this check: the scripted video pays its five stones
        // before Invoke returns.
        Assert.Equal(5f, PlayerData.Instance.GetItem(PlayerData.GodStone));
        Assert.Equal(Localizer.Data.Localize("ads_revival"), TopBody());
        Assert.True(world.Player.isDead, "revived when the message closes");
        world.Host.StepSeconds(0.5f);
        // Closing the thank-you message is what triggers the revival, after which both popups are
        // gone.
        PopupManager.popupBaseList.Last().CloseButton.onClick.Invoke();
        world.Host.StepSeconds(1f);
        Assert.False(world.Player.isDead);
        Assert.False(dead);
        Assert.Empty(PopupManager.popupBaseList);
    }

    [Fact]
    public void AFailedVideoSaysSoAndTheGameOverStays()
    {
        using var world = new PlayerWorld();
        var dead = Die(world);
        ScriptedAds.Use(videoWorks: false); // the video could not be shown
        dead.adsButton!.onClick.Invoke();
        world.Host.StepSeconds(1f);
        Assert.Equal(Localizer.Data.Localize("ads_failed"), TopBody());
        Assert.True(dead);
        Assert.True(world.Player.isDead);
        // A failed video pays nothing, and the popup stays open so that another way out can still
        // be chosen.
        Assert.Equal(0f, PlayerData.Instance.GetItem(PlayerData.GodStone));
    }

    [Fact]
    public void GivingUpAsksFirstThenGoesToTheTitle()
    {
        using var world = new PlayerWorld();
        var dead = Die(world);
        dead.closeButton!.onClick.Invoke();
        var ask = PopupManager.popupBaseList.Last();
        Assert.Equal(Localizer.Data.Localize("lost_check"), ask.Body.text);
        Assert.Equal((Localizer.Data.Localize("close"), Localizer.Data.Localize("lost")), (ask.ButtonText[0].text, ask.ButtonText[1].text));
        // The first button drops only the question. The game-over popup remains and can ask again,
        // and only the second button starts loading a scene.
        ask.Button[0].onClick.Invoke(); // "close" only closes the question
        world.Host.StepSeconds(1f);
        Assert.True(dead);
        Assert.False(SceneManagerEx.IsLoading);
        dead.closeButton.onClick.Invoke();
        PopupManager.popupBaseList.Last().Button[1].onClick.Invoke();
        Assert.True(SceneManagerEx.IsLoading);
    }

    private sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// The tolerance on the second value is a little over one second, because the test steps
        /// the host for a second after the click and the protection time runs down meanwhile.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1f && MathF.Abs(a.Item2 - b.Item2) < 1.1f;
        /// <summary>
        /// A constant keeps the hash contract: two pairs that count as equal within the tolerance
        /// must not produce different hashes.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
