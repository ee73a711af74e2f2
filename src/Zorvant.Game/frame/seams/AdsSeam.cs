namespace Zorvant;

/// <summary>
/// How the scene flow reaches the ad services. Until those services are wired in, every call here finishes at
/// once the way a desktop build without an ad network answers: banners and interstitials do nothing and a rewarded
/// video is granted, so a revival, a god-stone video or a gacha draw can be played through.
/// </summary>
public static class AdsSeam
{
    /// <summary>Shows the banner under the loading overlay.</summary>
    public static Action ShowBanner = Nothing;
    /// <summary>Hides the banner if there is one.</summary>
    public static Action HideBanner = Nothing;
    /// <summary>Opens the notice that a video follows, then runs its argument when the notice closes.</summary>
    public static Action<Action> OpenAdsNotice = RunAtOnce;
    /// <summary>Shows a rewarded video of the given ad kind, then runs the success or the failure action.</summary>
    public static Action<int, Action, Action> ShowRewardedVideo = Granted;
    /// <summary>Shows an interstitial, then runs its argument.</summary>
    public static Action<Action> ShowInterstitial = RunAtOnce;
    /// <summary>Shows an interstitial if its interval has passed.</summary>
    public static Action ShowAdsTime = Nothing;

    public static void Reset()
    {
        ShowBanner = Nothing;
        HideBanner = Nothing;
        OpenAdsNotice = RunAtOnce;
        ShowRewardedVideo = Granted;
        ShowInterstitial = RunAtOnce;
        ShowAdsTime = Nothing;
    }

    private static void Nothing() { }
    private static void RunAtOnce(Action then) => then?.Invoke();
    // No ad network on the desktop: the reward is granted at once.
    private static void Granted(int kind, Action success, Action failure) => success?.Invoke();
}
