namespace Zorvant;

/// <summary>
/// The one way to the game's texts: the table in use and the player's language (0 Japanese, 1 English, 2 Korean,
/// 3 simplified Chinese, 4 traditional Chinese, 5 Indonesian, 6 Thai, 7 Spanish).
/// </summary>
public static class Localizer
{
    /// <summary>Save key of the chosen language; -1 (the default) means nothing chosen yet.</summary>
    public const string LangKindKey = "lang_kind";

    /// <summary>Cache value meaning "the stored language has not been read yet".</summary>
    public const int NotRead = int.MinValue;

    public static LocalizeDataAsset? data;
    /// <summary>When set, the next access to <see cref="Data"/> takes the table again.</summary>
    public static bool reImport;
    public static int kindNum = 8;
    public static int valueLangKind = NotRead;

    private static LocalizeDataAsset? _empty;

    public static LocalizeDataAsset Data
    {
        get
        {
            if (!data || reImport)
            {
                Debug.Log("翻訳初期化");
                data = LocalizerData.Instance.Data;
            }
            reImport = false;
            if (data) return data!;
            // Without the table every lookup shows its gap on screen instead of failing the caller.
            return _empty ??= DataAsset.CreateInstance<LocalizeDataAsset>();
        }
    }

    public static int LangKind
    {
        get
        {
            if (valueLangKind == NotRead) valueLangKind = PlayerPrefsEx.GetInt(LangKindKey, -1);
            if (valueLangKind == -1)
            {
                var system = Application.systemLanguage;
                Debug.Log("Application.systemLanguage　" + system);
                LangKind = FromSystemLanguage(system);
            }
            return valueLangKind;
        }
        set
        {
            valueLangKind = value;
            PlayerPrefsEx.SetInt(LangKindKey, value);
        }
    }

    /// <summary>
    /// The language a first start picks from the device. Only the generic Chinese value picks Chinese; the separate
    /// simplified and traditional values, like every other language, start in English.
    /// </summary>
    public static int FromSystemLanguage(SystemLanguage language) => language switch
    {
        SystemLanguage.Japanese => 0,
        SystemLanguage.Korean => 2,
        SystemLanguage.Chinese => 3,
        _ => 1,
    };

    /// <summary>Forgets the cached language and table (a new engine run).</summary>
    internal static void ResetForTests()
    {
        data = null;
        reImport = false;
        valueLangKind = NotRead;
    }
}
