/*
 * Checks what the title does from its opening to the menu or the small room: table loading, the
 * choice of destination, reminders, the rating prompt, button wiring and music. Preferences, seams
 * and event handlers are set before OpenTitle, because the title reads or uses them while opening.
 * The start button or DataLoadStart then begins the loading, which spreads over frames, so tests
 * step the host before looking at the outcome. A second class checks that a scene's clip list
 * reaches the sound manager.
 */
using Zorvant.Engine;
using Zorvant.Tests.Frame.Scene;

namespace Zorvant.Tests.Frame.Title;

public class TitleStartTests
{
    /// <summary>
    /// The live check skips destroyed popups still in the list, and StartsWith accepts a name with
    /// a suffix such as "(Clone)". Gives null when no dialog is open.
    /// </summary>
    private static PopupBase? Dialog() => PopupManager.popupBaseList.FirstOrDefault(p => p && p.name.StartsWith("MiniDialog"));

    [Fact]
    public void AReturningPlayerGetsTheMenuAfterOneTablePerFrame()
    {
        using var world = new FlowWorld();
        PlayerPrefsEx.SetInt("tutorial", 99);
        // A returning player's save knows the version it last ran, so no old weapons are looked for.
        PlayerPrefsEx.SetFloat(MissionManager.VersionKey, MissionManager.GetVersion(Application.version));
        var title = world.OpenTitle();
        title.startButton!.onClick.Invoke();

        // The dialog shows the loading text at once, and grows a dot each frame while the tables are read.
        var dialog = Dialog();
        Assert.NotNull(dialog);
        Assert.Equal("Loading", dialog!.Body.text);
        Assert.False(dialog.CloseButton.gameObject.activeSelf);
        Assert.True(title.touchBlocker!.activeSelf);
        var bodies = new List<string>();
        // Steps one frame at a time to catch the text of each. Should the dialog close early,
        // fewer than four texts are collected and the comparison below fails.
        for (int i = 0; i < 4; i++)
        {
            world.Host.Step();
            if (dialog) bodies.Add(dialog.Body.text);
        }
        Assert.Equal(new[] { "Loading.", "Loading..", "Loading...", "Loading...." }, bodies);

        world.Host.StepSeconds(1f);
        // TableFrames tells in which frame a table was read. The four must follow one another
        // without a gap or a shared frame, for example 12, 13, 14, 15, and the mission table must
        // come before them.
        var frames = new[] { FlowWorld.ItemTable, "CSV/CraftDatas", "CSV/ObjectDatas", "CSV/fashion_data" }
            .Select(t => world.TableFrames[t]).ToArray();
        Assert.Equal(Enumerable.Range(frames[0], 4), frames);
        Assert.True(world.TableFrames["CSV/MissionDatas"] < frames[0]);

        var menu = Assert.Single(PopupManager.popupBaseList.Where(p => p).OfType<TitlePopup>());
        Assert.Same(title, menu.titleManager);
        // The implicit conversion makes this hold both when no dialog is found and when the one
        // found is destroyed.
        Assert.False(Dialog());
        Assert.Equal(nameof(SceneName.Title), world.ActiveScene);
        Assert.Equal(menu.StartButton[0]!.gameObject, EventSystem.current!.currentSelectedGameObject);

        // Closing the menu gives the title back to the player.
        menu.Close();
        world.Host.StepSeconds(1f);
        Assert.False(title.touchBlocker.activeSelf);
        Assert.Equal(title.startButton.gameObject, EventSystem.current.currentSelectedGameObject);
        Assert.True(title.isRoad);
    }

    /// <summary>
    /// The rows pair a tutorial value with the weapon power in the table. Power 600 gives the total
    /// of 60 and 500 gives 50, so the limit has to be passed, not just reached.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]      // a new player
    [InlineData(98, 0, true)]     // the tutorial not finished
    [InlineData(0, 600, false)]   // strong enough to skip it: a weapon total of 60
    [InlineData(0, 500, true)]    // a total of exactly 50 is not enough
    public void ThePlayersProgressDecidesBetweenTheSmallRoomAndTheMenu(int tutorial, int weaponPower, bool toSmallRoom)
    {
        // The table holds a single weapon, and the value saved for big_bat below makes it an owned
        // one, so weaponPower alone decides the total.
        using var world = new FlowWorld("id,category,kind,itemNameDebug,manual,power,cost\nbig_bat,,weapon,,," + weaponPower + ",0\n");
        PlayerPrefsEx.SetInt("tutorial", tutorial);
        PlayerPrefsEx.SetFloat("big_bat", 1f);
        var title = world.OpenTitle();
        title.startButton!.onClick.Invoke();
        world.Host.StepSeconds(6f);

        if (toSmallRoom)
        {
            Assert.Equal(nameof(SceneName.SmallRoom), world.ActiveScene);
            // The two ways leave different traces. Going to the small room sets MapLv to 1 and
            // keeps the tutorial value; skipping it saves 99 as the tutorial value and does not
            // create MapLv.
            Assert.Equal(1, PlayerPrefsEx.GetInt("MapLv", 0));
            Assert.Equal(tutorial, PlayerPrefsEx.GetInt("tutorial", 0));
        }
        else
        {
            Assert.Equal(nameof(SceneName.Title), world.ActiveScene);
            Assert.Equal(99, PlayerPrefsEx.GetInt("tutorial", 0));
            Assert.False(PlayerPrefsEx.HasKey("MapLv"));
            Assert.Single(PopupManager.popupBaseList.Where(p => p).OfType<TitlePopup>());
        }
    }

    [Fact]
    public void StartingTwiceInOneVisitSchedulesTheRemindersOnce()
    {
        using var world = new FlowWorld();
        Clock.Set(new DateTime(2026, 12, 23, 9, 30, 0));
        var notifications = world.Host.Notifications;
        try
        {
            PlayerPrefsEx.SetInt("tutorial", 99);
            var title = world.OpenTitle();
            for (int round = 0; round < 2; round++)
            {
                // Called directly instead of through the button. The menu is closed after each
                // round, so the second call starts from the plain title in the same visit, which
                // is the case under test.
                title.DataLoadStart();
                world.Host.StepSeconds(1f);
                var menu = PopupManager.popupBaseList.Where(p => p).OfType<TitlePopup>().Single();
                menu.Close();
                world.Host.StepSeconds(1f);
            }

            var scheduled = notifications.Scheduled.Select(s => (s.id, s.title, s.text, s.at, channel: s.channelId)).ToList();
            var channels = notifications.Channels.Select(c => c.id + "/" + c.name + "/" + c.description).ToList();
            // A single cancellation and four entries prove that the second round neither cleared
            // nor added anything.
            Assert.Equal(1, notifications.Cancellations);
            Assert.Equal(new[] { "channelId/School-smashing reminders/School-smashing reminders" }, channels);
            // From 09:30 on the 23rd, the reminders fall at 18:00 after 1, 4, 7 and 10 days. The
            // last two share id 3 and text, so the id alone does not identify an entry.
            Assert.Equal(new[]
            {
                (1, new DateTime(2026, 12, 24, 18, 0, 0), "The school's been rebuilt?! Come back and smash it again!"),
                (2, new DateTime(2026, 12, 27, 18, 0, 0), "Daily missions are waiting! Go grab some God Stones!"),
                (3, new DateTime(2026, 12, 30, 18, 0, 0), "That school's been way too peaceful lately... Time to cause some chaos!"),
                (3, new DateTime(2027, 1, 2, 18, 0, 0), "That school's been way too peaceful lately... Time to cause some chaos!"),
            }, scheduled.Select(s => (s.id, s.at, s.text)));
            Assert.All(scheduled, s => Assert.Equal(("Zorvant", "channelId"), (s.title, s.channel)));
        }
        finally
        {
            Clock.Reset();
        }
    }

    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(21, 0, 0, true)]
    [InlineData(40, 20, 0, false)]   // exactly 20 minutes since the last prompt is not enough
    [InlineData(41, 20, 0, true)]
    [InlineData(100, 0, 1, false)]   // the player asked never to be asked again
    public void TheRatingPromptReturnsEveryTwentyMinutesOfPlay(int played, int lastPrompt, int never, bool prompted)
    {
        using var world = new FlowWorld();
        int reviews = 0;
        // Set before OpenTitle, as the prompt comes while the title opens and no further step is
        // made.
        ScreenSeam.OpenReview = () => reviews++;
        PlayerPrefsEx.SetInt("data_play_minute", played);
        PlayerPrefsEx.SetInt("data_review_time_minute", lastPrompt);
        PlayerPrefsEx.SetInt("data_no_view_review", never);
        world.OpenTitle();

        Assert.Equal(prompted ? 1 : 0, reviews);
        // A prompt saves the minutes played as the new starting point: 41 played with the last
        // prompt at 20 stores 41, so the next needs more than 61. Without a prompt the old value
        // stays.
        Assert.Equal(prompted ? played : lastPrompt, PlayerPrefsEx.GetInt("data_review_time_minute", 0));
    }

    [Fact]
    public void TheTitleWiresItsButtonsAndPlaysItsMusic()
    {
        using var world = new FlowWorld();
        var events = new List<string>();
        // Subscribed before the title opens so that its event is caught. The exact comparison
        // below also rules out any further event.
        ServerLog.Sent += events.Add;
        var title = world.OpenTitle();

        Assert.Equal(new[] { "title_scene" }, events);
        Assert.Equal(new Vector2(1600, 900), PopupManager.CanvasSize);
        Assert.Equal(title.startButton!.gameObject, EventSystem.current!.currentSelectedGameObject);
        Assert.Equal("Version " + Application.version, EngineObject.FindObjectOfType<VersionText>()!.GetComponent<Text>()!.text);
        Assert.Contains("音声ファイルがありません。", world.Logs); // no clip list in the tests: the title asked for its music
        bool quit = false;
        // Pressing the finish button only raises this request in the tests, so the handler is how
        // the quit is seen.
        Application.quitRequested += () => quit = true;
        title.finishButton!.onClick.Invoke();
        Assert.True(quit);
        Assert.False(Application.runInBackground);
        Assert.Contains("Finish", world.Logs);
    }
}

/// <summary>
/// Checks that ResouceListInit hands its audioList to AudioMgr when its object becomes active.
/// </summary>
public class ResouceListInitTests
{
    [Fact]
    public void TheScenesClipListGoesToTheSoundManager()
    {
        using var world = new FlowWorld();
        var list = new GameObject("Clips").AddComponent<AudioList>();
        var go = new GameObject("ResouceListInit");
        // On an active object the component would start as soon as it is added, before audioList
        // is assigned. Keeping the object inactive delays that until SetActive(true), when the
        // list is in place.
        go.SetActive(false);
        go.AddComponent<ResouceListInit>().audioList = list;
        go.SetActive(true);
        Assert.Same(list, AudioMgr.Instance.AudioList);
    }
}
