using com.tarvel.kestrix;
using com.tarvel.kestrix.plugin;
using com.tarvel.kestrix.webview;
using PlayerPrefsNormals;
using Zorvant.Engine;

namespace Zorvant.Tests.Publisher;

public class PublisherTests
{
    [Fact]
    public void WithAdsRemovedAVideoSucceedsAtOnceAndNoInterstitialShows()
    {
        using var host = GameHost.New();
        GameAdManager.Instance.SetAdRemove(true);
        GameAdManager.Instance.Init();
        Assert.False(GameAdManager.Instance.isInit);
        bool ok = false, failed = false;
        GameAdManager.Instance.ShowVideo(() => ok = true, () => failed = true);
        Assert.True(ok);
        Assert.False(failed);
        GameAdManager.Instance.ShowInterstitial();
        host.Step(3);
        Assert.Null(SponsorCard.Current);
    }

    [Theory]
    [InlineData("2", 2)]
    [InlineData("0", 5)]
    [InlineData("many", 5)]
    public void TheServersShowRateSetsThePacing(string rate, int counter)
    {
        using var host = GameHost.New();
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
        using var host = GameHost.New();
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
        Assert.Equal(accepted, text.StartsWith('{') && text.EndsWith('}'));
        if (accepted) Assert.Equal("{\"Items\":[]}", text);
    }

    [Fact]
    public void APanelThatMayNotShowRunsItsCloseActionAtOnce()
    {
        using var host = GameHost.New();
        string dir = Directory.CreateTempSubdirectory().FullName;
        CoreUtilsNative.AssetFolder = dir;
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
        using var host = GameHost.New();
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;
        var go = new GameObject("btn", typeof(RectTransform));
        go.AddComponent<RawImage>();
        go.AddComponent<Button>();
        var b = go.AddComponent<GViewButton>();
        b.SetWebData(new Texture2D(1600, 800), "HTTPS://shop.example/game");
        Assert.Equal(new Vector2(800, 400), b.webTexture!.rectTransform.sizeDelta);
        b.IsClickable = true;
        b.OnClick();
        host.StepSeconds(0.2f);
        b.OnClick();
        Assert.Equal(1, b.Opened);
        Assert.Single(opened);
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
        using var host = GameHost.New();
        Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        XPlayerPrefs.SetInt(RavokRec.StartTimesKey, start - 1);
        RavokRec.Place();
        host.StepSeconds(2.5f);
        Assert.Equal(start, XPlayerPrefs.GetInt(RavokRec.StartTimesKey, 0));
        Assert.Equal(rated ? 1 : 0, KestrixAppRate.RateRequests);
    }

    [Fact]
    public void AStartWithoutNetworkCountsNothing()
    {
        using var host = GameHost.New();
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
        using var host = GameHost.New();
        Time.timeScale = 0.5f;
        KestrixSystem.SetGamePauseActive(true);
        KestrixSystem.SetGamePauseActive(true);
        Assert.Equal(0f, Time.timeScale);
        KestrixSystem.SetGamePauseActive(false);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(KestrixSystem.IsGamePause);
    }

    [Fact]
    public void OnTheDesktopTheTrackerSendsNothingAndNamesTheChannel()
    {
        using var host = GameHost.New();
        Assert.Equal("ravok8", KestrixTrackerMgr.Instance.GetChannelID());
        var ev = KestrixTrackerTD.AdEvent(ADAnalyticsType.VIDEO, false)!;
        Assert.Equal(("adevent", "video", 1), (ev.EventId, ev.Label, (int)ev.Parameters["ad_video_show_fail"]));
        Assert.Equal(99, KestrixTrackerTD.UnitPrice(0.99f));
    }
}
