using Zorvant.Engine;

namespace PlayerPrefsNormals;

/// <summary>
/// The few values the game keeps outside its save file, straight in the engine's stored settings:
/// "title_ads", "shadow_view", "non_support_compute_shaders", "preNotice", "gacha_time", "gacha_cnt".
/// </summary>
public static class PlayerPrefsNormal
{
    public static int GetInt(string key, int defaultValue) => EnginePrefs.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => EnginePrefs.SetInt(key, value);
    public static string GetString(string key, string defaultValue) => EnginePrefs.GetString(key, defaultValue);
    public static void SetString(string key, string value) => EnginePrefs.SetString(key, value);
    public static void DeleteAll() => EnginePrefs.DeleteAll();
    public static void Save() => EnginePrefs.Save();
}
