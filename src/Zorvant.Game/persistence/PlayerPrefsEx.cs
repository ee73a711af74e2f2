using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Zorvant;

/// <summary>
/// The game's one store of progress and settings: a process-wide table from text keys to typed values
/// (text, 32-bit integer, boolean, 32-bit float, 64-bit integer), loaded from PlayerPrefs.txt in the data folder
/// on first use and written back on a thread-pool worker by <see cref="Flush"/> when something changed.
///
/// Everything except the write runs on the main thread. <see cref="Flush"/> copies the table on the main thread
/// and the worker serialises that copy, so changes made while a write runs are neither lost nor torn; writes are
/// queued one behind the other, so two overlapping flushes land in the order they were started and the later
/// state wins. Every file is written through <see cref="AtomicFile"/>, so a crash leaves the previous complete file.
///
/// Reads that name a kind (GetInt(key), GetBool(key, d), GetLong(key, d) ...) return the default when the key holds
/// another kind, and every reader treats a key whose type name was not recognised at start-up as holding no value.
/// </summary>
public static class PlayerPrefsEx
{
    // ---- state -------------------------------------------------------------------------------

    /// <summary>Set once a write of the save file has failed; from then on SetInt and SetString also go to the engine's stored settings.</summary>
    public static bool IsNormalSave
    {
        get { EnsureInitialized(); return _isNormalSave; }
        set { EnsureInitialized(); _isNormalSave = value; }
    }
    private static volatile bool _isNormalSave;

    private static Dictionary<string, object> playerPrefsHashtable = new(StringComparer.Ordinal);
    private static bool hashTableChanged;
    /// <summary>The text read from the file at start-up.</summary>
    private static string serializedInput = "";

    public const string PARAMETERS_SEPERATOR = ";";
    public const string KEY_VALUE_SEPERATOR = ":";
    private static readonly string[] seperators = { PARAMETERS_SEPERATOR, KEY_VALUE_SEPERATOR };
    private const string EntrySeparator = " " + PARAMETERS_SEPERATOR + " ";
    private const string FieldSeparator = " " + KEY_VALUE_SEPERATOR + " ";

    public const string PlainFileName = "/PlayerPrefs.txt";
    public const string SecureFileName = "/AdvancedPlayerPrefs.txt";
    public const string BackupSuffix = "_backup";

    private static string fileName = "";
    private static string secureFileName = "";
    private static byte[] bytes = new byte[8];
    private static bool wasEncrypted;
    /// <summary>The run's store came from a good PlayerPrefs.txt: its first write keeps that file as the backup first.</summary>
    private static bool loadedPlain;
    /// <summary>Set until the first write of the run has been queued.</summary>
    private static bool firstWriteOfRun;
    private static volatile bool securityModeEnabled;
    /// <summary>Writes since the last backup in this run; touched only by the (serialised) write queue.</summary>
    private static int savePathNum;
    private const int savePathNumMax = 10;

    public const string TypeString = "System.String";
    public const string TypeInt32 = "System.Int32";
    public const string TypeBoolean = "System.Boolean";
    public const string TypeSingle = "System.Single";
    public const string TypeInt64 = "System.Int64";

    private static bool _initialized;
    private static readonly object WriteGate = new();
    private static Task _writeQueue = Task.CompletedTask;

    /// <summary>What start-up keeps for an entry whose type name it does not know: no value, but the entry is written back as it was read.</summary>
    private sealed class UnsupportedValue
    {
        public readonly string TypeName;
        public readonly string Text;
        public UnsupportedValue(string typeName, string text) { TypeName = typeName; Text = text; }
    }

    // ---- files -------------------------------------------------------------------------------

    /// <summary>The plain save file (data folder + "/PlayerPrefs.txt").</summary>
    public static string FilePath { get { EnsureInitialized(); return fileName; } }
    /// <summary>The encrypted save file (data folder + "/AdvancedPlayerPrefs.txt").</summary>
    public static string SecureFilePath { get { EnsureInitialized(); return secureFileName; } }
    /// <summary>The backup of the plain file (PlayerPrefs.txt_backup).</summary>
    public static string BackupFilePath { get { EnsureInitialized(); return fileName + BackupSuffix; } }

    // ---- typed reads -------------------------------------------------------------------------

    /// <summary>The value's text form, or null when the key is absent (nothing is stored).</summary>
    public static string? GetString(string key)
    {
        EnsureInitialized();
        return playerPrefsHashtable.TryGetValue(key, out var v) && v is not UnsupportedValue ? TextOf(v) : null;
    }

    /// <summary>
    /// The value's text form; for an absent key the engine's stored text for it, or <paramref name="defaultValue"/>,
    /// which is then stored (so the key is in the next file).
    /// </summary>
    public static string GetString(string key, string defaultValue)
    {
        EnsureInitialized();
        if (playerPrefsHashtable.TryGetValue(key, out var v))
            return v is UnsupportedValue ? defaultValue : TextOf(v);
        string result = EnginePrefs.HasKey(key) ? EnginePrefs.GetString(key, defaultValue) : defaultValue;
        result ??= "";
        playerPrefsHashtable[key] = result;
        hashTableChanged = true;
        return result;
    }

    /// <summary>The stored integer; 0 when the key is absent or holds another kind.</summary>
    public static int GetInt(string key)
    {
        EnsureInitialized();
        return playerPrefsHashtable.TryGetValue(key, out var v) && v is int i ? i : 0;
    }

    /// <summary>
    /// The value's text form read as a decimal integer, whatever its kind (a float 3 reads as 3, a float 3.5 as the
    /// default). For an absent key: the engine's stored integer for it, or the default; stored only when it differs
    /// from the default.
    /// </summary>
    public static int GetInt(string key, int defaultValue)
    {
        EnsureInitialized();
        if (playerPrefsHashtable.TryGetValue(key, out var v))
        {
            if (v is int i) return i;
            if (v is UnsupportedValue) return defaultValue;
            return int.TryParse(TextOf(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : defaultValue;
        }
        int result = EnginePrefs.GetInt(key, defaultValue);
        if (result != defaultValue)
        {
            playerPrefsHashtable[key] = result;
            hashTableChanged = true;
        }
        return result;
    }

    /// <summary>The stored float; 0 when the key is absent or holds another kind.</summary>
    public static float GetFloat(string key)
    {
        EnsureInitialized();
        return playerPrefsHashtable.TryGetValue(key, out var v) && v is float f ? f : 0f;
    }

    /// <summary>
    /// The value read as a float, whatever its kind (text that does not parse gives the default). An absent key
    /// stores the default as a float. A float set in this run keeps all its bits until the file rounds it to 7 digits.
    /// </summary>
    public static float GetFloat(string key, float defaultValue)
    {
        EnsureInitialized();
        if (playerPrefsHashtable.TryGetValue(key, out var v))
        {
            switch (v)
            {
                case float f: return f;
                case int i: return i;
                case long l: return l;
                case UnsupportedValue: return defaultValue;
                default:
                    return float.TryParse(TextOf(v), NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) ? parsed : defaultValue;
            }
        }
        playerPrefsHashtable[key] = defaultValue;
        hashTableChanged = true;
        return defaultValue;
    }

    /// <summary>The stored 64-bit integer; 0 when the key is absent or holds another kind.</summary>
    public static long GetLong(string key)
    {
        EnsureInitialized();
        return playerPrefsHashtable.TryGetValue(key, out var v) && v is long l ? l : 0L;
    }

    /// <summary>The stored 64-bit integer; the default when the key holds another kind; an absent key stores the default.</summary>
    public static long GetLong(string key, long defaultValue)
    {
        EnsureInitialized();
        if (playerPrefsHashtable.TryGetValue(key, out var v)) return v is long l ? l : defaultValue;
        playerPrefsHashtable[key] = defaultValue;
        hashTableChanged = true;
        return defaultValue;
    }

    /// <summary>The stored boolean; false when the key is absent or holds another kind.</summary>
    public static bool GetBool(string key)
    {
        EnsureInitialized();
        return playerPrefsHashtable.TryGetValue(key, out var v) && v is bool b && b;
    }

    /// <summary>The stored boolean; the default when the key holds another kind; an absent key stores the default.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        EnsureInitialized();
        if (playerPrefsHashtable.TryGetValue(key, out var v)) return v is bool b ? b : defaultValue;
        playerPrefsHashtable[key] = defaultValue;
        hashTableChanged = true;
        return defaultValue;
    }

    // ---- writes ------------------------------------------------------------------------------

    /// <summary>Stores the text. The file has no form for "no text", so null is stored as the empty text.</summary>
    public static void SetString(string key, string? value)
    {
        EnsureInitialized();
        value ??= "";
        playerPrefsHashtable[key] = value;
        if (_isNormalSave) EnginePrefs.SetString(key, value);
        hashTableChanged = true;
    }

    public static void SetInt(string key, int value)
    {
        EnsureInitialized();
        playerPrefsHashtable[key] = value;
        if (_isNormalSave) EnginePrefs.SetInt(key, value);
        hashTableChanged = true;
    }

    public static void SetFloat(string key, float value)
    {
        EnsureInitialized();
        playerPrefsHashtable[key] = value;
        hashTableChanged = true;
    }

    public static void SetBool(string key, bool value)
    {
        EnsureInitialized();
        playerPrefsHashtable[key] = value;
        hashTableChanged = true;
    }

    public static void SetLong(string key, long value)
    {
        EnsureInitialized();
        playerPrefsHashtable[key] = value;
        hashTableChanged = true;
    }

    public static bool HasKey(string key)
    {
        EnsureInitialized();
        return playerPrefsHashtable.ContainsKey(key);
    }

    /// <summary>Removes the key without marking the table changed: the removal reaches the file with the next write another change causes.</summary>
    public static void DeleteKey(string key)
    {
        EnsureInitialized();
        playerPrefsHashtable.Remove(key);
    }

    public static void DeleteAll()
    {
        EnsureInitialized();
        playerPrefsHashtable.Clear();
        hashTableChanged = true;
    }

    public static void Save() => Flush();

    /// <summary>
    /// When something changed, copies the table and queues its serialisation and the file write on a thread-pool
    /// worker; the completion is logged on the main thread. Returns at once.
    /// </summary>
    public static void Flush()
    {
        EnsureInitialized();
        if (!hashTableChanged) return;
        hashTableChanged = false;
        Debug.Log("セーブ開始");

        // The first write of a run keeps the file the run started from as the backup, so a last known good state
        // exists even for players who never reach the eleventh write of a run.
        bool keepBackup = firstWriteOfRun && loadedPlain && !securityModeEnabled;
        firstWriteOfRun = false;
        var job = new WriteJob(Snapshot(), securityModeEnabled, fileName, secureFileName, bytes, keepBackup);
        lock (WriteGate)
        {
            _writeQueue = _writeQueue.ContinueWith(static (_, state) => ((WriteJob)state!).Run(), job,
                CancellationToken.None, TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);
        }
    }

    /// <summary>A copy of the table's entries, taken on the main thread for a write.</summary>
    internal static KeyValuePair<string, object>[] Snapshot()
    {
        EnsureInitialized();
        var snapshot = new KeyValuePair<string, object>[playerPrefsHashtable.Count];
        ((ICollection<KeyValuePair<string, object>>)playerPrefsHashtable).CopyTo(snapshot, 0);
        return snapshot;
    }

    /// <summary>Blocks until every write started so far has finished (quit, tests). False when the time ran out.</summary>
    public static bool WaitForWrites(int millisecondsTimeout = Timeout.Infinite)
    {
        Task pending;
        lock (WriteGate) pending = _writeQueue;
        return pending.Wait(millisecondsTimeout);
    }

    public static void EnableEncryption(bool enabled)
    {
        EnsureInitialized();
        securityModeEnabled = enabled;
    }

    public static bool WasReadPlayerPrefsFileEncrypted()
    {
        EnsureInitialized();
        return wasEncrypted;
    }

    /// <summary>
    /// Every entry as key, <paramref name="joinStr"/>, the value's text form and <paramref name="joinCategory"/>, in the
    /// table's order, without the last <paramref name="joinCategory"/>. No escaping, no type names. An empty table gives "".
    /// </summary>
    public static string GetAllSaveData(char joinStr, char joinCategory)
    {
        EnsureInitialized();
        var sb = new StringBuilder();
        foreach (var (key, value) in playerPrefsHashtable)
            sb.Append(key).Append(joinStr).Append(TextOf(value)).Append(joinCategory);
        if (sb.Length > 0) sb.Length--;
        return sb.ToString();
    }

    // ---- encryption --------------------------------------------------------------------------

    /// <summary>DES-CBC (PKCS#7, the key doubling as IV) of the UTF-8 text, as Base64; empty or null gives "".</summary>
    public static string Encrypt(string? text)
    {
        EnsureInitialized();
        return Encrypt(text, bytes);
    }

    /// <summary>The inverse of <see cref="Encrypt(string?)"/>; empty or null gives "". Throws FormatException or CryptographicException on text it did not write.</summary>
    public static string Decrypt(string? text)
    {
        EnsureInitialized();
        return Decrypt(text, bytes);
    }

    internal static string Encrypt(string? text, byte[] key)
    {
        if (string.IsNullOrEmpty(text)) return "";
        using var des = DES.Create();
        des.Key = key;
        byte[] cipher = des.EncryptCbc(Encoding.UTF8.GetBytes(text), key, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    internal static string Decrypt(string? text, byte[] key)
    {
        if (string.IsNullOrEmpty(text)) return "";
        byte[] cipher = Convert.FromBase64String(text);
        using var des = DES.Create();
        des.Key = key;
        byte[] plain = des.DecryptCbc(cipher, key, PaddingMode.PKCS7);
        return new UTF8Encoding(false, true).GetString(plain);
    }

    /// <summary>The 8 key bytes: the program's 4-character prefix (a setting) and the first 4 characters of the device identifier.</summary>
    internal static byte[] BuildKey()
    {
        string prefix = GameSettings.GetString(GameSettings.SaveKeyPrefixName, GameSettings.SaveKeyPrefixDefault);
        if (prefix.Length != 4)
        {
            Debug.LogWarning("save_key_prefix must have 4 characters; using the default");
            prefix = GameSettings.SaveKeyPrefixDefault;
        }
        string device = (DeviceIdentifier.Value ?? "").PadRight(4, '0');
        return Encoding.ASCII.GetBytes(prefix + device[..4]);
    }

    // ---- text format -------------------------------------------------------------------------

    /// <summary>The value's default text form: decimal integers, True/False, floats with 7 significant digits.</summary>
    internal static string TextOf(object? value) => value switch
    {
        null => "",
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        float f => FloatText(f),
        UnsupportedValue u => u.Text,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>General format, 7 significant digits, invariant: 9999999, 0.0001, 1.234568E+07, 1E-05.</summary>
    internal static string FloatText(float f) => f.ToString("G7", CultureInfo.InvariantCulture);

    internal static string TypeNameOf(object value) => value switch
    {
        string => TypeString,
        int => TypeInt32,
        bool => TypeBoolean,
        float => TypeSingle,
        long => TypeInt64,
        UnsupportedValue u => u.TypeName,
        _ => value.GetType().FullName ?? "",
    };

    internal static string EscapeNonSeperators(string inputToEscape, string[] seperators)
    {
        if (inputToEscape.IndexOfAny(EscapedChars) < 0) return inputToEscape;
        string s = inputToEscape.Replace("\\", "\\\\");
        foreach (var sep in seperators) s = s.Replace(sep, "\\" + sep);
        return s;
    }

    internal static string DeEscapeNonSeperators(string inputToDeEscape, string[] seperators)
    {
        if (inputToDeEscape.IndexOf('\\') < 0) return inputToDeEscape;
        string s = inputToDeEscape;
        foreach (var sep in seperators) s = s.Replace("\\" + sep, sep);
        return s.Replace("\\\\", "\\");
    }

    private static readonly char[] EscapedChars = { '\\', ';', ':' };

    /// <summary>The table as the file's text: escaped key " : " escaped value " : " type name, entries joined by " ; ".</summary>
    internal static string Serialize(IReadOnlyList<KeyValuePair<string, object>> entries)
    {
        var sb = new StringBuilder(entries.Count * 40);
        for (int n = 0; n < entries.Count; n++)
        {
            var (key, value) = entries[n];
            if (n > 0) sb.Append(EntrySeparator);
            sb.Append(EscapeNonSeperators(key, seperators)).Append(FieldSeparator);
            sb.Append(EscapeNonSeperators(TextOf(value), seperators)).Append(FieldSeparator);
            sb.Append(TypeNameOf(value));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads the file's text into <paramref name="table"/>. Never throws: an entry with fewer than three fields or a
    /// number that does not parse is skipped, a key given twice keeps its later entry, an unknown type name keeps the
    /// key without a value (unless the entry is over <see cref="MaxUnknownEntryBytes"/>: then it is dropped); each fault
    /// logs one line, at most <see cref="LoadLog.MaxLines"/> lines per call and then one line with the count of the rest.
    /// </summary>
    internal static void Deserialize(string input, Dictionary<string, object> table)
    {
        var log = new LoadLog();
        Deserialize(input, table, log);
        log.Emit();
    }

    /// <summary>An unknown entry bigger than this is not kept: a damaged file must not grow the save for ever.</summary>
    internal const int MaxUnknownEntryBytes = 64 * 1024;

    internal static void Deserialize(string input, Dictionary<string, object> table, LoadLog log)
    {
        foreach (var piece in input.Split(EntrySeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string[] fields = piece.Split(FieldSeparator);
            if (fields.Length < 3)
            {
                log.Add(LogType.Warning, "PlayerPrefs::Deserialize() skipped an entry with " + fields.Length + " fields: " + Shorten(piece));
                continue;
            }
            if (fields.Length > 3)
                log.Add(LogType.Warning, "PlayerPrefs::Deserialize() parameterContent has " + fields.Length + " elements");

            string key = DeEscapeNonSeperators(fields[0], seperators);
            string text = DeEscapeNonSeperators(fields[1], seperators);
            object? value = GetTypeValue(fields[2], text);
            if (value is UnsupportedValue)
            {
                if (Encoding.UTF8.GetByteCount(piece) > MaxUnknownEntryBytes)
                {
                    log.Add(LogType.Error, "PlayerPrefs::Deserialize() dropped key " + Shorten(key) + ": an entry of unknown type " + Shorten(fields[2]) + " with " + piece.Length + " characters");
                    continue;
                }
                log.Add(LogType.Error, "Unsupported type: " + fields[2]);
            }
            if (value == null)
            {
                log.Add(LogType.Warning, "PlayerPrefs::Deserialize() skipped key " + Shorten(key) + ": " + Shorten(text) + " is not a valid " + fields[2]);
                continue;
            }
            if (table.ContainsKey(key))
                log.Add(LogType.Warning, "PlayerPrefs::Deserialize() key " + Shorten(key) + " appears twice; the later entry is kept");
            table[key] = value;
        }
    }

    /// <summary>The value of a field by its type name; null when a number or boolean does not parse; an unknown type name keeps the text.</summary>
    internal static object? GetTypeValue(string typeName, string value)
    {
        switch (typeName)
        {
            case TypeString: return value;
            case TypeInt32: return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : null;
            case TypeBoolean: return bool.TryParse(value, out bool b) ? b : null;
            case TypeSingle: return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : null;
            case TypeInt64: return long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l) ? l : null;
            default: return new UnsupportedValue(typeName, value);
        }
    }

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "...";

    /// <summary>
    /// The fault lines of one load, held until the load knows whether the file is usable at all (a file with no
    /// readable entry gets one line of its own instead). A huge damaged file must not flood the log: each line is cut
    /// to <see cref="MaxLineLength"/> characters and only the first <see cref="MaxLines"/> are written.
    /// </summary>
    internal sealed class LoadLog
    {
        public const int MaxLines = 20;
        public const int MaxLineLength = 200;
        private readonly List<(LogType type, string text)> _lines = new();
        private int _more;

        public void Add(LogType type, string text)
        {
            if (_lines.Count >= MaxLines) { _more++; return; }
            _lines.Add((type, text.Length <= MaxLineLength ? text : text[..(MaxLineLength - 3)] + "..."));
        }

        public void Emit()
        {
            foreach (var (type, text) in _lines)
            {
                if (type == LogType.Error) Debug.LogError(text);
                else Debug.LogWarning(text);
            }
            if (_more > 0) Debug.LogWarning("PlayerPrefs::Deserialize() " + _more + " more faults in the same file were not logged");
        }
    }

    // ---- start-up ----------------------------------------------------------------------------

    private static void EnsureInitialized()
    {
        if (!_initialized) Initialize();
    }

    private static void Initialize()
    {
        // Start-up runs on the main thread before the first operation completes; a write still queued from an
        // earlier data folder (tests) must land before the files are read again.
        WaitForWrites();
        _isNormalSave = false;
        playerPrefsHashtable = new Dictionary<string, object>(StringComparer.Ordinal);
        hashTableChanged = false;
        serializedInput = "";
        string folder = Application.persistentDataPath;
        fileName = folder + PlainFileName;
        secureFileName = folder + SecureFileName;
        wasEncrypted = false;
        securityModeEnabled = false;
        savePathNum = 0;
        firstWriteOfRun = true;
        bytes = BuildKey();
        _initialized = true;

        AtomicFile.RemoveOrphans(folder, PlainFileName.TrimStart('/'));
        AtomicFile.RemoveOrphans(folder, SecureFileName.TrimStart('/'));
        AtomicFile.RemoveOrphans(folder, PlainFileName.TrimStart('/') + BackupSuffix);
        Load();
    }

    /// <summary>
    /// The encrypted file, else the plain file, else the backup. A file that cannot be read or decrypted, or that holds
    /// something but yields no entry at all (zeros, random bytes, a foreign file), is damaged: one line is logged, a
    /// copy is kept beside it (the next write would replace it) and the next file is tried.
    /// </summary>
    private static void Load()
    {
        loadedPlain = false;
        if (File.Exists(secureFileName))
        {
            try
            {
                string text = Decrypt(File.ReadAllText(secureFileName), bytes);
                if (TryTake(secureFileName, text, invalidUtf8: false)) { wasEncrypted = true; return; }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or CryptographicException or ArgumentException)
            {
                // A file from another device (or a damaged one): keep a copy, since the next plain write removes it.
                string? kept = AtomicFile.KeepDamagedCopy(secureFileName);
                Debug.LogError("PlayerPrefs: " + secureFileName + " could not be read (" + e.Message + ")" + (kept == null ? "" : "; kept as " + kept));
            }
        }
        foreach (var path in new[] { fileName, fileName + BackupSuffix })
        {
            if (!File.Exists(path)) continue;
            byte[] raw;
            try { raw = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("PlayerPrefs: " + path + " could not be read (" + e.Message + ")");
                continue;
            }
            string text;
            bool invalid = false;
            try { text = StrictUtf8.GetString(raw); }
            catch (DecoderFallbackException)
            {
                text = new UTF8Encoding(false).GetString(raw);
                invalid = true;
            }
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            if (TryTake(path, text, invalid))
            {
                loadedPlain = path == fileName;
                return;
            }
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>Reads one file's text into the table; false (and one line, and a kept copy) when it holds something but no entry.</summary>
    private static bool TryTake(string path, string input, bool invalidUtf8)
    {
        if (input.Length > 0 && input[^1] == '\n')
        {
            input = input[..^1];
            if (input.Length > 0 && input[^1] == '\r') input = input[..^1];
        }
        var table = new Dictionary<string, object>(StringComparer.Ordinal);
        var log = new LoadLog();
        Deserialize(input, table, log);
        if (input.Length > 0 && table.Count == 0)
        {
            string? kept = AtomicFile.KeepDamagedCopy(path);
            Debug.LogError("PlayerPrefs: " + path + " is damaged (" + input.Length + " characters, no readable entry)" + (kept == null ? "" : "; kept as " + kept));
            return false;
        }
        log.Emit();
        if (invalidUtf8)
            Debug.LogWarning("PlayerPrefs: " + path + " holds bytes that are not UTF-8; they were replaced with U+FFFD");
        serializedInput = input;
        playerPrefsHashtable = table;
        return true;
    }

    /// <summary>Forgets the table and the file names; the next operation loads again from the current data folder.</summary>
    internal static void ResetForTests()
    {
        WaitForWrites();
        _initialized = false;
        playerPrefsHashtable = new Dictionary<string, object>(StringComparer.Ordinal);
        hashTableChanged = false;
    }

    internal static int PendingBackupCount => savePathNum;

    // ---- the write ---------------------------------------------------------------------------

    /// <summary>One queued write: its own copy of the table and of the settings it was started with.</summary>
    private sealed class WriteJob
    {
        private readonly KeyValuePair<string, object>[] _snapshot;
        private readonly bool _secure;
        private readonly string _fileName, _secureFileName;
        private readonly byte[] _key;
        private readonly bool _keepBackup;

        public WriteJob(KeyValuePair<string, object>[] snapshot, bool secure, string fileName, string secureFileName, byte[] key, bool keepBackup)
        {
            _snapshot = snapshot; _secure = secure; _fileName = fileName; _secureFileName = secureFileName; _key = key; _keepBackup = keepBackup;
        }

        public void Run()
        {
            try
            {
                if (_keepBackup) CopyToBackup(_fileName);
                string serialized = Serialize(_snapshot);
                string output = _secure ? Encrypt(serialized, _key) : serialized;
                SaveWrite(_fileName, output, _secure, _secureFileName);
                savePathNum++;
                if (savePathNum > savePathNumMax)
                {
                    savePathNum = 0;
                    SaveWrite(_fileName + BackupSuffix, output, _secure, _secureFileName);
                }
            }
            catch (Exception e)
            {
                Debug.LogError("PlayerPrefs::Flush() failed: " + e.Message);
            }
            MainThread.Post(EndAction);
        }
    }

    private static void CopyToBackup(string fileName)
    {
        try
        {
            if (File.Exists(fileName)) AtomicFile.WriteAllBytes(fileName + BackupSuffix, File.ReadAllBytes(fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("PlayerPrefs::Flush() could not keep the backup " + fileName + BackupSuffix + ": " + e.Message);
        }
    }

    /// <summary>
    /// Writes <paramref name="output"/> atomically to the target (the encrypted file in secure mode, else
    /// <paramref name="fileName"/>), then removes the other form. A failure is logged and sets <see cref="IsNormalSave"/>.
    /// </summary>
    private static void SaveWrite(string fileName, string output, bool secure, string secureFileName)
    {
        string target = secure ? secureFileName : fileName;
        try
        {
            AtomicFile.WriteAllText(target, output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogWarning("PlayerPrefs::Flush() opening file for writing failed: " + e.Message + " (" + fileName + ")");
            _isNormalSave = true;
            return;
        }
        // Only after the new file is complete: a crash in between leaves both, and start-up prefers the encrypted one.
        // In secure mode no plain copy may stay behind, the backup included.
        if (secure)
        {
            string plain = fileName.EndsWith(BackupSuffix, StringComparison.Ordinal) ? fileName[..^BackupSuffix.Length] : fileName;
            DeleteIfPresent(plain);
            DeleteIfPresent(plain + BackupSuffix);
        }
        else DeleteIfPresent(secureFileName);
    }

    private static void DeleteIfPresent(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("PlayerPrefs::Flush() could not remove " + path + ": " + e.Message);
        }
    }

    private static void EndAction()
    {
        Debug.Log("保存完了");
        Debug.Log("実行後のスレッドID:" + Environment.CurrentManagedThreadId);
    }
}
