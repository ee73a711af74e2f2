using com.tarvel.kestrix;
using Zorvant.Engine;

namespace Zorvant.Tests.Publisher;

/// <summary>
/// An ad template that answers every request at once, the way the test chooses, and notes what was asked; it is
/// put in place of the manager's templates, so everything above it (the game's ad components, the manager) runs
/// for real.
/// </summary>
public sealed class ScriptedAds : KestrixAdTemplate
{
    public readonly List<string> Asked = new();
    public bool VideoWorks = true;

    public static ScriptedAds Use(bool videoWorks = true)
    {
        var mgr = KestrixAdMgr.Instance;
        mgr.isInit = true;
        var t = mgr.gameObject.AddComponent<ScriptedAds>();
        t.VideoWorks = videoWorks;
        mgr.bannerAdTemplateTemplate = mgr.instAdTemplateTemplate = mgr.rewardAdTemplate = t;
        GameAdManager.Instance.isInit = true;
        return t;
    }

    /// <summary>Closes an open sponsor notice (as the player would); true if there was one.</summary>
    public static bool CloseNotice()
    {
        var notice = PopupManager.popupBaseList.OfType<AdsNotiPopup>().FirstOrDefault(p => p && !p.IsClosing);
        if (notice == null) return false;
        notice.Close();
        return true;
    }

    /// <summary>The ad kind of the last video asked for.</summary>
    public int LastKind { get; private set; } = -1;

    public int Kind => AdMobRewardBasedVideo.Data ? (int)AdMobRewardBasedVideo.Data!.Adskind : -1;

    public override void Init() { }
    public override void SetBannerListener(IKestrixAdBannerListener adBannerListener) { }
    public override void SetBannerLayout(KestrixAdBannerGravity gravity, int width, int height) => Asked.Add("layout " + (int)gravity);
    public override void RequestBanner() { }
    public override void RequestInterstitial() { }
    public override void RequestReward() { }
    public override bool IsVideoAdAvaliable() => true;
    public override void ShowBanner() => Asked.Add("banner");
    public override void HideBanner() { }

    public override void ShowRewardAd(Action? successCallback, Action? failCallback)
    {
        Asked.Add("video");
        LastKind = Kind;
        (VideoWorks ? successCallback : failCallback)?.Invoke();
    }

    public override void ShowInterstitial(Action? successCallback, Action? failCallback)
    {
        Asked.Add("interstitial");
        successCallback?.Invoke();
    }
}
