namespace Zorvant;

/// <summary>The game server's usage log and the player's identity, as the scene flow calls them; silent until wired in.</summary>
public static class ServerLogSeam
{
    /// <summary>Sends one usage-log event ("title_scene", "main_scene", ...).</summary>
    public static Action<string> SendEvent = NoEvent;
    /// <summary>Asks the user-data service to connect.</summary>
    public static Action ConnectData = Nothing;

    public static void Reset()
    {
        SendEvent = NoEvent;
        ConnectData = Nothing;
    }

    private static void NoEvent(string _) { }
    private static void Nothing() { }
}
