using System.Diagnostics;

namespace Zorvant;

/// <summary>
/// Reminder notifications. The platform's notification service keeps and shows them (on the desktop: kept in the data
/// folder). While the game runs, a reminder whose time has come is also shown as a toast in the game and, where the
/// desktop has a notification service ("notify-send"), as a desktop notification.
/// </summary>
public static class LocalPushNotification
{
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";

    public readonly record struct Reminder(string title, string text, int badge, DateTime at, string channelId);

    private static readonly List<Reminder> Pending = new();

    /// <summary>The reminders of this run that have not gone off yet, earliest first.</summary>
    public static IReadOnlyList<Reminder> Scheduled => Pending;

    /// <summary>Told of every reminder as it goes off while the game runs.</summary>
    public static event Action<Reminder>? Fired;

    public static void RegisterChannel(string channelId, string title, string description) =>
        PlatformServices.Notifications.RegisterChannel(channelId, title, description);

    /// <summary>Cancels every scheduled reminder.</summary>
    public static void AllClear()
    {
        PlatformServices.Notifications.CancelAll();
        Pending.Clear();
    }

    public static void AddSchedule(string title, string message, int badgeCount, DateTime fireTime, string channelId)
    {
        PlatformServices.Notifications.Schedule(badgeCount, title, message, fireTime, channelId);
        var r = new Reminder(title, message, badgeCount, fireTime, channelId);
        int at = Pending.FindIndex(p => p.at > fireTime);
        if (at < 0) Pending.Add(r); else Pending.Insert(at, r);
        ReminderToast.Ensure();
    }

    /// <summary>Takes the reminders due at <paramref name="now"/> off the list and shows them.</summary>
    public static void FireDue(DateTime now)
    {
        while (Pending.Count > 0 && Pending[0].at <= now)
        {
            var r = Pending[0];
            Pending.RemoveAt(0);
            Fired?.Invoke(r);
            ReminderToast.Show(r.title, r.text);
            if (PlatformServices.Notifications is not HeadlessNotifications) DesktopNotify(r.title, r.text);
        }
    }

    /// <summary>
    /// Hands the reminder to the desktop's notification service when there is one. The texts go as separate arguments,
    /// never through a shell, so nothing in them is read as a command.
    /// </summary>
    private static void DesktopNotify(string title, string text)
    {
        string? tool = FindOnPath("notify-send");
        if (tool == null) return;
        try
        {
            var psi = new ProcessStartInfo(tool) { UseShellExecute = false, CreateNoWindow = true };
            psi.ArgumentList.Add("--app-name=Zorvant");
            psi.ArgumentList.Add("--");
            psi.ArgumentList.Add(title);
            psi.ArgumentList.Add(text);
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning("notify-send: " + e.Message);
        }
    }

    private static string? FindOnPath(string name)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    internal static void ResetStatics()
    {
        Pending.Clear();
        Fired = null;
    }
}
