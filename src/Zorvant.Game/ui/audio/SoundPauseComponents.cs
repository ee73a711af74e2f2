/*
 * Subscribes to the pause and live events on waking and writes pitch 0 or 1 to the listed sources
 * when they arrive. The subscriptions last until the object is destroyed.
 */
using com.tarvel.kestrix;

namespace Zorvant;

/// <summary>
/// Silences chosen sources while the native side has paused the app: pitch 0 holds them where they are, and the
/// resume sets pitch 1 again.
/// </summary>
public class SoundPauseComponents : MonoBehaviour
{
    public AudioSource[] CAudiosources = Array.Empty<AudioSource>();

    protected override void Awake() => RegisterEvents();

    protected override void OnDestroy() => UnRegisterEvents();

    public virtual void RegisterEvents()
    {
        GameEventMgr.Instance.Subscribe(TGlobalEvents.PAUSE_GAME, OnPauseGame, LayerEnum.AUDIO_EVT);
        GameEventMgr.Instance.Subscribe(TGlobalEvents.LIVE_GAME, OnLiveGame, LayerEnum.AUDIO_EVT);
    }

    /// <summary>
    /// Mirrors RegisterEvents with the same events, handlers and layer; a subscription added there
    /// needs its counterpart here.
    /// </summary>
    public virtual void UnRegisterEvents()
    {
        GameEventMgr.Instance.Unsubscribe(TGlobalEvents.PAUSE_GAME, OnPauseGame, LayerEnum.AUDIO_EVT);
        GameEventMgr.Instance.Unsubscribe(TGlobalEvents.LIVE_GAME, OnLiveGame, LayerEnum.AUDIO_EVT);
    }

    private void OnPauseGame(int key, params object[] param)
    {
        Debug.LogWarning("SoundPauseEvents::SEND_GAME_PAUSE");
        SetPitch(0f);
    }

    private void OnLiveGame(int key, params object[] param)
    {
        Debug.LogWarning("SoundPauseEvents::SEND_GAME_LIVE");
        // Writes a plain 1, not a remembered pitch, so the listed sources should be ones that
        // normally play at 1.
        SetPitch(1f);
    }

    private void SetPitch(float pitch)
    {
        if (CAudiosources == null) return;
        // Sources left empty or already destroyed are skipped.
        foreach (var s in CAudiosources)
            if (s) s.pitch = pitch;
    }
}
