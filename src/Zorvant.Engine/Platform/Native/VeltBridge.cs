namespace Zorvant.Engine;

/// <summary>
/// The desktop's ad bridge: the requests the game's ad SDK makes by name, answered with sponsor cards. Every show
/// request ends with exactly one of "onADCloseCallback" (shown and closed; a video's reward is earned) or
/// "onShowFailedCallback" (not shown, or a video skipped), sent to "KXADVeltMgr"; while a card covers the game,
/// "SEND_GAME_PAUSE" and then "SEND_GAME_LIVE" go to "KestrixAdMgr".
/// </summary>
public sealed class VeltBridge : INativeClass, INativeObject
{
    public const string ClassName = "com.tarvel.kestrix_adsdk.kxadsdkveltbridge.VeltBridge";
    public const string Receiver = "KXADVeltMgr";
    public const string AdManagerObject = "KestrixAdMgr";
    public const int GravityTop = 48;
    public const int GravityBottom = 87;

    public static VeltBridge Shared { get; private set; } = new();

    public float InterstitialSeconds { get; set; } = 3f;
    public float VideoSeconds { get; set; } = 5f;
    /// <summary>The shortest time between two interstitials asked for "with time interval".</summary>
    public float MinInterstitialInterval { get; set; } = 30f;

    public bool Initialized { get; private set; }
    public bool DebugOutput { get; private set; }
    public int BannerGravity { get; private set; } = GravityBottom;
    /// <summary>The banner is wanted; the desktop draws no banner (no screen leaves room for one).</summary>
    public bool BannerShown { get; private set; }
    /// <summary>Every method called, in order, for the log and for tests.</summary>
    public List<string> Calls { get; } = new();

    private double _lastInterstitial = double.NegativeInfinity;

    public static void ResetShared() => Shared = new VeltBridge();

    public INativeObject NewObject(object?[] args) => this;

    public object? CallStatic(string method, object?[] args) =>
        method == "GetInstance" ? Shared : throw NativeBridge.NoSuchMethod(ClassName, method);

    public object? GetStatic(string field) => throw new NativeCallException("java.lang.NoSuchFieldError: " + field);

    public object? Call(string method, object?[] args)
    {
        // The handle made with the constructor and the instance from GetInstance are one bridge.
        if (!ReferenceEquals(this, Shared)) return Shared.Call(method, args);
        Calls.Add(method);
        switch (method)
        {
            case "initialize": Initialized = true; Debug.Log("[VeltBridge] initialize"); break;
            case "enableDebugOutput": DebugOutput = true; break;
            case "showTestPanel": Debug.Log("[VeltBridge] the desktop has no ad test panel"); break;
            case "showInterstitialAd": Show(SponsorCard.Kind.Interstitial); break;
            case "showInterstitialAdWithTimeInterval":
                if (Time.realtimeSinceStartupAsDouble - _lastInterstitial < MinInterstitialInterval) Fail("interval");
                else Show(SponsorCard.Kind.Interstitial);
                break;
            case "showVideoAd": Show(SponsorCard.Kind.Video); break;
            case "setBannerLayoutGravity":
                int g = NativeBridge.Arg<int>(args, 0, method);
                BannerGravity = g == GravityTop ? GravityTop : GravityBottom;
                Send(BannerShown ? "onBannerShowCallback" : "onBannerLoadedCallback", "gravity " + BannerGravity);
                break;
            case "showBannerAd": BannerShown = true; Send("onBannerShowCallback", "banner"); break;
            case "hideBannerAd": BannerShown = false; Send("onBannerCloseCallback", "banner"); break;
            default: throw NativeBridge.NoSuchMethod(ClassName, method);
        }
        return null;
    }

    private void Show(SponsorCard.Kind kind)
    {
        string what = kind == SponsorCard.Kind.Video ? "video" : "inst";
        if (!Initialized) { Fail("not initialized"); return; }
        // One card at a time: a second request while one is up is answered at once, as not shown.
        if (SponsorCard.Current != null) { Fail("busy"); return; }
        if (kind == SponsorCard.Kind.Interstitial) _lastInterstitial = Time.realtimeSinceStartupAsDouble;
        NativeBridge.SendMessage(AdManagerObject, "SEND_GAME_PAUSE", "");
        Send("onShowSuccessCallback", what);
        SponsorCard.Open(kind, kind == SponsorCard.Kind.Video ? VideoSeconds : InterstitialSeconds, outcome =>
        {
            NativeBridge.SendMessage(AdManagerObject, "SEND_GAME_LIVE", "");
            if (outcome == SponsorCard.Outcome.Skipped) { Send("onShowFailedCallback", what + " skipped"); return; }
            if (kind == SponsorCard.Kind.Video) Send("onADCompleteCallback", what);
            Send("onADCloseCallback", what);
        });
    }

    private static void Fail(string why) => Send("onShowFailedCallback", why);

    private static void Send(string message, string text) => NativeBridge.SendMessage(Receiver, message, text);
}
