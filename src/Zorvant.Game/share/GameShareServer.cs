namespace Zorvant;

/// <summary>The sharing screens' requests through the game's server client, with the loading popup.</summary>
public sealed class GameShareServer : IShareServer
{
    public void Request(string endpoint, IReadOnlyList<KeyValuePair<string, string>> form, Action<string> onAnswer) =>
        Server.Connect(endpoint, form, onAnswer, true);

    public string UserId => LoginMgr.Instance.GetID();
    public string Password => LoginMgr.Instance.GetPassword();
    public void Log(string key) => ServerLog.Log(key);
}
