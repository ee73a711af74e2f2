/*
 * Gates and paces the game's ads. Init reads the stored removal switch, starts KestrixAdMgr and
 * has RequestAds fetch the pacing and ask for a banner, an interstitial and a rewarded video;
 * RequestAds and ShowInterstitial only log and return until it has run. The Show methods re-read
 * the switch, hand the request to the matching template of KestrixAdMgr and record the event with
 * the tracker. The pacing sits in static fields, where AdMobInterstitial reads InstCounter to
 * decide when a counted occasion leads to an ad.
 */
using com.tarvel.kestrix.webview;
using Zorvant;
using Zorvant.Engine;

namespace com.tarvel.kestrix;

/// <summary>
/// The publisher's ad manager: the switch that removes all ads ("kx_ad_remove"), the pacing taken from the ad
/// configuration, and the requests handed to the ad templates. Rewarded videos from game screens go through
/// <see cref="AdMobRewardBasedVideo"/>, interstitials through <see cref="AdMobInterstitial"/>.
/// </summary>
public sealed class GameAdManager : SingletonMono<GameAdManager>
{
    public const string AdRemoveKey = "kx_ad_remove";
    public const string InstIntervalKey = "inst_interval";

    public bool isInit;
    public bool isAdRemoved;
    /// <summary>
    /// Unscaled time at which CheckInterstitialTime last answered true. It starts at 0, so the
    /// first true also needs more than a full interval on that clock.
    /// </summary>
    public float mTimeLock;
    /// <summary>
    /// AdMobInterstitial shows an ad once its count exceeds this number, so 5 means the sixth
    /// occasion.
    /// </summary>
    private static int mDefaultInstCounter = 5;
    private static int inst_interval = 180;

    public static int InstCounter => mDefaultInstCounter;
    public static int InstInterval => inst_interval;

    internal static void ResetStatics()
    {
        mDefaultInstCounter = 5;
        inst_interval = 180;
    }

    public void Init()
    {
        isAdRemoved = XPlayerPrefs.GetInt(AdRemoveKey, 0) == 1;
        // With ads removed isInit stays false. After SetAdRemove(false), Init has to run again
        // before RequestAds or ShowInterstitial do anything.
        if (isAdRemoved) return;
        Debug.Log("GameAdManager init");
        // Must be set before RequestAds below, which returns with an error while it is false.
        isInit = true;
        KestrixAdMgr.Instance.Init();
        RequestAds();
    }

    public bool IsAdRemoved()
    {
        isAdRemoved = XPlayerPrefs.GetInt(AdRemoveKey, 0) == 1;
        return isAdRemoved;
    }

    public void SetAdRemove(bool removed)
    {
        XPlayerPrefs.SetInt(AdRemoveKey, removed ? 1 : 0);
        XPlayerPrefs.Save();
        isAdRemoved = removed;
    }

    public void RequestAds()
    {
        if (!isInit)
        {
            Debug.LogError("GameAdManager is not init, return");
            return;
        }
        if (isAdRemoved) return;
        FetchAdConfig();
        Debug.Log("GameAdManager RequestAds");
        var mgr = KestrixAdMgr.Instance;
        mgr.Banner.SetBannerLayout(KestrixAdBannerGravity.BOTTOM, 320, 50);
        mgr.Banner.RequestBanner();
        mgr.Inst.RequestInterstitial();
        mgr.Reward.RequestReward();
    }

    public void FetchAdConfig()
    {
        string channel = KestrixTrackerMgr.Instance.GetChannelID();
        string package = GameConsts.BUNDLE_ID;
        if (!RavokAdAdc.HasServer)
        {
            // No address set: the pacing stays as built in, which is not an error.
            Debug.Log("[FetchAdConfig] no ad configuration address; the built-in pacing stays");
            return;
        }
        RavokAdAdc.FetchRavokAdcInfo(package, channel, info => ApplyAdConfig(info, package, channel),
            err => Debug.LogError(string.Format("[FetchAdConfig] ERROR {0}", err)));
    }

    /// <summary>Takes the pacing from the configuration; a value of 0 or less, or not a number, keeps ours.</summary>
    public static void ApplyAdConfig(SimpleWebview.WebAdInfo? info, string package, string channel)
    {
        if (info == null) return;
        // Missing or non-numeric text becomes -1 and fails the check for more than 0. Each value
        // is judged on its own: a rate of "8" with an interval of "0" sets the counter to 8 and
        // leaves the interval alone.
        int rate = int.TryParse(info.cfg_show_rate, out var r) ? r : -1;
        int interval = int.TryParse(info.inst_interval, out var i) ? i : -1;
        if (rate > 0)
        {
            Debug.Log(string.Format("[FetchAdConfig] fetch adc info, inst count :{0}, inst interval :{1}, bundleID:{2}, channelID:{3}", rate, interval, package, channel));
            mDefaultInstCounter = rate;
        }
        if (interval > 0)
        {
            // The interval is stored as well, because CheckInterstitialTime reads the stored
            // value; it therefore carries over to later runs, while the count above lives only in
            // its static field.
            XPlayerPrefs.SetInt(InstIntervalKey, interval);
            inst_interval = interval;
        }
    }

    public void ShowBanner()
    {
        if (IsAdRemoved()) return;
        Debug.Log("[GameAdManager]Show Banner ad");
        KestrixAdMgr.Instance.Banner.ShowBanner();
        KestrixTrackerMgr.Instance.GetPlugin().OnRecordAdEvent(ADAnalyticsType.BANNER, true);
    }

    /// <summary>
    /// The removal switch is not checked here, so a banner already on screen can still be hidden
    /// after ads are removed.
    /// </summary>
    public void RemoveBanner()
    {
        Debug.Log("[GameAdManager]Remove Banner ad");
        KestrixAdMgr.Instance.Banner.HideBanner();
    }

    public void HideBannerForSeconds(float seconds)
    {
        if (IsAdRemoved()) return;
        Debug.Log("Hide Banner ad");
        StartCoroutine(HideFor(seconds));
    }

    private System.Collections.IEnumerator HideFor(float seconds)
    {
        yield return null;
        KestrixAdMgr.Instance.Banner.HideBanner();
        yield return new WaitForSeconds(seconds);
        // One second is added to the time asked for: HideBannerForSeconds(3) brings the banner
        // back about 4 seconds after it was hidden.
        yield return new WaitForSeconds(1f);
        KestrixAdMgr.Instance.Banner.ShowBanner();
    }

    /// <summary>Shows an interstitial now (after the manager's start-up, and only with ads on).</summary>
    public void ShowInterstitial()
    {
        if (!isInit)
        {
            Debug.Log("GameAdManager is not init, return");
            return;
        }
        if (IsAdRemoved()) return;
        Debug.Log("Show Interstitial ad");
        // The event is recorded from the success callback, so an interstitial that fails to show
        // is not counted; nothing else happens on failure.
        KestrixAdMgr.Instance.Inst.ShowInterstitial(
            () => KestrixTrackerMgr.Instance.GetPlugin().OnRecordAdEvent(ADAnalyticsType.INST, true), () => { });
    }

    /// <summary>The time gate for callers that pace interstitials by time: true at most once per interval.</summary>
    public bool CheckInterstitialTime()
    {
        int interval = XPlayerPrefs.GetInt(InstIntervalKey, 60);
        float now = Time.unscaledTime;
        // The comparison is strict, and the lock moves only on a true answer, so early calls do
        // not push the gate back. With an interval of 60 and a last true at 100, a call at 160
        // gets false and one at 160.5 gets true.
        if (now - mTimeLock > interval)
        {
            mTimeLock = now;
            return true;
        }
        return false;
    }

    /// <summary>Shows a rewarded video; exactly one of the two actions runs.</summary>
    public void ShowVideo(Action? tempSuccessAction, Action? failAction)
    {
        if (IsAdRemoved())
        {
            Debug.Log("video ad is removed, pass");
            // With ads removed the player gets the reward without a video, and no ad event is
            // recorded.
            tempSuccessAction?.Invoke();
            return;
        }
        Debug.Log("Show video ad");
        var reward = KestrixAdMgr.Instance.Reward;
        if (reward.IsVideoAdAvaliable())
        {
            reward.ShowRewardAd(() =>
            {
                KestrixTrackerMgr.Instance.GetPlugin().OnRecordAdEvent(ADAnalyticsType.VIDEO, true);
                tempSuccessAction?.Invoke();
            }, () => failAction?.Invoke());
            return;
        }
        KXCoreUtils.ShowAlertDialog("网络错误", "暂时无法显示广告，请稍后重试");
        // The failure action runs before this method returns, so a caller must set up its state
        // before calling, as AdMobRewardBasedVideo.Show does with its playing flag.
        failAction?.Invoke();
    }

    public bool getRewardOK() => KestrixAdMgr.Instance.Reward.IsVideoAdAvaliable();
}
