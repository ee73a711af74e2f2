/*
 * Sets the contract through which GameAdManager and KestrixAdMgr ask for ads without knowing which
 * platform serves them. KestrixAdMgr initialises a template before handing it out; after that the
 * Request methods ask for ads, and the Show methods for interstitials and videos report back
 * through their callbacks. The abstract base makes each implementation a component, so that it can
 * sit on the manager's object.
 */
using Zorvant.Engine;

namespace com.tarvel.kestrix;

/// <summary>
/// The values equal those of KXADBannerGravity, so a number means the same edge in both enums;
/// change them together.
/// </summary>
public enum KestrixAdBannerGravity { TOP = 48, BOTTOM = 87 }

public interface IKestrixAdBannerListener
{
    void OnBannerLoaded(string result);
    void OnBannerFailed(string result);
    void OnBannerClosed(string result);
    void OnBannerClicked(string result);
}

public interface IKestrixAdTemplate
{
    void Init();
    void SetBannerListener(IKestrixAdBannerListener adBannerListener);
    void SetBannerLayout(KestrixAdBannerGravity gravity, int width, int height);
    void RequestBanner();
    void RequestInterstitial();
    void RequestReward();
    bool IsVideoAdAvaliable();
    /// <summary>
    /// Run exactly one callback, once: GameAdManager.ShowVideo passes them straight on to the code
    /// that pays the reward and does not filter out a second answer itself.
    /// </summary>
    void ShowRewardAd(Action? successCallback, Action? failCallback);
    void ShowBanner();
    void HideBanner();
    void ShowInterstitial(Action? successCallback, Action? failCallback);
}

/// <summary>One way of showing ads (the native SDK, or the stub that grants everything).</summary>
public abstract class KestrixAdTemplate : MonoBehaviour, IKestrixAdTemplate
{
    protected bool couldShowBanner = true;
    protected bool couldShowInterstitial = true;

    public bool CouldShowBanner => couldShowBanner;
    public bool CouldShowInterstitial => couldShowInterstitial;
    public void SetBannerAvaliable(bool couldShow) => couldShowBanner = couldShow;
    public void SetInterstitialAvaliable(bool couldShow) => couldShowInterstitial = couldShow;

    public abstract void Init();
    public abstract void SetBannerListener(IKestrixAdBannerListener adBannerListener);
    public abstract void SetBannerLayout(KestrixAdBannerGravity gravity, int width, int height);
    public abstract void RequestBanner();
    public abstract void RequestInterstitial();
    public abstract void RequestReward();
    public abstract bool IsVideoAdAvaliable();
    public abstract void ShowRewardAd(Action? successCallback, Action? failCallback);
    public abstract void ShowBanner();
    public abstract void HideBanner();
    public abstract void ShowInterstitial(Action? successCallback, Action? failCallback);
}
