namespace Zorvant;

/// <summary>The sharing screens' requests through the game's own server client.</summary>
public sealed class GameShareServer : IShareServer
{
    public void Request(string endpoint, IReadOnlyList<KeyValuePair<string, string>> form, Action<string> onAnswer)
    {
        // Not connected yet: the request fails the way an unreachable server does.
        Debug.LogWarning("Stage sharing: no server client for " + endpoint);
        ShareStage.MiniDialog(ShareStage.L("net_faied"));
    }

    public string UserId => "";
    public string Password => "";
    public void Log(string key) => ServerLogSeam.SendEvent(key);
}
