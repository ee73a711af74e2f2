namespace com.tarvel.kestrix;

/// <summary>
/// The framework's own small save store, separate from the game's: a static front over one
/// <see cref="XPlayerPrefsSaveModel"/>, loaded on first use from "xplayerprefs.sav" in the files folder.
/// </summary>
public static class XPlayerPrefs
{
    public const string SaveFileName = "xplayerprefs.sav";
    private static bool isLoaded;
    private static bool _loading;
    private static XPlayerPrefsSaveModel saveModel = new();

    /// <summary>The model in use (loaded on first use).</summary>
    public static XPlayerPrefsSaveModel SaveModel { get { PreCheckSaveData(); return saveModel; } }

    public static void Init() => PreCheckSaveData();

    /// <summary>The files folder: on the desktop the data folder followed by "/files".</summary>
    public static string GetSaveDirectory() => Application.persistentDataPath + "/files";

    public static string GetSavePath() => Path.Combine(GetSaveDirectory(), SaveFileName);

    private static void PreCheckSaveData()
    {
        if (isLoaded || _loading) return;
        _loading = true;
        try
        {
            _ = XPlayerPrefsAppListener.Instance;
            // A write killed half way leaves its temporary file; it is of no use to anyone once that run is gone.
            AtomicFile.RemoveOrphans(GetSaveDirectory(), SaveFileName);
            saveModel = new XPlayerPrefsSaveModel();
            saveModel.LoadFromData(GetSaveDirectory(), SaveFileName);
        }
        finally
        {
            isLoaded = true;
            _loading = false;
        }
    }

    public static void SetInt(string key, int value) => TrySetInt(key, value);
    public static void SetFloat(string key, float value) => TrySetFloat(key, value);
    public static void SetBool(string key, bool value) => TrySetBool(key, value);
    public static void SetString(string key, string value) => TrySetString(key, value);
    public static void SetVector2(string key, Vector2 value) => TrySetVector2(key, value);
    public static void SetVector3(string key, Vector3 value) => TrySetVector3(key, value);

    public static bool TrySetInt(string key, int value) => TrySet(() => saveModel.SetInt(key, value));
    public static bool TrySetFloat(string key, float value) => TrySet(() => saveModel.SetFloat(key, value));
    public static bool TrySetBool(string key, bool value) => TrySet(() => saveModel.SetBool(key, value));
    public static bool TrySetString(string key, string value) => TrySet(() => saveModel.SetString(key, value));
    public static bool TrySetVector2(string key, Vector2 value) => TrySet(() => saveModel.SetVector2(key, value));
    public static bool TrySetVector3(string key, Vector3 value) => TrySet(() => saveModel.SetVector3(key, value));

    private static bool TrySet(Action store)
    {
        PreCheckSaveData();
        try
        {
            store();
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            return false;
        }
    }

    public static int GetInt(string key, int defaultValue) { PreCheckSaveData(); return saveModel.GetInt(key, defaultValue); }
    public static float GetFloat(string key, float defaultValue) { PreCheckSaveData(); return saveModel.GetFloat(key, defaultValue); }
    public static string GetString(string key, string defaultValue) { PreCheckSaveData(); return saveModel.GetString(key, defaultValue); }
    public static Vector2 GetVector2(string key, Vector2 defaultValue) { PreCheckSaveData(); return saveModel.GetVector2(key, defaultValue); }
    public static Vector3 GetVector3(string key, Vector3 defaultValue) { PreCheckSaveData(); return saveModel.GetVector3(key, defaultValue); }

    public static int GetInt(string key) => GetInt(key, 0);
    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static string GetString(string key) => GetString(key, "");
    public static Vector2 GetVector2(string key) => GetVector2(key, Vector2.zero);
    public static Vector3 GetVector3(string key) => GetVector3(key, Vector3.zero);

    public static bool HasKey(string key) { PreCheckSaveData(); return saveModel.HasKey(key); }

    /// <summary>Removes the key from every pool; like the model, it does not mark the store changed.</summary>
    public static void DeleteKey(string key) { PreCheckSaveData(); saveModel.RemoveKey(key); }

    /// <summary>Empties every pool and writes at once.</summary>
    public static void DeleteAll()
    {
        PreCheckSaveData();
        saveModel.DeleteAll();
        Save();
    }

    public static void Save()
    {
        PreCheckSaveData();
        saveModel.Save(GetSaveDirectory(), SaveFileName, () => Debug.Log("XPlayerPref Data saved."));
    }

    /// <summary>Forgets the loaded model; the next operation loads again from the current data folder.</summary>
    internal static void ResetForTests()
    {
        isLoaded = false;
        saveModel = new XPlayerPrefsSaveModel();
    }
}
