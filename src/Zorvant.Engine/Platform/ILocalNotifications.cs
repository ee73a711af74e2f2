namespace Zorvant.Engine;

/// <summary>Reminders the platform shows the player at a set time, outside the game.</summary>
public interface ILocalNotifications
{
    /// <summary>Removes every scheduled notification.</summary>
    void CancelAll();
    /// <summary>Registers the channel notifications are shown under.</summary>
    void RegisterChannel(string id, string name, string description);
    /// <summary>Schedules one for <paramref name="at"/> (local time).</summary>
    void Schedule(int id, string title, string text, DateTime at, string channelId);
}
