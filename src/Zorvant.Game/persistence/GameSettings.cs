using System.Globalization;
using System.Text.Json;

namespace Zorvant;

/// <summary>
/// Values the game calls "a setting" rather than a constant: server addresses, store ids, the program's half of the
/// save encryption key and the like. Read from "settings.json" in the data folder when it exists; every key has a
/// default in code. A missing file, a missing member, a member that is not a plain value or a damaged file
/// (logged once) gives the default.
/// </summary>
public static class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>The program's half of the save-file encryption key (the device supplies the other half).</summary>
    public const string SaveKeyPrefixName = "save_key_prefix";
    public const string SaveKeyPrefixDefault = "Zv4q";

    // Where the online services are. None has a host of its own: with none set (and no --server), the desktop game
    // starts its own server and points them all at it for the run.
    /// <summary>The game server's base address, ending in "/".</summary>
    public const string ServerName = "server";
    /// <summary>The notice list ("notice.tsv").</summary>
    public const string NoticeUrlName = "notice_url";
    /// <summary>The time server's JSON endpoint (member "st").</summary>
    public const string TimeUrlName = "time_url";
    /// <summary>The publisher's ad-configuration service ("/ads/").</summary>
    public const string AdsConfigUrlName = "ads_config_url";
    /// <summary>The public cloud-drive share that files are fetched from by id.</summary>
    public const string CloudDriveBaseName = "cloud_drive_base";
    /// <summary>Seconds a request may take before it counts as failed.</summary>
    public const string RequestTimeoutName = "request_timeout_seconds";
    public const int RequestTimeoutDefault = 15;

    private static readonly object Gate = new();
    private static Dictionary<string, string>? _values;
    private static string? _loadedFrom;
    private static readonly Dictionary<string, string> Overrides = new(StringComparer.Ordinal);

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>The setting as text (numbers and booleans in their JSON spelling), or the default.</summary>
    public static string Get(string key, string defaultValue)
    {
        lock (Gate)
        {
            if (Overrides.TryGetValue(key, out var o)) return o;
            return Values().TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue) => Get(key, defaultValue);

    public static int GetInt(string key, int defaultValue) =>
        int.TryParse(Get(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public static bool GetBool(string key, bool defaultValue) =>
        bool.TryParse(Get(key, ""), out bool v) ? v : defaultValue;

    /// <summary>Sets a value for this run (command-line options, tests); not written to the file.</summary>
    public static void Set(string key, string value)
    {
        lock (Gate) Overrides[key] = value;
    }

    /// <summary>Forgets what was read and every value set for the run; the next lookup reads the file again.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            _values = null;
            _loadedFrom = null;
            Overrides.Clear();
        }
    }

    private static Dictionary<string, string> Values()
    {
        string path = FilePath;
        if (_values == null || _loadedFrom != path)
        {
            _values = Load(path);
            _loadedFrom = path;
        }
        return _values;
    }

    private static Dictionary<string, string> Load(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning(FileName + " is not a JSON object; using the default settings");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString() ?? ""; break;
                    case JsonValueKind.Number:
                    case JsonValueKind.True:
                    case JsonValueKind.False: values[p.Name] = p.Value.GetRawText(); break;
                    default: Debug.LogWarning(FileName + ": '" + p.Name + "' is not a plain value; ignored"); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning(FileName + " could not be read (" + e.Message + "); using the default settings");
        }
        return values;
    }
}
