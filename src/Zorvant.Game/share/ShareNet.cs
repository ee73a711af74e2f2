namespace Zorvant;

/// <summary>What the sharing screens need of the game server: requests with the loading popup, and the player's login.</summary>
public interface IShareServer
{
    /// <summary>Sends the form to the endpoint with the loading popup over the screen. <paramref name="onAnswer"/>
    /// gets the answer's text; a failed request shows the network failure dialog and does not call it.</summary>
    void Request(string endpoint, IReadOnlyList<KeyValuePair<string, string>> form, Action<string> onAnswer);
    string UserId { get; }
    string Password { get; }
    /// <summary>Reports a usage event ("share_scene", "share_public", ...).</summary>
    void Log(string key);
}

/// <summary>The game server as the sharing screens reach it; tests put a fake in its place.</summary>
public static class ShareNet
{
    public static IShareServer Server { get; set; } = new GameShareServer();

    internal static void Reset() => Server = new GameShareServer();

    public static IReadOnlyList<KeyValuePair<string, string>> Form(params (string name, string value)[] fields) =>
        fields.Select(f => new KeyValuePair<string, string>(f.name, f.value)).ToArray();
}
