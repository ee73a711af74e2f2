using System.Text.Json;

namespace Zorvant;

/// <summary>
/// Values the game treats as settings rather than constants, read from "settings.json" in the data folder
/// when it exists. A missing file, a missing member or a member of the wrong kind gives the default in code.
/// </summary>
public static class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>The program's half of the save-file encryption key (the device supplies the other half).</summary>
    public const string SaveKeyPrefixName = "save_key_prefix";
    public const string SaveKeyPrefixDefault = "Zv4q";

    private static readonly object Gate = new();
    private static Dictionary<string, JsonElement>? _values;
    private static string? _loadedFrom;

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    public static string GetString(string name, string defaultValue)
    {
        var v = Lookup(name);
        return v is { ValueKind: JsonValueKind.String } e ? e.GetString() ?? defaultValue : defaultValue;
    }

    public static int GetInt(string name, int defaultValue)
    {
        var v = Lookup(name);
        return v is { ValueKind: JsonValueKind.Number } e && e.TryGetInt32(out int i) ? i : defaultValue;
    }

    public static bool GetBool(string name, bool defaultValue)
    {
        var v = Lookup(name);
        return v?.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => defaultValue,
        };
    }

    /// <summary>Forgets what was read; the next lookup reads the file again.</summary>
    public static void Reload()
    {
        lock (Gate) { _values = null; _loadedFrom = null; }
    }

    private static JsonElement? Lookup(string name)
    {
        lock (Gate)
        {
            string path = FilePath;
            if (_values == null || _loadedFrom != path) Load(path);
            return _values!.TryGetValue(name, out var v) ? v : null;
        }
    }

    private static void Load(string path)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                    foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
                else
                    Debug.LogWarning("settings.json is not a JSON object; using the default settings");
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("settings.json could not be read (" + e.Message + "); using the default settings");
            }
        }
        _values = values;
        _loadedFrom = path;
    }
}
