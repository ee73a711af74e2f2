using Zorvant.Engine;
using System.Text.Json;

namespace Zorvant.App;

/// <summary>settings.json in the data folder: the server address and other values the game treats as settings.</summary>
internal sealed class DesktopSettings
{
    public const string FileName = "settings.json";

    /// <summary>Game server address (empty: the built-in server).</summary>
    public string? server { get; set; }
    /// <summary>Every value in the file by name, for the parts of the game that read their own settings.</summary>
    public Dictionary<string, JsonElement> values { get; } = new();

    /// <summary>Reads the file if it is there; a file that cannot be read gives the defaults and a logged warning.</summary>
    public static DesktopSettings Load(string dataDir)
    {
        var s = new DesktopSettings();
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return s;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning($"{path}: expected a JSON object; using the default settings");
                return s;
            }
            foreach (var p in doc.RootElement.EnumerateObject()) s.values[p.Name] = p.Value.Clone();
            if (s.values.TryGetValue("server", out var v))
            {
                if (v.ValueKind == JsonValueKind.String) s.server = v.GetString();
                else Debug.LogWarning($"{path}: \"server\" should be a text; ignored");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{path} could not be read ({e.Message}); using the default settings");
        }
        return s;
    }
}
