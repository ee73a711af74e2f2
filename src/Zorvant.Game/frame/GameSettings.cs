using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorvant;

/// <summary>
/// Values the game calls "a setting": server addresses, store ids and the like. Read from settings.json in the
/// data folder when present; every key has a default in code. A damaged file is logged and the defaults hold.
/// </summary>
public static class GameSettings
{
    public const string FileName = "settings.json";
    private static Dictionary<string, string>? _values;
    private static readonly Dictionary<string, string> Overrides = new(StringComparer.Ordinal);

    public static string Get(string key, string defaultValue)
    {
        if (Overrides.TryGetValue(key, out var o)) return o;
        return Values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static int GetInt(string key, int defaultValue)
        => int.TryParse(Get(key, ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>Sets a value for this run (command-line options, tests); not written to the file.</summary>
    public static void Set(string key, string value) => Overrides[key] = value;

    public static void Reload()
    {
        _values = null;
        Overrides.Clear();
    }

    private static Dictionary<string, string> Values => _values ??= Load();

    private static Dictionary<string, string> Load()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = Path.Combine(Application.persistentDataPath, FileName);
        if (!File.Exists(path)) return d;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root)
            {
                Debug.LogWarning(FileName + " is not a JSON object; using defaults");
                return d;
            }
            foreach (var (k, v) in root)
            {
                if (v is JsonValue jv) d[k] = jv.ToString();
                else Debug.LogWarning(FileName + ": '" + k + "' is not a plain value; ignored");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning(FileName + " could not be read (" + e.Message + "); using defaults");
        }
        return d;
    }
}
