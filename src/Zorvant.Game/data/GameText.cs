namespace Zorvant;

/// <summary>
/// Where the tables turn a text key into the player's language. The localisation data installs its lookup in
/// <see cref="Localizer"/>; until it has, a key stands for itself.
/// </summary>
public static class GameText
{
    public static Func<string, string>? Localizer;

    public static string Localize(string key) => Localizer != null ? Localizer(key) : key;
}
