/*
 * Keeps typed settings in one in-memory dictionary that mirrors a JSON file. Reads and writes of
 * keys go through the Values property, which loads the file on first access, and they hold Gate
 * while they do. Setters change memory only and raise a dirty flag; Save writes the whole
 * dictionary out and lowers it. Reload drops the dictionary, so changes not yet saved are lost and
 * the next access loads again.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorvant.Engine;

/// <summary>
/// The engine's own stored settings: typed int, float and string keys kept in one file ("engine_prefs.json")
/// in the data folder, loaded on first use and written atomically on <see cref="Save"/> and at quit.
/// A damaged file is logged and the store starts empty; a copy of the damaged file is kept beside it.
/// </summary>
public static class EnginePrefs
{
    public const string FileName = "engine_prefs.json";
    private static readonly object Gate = new();
    /// <summary>
    /// Null means not loaded yet, which differs from an empty store: Save does nothing on null but
    /// writes an empty object for an empty dictionary.
    /// </summary>
    private static Dictionary<string, object>? _values;
    private static bool _dirty;

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    private static Dictionary<string, object> Values
    {
        get
        {
            // Callers hold Gate already, so only one thread can run the load. Load assigns _values
            // even when the file is missing or damaged, which is why the null-forgiving return
            // holds.
            if (_values == null) Load();
            return _values!;
        }
    }

    public static void SetInt(string key, int value) { lock (Gate) { Values[key] = value; _dirty = true; } }
    public static void SetFloat(string key, float value) { lock (Gate) { Values[key] = value; _dirty = true; } }
    public static void SetString(string key, string value) { lock (Gate) { Values[key] = value ?? ""; _dirty = true; } }

    /// <summary>A key that holds another kind reads as the default.</summary>
    public static int GetInt(string key, int defaultValue = 0) { lock (Gate) return Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue; }
    /// <summary>
    /// The stored type must match exactly, with no numeric conversion: after SetInt("a", 3),
    /// GetFloat("a") gives the default.
    /// </summary>
    public static float GetFloat(string key, float defaultValue = 0f) { lock (Gate) return Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue; }
    public static string GetString(string key, string defaultValue = "") { lock (Gate) return Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue; }
    public static bool HasKey(string key) { lock (Gate) return Values.ContainsKey(key); }
    public static void DeleteKey(string key) { lock (Gate) { if (Values.Remove(key)) _dirty = true; } }
    public static void DeleteAll() { lock (Gate) { Values.Clear(); _dirty = true; } }
    /// <summary>
    /// Copies the keys under the lock, so a caller can enumerate them while others change the
    /// store.
    /// </summary>
    public static IReadOnlyCollection<string> Keys { get { lock (Gate) return Values.Keys.ToArray(); } }

    public static void Save()
    {
        lock (Gate)
        {
            // Nothing was loaded, so nothing can have changed; writing here would replace the
            // stored file with an empty one.
            if (_values == null) return;
            var root = new JsonObject();
            // Ordinal order makes the output independent of insertion order and culture. Each
            // value is wrapped in an object naming its kind, so 0.5f under "vol" becomes "vol": {
            // "float": "0.5" } and loads back as a float.
            foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                root[k] = v switch
                {
                    int i => new JsonObject { ["int"] = i },
                    float f => new JsonObject { ["float"] = f.ToString("R", CultureInfo.InvariantCulture) },
                    string s => new JsonObject { ["string"] = s },
                    _ => null,
                };
            }
            try
            {
                AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                // Reached only after a successful write; a failed one leaves the flag set, so
                // SaveIfDirty tries again.
                _dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("EnginePrefs: could not save " + FilePath + ": " + e.Message);
            }
        }
    }

    /// <summary>Saves only when something changed since the last save (the host calls this at quit).</summary>
    public static void SaveIfDirty() { if (_dirty) Save(); }

    /// <summary>Forgets the in-memory values; the next access reads the file of the current data folder.</summary>
    public static void Reload() { lock (Gate) { _values = null; _dirty = false; } }

    private static void Load()
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        string path = FilePath;
        AtomicFile.RemoveOrphans(Application.persistentDataPath, FileName);
        if (File.Exists(path))
        {
            try
            {
                var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not an object");
                foreach (var (k, node) in root)
                {
                    // An entry must be an object with exactly one property, whose name is the
                    // kind. Anything else is skipped without losing the other entries.
                    if (node is not JsonObject o || o.Count != 1) { Debug.LogWarning("EnginePrefs: skipped bad entry " + k); continue; }
                    var (kind, val) = o.First();
                    try
                    {
                        switch (kind)
                        {
                            case "int": values[k] = val!.GetValue<int>(); break;
                            case "float": values[k] = float.Parse(val!.GetValue<string>(), CultureInfo.InvariantCulture); break;
                            case "string": values[k] = val!.GetValue<string>(); break;
                            default: Debug.LogWarning("EnginePrefs: skipped bad entry " + k); break;
                        }
                    }
                    catch (Exception e) when (e is FormatException or InvalidOperationException or NullReferenceException)
                    {
                        Debug.LogWarning("EnginePrefs: skipped bad entry " + k);
                    }
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                string? kept = AtomicFile.KeepDamagedCopy(path);
                Debug.LogError("EnginePrefs: " + path + " is damaged (" + e.Message + "); starting empty" + (kept == null ? "" : ", kept as " + kept));
            }
        }
        // Published last, and without touching _dirty, because loading is not a change that needs
        // saving.
        _values = values;
    }
}
