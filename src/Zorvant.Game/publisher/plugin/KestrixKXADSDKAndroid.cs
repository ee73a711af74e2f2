using Zorvant.Engine;

namespace com.tarvel.kestrix.plugin;

/// <summary>The ad template that hands every request to the native SDK through <see cref="KXADSDK"/>.</summary>
public sealed class KestrixKXADSDKAndroid : KestrixAdTemplate
{
    private bool m_bInitialized;

    public override void Init() => InitAndroid();

    private void InitAndroid()
    {
        if (m_bInitialized) return;
        m_bInitialized = true;
        try { KXADSDK.Instance.Initialize(); }
        catch (NativeCallException e) { Debug.LogWarning("[KestrixKXADSDKAndroid] " + e.Message); }
    }

    public override void SetBannerLayout(KestrixAdBannerGravity gravity, int width, int height) =>
        Quiet(() => KXADSDK.Instance.SetBannerLayoutGravity(gravity == KestrixAdBannerGravity.TOP ? KXADBannerGravity.TOP : KXADBannerGravity.BOTTOM));

    // The native SDK loads its ads by itself.
    public override void SetBannerListener(IKestrixAdBannerListener adBannerListener) { }
    public override void RequestBanner() { }
    public override void RequestInterstitial() { }
    public override void RequestReward() { }

    public override void ShowBanner() => Quiet(KXADSDK.Instance.ShowBannerAd);
    public override void HideBanner() => Quiet(KXADSDK.Instance.HideBannerAd);
    public override void ShowInterstitial(Action? successCallback, Action? failCallback)
    {
        Zorvant.SponsorCardTexts.Apply();
        KXADSDK.Instance.ShowInterstitialAd(successCallback, failCallback);
    }

    public override void ShowRewardAd(Action? successCallback, Action? failCallback)
    {
        Zorvant.SponsorCardTexts.Apply();
        KXADSDK.Instance.ShowVideoAd(successCallback, failCallback);
    }
    public override bool IsVideoAdAvaliable() => true;

    // Entry points for the native side while an ad covers the game.
    public void SEND_GAME_PAUSE() => KestrixSystem.SetGamePauseActive(true);
    public void SEND_GAME_LIVE() => KestrixSystem.SetGamePauseActive(false);

    // A banner request the platform cannot serve is not worth stopping the game for.
    private static void Quiet(Action request)
    {
        try { request(); }
        catch (NativeCallException e) { Debug.LogWarning("[KestrixKXADSDKAndroid] " + e.Message); }
    }
}
