namespace Zorvant;

/// <summary>The game's scenes by name. Builders register here at start-up; the executable opens one by name.</summary>
public static class SceneRegistry
{
    private static readonly List<string> NameList = new();

    public static IReadOnlyList<string> Names => NameList;

    public static void Register(SceneBuilder builder)
    {
        SceneManager.Register(builder);
        if (!NameList.Contains(builder.SceneName)) NameList.Add(builder.SceneName);
    }

    public static bool Contains(string name) => NameList.Contains(name);
}
