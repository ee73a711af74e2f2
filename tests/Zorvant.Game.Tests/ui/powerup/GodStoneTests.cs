/*
 * Checks the god stone shop through its popup: buying timed powers, refused purchases, expiry, and
 * stones earned from a video. Each test holds a Scope for its whole length, which swaps in tables
 * and short texts so that messages can be compared exactly. Button 0 plays the video, and the
 * other buttons pressed here buy powers. Results are read from the stone count in PlayerData, from
 * PlayerPrefsEx keys and from the newest MiniDialog popup.
 */
using Zorvant.Tests.Publisher;
using Zorvant.Engine;
using Zorvant.Tests.data;
using Zorvant.Tests.ui.mission;

namespace Zorvant.Tests.ui.powerup;

public class GodStoneTests
{
    /// <summary>
    /// The caller owns the returned scope and disposes it with using.
    /// </summary>
    private static TableScope Scope()
    {
        var scope = new TableScope();
        // Missions that pay nothing, so the stones counted are the shop's alone.
        TableScope.UseTables(missions: string.Join("\n", MissionScope.Missions.Split('\n').Select(NoReward)));
        TableScope.UseTexts(("activing", "Active"), ("active_god_power", "Use {0}"), ("activing_now", "running"), ("min_god_stone", "too few"),
            ("god_stone_use_message", "used {0} for {1}"), ("god stone_power1", "Drops x2"), ("god_stone_get", "got 30"),
            ("god_stone_power", "Powers"), ("god_stone_power_item", "Drops x{0}"), ("god_stone_power_move", "Fast"));
        PopupTemplates.Register();
        // The value is thrown away: the read is there for what getting the instance sets off, once
        // the tables are in place.
        _ = MissionManager.Instance;
        return scope;
    }

    /// <summary>
    /// Sets the fifth cell to 0 in rows of six cells, so "1,a,b,c,50,d" becomes "1,a,b,c,0,d". The
    /// header at index 0 and rows of another length pass through unchanged.
    /// </summary>
    private static string NoReward(string row, int i)
    {
        var cells = row.Split(',');
        if (i > 0 && cells.Length == 6) cells[4] = "0";
        return string.Join(",", cells);
    }

    /// <summary>
    /// The name filter skips the shop popup, which is in the same list. Last throws when no dialog
    /// has opened, and that fails the test.
    /// </summary>
    private static string LastMessage() => PopupManager.popupBaseList.Last(p => p.name.StartsWith("MiniDialog")).Body.text;

    [Fact]
    public void APowerCostsItsPriceRunsForItsMinutesAndCannotBeBoughtAgainWhileItRuns()
    {
        using var scope = Scope();
        var p = PlayerData.Instance;
        p.AddItem(PlayerData.GodStone, 400);
        var popup = PopupManager.Create<GodStonePopup>()!;
        Assert.Equal("Use 150", popup.buttonTexts[1].text);
        popup.buttons[1].onClick.Invoke();
        Assert.Equal(250f, p.GetItem(PlayerData.GodStone));
        Assert.Equal("used 150 for Drops x2", LastMessage());
        Assert.Equal("Active", popup.buttonTexts[1].text);
        Assert.True(PlayerData.TryParseTime(PlayerPrefsEx.GetString("item_power_1", ""), out var until));
        // The power runs for five minutes; 4.9 leaves six seconds for the time that passes between
        // the purchase and this check.
        Assert.InRange((until - Clock.Now).TotalMinutes, 4.9, 5.01);
        Assert.Equal(2f, p.ActivePower("item_power"));

        popup.buttons[1].onClick.Invoke();
        Assert.Equal(250f, p.GetItem(PlayerData.GodStone));
        Assert.Equal("running", LastMessage());

        // Both drop powers together: six times the drops.
        popup.buttons[2].onClick.Invoke();
        // The second power costs 250 - 50 = 200. Both powers share the prefix item_power, so
        // ActivePower gives one combined factor, up from 2 to 6.
        Assert.Equal(50f, p.GetItem(PlayerData.GodStone));
        Assert.Equal(6f, p.ActivePower("item_power"));
        Assert.StartsWith("Powers\n Drops x6 ", GodPowerView.Build());

        // Spending god stones clears the goal that asks for it.
        Assert.Equal(1, MissionDataManager.Instance.goalDatas[4].GetState());
    }

    [Fact]
    public void TooFewStonesBuyNothing()
    {
        using var scope = Scope();
        var p = PlayerData.Instance;
        // One stone short of the 30 that item_speed_1 costs.
        p.AddItem(PlayerData.GodStone, 29);
        var popup = PopupManager.Create<GodStonePopup>()!;
        popup.buttons[6].onClick.Invoke();
        Assert.Equal("too few", LastMessage());
        Assert.Equal(29f, p.GetItem(PlayerData.GodStone));
        Assert.False(p.IsActivePower("item_speed_1"));
    }

    [Fact]
    public void APowerEndsAtItsExpiryAndTheViewShowsTheTimeLeft()
    {
        using var scope = Scope();
        var p = PlayerData.Instance;
        // Setting the clock makes the time left read exactly 8:00 and lets the test pass the
        // expiry without waiting.
        Clock.Set(new DateTime(2026, 12, 24, 12, 0, 0));
        p.AddItem(PlayerData.GodStone, 30);
        Assert.Equal(GodStoneShop.Result.Started, GodStoneShop.Use("item_speed_1", 30, 8));
        Assert.Equal("Powers\n Fast 8:00\n", GodPowerView.Build());
        Assert.Equal(1.5f, p.ActivePower("item_speed"));
        // One second past the eight minutes. An ended power gives the neutral factor 1, not 0, so
        // callers can still multiply by it.
        Clock.Advance(TimeSpan.FromSeconds(8 * 60 + 1));
        Assert.Equal(1f, p.ActivePower("item_speed"));
        Assert.Equal("", GodPowerView.Build());
        // Asked once a second on the HUD: with nothing running it costs nothing once warm.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The Build call asserted just above is the warm-up. These ten may not allocate a single
        // byte on this thread, so even a short string built in the idle case would fail the check.
        for (int i = 0; i < 10; i++) GodPowerView.Build();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheVideoPaysThirtyStonesAndCountsForTheMissions()
    {
        using var scope = Scope();
        ScriptedAds.Use();
        var popup = PopupManager.Create<GodStonePopup>()!;
        popup.buttons[0].onClick.Invoke();
        Assert.Equal(30f, PlayerData.Instance.GetItem(PlayerData.GodStone));
        Assert.Equal(1, PlayerPrefsEx.GetInt(MissionManager.AdsNumKey, 0));
        Assert.Equal("got 30", LastMessage());
    }

    [Fact]
    public void AFailedVideoPaysNothing()
    {
        using var scope = Scope();
        // Scope sets no text for ads_failed, and the last assertion needs a known one.
        TableScope.UseTexts(("ads_failed", "failed"));
        ScriptedAds.Use(videoWorks: false);
        var popup = PopupManager.Create<GodStonePopup>()!;
        popup.buttons[0].onClick.Invoke();
        Assert.Equal(0f, PlayerData.Instance.GetItem(PlayerData.GodStone));
        Assert.Equal("failed", LastMessage());
    }
}
