namespace Zorvant.Engine;

/// <summary>Notifications without a platform to show them: every request is recorded in order, so tests can see what was asked.</summary>
public sealed class HeadlessNotifications : ILocalNotifications
{
    public readonly record struct Request(int id, string title, string text, DateTime at, string channelId);

    /// <summary>Every Schedule call, cancelled or not.</summary>
    public List<Request> Scheduled { get; } = new();
    /// <summary>Every RegisterChannel call.</summary>
    public List<(string id, string name, string description)> Channels { get; } = new();
    public int Cancellations { get; private set; }

    public void CancelAll() => Cancellations++;
    public void RegisterChannel(string id, string name, string description) => Channels.Add((id, name, description));
    public void Schedule(int id, string title, string text, DateTime at, string channelId) => Scheduled.Add(new Request(id, title, text, at, channelId));
}
