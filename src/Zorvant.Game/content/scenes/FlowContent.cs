namespace Zorvant;

/// <summary>The scenes of the start-up and scene flow and the templates they load, registered once at start-up.</summary>
public static class FlowContent
{
    public static void Register()
    {
        LoadingCanvas.Register();
        TitlePopupTemplate.Register();
        SmallRoomRooms.Register();
        SceneRegistry.Register(new TitleScene());
        SceneRegistry.Register(new MainScene());
        SceneRegistry.Register(new SmallRoomScene());
        // The windows speak through the localiser and the sound manager, and go back to the title through the overlay.
        UiText.Localize = static key => key.Length == 0 ? "" : Localizer.Data.Localize(key);
        UiSound.PlaySE = static (name, pitch) => AudioMgr.Instance.PlaySE(name, pitch);
        SaveDeletePopup.LoadTitle = static () => SceneManagerEx.LoadScene(SceneName.Title);
    }
}
