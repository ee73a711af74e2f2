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

    /// <summary>
    /// Runs <paramref name="make"/> so that what it makes are live scene objects even while a template is being built:
    /// a singleton that a template's code asks for belongs to the scene (found, woken, updated), not to the template.
    /// </summary>
    public static T Outside<T>(Func<T> make)
    {
        int depth = EngineLoop.LeaveTemplateScope();
        try { return make(); }
        finally { EngineLoop.ReturnToTemplateScope(depth); }
    }

    /// <summary>True while template building is under way on this thread.</summary>
    public static bool IsBuilding => EngineLoop.InTemplateScope;
}
