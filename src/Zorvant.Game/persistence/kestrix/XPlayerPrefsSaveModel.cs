using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace com.tarvel.kestrix;

/// <summary>
/// The framework store's data: six independent pools of keyed values, written as one file
/// ("SAVE" "DATA", CRC-32 of the body, body length, UTF-8 JSON body) with a Base64 copy of the same bytes in the
/// engine's stored settings as a backup. Used on the main thread only; it takes no lock.
/// </summary>
public class XPlayerPrefsSaveModel
{
    private bool isLoaded;
    private bool isChanged;

    [JsonInclude, JsonPropertyOrder(0)] public Dictionary<string, UString> strPool = new(StringComparer.Ordinal);
    [JsonInclude, JsonPropertyOrder(1)] public Dictionary<string, UFloat> floatPool = new(StringComparer.Ordinal);
    [JsonInclude, JsonPropertyOrder(2)] public Dictionary<string, UInteger> intPool = new(StringComparer.Ordinal);
    [JsonInclude, JsonPropertyOrder(3)] public Dictionary<string, UBoolean> boolPool = new(StringComparer.Ordinal);
    [JsonInclude, JsonPropertyOrder(4)] public Dictionary<string, UVector2> vector2Pool = new(StringComparer.Ordinal);
    [JsonInclude, JsonPropertyOrder(5)] public Dictionary<string, UVector3> vector3Pool = new(StringComparer.Ordinal);

    private string savePath = "";
    private string saveName = "";
    private int lastCrc = -255;
    public const string BK_SUFFIX = "_bkdata";
    private bool inFSWrite;
    private byte[] chunkdata = Array.Empty<byte>();

    public const int HeaderLength = 16;
    /// <summary>What the backup reads as when there is none: it decodes to 6 bytes, too short to be a save.</summary>
    public const string EmptyBackup = "JTdCJTdE";
    private static readonly byte[] MagicSave = "SAVE"u8.ToArray();
    private static readonly byte[] MagicData = "DATA"u8.ToArray();

    // NaN and infinities would otherwise make every write fail; they are written as JSON strings.
    private static readonly JsonSerializerOptions JsonOptions = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>Set once a load has ended in the backup path or an error. Written to the file, ignored on reading.</summary>
    [JsonPropertyOrder(6)]
    public bool IsLoaded => isLoaded;

    [JsonIgnore] public bool IsChanged => isChanged;
    [JsonIgnore] public string SavePath => savePath;
    [JsonIgnore] public string SaveName => saveName;
    /// <summary>The file image of the last write.</summary>
    [JsonIgnore] public byte[] ChunkData => chunkdata;

    // ---- values --------------------------------------------------------------------------------

    public int GetInt(string key, int defaultValue = 0) => intPool.TryGetValue(key, out var v) ? v.Value : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floatPool.TryGetValue(key, out var v) ? v.Value : defaultValue;
    public bool GetBool(string key, bool defaultValue = false) => boolPool.TryGetValue(key, out var v) ? v.Value : defaultValue;
    public string GetString(string key, string defaultValue = "") => strPool.TryGetValue(key, out var v) ? v.Value : defaultValue;
    public Vector2 GetVector2(string key, Vector2 defaultValue = default) =>
        vector2Pool.TryGetValue(key, out var v) ? new Vector2(v.ValueX, v.ValueY) : defaultValue;
    public Vector3 GetVector3(string key, Vector3 defaultValue = default) =>
        vector3Pool.TryGetValue(key, out var v) ? new Vector3(v.ValueX, v.ValueY, v.ValueZ) : defaultValue;

    public void SetInt(string key, int value) { intPool[key] = new UInteger(key, value); isChanged = true; }
    public void SetFloat(string key, float value) { floatPool[key] = new UFloat(key, value); isChanged = true; }
    public void SetBool(string key, bool value) { boolPool[key] = new UBoolean(key, value); isChanged = true; }
    public void SetString(string key, string value) { strPool[key] = new UString(key, value ?? ""); isChanged = true; }
    public void SetVector2(string key, Vector2 value) { vector2Pool[key] = new UVector2(key, value.x, value.y); isChanged = true; }
    public void SetVector3(string key, Vector3 value) { vector3Pool[key] = new UVector3(key, value.x, value.y, value.z); isChanged = true; }

    public bool HasKey(string key) =>
        boolPool.ContainsKey(key) || strPool.ContainsKey(key) || intPool.ContainsKey(key) ||
        floatPool.ContainsKey(key) || vector2Pool.ContainsKey(key) || vector3Pool.ContainsKey(key);

    /// <summary>Removes the key from every pool without marking the model changed: it leaves the file with the next write another change causes.</summary>
    public void RemoveKey(string key)
    {
        boolPool.Remove(key);
        strPool.Remove(key);
        intPool.Remove(key);
        floatPool.Remove(key);
        vector2Pool.Remove(key);
        vector3Pool.Remove(key);
    }

    public void DeleteAll()
    {
        strPool.Clear();
        floatPool.Clear();
        intPool.Clear();
        boolPool.Clear();
        vector2Pool.Clear();
        vector3Pool.Clear();
        isChanged = true;
    }

    // ---- file ----------------------------------------------------------------------------------

    /// <summary>Writes the model, backup first, then the file (atomically). Skipped when unchanged, while a write runs, or when the body's CRC equals the last one written.</summary>
    public void Save(string path, string fileName, Action? onComplete)
    {
        if (!isChanged || inFSWrite) return;
        isChanged = false;
        savePath = path;
        saveName = fileName;
        inFSWrite = true;
        try
        {
            byte[] body = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(this, JsonOptions));
            int crc = unchecked((int)Crc32.HashToUInt32(body));
            if (crc == lastCrc)
            {
                inFSWrite = false;
                onComplete?.Invoke();
                return;
            }
            byte[] image = BuildImage(body, crc);
            chunkdata = image;
            Directory.CreateDirectory(path);
            EnginePrefs.SetString(fileName + BK_SUFFIX, EncodeBase64(image));
            EnginePrefs.Save();
            AtomicFile.WriteAllBytes(Path.Combine(path, fileName), image);
            // Only a write that landed counts, so a failed one is retried even when nothing changes meanwhile.
            lastCrc = crc;
            inFSWrite = false;
            onComplete?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            isChanged = true;
            inFSWrite = false;
        }
    }

    public static byte[] BuildImage(byte[] body, int crc)
    {
        var image = new byte[HeaderLength + body.Length];
        MagicSave.CopyTo(image, 0);
        MagicData.CopyTo(image, 4);
        BinaryPrimitives.WriteInt32LittleEndian(image.AsSpan(8), crc);
        BinaryPrimitives.WriteInt32LittleEndian(image.AsSpan(12), body.Length);
        body.CopyTo(image, HeaderLength);
        return image;
    }

    public void LoadFromData(string path, string fileName)
    {
        isChanged = true;
        try
        {
            string full = Path.Combine(path, fileName);
            if (!File.Exists(full)) return;
            byte[] data = File.ReadAllBytes(full);
            if (data.Length < HeaderLength || !TryReadImage(data, out var model))
            {
                isLoaded = true;
                LoadFromBackup(path, fileName);
                return;
            }
            TakePools(model);
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            isLoaded = true;
        }
    }

    /// <summary>Loads the Base64 copy kept in the engine's stored settings (the folder is not used). Failures end the load silently.</summary>
    public void LoadFromBackup(string path, string fileName)
    {
        string key = fileName + BK_SUFFIX;
        isChanged = true;
        string text = EnginePrefs.GetString(key, EmptyBackup);
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            byte[] data = DecodeBase64(text);
            if (data.Length >= HeaderLength)
            {
                if (TryReadImage(data, out var model)) TakePools(model);
                else isLoaded = true;
            }
        }
        catch (Exception)
        {
            // A damaged backup leaves the store empty.
        }
        isLoaded = true;
    }

    /// <summary>
    /// Checks magic, length and CRC and parses the body. False for a damaged image (the caller turns to the backup);
    /// a body that passes the checks but is not JSON throws.
    /// </summary>
    private static bool TryReadImage(byte[] data, out XPlayerPrefsSaveModel model)
    {
        model = null!;
        if (Encoding.UTF8.GetString(data, 0, 4) != "SAVE" || Encoding.UTF8.GetString(data, 4, 4) != "DATA") return false;
        int crc = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        int length = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(12));
        // A length beyond the end is a truncated file: as damaged as a wrong CRC.
        if (length < 0 || length > data.Length - HeaderLength) return false;
        var body = data.AsSpan(HeaderLength, length);
        if (unchecked((int)Crc32.HashToUInt32(body)) != crc) return false;
        model = JsonSerializer.Deserialize<XPlayerPrefsSaveModel>(body, JsonOptions) ?? throw new JsonException("the save body is null");
        return true;
    }

    private void TakePools(XPlayerPrefsSaveModel m)
    {
        strPool = Copy(m.strPool);
        floatPool = Copy(m.floatPool);
        intPool = Copy(m.intPool);
        boolPool = Copy(m.boolPool);
        vector2Pool = Copy(m.vector2Pool);
        vector3Pool = Copy(m.vector3Pool);
    }

    private static Dictionary<string, T> Copy<T>(Dictionary<string, T>? pool) =>
        pool == null ? new Dictionary<string, T>(StringComparer.Ordinal) : new Dictionary<string, T>(pool, StringComparer.Ordinal);

    public static string EncodeBase64(byte[] bytes) => Convert.ToBase64String(bytes);
    public static byte[] DecodeBase64(string result) => Convert.FromBase64String(result);
}
