namespace Zorvant;

/// <summary>The scenes of the start-up and scene flow and the templates they load, registered once at start-up.</summary>
public static class FlowContent
{
    public static void Register()
    {
        LoadingCanvas.Register();
        TitlePopupTemplate.Register();
        SmallRoomRooms.Register();
        StoryTemplates.Register();
        TutorialStage.Register();
        SceneRegistry.Register(new TitleScene());
        SceneRegistry.Register(new MainScene());
        SceneRegistry.Register(new SmallRoomScene());
    }
}
