/*
 * Runs the publisher's start-up from Awake on a single object that survives scene changes. Awake
 * starts the services in order and launches a coroutine that counts starts, shows the promotion
 * panel and may ask for a rating. The static reference decides which instance does this work, so a
 * duplicate leaves before touching any service.
 */
using System.Collections;
using com.tarvel.kestrix;
using com.tarvel.kestrix.webview;
using Zorvant.Engine;

namespace Zorvant;

/// <summary>
/// The publisher's start-up, placed in the first scene: the tracker, the framework store, the app-state notices, the
/// start counter with the rate hook and the promotion panel, and the ad manager, each once per run.
/// </summary>
public sealed class RavokRec : MonoBehaviour
{
    public const string StartTimesKey = "APPSTART_TIMES";

    private static RavokRec? _rec;
    public static int app_start_times;
    private bool isShownAd;
    private int count;

    internal static void ResetStatics()
    {
        _rec = null;
        app_start_times = 0;
    }

    public static RavokRec? Instance
    {
        get
        {
            // Covers a call made before Awake has set the reference. The result is still null,
            // with an error logged, when the scene has no such object.
            if (!_rec)
            {
                _rec = FindObjectOfType<RavokRec>();
                if (!_rec) Debug.LogError(nameof(RavokRec) + "is nothing");
            }
            return _rec;
        }
    }

    /// <summary>Puts the start-up in the scene being built; a second one removes itself.</summary>
    public static void Place()
    {
        if (_rec) return;
        Templates.Outside(static () => new GameObject(nameof(RavokRec)).AddComponent<RavokRec>());
    }

    protected override void Awake()
    {
        if (!_rec) _rec = this;
        if (_rec != this)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        KestrixSystem.InitAllSystem();
        XPlayerPrefs.Init();
        KestrixAppRate.Init();
        StartCoroutine(TryRateStars());
        KXAppState.Instance.Initialize();
        KXAppState.Instance.BindEvent_OnGameIsFocused(OnGameRefocused, "RavokRec->OnGameRefocused");
        GameAdManager.Instance.Init();
    }

    private IEnumerator TryRateStars()
    {
        // A start without a network is not counted and shows neither the panel nor the rating.
        if (Application.internetReachability == NetworkReachability.NotReachable) yield break;
        // Real time, so a game paused with a time scale of 0 does not hold this up. Until it ends,
        // app_start_times stays 0.
        yield return new WaitForSecondsRealtime(2f);
        app_start_times = XPlayerPrefs.GetInt(StartTimesKey, 0) + 1;
        ShowRavokAd();
        // Starts 4 to 7 ask for a rating: a stored 3 becomes 4 and asks, a stored 7 becomes 8 and
        // does not. The cap below comes afterwards and keeps a stored 100 at 100.
        if (app_start_times > 3 && app_start_times <= 7) KestrixAppRate.ShowRateApp();
        app_start_times = Math.Min(app_start_times, 100);
        XPlayerPrefs.SetInt(StartTimesKey, app_start_times);
        XPlayerPrefs.Save();
        Debug.Log("app start times" + app_start_times);
    }

    public static void ShowRavokAd() =>
        SimpleWebview.ShowWebviewInformation(GameConsts.BUNDLE_ID, KestrixTrackerMgr.Instance.GetChannelID(), SimpleWebview.GetRuntimePlatform(), () => { });

    private void OnGameRefocused()
    {
        count++;
        // The first notice is passed over, the second logs and sets the flag, and later ones stop
        // here.
        if (count <= 1 || isShownAd || KestrixAdMgr.IsEditor) return;
        Debug.Log("OnGameRefocused");
        isShownAd = true;
    }
}
