/*
 * Stands in for an ad network without contacting one: requests, layout and banner calls do
 * nothing. Interstitials and reward ads invoke the success callback before the call returns, so
 * callers run their reward code on the same stack. The fail callback is never invoked, and a null
 * success callback is skipped.
 */
using Zorvant.Engine;

namespace com.tarvel.kestrix.plugin;

/// <summary>The ad template of the editor: every ad counts as shown at once.</summary>
public sealed class KestrixAdPCStub : KestrixAdTemplate
{
    public override void Init() => Debug.LogWarning("[KestrixAdPCStub::Init] Init KestrixAdPCStub");
    public override void SetBannerListener(IKestrixAdBannerListener adBannerListener) { }
    public override void SetBannerLayout(KestrixAdBannerGravity gravity, int width, int height) { }
    public override void RequestBanner() { }
    public override void RequestInterstitial() { }
    public override void RequestReward() { }
    public override bool IsVideoAdAvaliable() => true;
    public override void ShowRewardAd(Action? successCallback, Action? failCallback) => successCallback?.Invoke();
    public override void ShowBanner() { }
    public override void HideBanner() { }
    public override void ShowInterstitial(Action? successCallback, Action? failCallback) => successCallback?.Invoke();
}
