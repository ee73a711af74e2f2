/*
 * Checks the title's menu popup: the ad gate in front of a game start, the start buttons, the
 * buttons of other screens, the locked-button notice and the rating button. OpenMenu brings a
 * FlowWorld to the open menu as a returning player. The ad tests then fix the clock, the saved
 * values, the ad callbacks and the random state before calling GameStart, because the gate decides
 * from all of these within that call. Clock is shared between tests, so those that set it reset it
 * in a finally block.
 */
using System.Globalization;
using PlayerPrefsNormals;
using Zorvant.Engine;
using Random = Zorvant.Engine.Random;
using Zorvant.Tests.Frame.Scene;

namespace Zorvant.Tests.Frame.Title;

public class TitlePopupTests
{
    private static readonly DateTime Now = new(2026, 12, 23, 20, 0, 0);

    private static TitlePopup OpenMenu(FlowWorld world)
    {
        // With 99 saved, loading leads to the menu; an unfinished tutorial would lead to the small
        // room instead and Single below would throw.
        PlayerPrefsEx.SetInt("tutorial", 99);
        var title = world.OpenTitle();
        title.DataLoadStart();
        world.Host.StepSeconds(1f);
        return PopupManager.popupBaseList.Where(p => p).OfType<TitlePopup>().Single();
    }

    /// <summary>Sets the random state so that the start's draw of 0 to 99 comes out below 10 or not.</summary>
    private static void NextDrawIsLottery(bool lottery)
    {
        // Tries seeds from 1 upwards until the first draw falls on the wanted side of 10. The
        // trial uses up that draw, so the seed is set again before returning. Call this last
        // before GameStart, as any draw in between would take the prepared number.
        for (int seed = 1; ; seed++)
        {
            Random.InitState(seed);
            if (Random.Range(0, 100) < 10 == lottery)
            {
                Random.InitState(seed);
                return;
            }
        }
    }

    /// <summary>
    /// The ways through the gate. Video and VideoFailed ask for the same ads and differ in which
    /// callback the video runs.
    /// </summary>
    public enum Path { AtOnce, Video, VideoFailed, Interstitial }

    /// <summary>
    /// lastVideoMinutes is relative to Now, and null leaves no time saved. The rows at -16 and -15
    /// hold the border: 16 minutes after the last video a new one is due, while exactly 15 still
    /// gives the interstitial.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, null, true, Path.AtOnce)]                 // before version 2.3 no ads at all
    [InlineData(2.4f, true, null, true, Path.AtOnce)]                 // one start in ten skips the ads
    [InlineData(2.4f, false, null, true, Path.Video)]                 // never shown: an hour counts as passed
    [InlineData(2.4f, false, null, false, Path.VideoFailed)]
    [InlineData(2.4f, false, -16.0, true, Path.Video)]
    [InlineData(2.4f, false, -15.0, true, Path.Interstitial)]
    [InlineData(2.4f, false, -1.0, true, Path.Interstitial)]
    public void EveryWayThroughTheAdGateEndsInTheScene(float initVersion, bool lottery, double? lastVideoMinutes, bool videoWorks, Path expected)
    {
        using var world = new FlowWorld();
        Clock.Set(Now);
        try
        {
            // A save from before the first version was kept knows its last version, so the start does not count as a first one.
            if (initVersion < 0) PlayerPrefsEx.SetFloat(MissionManager.VersionKey, 2.2f);
            var menu = OpenMenu(world);
            // Written after the menu has opened, so that nothing done during the start can replace
            // the row's value. A negative row writes nothing and leaves the key as the start left
            // it.
            if (initVersion >= 0) PlayerPrefsEx.SetFloat("init_version", initVersion);
            // The text must have the format the gate writes itself, which is checked further down.
            // For -16 it is 2026/12/23 19:44:00.
            if (lastVideoMinutes is { } m)
                PlayerPrefsNormal.SetString("title_ads", Now.AddMinutes(m).ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture));
            var taken = new List<string>();
            var events = new List<string>();
            int kind = -1;
            AdsSeam.OpenAdsNotice = then => { taken.Add("notice"); then(); };
            AdsSeam.ShowRewardedVideo = (k, ok, failed) => { kind = k; taken.Add("video"); (videoWorks ? ok : failed)(); };
            AdsSeam.ShowInterstitial = then => { taken.Add("interstitial"); then(); };
            ServerLog.Sent += events.Add;
            NextDrawIsLottery(lottery);

            menu.GameStart(SceneName.Main);

            // Checked before any step: the title must block touches and begin loading within the
            // call, whichever path was taken.
            Assert.True(menu.titleManager!.touchBlocker!.activeSelf);
            Assert.True(SceneManagerEx.IsLoading);
            Assert.True(world.Host.StepUntil(() => world.ActiveScene == nameof(SceneName.Main), 600));
            string[] path = expected switch
            {
                Path.AtOnce => Array.Empty<string>(),
                Path.Interstitial => new[] { "interstitial" },
                _ => new[] { "notice", "video" },
            };
            Assert.Equal(path, taken);
            // A watched video is counted for the missions.
            Assert.Equal(expected == Path.Video ? 1 : 0, PlayerPrefsEx.GetInt(MissionManager.AdsNumKey, 0));
            // A failed video also saves the time and sends the event, so a failure starts the 15
            // minute wait just as a watched video does. Only the mission count above tells the two
            // apart.
            bool video = expected is Path.Video or Path.VideoFailed;
            if (video)
            {
                Assert.Equal(1, kind);
                Assert.Equal(Now.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture), PlayerPrefsNormal.GetString("title_ads", ""));
                Assert.Contains("title_ads", events);
            }
            // The logged line gives the elapsed time as 60, the value used when no time is saved.
            // The skipping paths are left out of this check.
            if (lastVideoMinutes == null && expected != Path.AtOnce) Assert.Contains("経過時間　60", world.Logs);
        }
        finally
        {
            Clock.Reset();
        }
    }

    [Fact]
    public void AnUnreadableLastVideoTimeCountsAsAnHourAgo()
    {
        using var world = new FlowWorld();
        Clock.Set(Now);
        try
        {
            var menu = OpenMenu(world);
            PlayerPrefsEx.SetFloat("init_version", 2.4f);
            // Parsing this text must not throw out of GameStart. The value falls back to 60
            // minutes, as for a missing entry, and the scene is still reached.
            PlayerPrefsNormal.SetString("title_ads", "not a date");
            NextDrawIsLottery(false);
            menu.GameStart(SceneName.SmallRoom);
            Assert.Contains("経過時間　60", world.Logs);
            Assert.True(world.Host.StepUntil(() => world.ActiveScene == nameof(SceneName.SmallRoom), 600));
        }
        finally
        {
            Clock.Reset();
        }
    }

    [Theory]
    [InlineData(0, nameof(SceneName.Main))]
    [InlineData(1, nameof(SceneName.SmallRoom))]
    public void TheStartButtonsCloseTheMenuAndGoIn(int button, string scene)
    {
        using var world = new FlowWorld();
        var menu = OpenMenu(world);
        bool closedAction = false;
        // onClose belongs to closing the menu back to the title. Going into a scene must not run
        // it, so the flag has to stay false even after the new scene is active.
        menu.onClose += () => closedAction = true;
        menu.StartButton[button]!.onClick.Invoke();
        Assert.True(world.Host.StepUntil(() => world.ActiveScene == scene, 600));
        Assert.False(closedAction);
    }

    [Fact]
    public void ScreensOfOtherPartsOpenWhenPresentAndAreGreyedOutOtherwise()
    {
        using var world = new FlowWorld();
        var menu = OpenMenu(world);

        Assert.True(menu.Buttons[1]!.interactable);
        Assert.False(menu.Buttons[2]!.interactable);
        Assert.False(menu.FashionButton!.interactable);
        Assert.False(menu.Buttons[3]!.interactable);     // no gacha scene in this build
        Assert.False(menu.CreateButton!.interactable);   // nor the stage sharing one
        menu.Buttons[1]!.onClick.Invoke();
        var craft = PopupManager.popupBaseList.OfType<CraftListPopup>().SingleOrDefault();
        Assert.NotNull(craft);
        world.Host.Step(2);
        // Clearing the selection makes the last check meaningful: the focus can be on the craft
        // button only if closing the screen put it there.
        EventSystem.current!.SetSelectedGameObject(null);
        craft!.Close();
        Assert.True(world.Host.StepUntil(() => !craft, 600), "the crafting screen closes");
        Assert.Equal(menu.Buttons[1]!.gameObject, EventSystem.current.currentSelectedGameObject);
    }

    /// <summary>
    /// Clicks through the pointer at the button's centre instead of invoking onClick, so that hit
    /// testing and the interactable state take part. Press and release fall in separate frames, so
    /// the input sees both.
    /// </summary>
    private static void ClickOn(FlowWorld world, Button button)
    {
        var at = UIRegistry.ScreenRect(button.GetComponent<RectTransform>()!).center;
        world.Host.Input.MouseDown(at);
        world.Host.Step();
        world.Host.Input.MouseUp(at);
        world.Host.Step();
    }

    [Fact]
    public void AClickOnALockedButtonSaysItArrivesWithALaterVersionForAWhile()
    {
        using var world = new FlowWorld();
        // Chosen before the menu opens, because the notice is compared with its English text
        // below.
        Localizer.LangKind = 1;
        var menu = OpenMenu(world);
        world.Host.StepSeconds(0.5f);
        var gacha = menu.Buttons[3]!;
        Assert.False(gacha.interactable);
        Assert.NotNull(gacha.transform.Find("Lock"));
        // An available button carries no lock, so the lock has to follow the interactable state
        // and not simply be part of the button.
        Assert.Null(menu.Buttons[1]!.transform.Find("Lock"));
        Assert.False(menu.laterNotice!.gameObject.activeSelf);

        ClickOn(world, gacha);
        Assert.True(menu.laterNotice.gameObject.activeSelf);
        // A click on a locked button must not leave the focus there or nowhere; it returns to the
        // first start button.
        Assert.Same(menu.StartButton[0]!.gameObject, EventSystem.current!.currentSelectedGameObject);
        Assert.Equal("Arrives with a later version", menu.laterNotice.text);
        // The extra 0.2 seconds carry the steps past the end of the notice, so the check does not
        // sit on the border.
        world.Host.StepSeconds(TitlePopup.LaterNoticeSeconds + 0.2f);
        Assert.False(menu.laterNotice.gameObject.activeSelf);
        Assert.Contains(menu, PopupManager.popupBaseList);
    }

    [Fact]
    public void TheRatingButtonIsHiddenWithoutTheReviewPopupAndLeavesTheFocusOnStart()
    {
        using (var world = new FlowWorld())
        {
            var title = world.OpenTitle();
            Assert.False(title.starButton!.gameObject.activeSelf);
        }
        using (var world = new FlowWorld())
        {
            int opened = 0;
            // Has to be set before OpenTitle, since the button's visibility is checked as soon as
            // the title is open. A second world is used because the first title was opened without
            // the seam.
            ScreenSeam.OpenReview = () => opened++;
            var title = world.OpenTitle();
            Assert.True(title.starButton!.gameObject.activeSelf);
            ClickOn(world, title.starButton);
            Assert.Equal(1, opened);
            // The click on the rating button must not keep the selection, so that the confirm key
            // still starts the game.
            Assert.Same(title.startButton!.gameObject, EventSystem.current!.currentSelectedGameObject);
        }
    }
}
