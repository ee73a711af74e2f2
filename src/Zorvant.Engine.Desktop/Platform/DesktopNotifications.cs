using System.Text.Json;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// Local notifications on the desktop are kept in the data folder ("notifications.json": the channels and what is
/// scheduled), so they outlast the game's run. A file that cannot be read is logged and started afresh: it only holds
/// reminders, which the game schedules again.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    public sealed class Channel
    {
        public string id { get; set; } = "";
        public string name { get; set; } = "";
        public string description { get; set; } = "";
    }

    public sealed class Entry
    {
        public int id { get; set; }
        public string title { get; set; } = "";
        public string text { get; set; } = "";
        public DateTime at { get; set; }
        public string channelId { get; set; } = "";
    }

    public sealed class Store
    {
        public List<Channel> channels { get; set; } = new();
        public List<Entry> scheduled { get; set; } = new();
    }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };
    private readonly Func<string> _folder;

    /// <param name="folder">Where the file lives; the game's data folder unless given.</param>
    public DesktopNotifications(Func<string>? folder = null) => _folder = folder ?? (() => Application.persistentDataPath);

    public string FilePath => Path.Combine(_folder(), FileName);

    public void CancelAll() => Change(s => s.scheduled.Clear());

    public void RegisterChannel(string id, string name, string description) => Change(s =>
    {
        s.channels.RemoveAll(c => c.id == id);
        s.channels.Add(new Channel { id = id, name = name, description = description });
    });

    public void Schedule(int id, string title, string text, DateTime at, string channelId)
        => Change(s => s.scheduled.Add(new Entry { id = id, title = title, text = text, at = at, channelId = channelId }));

    /// <summary>What the file holds now.</summary>
    public Store Read()
    {
        string path = FilePath;
        try
        {
            if (!File.Exists(path)) return new Store();
            return JsonSerializer.Deserialize<Store>(File.ReadAllText(path), Json) ?? new Store();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"Notifications file {path} could not be read ({e.Message}); starting with none.");
            return new Store();
        }
    }

    private void Change(Action<Store> change)
    {
        var store = Read();
        change(store);
        try
        {
            Directory.CreateDirectory(_folder());
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(store, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Notifications file {FilePath} could not be written: {e.Message}");
        }
    }
}
