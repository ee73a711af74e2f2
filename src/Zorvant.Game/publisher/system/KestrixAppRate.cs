/*
 * Counts and logs requests for a rating, and logs the app's pause and focus changes. Init notes
 * whether this is an editor or desktop run, which alters only the log text of ShowRateApp. The
 * pause and focus callbacks share two flags, which are logged with the values they had before each
 * change.
 */
using Zorvant.Engine;

namespace com.tarvel.kestrix;

/// <summary>The rate-the-app hook. This build shows no store prompt; it records and logs.</summary>
public sealed class KestrixAppRate : SingletonMono<KestrixAppRate>
{
    private static bool isPCEditor;
    private bool isPause;
    private bool isFocus;

    /// <summary>How many times the rate prompt was asked for in this run.</summary>
    public static int RateRequests { get; private set; }

    internal static void ResetStatics()
    {
        isPCEditor = false;
        RateRequests = 0;
    }

    public static void Init()
    {
        isPCEditor = KestrixAdMgr.IsEditor || !Application.isMobilePlatform;
        _ = Instance;
    }

    public static void ShowRateApp()
    {
        // Counted before the platform is looked at, so the number covers requests on platforms
        // without a prompt too.
        RateRequests++;
        if (Application.platform == RuntimePlatform.Android) Debug.LogWarning("Show RateApp");
        else Debug.Log("Show RateApp (no store prompt on this platform" + (isPCEditor ? ", desktop" : "") + ")");
    }

    public void AppGoesToBackground(bool isInBackground) => Debug.Log("AppGoesToBackground");

    protected override void OnApplicationPause(bool state)
    {
        Debug.Log("OnApplicationPause  " + isPause + "  " + isFocus);
        isPause = state;
        if (state) isFocus = true;
        else AppGoesToBackground(true);
        isPause = true;
    }

    protected override void OnApplicationFocus(bool state)
    {
        Debug.Log("OnApplicationFocus  " + isPause + "  " + isFocus);
        isFocus = state;
        // Gaining focus clears both flags; losing it marks isFocus only if a pause came since the
        // last gain.
        if (state)
        {
            AppGoesToBackground(false);
            isPause = false;
            isFocus = false;
        }
        else if (isPause) isFocus = true;
    }
}
