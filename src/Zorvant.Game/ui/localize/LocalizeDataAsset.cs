using Serialize;

namespace Zorvant;

/// <summary>
/// The texts of every language in one list: the text of a key in language n is stored under the key followed by
/// "." and n + 1 ("ads_failed.1" is Japanese, "ads_failed.2" English, ... "ads_failed.8" Spanish).
/// </summary>
public class LocalizeDataAsset : DataAsset
{
    public const string NoDataPrefix = "NoData:";

    public StringTable localize = new();

    /// <summary>The stored key of <paramref name="key"/> in language <paramref name="langKind"/>.</summary>
    public static string LookupKey(string key, int langKind) => string.Format("{0}.{1}", key, langKind + 1);

    /// <summary>The text of <paramref name="key"/> in the current language; a gap shows as "NoData:" and the stored key.</summary>
    public string Localize(string key)
    {
        string lookup = LookupKey(key, Localizer.LangKind);
        if (GetList().TryGetValue(lookup, out var text)) return text;
        string missing = NoDataPrefix + lookup;
        Debug.LogWarning(missing);
        return missing;
    }

    /// <summary>True when the key has its Japanese text.</summary>
    public bool IsLocalize(string key) => GetList().ContainsKey(key + ".1");

    /// <summary>Replaces the table with the pairs of <paramref name="dic"/>, in its order.</summary>
    public void setData(IEnumerable<KeyValuePair<string, string>> dic)
    {
        var table = new StringTable();
        foreach (var pair in dic) table.list.Add(new StringPair(pair.Key, pair.Value));
        localize = table;
    }

    public Dictionary<string, string> GetList() => localize.GetTable();
}
