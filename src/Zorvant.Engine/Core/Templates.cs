namespace Zorvant.Engine;

/// <summary>
/// Templates ("prefabs") are object trees built by code outside every scene: they never wake, update or draw,
/// and are only copied with Instantiate.
/// </summary>
public static class Templates
{
    /// <summary>Runs <paramref name="build"/> so that every object it makes is a template.</summary>
    public static GameObject Build(Func<GameObject> build)
    {
        EngineLoop.EnterTemplateScope();
        try { return build(); }
        finally { EngineLoop.ExitTemplateScope(); }
    }

    /// <summary>True while template building is under way on this thread.</summary>
    public static bool IsBuilding => EngineLoop.InTemplateScope;
}
