using com.tarvel.kestrix;
using Zorvant.Engine;

namespace Zorvant;

public enum AdsKindEnum { Kind0 = 0, Kind1 = 1, Kind2 = 2 }

/// <summary>
/// The rewarded video service of every "watch a video" button. On success <see cref="adsSuccess"/> runs at once
/// and <see cref="adsSuccessClose"/> on the next frame; on failure only <see cref="adsFailure"/> runs.
/// Game screens use <c>AdMobRewardBasedVideo.Play(kind, success, failure)</c>.
/// </summary>
public sealed class AdMobRewardBasedVideo : AdMobBase
{
    public static AdMobRewardBasedVideo? Data;

    private bool playing;
    public bool reward;
    public AdsKindEnum Adskind = AdsKindEnum.Kind1;
    public Action adsSuccess = () => { };
    public Action adsSuccessClose = () => { };
    public Action adsFailure = () => { };
    public bool isCancel;
    private bool EventRunFlg;
    private Action? runEvent;
    private int queuedFrame;

    public bool Playing { get => playing; set => playing = value; }

    /// <summary>The service of the current scene, placed there if the scene has none.</summary>
    public static AdMobRewardBasedVideo Ensure() => Data ? Data! : Place<AdMobRewardBasedVideo>();

    /// <summary>
    /// Shows a rewarded video of the given kind: <paramref name="success"/> when it was watched, otherwise
    /// <paramref name="failure"/> (exactly one of them).
    /// </summary>
    public static void Play(int kind, Action? success, Action? failure)
    {
        var data = Ensure();
        data.Adskind = (AdsKindEnum)kind;
        data.adsSuccess = success ?? (() => { });
        data.adsSuccessClose = () => { };
        data.adsFailure = failure ?? (() => { });
        data.Show();
    }

    protected override void Awake() => Claim(ref Data, keepAcrossScenes: false);

    protected override void OnDestroy() => Release(ref Data);

    public void Show()
    {
        isCancel = false;
        Debug.Log("動画再生準備開始");
        if (playing) Debug.Log("すでに再生中・読み込み中");
        playing = true;
        GameAdManager.Instance.ShowVideo(() =>
        {
            Rewarded();
            Closed();
        }, () =>
        {
            adsFailure?.Invoke();
            playing = false;
        });
    }

    private void Rewarded()
    {
        Debug.Log("報酬受け取り");
        playing = false;
        reward = true;
        adsSuccess?.Invoke();
    }

    private void Closed()
    {
        if (reward) Queue(adsSuccessClose);
        else
        {
            Debug.Log("失敗");
            playing = false;
            Queue(adsFailure);
        }
    }

    private void Queue(Action? e)
    {
        runEvent = e;
        EventRunFlg = true;
        queuedFrame = Time.frameCount;
    }

    public void Cancel()
    {
        playing = false;
        isCancel = true;
    }

    protected override void Update()
    {
        // A queued event waits for the frame after the one it was queued in, even when the answer came before Update.
        if (!EventRunFlg || Time.frameCount <= queuedFrame) return;
        Debug.Log("広告報酬系　イベント発生");
        EventRunFlg = false;
        var e = runEvent;
        runEvent = null;
        e?.Invoke();
    }
}
