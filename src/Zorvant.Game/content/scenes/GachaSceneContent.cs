namespace Zorvant;

/// <summary>The gacha room, registered once at start-up; the wardrobe comes with it.</summary>
public static class GachaSceneContent
{
    public static void Register()
    {
        SceneRegistry.Register(new GachaSceneStage());
    }
}
