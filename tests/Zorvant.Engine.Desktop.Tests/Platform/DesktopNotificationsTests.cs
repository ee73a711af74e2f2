/*
 * Covers how reminders and channels are stored: what one DesktopNotifications object writes, a
 * second one on the same folder must read back, and a broken file must give a warning instead of
 * stopping the next write. Each test gets its own folder, which Dispose removes.
 */
using Zorvant.Engine;
using Zorvant.Engine.Desktop;

namespace Zorvant.Engine.Desktop.Tests.Platform;

public sealed class DesktopNotificationsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zorvant-notify-" + Guid.NewGuid().ToString("N"));

    public DesktopNotificationsTests() => Debug.ConsoleEnabled = false;

    /// <summary>
    /// A folder that was not created raises DirectoryNotFoundException, an IOException, so that
    /// case is swallowed too.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void ScheduledRemindersAreKeptInTheDataFolderForTheNextRun()
    {
        var first = new DesktopNotifications(() => _dir);
        first.RegisterChannel("channelId", "Reminders", "School-smashing reminders");
        first.Schedule(1, "Zorvant", "Come back!", new DateTime(2026, 12, 24, 18, 0, 0), "channelId");
        first.CancelAll();
        first.RegisterChannel("channelId", "Reminders", "again");
        first.Schedule(2, "Zorvant", "Missions wait", new DateTime(2026, 12, 27, 18, 0, 0), "channelId");
        // The same id at another time adds an entry; both must be kept, whereas registering the
        // channel again replaces its description.
        first.Schedule(2, "Zorvant", "Missions wait", new DateTime(2026, 12, 30, 18, 0, 0), "channelId");

        var store = new DesktopNotifications(() => _dir).Read();
        Assert.Equal(("channelId", "again"), (store.channels.Single().id, store.channels.Single().description));
        Assert.Equal(new[] { new DateTime(2026, 12, 27, 18, 0, 0), new DateTime(2026, 12, 30, 18, 0, 0) }, store.scheduled.Select(s => s.at));
        Assert.All(store.scheduled, s => Assert.Equal((2, "Missions wait", "channelId"), (s.id, s.text, s.channelId)));
        Assert.True(File.Exists(Path.Combine(_dir, DesktopNotifications.FileName)));
    }

    /// <summary>
    /// The first content isn't JSON at all; the second parses but is an array where the store has
    /// named parts.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    public void AFileThatCannotBeReadIsLoggedAndStartedAfresh(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, DesktopNotifications.FileName), content);
        using var log = Debug.Capture();
        var n = new DesktopNotifications(() => _dir);
        n.Schedule(7, "Zorvant", "Hi", new DateTime(2027, 1, 1), "c");
        Assert.Contains(log.Of(LogType.Warning), m => m.Contains("could not be read"));
        Assert.Equal(7, n.Read().scheduled.Single().id);
    }
}
