using System.Collections;
using System.Globalization;
using com.tarvel.kestrix;
using PlayerPrefsNormals;
using Zorvant.Engine;

namespace Zorvant;

/// <summary>
/// Decides when an interstitial is due and announces it with the sponsor notice, which pays 2 god stones.
/// Game screens call <c>AdMobInterstitial.Instance.ShowAdsTime()</c> on a counted occasion and
/// <c>AdMobInterstitial.Instance.ShowAds(onComplete, 0)</c> to show one now.
/// </summary>
public sealed class AdMobInterstitial : AdMobBase
{
    public const string CountKey = "ads_time_cnt";
    public const string TimeKey = "ads_time";

    public static AdMobInterstitial? instance;

    /// <summary>The one instance; placed (and kept across scenes) on first use.</summary>
    public static AdMobInterstitial Instance => instance ? instance! : Place<AdMobInterstitial>();

    protected override void Awake() => Claim(ref instance, keepAcrossScenes: true);

    protected override void OnDestroy() => Release(ref instance);

    /// <summary>Counts one occasion; once the count passes the pacing count, an interstitial is announced and shown.</summary>
    public void ShowAdsTime()
    {
        int c = PlayerPrefsNormal.GetInt(CountKey, 0);
        // Read back each time, as the stored time is kept; no decision depends on it.
        _ = PlayerPrefsNormal.GetString(TimeKey, Clock.Now.ToString(CultureInfo.InvariantCulture));
        PlayerPrefsNormal.SetInt(CountKey, c + 1);
        if (c + 1 > GameAdManager.InstCounter)
        {
            PlayerPrefsNormal.SetInt(CountKey, 0);
            int minutes = Zorvant.Engine.Random.Range(3, 5);
            PlayerPrefsNormal.SetString(TimeKey, Clock.Now.AddMinutes(minutes).ToString(CultureInfo.InvariantCulture));
            ShowAds(null, 0);
        }
    }

    /// <summary>Announces an interstitial (the notice pays its god stones), shows it when the notice closes, then runs <paramref name="onComplete"/>.</summary>
    public void ShowAds(Action? onComplete, int kind)
    {
        AdsNotiPopup.ShowThen(() => StartCoroutine(ShowThen(onComplete)));
    }

    private IEnumerator ShowThen(Action? onComplete)
    {
        Debug.Log("広告表示");
        GameAdManager.Instance.ShowInterstitial();
        yield return new WaitForSeconds(0.25f);
        onComplete?.Invoke();
    }
}
