namespace Zorvant;

/// <summary>
/// Puts the game's own static state back to a fresh start: the stored-settings tables, the cached singletons and
/// localisation, the popup and scene-flow state and the stand-in hooks. The engine's state is reset by
/// <see cref="EngineLoop.Reset"/>; whoever starts the game over (a test, a headless run) resets the engine first, then calls this.
/// </summary>
public static class GameReset
{
    /// <summary>Counts the resets, so per-type singletons (<see cref="SceneSingleton{T}"/>) can tell an instance of an
    /// earlier world from one of this world without a list of every type.</summary>
    internal static int Generation { get; private set; }

    public static void ResetAll()
    {
        Generation++;
        PlayerPrefsEx.ResetForTests();
        com.tarvel.kestrix.XPlayerPrefs.ResetForTests();
        Localizer.ResetForTests();
        PlayerData.ResetInstance();
        MainSceneManager.ResetData();
        SceneManagerBase.ResetStatics();
        SceneManagerEx.ResetStatics();
        PopupManager.ResetStatics();
        PublisherContent.ResetStatics();
        MissionManager.ResetStatics();
        MissionView.ResetStatics();
        NotificationPopup.ResetStatics();
        ServerLog.ResetStatics();
        OnlineAddresses.ResetStatics();
        NetTime.ResetInstance();
        LocalPushNotification.ResetStatics();
        ReminderToast.ResetStatics();
        MainScene.ResetStatics();
        ShareStage.ResetStatics();
        ShareNet.Reset();
        ObjectManager.ResetStatics();
        BreakObject.ResetStatics();
        LightObject.ResetStatics();
        ObjectInstance.ResetStatics();
        Player.ResetStatics();
        SwitchInput.ResetStatics();
        InstancedRenderer.ResetStatics();
        ResolutionConverter.ResetStatics();
        FPSChecker.ResetStatics();
        AspectCamera.ResetStatics();
        SafeArea.ResetStatics();
        LightSetting.ResetStatics();
        Tutorial.ResetStatics();
    }
}
