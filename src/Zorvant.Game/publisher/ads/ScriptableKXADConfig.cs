/*
 * Holds the choice of ad platform for each kind of ad and a table of ad unit ids. Register has to
 * run before KestrixAdMgr.GetConfig loads the asset, because it supplies the factory behind the
 * resource path. GetConfig then calls LoadConfigureJson to fill the table.
 */
using Zorvant.Engine;

namespace com.tarvel.kestrix;

public enum E_AndroidAdPlatform { NONE = 0, KXADSDK = 1 }
public enum E_IOSAdPlatform { NONE = 0, ADMOB = 2 }

/// <summary>Which ad platform serves each kind of ad, and the ad unit ids of "AndroidConfig/KXADLocalData".</summary>
public sealed class ScriptableKXADConfig : DataAsset
{
    public const string ResourcePath = "KXAdConfigData";
    public const string LocalDataPath = "AndroidConfig/KXADLocalData";

    public E_AndroidAdPlatform AndroidBannerPlatform = E_AndroidAdPlatform.KXADSDK;
    public E_AndroidAdPlatform AndroidInstPlatform = E_AndroidAdPlatform.KXADSDK;
    public E_AndroidAdPlatform AndroidVideoPlatform = E_AndroidAdPlatform.KXADSDK;
    public E_IOSAdPlatform IOSBannerPlatform = E_IOSAdPlatform.ADMOB;
    public E_IOSAdPlatform IOSInstPlatform = E_IOSAdPlatform.ADMOB;
    public E_IOSAdPlatform IOSVideoAdPlatform = E_IOSAdPlatform.ADMOB;
    public Dictionary<string, string> AdConfigureIDs = new();

    /// <summary>
    /// The asset is built in code, so the field defaults above are the configuration that gets
    /// loaded.
    /// </summary>
    public static void Register() => Resources.Register(ResourcePath, () => CreateInstance<ScriptableKXADConfig>());

    public void LoadConfigureJson()
    {
        var text = Resources.Load<TextAsset>(LocalDataPath);
        if (text == null) return;
        try
        {
            // JSON text of "null" deserialises to null; keeping the current table then lets
            // GetAdConfigureID loop without a null check. Text that cannot be parsed is logged and
            // leaves the table unchanged too.
            AdConfigureIDs = FrameworkUtils.JsonDeserialize<Dictionary<string, string>>(text.text) ?? AdConfigureIDs;
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
        }
    }

    public string? GetAdConfigureID(string key)
    {
        // The dictionary's own lookup is case-sensitive, so the entries are compared one by one:
        // "banner" finds a key stored as "Banner".
        foreach (var kv in AdConfigureIDs)
            if (string.Equals(kv.Key, key, StringComparison.OrdinalIgnoreCase)) return kv.Value;
        return null;
    }
}
