using Zorvant.Engine;

namespace com.tarvel.kestrix;

/// <summary>The framework's start-up of its services and the game-wide pause switch.</summary>
public static class KestrixSystem
{
    private static bool isGamePause;
    private static float timeScale = 1f;

    public static bool IsGamePause => isGamePause;

    internal static void ResetStatics()
    {
        isGamePause = false;
        timeScale = 1f;
    }

    public static void InitAllSystem()
    {
        KestrixTrackerMgr.Instance.Init();
        KestrixTrackerMgr.Instance.GetPlugin().SetChargeRecordEnabled(false);
    }

    /// <summary>
    /// Stops the game's time (and tells the sounds) or lets it run again at the speed it had. A pause while already
    /// paused keeps the speed saved by the first, so the resume never restores a stopped game.
    /// </summary>
    public static void SetGamePauseActive(bool pause)
    {
        if (pause)
        {
            bool already = isGamePause;
            isGamePause = true;
            GameEventMgr.Instance.Send(TGlobalEvents.PAUSE_GAME, LayerEnum.AUDIO_EVT);
            if (!already) timeScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        else
        {
            isGamePause = false;
            Time.timeScale = timeScale;
            GameEventMgr.Instance.Send(TGlobalEvents.LIVE_GAME, LayerEnum.AUDIO_EVT);
        }
    }
}
