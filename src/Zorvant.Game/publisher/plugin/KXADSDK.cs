/*
 * Sends ad requests to the native SDK and turns its messages back into C# callbacks. Instance
 * creates the component on first use, and Request reaches the native bridge by class name. Show
 * stores a success and a fail action before the native call; a later close or failure message
 * takes the pair through TakeAnswer and runs the matching one. Banner messages go to the listener
 * given to SetBannerListener instead.
 */
using Zorvant.Engine;

namespace com.tarvel.kestrix.plugin;

public enum KXADBannerGravity { TOP = 48, BOTTOM = 87 }

public interface IKXADSDKCallback
{
    void onShowSuccessCallback(string pStr);
    void onShowFailedCallback(string pStr);
    void onADCompleteCallback(string pStr);
    void onADClickCallback(string pStr);
    void onADCloseCallback(string pStr);
}

public interface IKXADSDKBannerCallback
{
    void onBannerLoaded(string pStr);
    void onBannerShow(string pStr);
    void onBannerClose(string pStr);
    void onBannerError(string pStr);
}

/// <summary>
/// The game's half of the native ad SDK: requests go to the native bridge class by name; its answers come back as
/// messages to this component's object, "KXADVeltMgr". A show counts as successful when the ad is closed and as
/// failed when it could not be shown.
/// </summary>
public sealed class KXADSDK : MonoBehaviour, IKXADSDKCallback
{
    public const string MGR_CLASS_NAME = "com.tarvel.kestrix_adsdk.kxadsdkveltbridge.VeltBridge";
    /// <summary>
    /// The native side addresses its messages to an object of this name, so the two must stay in
    /// step and the object must not be renamed.
    /// </summary>
    public const string ObjectName = "KXADVeltMgr";

    private static KXADSDK? s_instance;
    private bool m_bInitialized;
    private Action? successAction;
    private Action? failAction;
    private IKXADSDKBannerCallback? bannerListener;

    public static KXADSDK Instance
    {
        get
        {
            // The engine's truth test is false for a destroyed object as well as for null, so a
            // destroyed instance is replaced here.
            if (!s_instance)
            {
                var go = Templates.Outside(static () => new GameObject(ObjectName));
                // Adding the component runs Awake at once, which fills s_instance before the
                // return below.
                go.AddComponent<KXADSDK>();
            }
            return s_instance!;
        }
    }

    /// <summary>
    /// Reading this creates the component if there is none. It tells that Awake has run, not that
    /// the native initialize request was made.
    /// </summary>
    public static bool Initialized => Instance.m_bInitialized;

    protected override void Awake()
    {
        if (s_instance && s_instance != this)
        {
            Destroy(gameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(gameObject);
        m_bInitialized = true;
    }

    protected override void OnEnable()
    {
        if (!s_instance) s_instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the slot; a duplicate that Awake destroyed must not wipe out the
        // surviving instance.
        if (s_instance == this) s_instance = null;
    }

    private static void Request(string method, params object[] args)
    {
        // Both Java handles are released when the call ends, and the bridge is fetched anew for
        // each request. Exceptions pass to the caller; Show is the one that turns a
        // NativeCallException into a failed request.
        using var handle = new AndroidJavaObject(MGR_CLASS_NAME);
        using var bridge = handle.CallStatic<AndroidJavaObject>("GetInstance");
        bridge.Call(method, args);
    }

    public void Initialize() => Request("initialize");
    public void EnableDebugOutput() => Request("enableDebugOutput");
    public void ShowTestPanel() => Request("showTestPanel");
    public void SetBannerLayoutGravity(KXADBannerGravity gravity) => Request("setBannerLayoutGravity", (int)gravity);
    public void ShowBannerAd() => Request("showBannerAd");
    public void HideBannerAd() => Request("hideBannerAd");
    public void SetBannerListener(IKXADSDKBannerCallback? listener) => bannerListener = listener;

    public void ShowInterstitialAd(Action? successCallback, Action? failCallback) => Show("showInterstitialAd", successCallback, failCallback);
    public void ShowInterstitialAdWithTimeInterval(Action? successCallback, Action? failCallback) => Show("showInterstitialAdWithTimeInterval", successCallback, failCallback);
    public void ShowVideoAd(Action? successCallback, Action? failCallback) => Show("showVideoAd", successCallback, failCallback);

    private void Show(string method, Action? success, Action? fail)
    {
        // One pair is held: a request made while another is pending replaces it.
        successAction = success;
        failAction = fail;
        try { Request(method); }
        catch (NativeCallException e)
        {
            // No bridge: the request fails here and now instead of never answering.
            Debug.LogWarning("[KXADSDK] " + method + ": " + e.Message);
            // Goes the same way as a failure reported by the native side, so the stored pair is
            // cleared too. The fail action therefore runs before Show returns.
            onShowFailedCallback(e.Message);
        }
    }

    // An answer is used once: a repeated message must not fail (or pay) the same request twice.
    private Action? TakeAnswer(bool success)
    {
        var a = success ? successAction : failAction;
        // Both actions are dropped, not just the one taken, so a close message after a failure
        // finds nothing to pay. This happens before the caller runs the action, so a callback that
        // starts a new Show keeps its new pair.
        successAction = null;
        failAction = null;
        return a;
    }

    /// <summary>
    /// Nothing is taken here: the pair has to stay stored until the close or failure message
    /// arrives.
    /// </summary>
    public void onShowSuccessCallback(string pStr) { }

    public void onShowFailedCallback(string pStr)
    {
        Debug.Log("onShowFailedCallback");
        var fail = TakeAnswer(success: false);
        if (fail != null) fail();
        else Debug.Log("onShowFailedCallback - failAction is null");
    }

    public void onADCompleteCallback(string pStr) => Debug.Log("onADCompleteCallback");

    public void onADClickCallback(string pStr) => Debug.Log("onADClickCallback");

    public void onADCloseCallback(string pStr)
    {
        Debug.Log("onADCloseCallback");
        var success = TakeAnswer(success: true);
        if (success != null) success();
        else Debug.Log("onADCloseCallback - no success callback is set");
    }

    public void onBannerLoadedCallback(string pStr) { }
    public void onBannerShowCallback(string pStr) => bannerListener?.onBannerShow(pStr);
    public void onBannerCloseCallback(string pStr) => bannerListener?.onBannerClose(pStr);
    public void onBannerErrorCallback(string pStr) => bannerListener?.onBannerError(pStr);
}
