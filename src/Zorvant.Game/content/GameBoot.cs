namespace Zorvant;

/// <summary>Start-up of the game: registers its scenes and keeps what the command line asked for.</summary>
public static class GameBoot
{
    /// <summary>The scene the game opens when none is named.</summary>
    public const string FirstScene = "Title";

    /// <summary>Game server address from the command line or settings (null: the built-in server).</summary>
    public static string? ServerUrl { get; set; }
    /// <summary>Language forced from the command line (0..7), or -1 to follow the settings and the system.</summary>
    public static int LanguageOverride { get; set; } = -1;

    private static bool _registered;

    /// <summary>A language given on the command line holds for this run only; the player's stored choice stays.</summary>
    public static void ApplyLanguageOverride()
    {
        if (LanguageOverride >= 0) Localizer.valueLangKind = LanguageOverride % Localizer.kindNum;
    }

    public static void RegisterScenes()
    {
        if (_registered && SceneRegistry.Names.All(SceneManager.IsRegistered)) return;
        _registered = true;
        AudioContent.Register();
        SceneRegistry.Register(new RendererShowcase());
        SceneRegistry.Register(new UiGallery());
        SceneRegistry.Register(new PhysicsPlayground());
        SceneRegistry.Register(new QualityTest());
        SceneRegistry.Register(new CraftSchool());
        SceneRegistry.Register(new OnlinePage());
        PopupTemplates.Register();
        FlowContent.Register();
        GameplayContent.Register();
        GachaSceneContent.Register();
        PublisherContent.Register();
        SceneRegistry.Register(new ShareTitleScene());
        SceneRegistry.Register(new ShareStageScene());
        SceneRegistry.Register(new ShareIconScene());
    }
}
