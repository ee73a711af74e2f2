/*
 * Checks the publisher layer: ad pacing and callbacks, the promotion panel and its web requests,
 * the rating prompt, pausing, tracking and the app's event bindings. Tests that need the engine
 * get a fresh host from a SaveFolder or FlowWorld and drive it by stepping frames, since timers,
 * cards and callbacks advance only then. Web answers come from OneAnswer, a loopback server on a
 * background task, and Answered() steps frames until they arrive. Time.timeScale, the ad settings
 * and RavokAdAdc.ServerBase are static, so a test sets what it relies on before the call under
 * test.
 */
using com.tarvel.kestrix;
using com.tarvel.kestrix.plugin;
using com.tarvel.kestrix.webview;
using PlayerPrefsNormals;
using Zorvant.Engine;
using Zorvant.Tests.Persistence;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvant.Tests.Publisher;

public class PublisherTests
{
    [Fact]
    public void WithAdsRemovedAVideoSucceedsAtOnceAndNoInterstitialShows()
    {
        using var save = new SaveFolder();
        var host = save.Host;
        GameAdManager.Instance.SetAdRemove(true);
        GameAdManager.Instance.Init();
        // With ads removed, Init() stops before it sets anything up.
        Assert.False(GameAdManager.Instance.isInit);
        bool ok = false, failed = false;
        GameAdManager.Instance.ShowVideo(() => ok = true, () => failed = true);
        // Checked before any frame is stepped, so the success callback has to run inside ShowVideo
        // itself.
        Assert.True(ok);
        Assert.False(failed);
        GameAdManager.Instance.ShowInterstitial();
        host.Step(3);
        Assert.Null(SponsorCard.Current);
    }

    /// <summary>
    /// A positive number is used as it stands. Zero and text that is no number both fall back to 5,
    /// and the interval "0" likewise falls back to 180.
    /// </summary>
    [Theory]
    [InlineData("2", 2)]
    [InlineData("0", 5)]
    [InlineData("many", 5)]
    public void TheServersShowRateSetsThePacing(string rate, int counter)
    {
        using var save = new SaveFolder();
        var host = save.Host;
        GameAdManager.ApplyAdConfig(new SimpleWebview.WebAdInfo { cfg_show_rate = rate, inst_interval = "0" }, "pkg", "ch");
        Assert.Equal(counter, GameAdManager.InstCounter);
        Assert.Equal(180, GameAdManager.InstInterval);
    }

    [Theory]
    [InlineData(KestrixAdBannerGravity.TOP, 48)]
    [InlineData(KestrixAdBannerGravity.BOTTOM, 87)]
    [InlineData((KestrixAdBannerGravity)17, 87)]
    public void TheBannerGravityReachesTheBridgeAsTopOrBottom(KestrixAdBannerGravity gravity, int sent)
    {
        using var save = new SaveFolder();
        var host = save.Host;
        var t = new GameObject("ads").AddComponent<KestrixKXADSDKAndroid>();
        t.SetBannerLayout(gravity, 320, 50);
        Assert.Equal(sent, VeltBridge.Shared.BannerGravity);
    }

    [Theory]
    [InlineData("{\"Items\":[]};\r\n", true)]
    [InlineData("{\"Items\":[]}  ,", true)]
    [InlineData("[{\"Items\":[]}]", false)]
    [InlineData("<html></html>", false)]
    public void AnswersAreTrimmedAndMustBeJsonObjects(string body, bool accepted)
    {
        string text = RavokAdAdc.CleanBody(body);
        // CleanBody only trims, here trailing semicolons, commas and white space. The caller
        // decides by the outer braces, so an array is turned down even though it is valid JSON.
        Assert.Equal(accepted, text.StartsWith('{') && text.EndsWith('}'));
        if (accepted) Assert.Equal("{\"Items\":[]}", text);
    }

    [Fact]
    public void APanelThatMayNotShowRunsItsCloseActionAtOnce()
    {
        using var save = new SaveFolder();
        var host = save.Host;
        string dir = Directory.CreateTempSubdirectory().FullName;
        CoreUtilsNative.AssetFolder = dir;
        // The local file alone forbids the panel. The close action must then run during the call,
        // so that a caller waiting for it isn't stuck, and no holder object may be created.
        File.WriteAllText(Path.Combine(dir, SimpleWebview.ConfFile), "{\"IsShowable\": false}");
        RavokAdAdc.ServerBase = "http://127.0.0.1:9";
        bool closed = false;
        SimpleWebview.ShowWebviewInformation("http://127.0.0.1:9/ads/", () => closed = true);
        Assert.True(closed);
        Assert.Null(GameObject.Find(SimpleWebview.HolderName));
    }

    [Fact]
    public void APictureIsShownEightHundredWideAndTapsAreSpacedAndSchemeChecked()
    {
        using var save = new SaveFolder();
        var host = save.Host;
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;
        var go = new GameObject("btn", typeof(RectTransform));
        go.AddComponent<RawImage>();
        go.AddComponent<Button>();
        var b = go.AddComponent<GViewButton>();
        // The 1600 x 800 picture is scaled to a width of 800 and keeps its proportions, hence a
        // height of 400. The upper-case scheme must count as https.
        b.SetWebData(new Texture2D(1600, 800), "HTTPS://shop.example/game");
        Assert.Equal(new Vector2(800, 400), b.webTexture!.rectTransform.sizeDelta);
        b.IsClickable = true;
        b.OnClick();
        // The second tap comes 0.2 s after the first and is swallowed.
        host.StepSeconds(0.2f);
        b.OnClick();
        Assert.Equal(1, b.Opened);
        Assert.Single(opened);
        // The third tap comes 0.7 s after the first, and its javascript address must not be
        // opened.
        host.StepSeconds(0.5f);
        b.pUrl = "javascript:alert(1)";
        b.OnClick();
        Assert.Equal(1, b.Opened);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void TheRateHookComesOnStartsFourToSeven(int start, bool rated)
    {
        using var save = new SaveFolder();
        var host = save.Host;
        Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Placing RavokRec counts the present start, so the stored number has to be one lower: 3
        // stored makes this the fourth start, the first that asks for a rating. The range ends
        // with the seventh.
        XPlayerPrefs.SetInt(RavokRec.StartTimesKey, start - 1);
        RavokRec.Place();
        // The count and the rating request come with a delay, so time has to pass before they can
        // be checked.
        host.StepSeconds(2.5f);
        Assert.Equal(start, XPlayerPrefs.GetInt(RavokRec.StartTimesKey, 0));
        Assert.Equal(rated ? 1 : 0, KestrixAppRate.RateRequests);
    }

    [Fact]
    public void AStartWithoutNetworkCountsNothing()
    {
        using var save = new SaveFolder();
        var host = save.Host;
        // The start counter moves only when a network is reachable, so the 100 must still be there
        // after three seconds.
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        XPlayerPrefs.SetInt(RavokRec.StartTimesKey, 100);
        RavokRec.Place();
        host.StepSeconds(3f);
        Assert.Equal(100, XPlayerPrefs.GetInt(RavokRec.StartTimesKey, 0));
        Assert.Equal(0, KestrixAppRate.RateRequests);
    }

    [Fact]
    public void PausingTwiceAndResumingRestoresTheSpeed()
    {
        using var save = new SaveFolder();
        var host = save.Host;
        Time.timeScale = 0.5f;
        KestrixSystem.SetGamePauseActive(true);
        // The second pause finds a time scale of 0 and must not remember that as the speed to
        // restore, or the game would stay frozen after resuming.
        KestrixSystem.SetGamePauseActive(true);
        Assert.Equal(0f, Time.timeScale);
        KestrixSystem.SetGamePauseActive(false);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(KestrixSystem.IsGamePause);
    }

    [Fact]
    public void OnTheDesktopTheTrackerSendsNothingAndNamesTheChannel()
    {
        using var save = new SaveFolder();
        var host = save.Host;
        Assert.Equal("ravok8", KestrixTrackerMgr.Instance.GetChannelID());
        var ev = KestrixTrackerTD.AdEvent(ADAnalyticsType.VIDEO, false)!;
        // A false result is reported as a parameter named for the failure with the value 1, under
        // the same event and label.
        Assert.Equal(("adevent", "video", 1), (ev.EventId, ev.Label, (int)ev.Parameters["ad_video_show_fail"]));
        // The price is turned into whole hundredths, so 0.99 becomes 99.
        Assert.Equal(99, KestrixTrackerTD.UnitPrice(0.99f));
    }

    [Fact]
    public void WithARateOfTwoEveryThirdOccasionAnnouncesAnAdPayingTwoStones()
    {
        using var world = new Zorvant.Tests.Frame.Scene.FlowWorld();
        var host = world.Host;
        var ads = ScriptedAds.Use();
        GameAdManager.ApplyAdConfig(new SimpleWebview.WebAdInfo { cfg_show_rate = "2" }, "pkg", "ch");
        // The rate is the number of occasions that pass quietly. With 2, the first and second only
        // count, and the third shows the notice, pays the two stones and puts the stored counter
        // back to 0.
        for (int i = 0; i < 2; i++) AdMobInterstitial.Instance.ShowAdsTime();
        Assert.Empty(PopupManager.popupBaseList.OfType<AdsNotiPopup>());
        AdMobInterstitial.Instance.ShowAdsTime();
        Assert.Single(PopupManager.popupBaseList.OfType<AdsNotiPopup>());
        Assert.Equal(2f, PlayerData.Instance.GetItem(PlayerData.GodStone));
        Assert.Equal(0, PlayerPrefsNormal.GetInt(AdMobInterstitial.CountKey, -1));
        Assert.DoesNotContain("interstitial", ads.Asked);
        // The interstitial is asked for only after the notice has gone, so the condition closes
        // the notice on each pass until the request turns up.
        Assert.True(host.StepUntil(() => { ScriptedAds.CloseNotice(); return ads.Asked.Contains("interstitial"); }, 600));
    }

    [Fact]
    public void CheckInterstitialTimeLetsOneThroughPerMinute()
    {
        using var save = new SaveFolder();
        var host = save.Host;
        var mgr = GameAdManager.Instance;
        var passed = new List<float>();
        // The first pass needs a full minute too, so passes fall near 60 s and 120 s. Stopping at
        // 150 s leaves out the one due near 180 s. The 0.1 s of slack covers the frame in which
        // the limit is crossed.
        while (Time.unscaledTime < 150f)
        {
            host.Step();
            if (mgr.CheckInterstitialTime()) passed.Add(Time.unscaledTime);
        }
        Assert.Equal(2, passed.Count);
        Assert.InRange(passed[0], 60f, 60.1f);
        Assert.InRange(passed[1] - passed[0], 60f, 60.1f);
    }

    [Fact]
    public void AWatchedSponsorVideoRewardsThenClosesOnTheNextFrameAndNeverFails()
    {
        using var save = new SaveFolder();
        var host = save.Host;
        ScriptableKXADConfig.Register(); // the configuration names the native SDK for every kind of ad
        var calls = new List<(string what, int frame)>();
        AdMobRewardBasedVideo.Play(1, () => calls.Add(("success", Time.frameCount)), () => calls.Add(("failure", Time.frameCount)));
        // Set after Play(), because Play() is what provides Data.
        AdMobRewardBasedVideo.Data!.adsSuccessClose = () => calls.Add(("closed", Time.frameCount));
        Assert.True(host.StepUntil(() => SponsorCard.Current != null && Time.timeScale == 0f, 60));
        // The card speaks the game's language.
        Assert.Equal(Localizer.Data.Localize("ads_sponsor_skip"), SponsorCard.Texts.Skip);
        SponsorCard.Current!.Close(); // still counting: no reward yet
        Assert.NotNull(SponsorCard.Current);
        // The card's countdown has to go on while the time scale is 0, or it could never be
        // closed.
        Assert.True(host.StepUntil(() => SponsorCard.Current!.CanClose, 600));
        SponsorCard.Current!.Close();
        Assert.True(host.StepUntil(() => calls.Count == 2, 30));
        Assert.Equal(new[] { "success", "closed" }, calls.Select(c => c.what));
        // The reward comes first and the close action exactly one frame later. Code that reacts to
        // the closing can count on the reward having been given.
        Assert.Equal(calls[0].frame + 1, calls[1].frame);
        // Five more frames would bring out a late failure or a repeated callback.
        host.Step(5);
        Assert.Equal(2, calls.Count);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ASkippedVideoCallsOnlyTheFailure()
    {
        using var save = new SaveFolder();
        var host = save.Host;
        ScriptableKXADConfig.Register(); // the configuration names the native SDK for every kind of ad
        var calls = new List<string>();
        AdMobRewardBasedVideo.Play(1, () => calls.Add("success"), () => calls.Add("failure"));
        AdMobRewardBasedVideo.Data!.adsSuccessClose = () => calls.Add("closed");
        Assert.True(host.StepUntil(() => SponsorCard.Current != null, 60));
        SponsorCard.Current!.Skip();
        // Ten frames leave room for a close action that would wrongly follow the skip. The time
        // scale must be back at 1 here too.
        host.Step(10);
        Assert.Equal(new[] { "failure" }, calls);
        Assert.False(AdMobRewardBasedVideo.Data!.Playing);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheConfigurationRequestCarriesTheAppAndTakesThePacing()
    {
        using var save = new SaveFolder();
        var host = save.Host;
        // The trailing semicolon and line break belong to the test: the answer has to be trimmed
        // before it is parsed.
        using var server = new OneAnswer("{\"cfg_show_rate\":\"3\",\"inst_interval\":\"90\",\"Items\":[{\"Link\":\"https://a.example/\",\"Image\":\"x\"}]};\n");
        RavokAdAdc.ServerBase = server.Base;
        SimpleWebview.WebAdInfo? info = null;
        string? error = null;
        RavokAdAdc.FetchRavokAdcInfo("com.zorvant.game", "ravok 8", i => info = i, e => error = e);
        Assert.True(Answered(host, () => info != null || error != null), "no answer");
        Assert.Null(error);
        // The channel "ravok 8" must arrive escaped as ravok%208, which is visible because Asked
        // keeps the raw address.
        Assert.Equal("/ads/?p=android&b=com.zorvant.game&f=json&c=ravok%208", server.Asked);
        Assert.Equal("https://a.example/", info!.Items.Single().Link);
        GameAdManager.ApplyAdConfig(info, "p", "c");
        // The interval is applied and also stored in XPlayerPrefs. The show rate of 3 is checked
        // only in memory.
        Assert.Equal((3, 90, 90), (GameAdManager.InstCounter, GameAdManager.InstInterval, XPlayerPrefs.GetInt(GameAdManager.InstIntervalKey, 0)));
    }

    [Fact]
    public void AnArrayAnswerIsRefused()
    {
        using var save = new SaveFolder();
        var host = save.Host;
        using var server = new OneAnswer("[{\"Items\":[]}]");
        string? ok = null, fail = null;
        // The answer arrives with status 200, so the refusal comes from the check of the body and
        // must reach the failure callback alone.
        RavokAdAdc.HTTPReqJson(server.Url, s => ok = s, e => fail = e);
        Assert.True(Answered(host, () => ok != null || fail != null), "no answer");
        Assert.Null(ok);
        Assert.Equal("not a valid json", fail);
    }

    [Fact]
    public void ThePromotionPanelShowsTheListedGamesAndClosesItselfAfterItsCountdown()
    {
        using var save = new SaveFolder();
        var host = save.Host;
        // Fixes the language, because the panel title checked below depends on it.
        Application.systemLanguage = SystemLanguage.English;
        WebviewPanelTemplate.Register();
        using var server = new OneAnswer("");
        server.Picture = new Texture2D(1600, 800).EncodeToPNG();
        // A second server is needed because the list contains the picture's address, which is
        // known only once the first server has its port.
        using var lister = new OneAnswer("{\"Items\":[{\"Link\":\"https://shop.example/a\",\"Image\":\"" + server.Base + "/img.png\"}]}");
        RavokAdAdc.ServerBase = lister.Base;
        bool closed = false;
        SimpleWebview.ShowWebviewInformation(lister.Url, () => closed = true);
        // The button becomes active only when its picture is in, so this waits for both the list
        // and the image.
        Assert.True(Answered(host, () => SimpleWebview.Current is { } v && v.viewButtons.Count == 1 && v.viewButtons[0].gameObject.activeSelf), "no panel");
        var panel = SimpleWebview.Current!;
        Assert.Equal("Recommended\nGames", panel.TitleText!.text);
        Assert.Equal(new Vector2(800, 400), panel.viewButtons[0].webTexture!.rectTransform.sizeDelta);
        Assert.Equal("https://shop.example/a", panel.viewButtons[0].pUrl);
        panel.OnCloseButton_Clicked(); // not shown yet: the close button does nothing
        Assert.False(closed);
        // After three seconds the panel is fully faded in but its countdown still runs. The wait
        // below then lets it close without a click.
        host.StepSeconds(3f);
        Assert.Equal(1f, panel.WebviewCanvas!.alpha);
        Assert.False(closed);
        Assert.True(host.StepUntil(() => closed, 600));
        host.Step();
        Assert.Null(SimpleWebview.Current);
        // Closing removes the panel but leaves its holder object in the scene.
        Assert.NotNull(GameObject.Find(SimpleWebview.HolderName));
    }

    [Fact]
    public void TheUserIdIsMadeOnceAndKeptAcrossRestarts()
    {
        using var save = new SaveFolder();
        string id = FrameworkUtils.GetRandomUserId();
        Assert.Matches("^player[0-9a-f]{32}$", id);
        // Reloading drops what is only in memory, so the same ID can come back only if the first
        // call has already stored it.
        EnginePrefs.Reload(); // as a new run reads the stored settings again
        Assert.Equal(id, FrameworkUtils.GetRandomUserId());
    }

    [Fact]
    public void JsonWithAByteOrderMarkAtEitherEndIsRead()
    {
        var conf = FrameworkUtils.JsonDeserialize<SimpleWebview.RavokGameAdConf>("\uFEFF{\"IsShowable\": false}\uFEFF")!;
        Assert.False(conf.IsShowable);
    }

    [Fact]
    public void TheAppStateRunsTheActionsBoundUnderANameOnceEach()
    {
        using var save = new SaveFolder();
        int focused = 0, background = 0;
        var state = KXAppState.Instance;
        // Adds 10 where its replacement adds 1, so the expected total of 1 shows that this action
        // never ran. The second focus event comes after the unbinding and must add nothing.
        state.BindEvent_OnGameIsFocused(() => focused += 10, "a");
        state.BindEvent_OnGameIsFocused(() => focused++, "a"); // replaces the first
        state.BindEvent_OnGameInBackgroud(() => background++, "b");
        GameEventMgr.Instance.Send(TGlobalEvents.APP_ISFOCUS, LayerEnum.KERNEL_EVT);
        GameEventMgr.Instance.Send(TGlobalEvents.APP_ISBACKGROUND, LayerEnum.KERNEL_EVT);
        state.UnBindEvent("a");
        GameEventMgr.Instance.Send(TGlobalEvents.APP_ISFOCUS, LayerEnum.KERNEL_EVT);
        Assert.Equal((1, 1), (focused, background));
    }

    /// <summary>Steps frames until the answer from the other thread is in (ten seconds at most, polled).</summary>
    private static bool Answered(HeadlessHost host, Func<bool> done)
    {
        // Measured in real time and not in frames, because the answer comes from a real socket on
        // another thread. The short sleep gives that thread a chance to run, and on a timeout the
        // caller's assertion reports the failure.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            if (done()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>A loopback listener that answers GETs: "/ads/" with the given body, "/img.png" with a picture.</summary>
    private sealed class OneAnswer : IDisposable
    {
        private readonly HttpListener _listener = new();
        public string Base { get; }
        public string Url => Base + "/ads/";
        /// <summary>
        /// Path and query of the latest request other than the picture, still escaped. It stays
        /// null until one arrives.
        /// </summary>
        public string? Asked { get; private set; }
        /// <summary>
        /// Read anew for each request, so a test can set it after the server has started.
        /// </summary>
        public byte[] Picture = Array.Empty<byte>();

        public OneAnswer(string body)
        {
            // HttpListener needs a definite port in its prefix. Binding to port 0 lets the system
            // choose a free one, which is released again before the listener takes it.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Base = "http://127.0.0.1:" + port;
            _listener.Prefixes.Add(Base + "/");
            _listener.Start();
            // Answers one request after another in the background, so the constructor returns at
            // once and the test can go on stepping frames.
            _ = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    HttpListenerContext ctx;
                    // Closing the listener makes the pending wait throw, and that is how the loop
                    // ends on Dispose().
                    try { ctx = await _listener.GetContextAsync(); }
                    catch (Exception) { return; }
                    bool picture = ctx.Request.Url!.AbsolutePath == "/img.png";
                    if (!picture) Asked = ctx.Request.RawUrl;
                    byte[] b = picture ? Picture : Encoding.UTF8.GetBytes(body);
                    ctx.Response.ContentType = picture ? "image/png" : "application/json";
                    await ctx.Response.OutputStream.WriteAsync(b);
                    ctx.Response.Close();
                }
            });
        }

        public void Dispose() => _listener.Close();
    }
}
