namespace Zorvant;

/// <summary>The local reminder notifications, as the title's data load calls them; silent until wired in.</summary>
public static class NotificationSeam
{
    /// <summary>Removes every scheduled notification.</summary>
    public static Action CancelAll = Nothing;
    /// <summary>Registers a channel: id, name, description.</summary>
    public static Action<string, string, string> RegisterChannel = NoChannel;
    /// <summary>Schedules one: id, title, text, when (local time), channel id.</summary>
    public static Action<int, string, string, DateTime, string> Schedule = NoSchedule;

    public static void Reset()
    {
        CancelAll = Nothing;
        RegisterChannel = NoChannel;
        Schedule = NoSchedule;
    }

    private static void Nothing() { }
    private static void NoChannel(string id, string name, string description) { }
    private static void NoSchedule(int id, string title, string text, DateTime at, string channel) { }
}
