namespace Zorvant;

/// <summary>The gacha room and the wardrobe window, registered once at start-up.</summary>
public static class GachaSceneContent
{
    public static void Register()
    {
        SceneRegistry.Register(new GachaSceneStage());
        PopupTemplates.Add(nameof(FashionListPopup), FashionListPopup.Template);
    }
}
