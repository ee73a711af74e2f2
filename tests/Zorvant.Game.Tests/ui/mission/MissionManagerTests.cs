/*
 * Checks how MissionManager turns reports of play, such as breaking, crafting, gained items,
 * videos, minutes and logins, into counters, cleared mission levels, god stone rewards and queued
 * toasts. Most tests create a MissionScope, report deeds through its Manager or through
 * PlayerData, and read the results from the saved counters and the mission's GetState. Rewards are
 * themselves god stones, and the first ones held can clear further missions, so tests that measure
 * a reward call HoldStones first. Login and play time run over stepped frames; the last test uses
 * a FlowWorld to follow them across a scene change.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.ui.mission;

public class MissionManagerTests
{
    private static float Stones => PlayerData.Instance.GetItem(PlayerData.GodStone);

    // The first god stones held recount the kinds of item (and may clear the kind missions): done before measuring.
    private static void HoldStones() => PlayerData.Instance.AddItem(PlayerData.GodStone, 1);

    /// <summary>
    /// The recipe id and the crafted item id are made the same, so a deed needs only an item name.
    /// </summary>
    private static void Craft(MissionManager m, string item, float num) => m.Craft(new CraftData { id = item, craftItemID = item }, num);

    /// <summary>One deed per case, and how many levels each named mission has cleared after it.</summary>
    public static TheoryData<string, string> Rules => new()
    {
        // Breaking: one clear per report for day 0 and sub 0, even past two thresholds.
        { "break 5", "day0=1 sub0=1" },
        // Minutes, login days and videos clear every threshold passed.
        { "play 5", "sub3=2" },
        { "login 6", "sub7=3" },
        { "video 4", "sub6=2 day3=2" },
        // Crafting clears up to 30 levels per list.
        { "craft 5", "day1=2 sub1=2" },
        // Items gained: one clear each for day 2 and sub 2; the first unit recounts the kinds held.
        { "item 5", "day2=1 sub2=1" },
        { "stones -1", "goal4=1" },
        { "stones +5", "goal4=0 day2=0 sub2=0" },
        { "gold +5", "day2=0 sub2=0" },
        { "break at 2", "goal2=1" },
        { "break at 1", "goal2=0" },
        { "sticks 4", "goal0=0" },
        { "sticks 5", "goal0=1" },
        { "axe", "goal1=1" },
        { "strong weapon", "goal3=1" },
        { "weak weapon", "goal3=0" },
    };

    /// <summary>
    /// The deed picks a case in the switch, and the expected text holds pairs of a mission and its
    /// cleared levels, separated by spaces. Every case starts from a new scope, so the levels come
    /// from that deed alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void EachDeedClearsTheMissionsAtItsPlacesInTheLists(string deed, string expected)
    {
        using var scope = new MissionScope();
        var m = scope.Manager;
        var p = PlayerData.Instance;
        switch (deed)
        {
            case "break 5": m.BreakNum(5); break;
            case "play 5": m.SetPlayTime(5); break;
            case "login 6": m.AddLoginNum(6); break;
            case "video 4": m.AddVideoNum(4); break;
            case "craft 5": m.CraftNum(5); break;
            case "item 5": p.AddItem("wood_chip", 5); break;
            // Ten stones are gained first so that there is one to spend; goal 4 is cleared by the
            // spending, as the case that only gains stones shows.
            case "stones -1": p.AddItem(PlayerData.GodStone, 10); p.AddItem(PlayerData.GodStone, -1); break;
            case "stones +5": p.AddItem(PlayerData.GodStone, 5); break;
            case "gold +5": p.AddItem(PlayerData.Gold, 5); break;
            // The map level is set before the report because the same desk clears goal 2 at level
            // 2 but not at level 1.
            case "break at 2": SchoolLv.MapLv = 2; m.BreakItem("desk"); break;
            case "break at 1": SchoolLv.MapLv = 1; m.BreakItem("desk"); break;
            case "sticks 4": Craft(m, "wooden_stick", 4); break;
            // Two reports of 2 and 3 add up to 5, so the amount is carried from one craft to the
            // next.
            case "sticks 5": Craft(m, "wooden_stick", 2); Craft(m, "wooden_stick", 3); break;
            case "axe": Craft(m, "axe", 1); break;
            case "strong weapon": Craft(m, "gym_bench", 1); break;
            case "weak weapon": Craft(m, "axe", 1); Craft(m, "wooden_stick", 1); break;
        }
        foreach (var part in expected.Split(' '))
        {
            // For day0=1 the name is day0 and the count is 1; the kind is then day, and the digits
            // after it give the mission number 0.
            string name = part[..part.IndexOf('=')];
            int cleared = int.Parse(part[(part.IndexOf('=') + 1)..]);
            string kind = name.StartsWith("goal") ? "goal" : name.StartsWith("day") ? "day" : "sub";
            var mission = MissionScope.Mission(kind, int.Parse(name[kind.Length..]));
            // Assert.True is used so that the message can name the deed and the mission, which a
            // bare comparison would not.
            Assert.True(cleared == mission.GetState(), deed + ": " + name + " has " + mission.GetState() + " levels, expected " + cleared);
        }
        // Stones and gold must not reach the counter of gained items at all, which zero cleared
        // levels alone would not prove.
        if (deed is "stones +5" or "gold +5") Assert.Equal(0, PlayerPrefsEx.GetInt(MissionManager.GetItemNumKey, 0));
    }

    [Fact]
    public void OneVideoPastTwoThresholdsPaysTwiceAndQueuesTwoToastsInOrder()
    {
        using var scope = new MissionScope();
        // One video stays below the first threshold of 2, so the next report of 3 is what passes
        // both 2 and 4.
        scope.Manager.AddVideoNum(1);
        HoldStones();
        // Toasts already queued by the setup are counted here and skipped in the comparison below.
        int queued = NotificationPopup.Queue.Count;
        float before = Stones;
        scope.Manager.AddVideoNum(3); // 4 in all: sub 6 passes 2 and 4, then day 3 passes 2 and 4
        // Two sub levels at 16 and two day levels at 23 make 78 stones.
        Assert.Equal(before + 16 + 16 + 23 + 23, Stones);
        Assert.Equal(new[] { "[Sub] videos 2 cleared +16", "[Sub] videos 4 cleared +16", "[Daily] today 2 cleared +23", "[Daily] today 4 cleared +23" },
            NotificationPopup.Queue.Skip(queued).ToArray());
    }

    [Fact]
    public void FirstUnitOfAnItemRecountsTheKindsAndMoreOfItDoesNot()
    {
        using var scope = new MissionScope();
        var p = PlayerData.Instance;
        p.AddItem("wood_chip", 1);
        int kinds = PlayerPrefsEx.GetInt(MissionManager.GetItemKindNumKey, 0);
        // The chair and the first armour (a new player's) and the wood chip.
        Assert.True(kinds >= 3, "kinds " + kinds);
        Assert.True(PlayerPrefsEx.GetInt(MissionManager.GetItemEquipKindNumKey, 0) >= 2);
        // 99 is a marker: a recount would overwrite it, so finding it unchanged shows that the
        // second wood chip caused none.
        PlayerPrefsEx.SetInt(MissionManager.GetItemKindNumKey, 99);
        p.AddItem("wood_chip", 1);
        Assert.Equal(99, PlayerPrefsEx.GetInt(MissionManager.GetItemKindNumKey, 0));
    }

    [Fact]
    public void AnUnknownItemIsIgnoredAndAShortListEndsTheReportAfterItsCounter()
    {
        // The list has only goal 0 and day 0, so the reports below look for missions that do not
        // exist.
        using var scope = new MissionScope("name,kind,id,num,reward,saveKey\ng0,goal,0,5,1,\nd0,day,0,1,1,data_break_num\n");
        PlayerData.Instance.AddItem("no_such_item", 5);
        Assert.Equal(0, PlayerPrefsEx.GetInt(MissionManager.GetItemNumKey, 0));
        scope.Manager.SetPlayTime(3); // no sub 3
        // The minutes are stored although sub 3 is missing, so the counter must be written before
        // the mission is looked up.
        Assert.Equal(3, PlayerPrefsEx.GetInt(MissionManager.PlayMinuteKey, 0));
        scope.Manager.BreakNum(1); // day 0 clears; no sub 0
        // The missing sub 0 must not undo or prevent the clear of day 0, whose threshold is 1.
        Assert.Equal(1, MissionScope.Mission("day", 0).GetState());
    }

    [Fact]
    public void ClearingPaysTheRewardMarksTheLevelAndAFullyClearedMissionStays()
    {
        using var scope = new MissionScope();
        HoldStones();
        float before = Stones;
        // 100 minutes pass the three thresholds of sub 3 in one report, each paying 13, so 39
        // stones are due.
        scope.Manager.SetPlayTime(100);
        var s3 = MissionScope.Mission("sub", 3);
        Assert.Equal(3, s3.GetState());
        Assert.True(s3.IsClear());
        Assert.Equal(before + 3 * 13, Stones);
        // With no level left, a further report must neither raise the state nor fail.
        scope.Manager.SetPlayTime(100);
        Assert.Equal(3, s3.GetState());
        Assert.Equal("-", MissionListView.NumLine(s3));
        // Done: its last threshold in its text.
        Assert.Equal("play 6", MissionListView.NameLine(s3));
        // The level shown is one more than the number cleared: 3 cleared reads Lv4, even with no
        // fourth level to reach.
        Assert.Equal("[Lv4]", s3.GetStateText());
    }

    [Fact]
    public void RecipesAreAnnouncedOnceWhenReleased()
    {
        using var scope = new MissionScope();
        // The released recipes are collected before the check, to be compared with the number of
        // toasts it queues.
        var released = CraftDataManager.Instance.GetALLRecipe().Where(r => r.IsRelease()).ToList();
        Assert.NotEmpty(released);
        scope.Manager.RecipeCheck();
        Assert.Equal(released.Count, NotificationPopup.Queue.Count(t => t.StartsWith("New: ")));
        // The saved 1 under a recipe's release key marks it as announced, and the second check
        // below relies on it to queue nothing.
        Assert.All(released, r => Assert.Equal(1, PlayerPrefsEx.GetInt(CraftData.ReleaseKeyPrefix + r.id, 0)));
        int queued = NotificationPopup.Queue.Count;
        scope.Manager.RecipeCheck();
        Assert.Equal(queued, NotificationPopup.Queue.Count);
    }

    [Fact]
    public void FirstStartWritesTheVersionsAndEquipsTheChair()
    {
        using var scope = new MissionScope();
        float v = MissionManager.GetVersion(Application.version);
        // The default of -1 cannot be mistaken for a stored version, so a missing key fails the
        // comparison.
        Assert.Equal(v, PlayerPrefsEx.GetFloat(MissionManager.InitVersionKey, -1f));
        Assert.Equal(v, PlayerPrefsEx.GetFloat(MissionManager.VersionKey, -1f));
        Assert.Equal(PlayerData.StartWeapon, PlayerData.Instance.EquipWeponID);
        // The first dot stays as the decimal point and the later part is joined on, so 2.3.1
        // becomes 2.31.
        Assert.Equal(2.31f, MissionManager.GetVersion("2.3.1"));
    }

    /// <summary>
    /// The stored versions lie on both sides of the limit: 2.19 is converted, and exactly 2.2 is
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData(2.19f, true)]
    [InlineData(2.2f, false)]
    public void OldWeaponsBecomeLevelsOfTheirNewWeaponBefore22(float stored, bool converted)
    {
        using var scope = new MissionScope();
        var p = PlayerData.Instance;
        p.SetItem("old_mop", 1);
        p.SetItem("mop", 0);
        // The old weapon is worn as well as held, so the conversion also has to replace what the
        // player wears.
        p.EquipWeponID = "old_mop";
        scope.Manager.VersionCheck(stored);
        if (converted)
        {
            Assert.Equal(0f, p.GetItem("old_mop"));
            // 18 / 18 = 1: the level whose multiplier is at most 1.
            Assert.Equal(EquipLvManager.Instance.NearLv(1), p.GetItem("mop"));
            // The converted weapon is not put on in place of the old one; the player goes back to
            // the start weapon.
            Assert.Equal(PlayerData.StartWeapon, p.EquipWeponID);
        }
        else
        {
            Assert.Equal(1f, p.GetItem("old_mop"));
            Assert.Equal("old_mop", p.EquipWeponID);
        }
    }

    [Fact]
    public void TheLoginWaitsForTheNetworkTimeThenCountsOneDay()
    {
        using var scope = new MissionScope();
        var clock = NetTime.Instance;
        scope.Manager.Login();
        // Many frames pass without an answer, to show that the login keeps waiting instead of
        // falling back to another clock.
        scope.Host.Step(120);
        // The network clock was asked (its runner is there) and has not answered: nothing is counted yet.
        Assert.NotNull(GameObject.Find("NetTime"));
        Assert.False(clock.isGet);
        Assert.Equal(0, PlayerPrefsEx.GetInt(MissionManager.LoginNumKey, 0));
        var net = new DateTime(2026, 12, 24, 9, 0, 0);
        clock.netTime = net;
        // The flag announces that netTime can be used, so the time is filled in first; the waiting
        // login picks it up within the next few frames.
        clock.isGet = true;
        Assert.True(scope.Host.StepUntil(() => PlayerPrefsEx.GetInt(MissionManager.LoginNumKey, 0) == 1, 10));
        // The stored text is parsed back with PlayerData's own reader, so this also checks that
        // the time survives the round trip.
        Assert.True(PlayerData.TryParseTime(PlayerPrefsEx.GetString(MissionManager.LoginTimeKey, ""), out var stored));
        Assert.Equal(net, stored);
    }

    /// <summary>
    /// What counts is the calendar date, not the time elapsed: 23 hours 40 minutes within one date
    /// is no new login, while 20 minutes across midnight is.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24 00:10", "2026-12-24 23:50", false)] // same UTC+9 day
    [InlineData("2026-12-24 23:50", "2026-12-25 00:10", true)]  // just past midnight
    [InlineData("2026-12-03 12:00", "2026-12-24 12:00", true)]  // another day of the month
    [InlineData("2025-12-24 12:00", "2026-12-24 12:00", true)]  // same day and month, another year
    public void ANewCalendarDayCountsALoginAndStartsTheDayMissionsOver(string last, string now, bool newDay)
    {
        using var scope = new MissionScope();
        PlayerPrefsEx.SetString(MissionManager.LoginTimeKey, PlayerData.TimeToText(DateTime.Parse(last)));
        scope.Manager.BreakNum(2); // clears day 0 once, data_break_num 2
        Assert.Equal(1, MissionScope.Mission("day", 0).GetState());
        // Remembered before the login check, since sub missions must come out of a new day
        // unchanged.
        int sub0 = MissionScope.Mission("sub", 0).GetState();
        // LoginCheck is given the time directly, so these cases do not depend on the network
        // clock.
        scope.Manager.LoginCheck(DateTime.Parse(now));
        Assert.Equal(newDay ? 1 : 0, PlayerPrefsEx.GetInt(MissionManager.LoginNumKey, 0));
        Assert.Equal(newDay ? 0 : 1, MissionScope.Mission("day", 0).GetState());
        // A new day also resets the break counter behind the day mission; otherwise yesterday's 2
        // would count towards today.
        Assert.Equal(newDay ? 0 : 2, PlayerPrefsEx.GetInt(MissionManager.BreakNumKey, 0));
        Assert.Equal(sub0, MissionScope.Mission("sub", 0).GetState()); // sub missions keep their levels
    }

    [Fact]
    public void PlayTimeCountsWholeMinutesEveryHalfMinute()
    {
        using var scope = new MissionScope();
        scope.Host.FrameDelta = 0.5f;
        // At half a second a frame this is 300 frames, or 2.5 minutes, of which only the 2 whole
        // minutes are counted.
        scope.Host.StepSeconds(150);
        Assert.Equal(2, PlayerPrefsEx.GetInt(MissionManager.PlayMinuteKey, 0));
    }

    [Fact]
    public void TheLoginWaitAndThePlayTimeGoOnAcrossSceneChanges()
    {
        using var world = new Zorvant.Tests.Frame.Scene.FlowWorld();
        world.OpenTitle();
        // Reading Instance brings the manager into being before the scene changes, so its login
        // wait is already under way when the title is loaded again.
        _ = MissionManager.Instance;
        world.Host.StepSeconds(2f);
        SceneManager.LoadScene(nameof(SceneName.Title));
        world.Host.StepSeconds(1f);
        // The time arrives only after the second load, so a counted login shows that the wait
        // outlived the scene change.
        NetTime.Instance.netTime = new DateTime(2026, 12, 24, 9, 0, 0);
        NetTime.Instance.isGet = true;
        world.Host.FrameDelta = 0.5f;
        // With the 3 seconds stepped earlier this makes 153 seconds, still short of a third
        // minute.
        world.Host.StepSeconds(150f);
        Assert.Equal(1, PlayerPrefsEx.GetInt(MissionManager.LoginNumKey, 0));
        Assert.Equal(2, PlayerPrefsEx.GetInt(MissionManager.PlayMinuteKey, 0));
    }
}
