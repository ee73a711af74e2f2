using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zorvant;

/// <summary>
/// The take-over text: every item's count, then every entry of the save, as key ∴ value entries joined by ∵, the two
/// sections joined by φ. A download is read whole before anything is changed: an answer that is not a take-over at
/// all leaves the local save exactly as it was, while single entries that cannot be read are skipped.
/// </summary>
public static class TakeOverData
{
    public const char dataJoin = '∴';
    public const char dataCategoryJoin = '∵';
    public const char dataAllJoin = 'φ';

    /// <summary>What a download restores, in the order it is applied: the item counts first, then the save entries.</summary>
    public sealed class Plan
    {
        public readonly List<(string id, float count)> Items = new();
        public readonly List<(string key, object value)> Entries = new();
        /// <summary>Entries that could not be read and were skipped.</summary>
        public readonly List<string> Skipped = new();
    }

    /// <summary>The text to upload.</summary>
    public static string Build()
    {
        var sb = new StringBuilder();
        var items = ItemDataManager.Instance.itemDatas ?? Array.Empty<ItemData>();
        for (int i = 0; i < items.Length; i++)
        {
            if (i > 0) sb.Append(dataCategoryJoin);
            string id = items[i].id;
            // An item never held reads as 0 without being added to the save.
            float count = PlayerPrefsEx.HasKey(id) ? PlayerData.Instance.GetItem(id) : 0f;
            sb.Append(id).Append(dataJoin).Append(count.ToString(CultureInfo.InvariantCulture));
        }
        sb.Append(dataAllJoin);
        sb.Append(PlayerPrefsEx.GetAllSaveData(dataJoin, dataCategoryJoin));
        return sb.ToString();
    }

    /// <summary>The "data" member of a download's JSON answer; false (and why) when the answer is not one.</summary>
    public static bool TryReadAnswer(string answer, out string data, out string problem)
    {
        data = "";
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(answer);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "the answer is not a JSON object"; return false; }
            if (!doc.RootElement.TryGetProperty("data", out var d) || d.ValueKind != JsonValueKind.String) { problem = "the answer has no data text"; return false; }
            data = d.GetString() ?? "";
            return true;
        }
        catch (JsonException e)
        {
            problem = "the answer is not JSON (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>Reads the whole take-over text; false when it has not the two sections.</summary>
    public static bool TryParse(string data, out Plan plan, out string problem)
    {
        plan = new Plan();
        problem = "";
        int split = data.IndexOf(dataAllJoin);
        if (split < 0) { problem = "the data has no save section"; return false; }

        foreach (var entry in data[..split].Split(dataCategoryJoin))
        {
            int j = entry.IndexOf(dataJoin);
            if (j <= 0 || !float.TryParse(entry[(j + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !float.IsFinite(n))
            {
                if (entry.Length > 0) plan.Skipped.Add(entry);
                continue;
            }
            plan.Items.Add((entry[..j], n));
        }

        string save = data[(split + 1)..];
        if (save.Length == 0) return true;
        foreach (var entry in save.Split(dataCategoryJoin))
        {
            int j = entry.IndexOf(dataJoin);
            if (j <= 0)
            {
                plan.Skipped.Add(entry);
                continue;
            }
            plan.Entries.Add((entry[..j], Typed(entry[(j + 1)..])));
        }
        return true;
    }

    /// <summary>
    /// A whole number is kept as a whole number (a 64-bit one when it is too large for 32 bits), a decimal number as a
    /// float, "True"/"False" as a boolean, anything else as text.
    /// </summary>
    public static object Typed(string text)
    {
        var inv = CultureInfo.InvariantCulture;
        if (int.TryParse(text, NumberStyles.Integer, inv, out int i)) return i;
        if (long.TryParse(text, NumberStyles.Integer, inv, out long l)) return l;
        if (float.TryParse(text, NumberStyles.Float, inv, out float f) && float.IsFinite(f)) return f;
        if (text == bool.TrueString) return true;
        if (text == bool.FalseString) return false;
        return text;
    }

    /// <summary>
    /// Applies a parsed take-over to the save (items, then entries, so an entry wins over an item of the same key; an
    /// item's count keeps the float kind every holding has, and a count of 0 removes it).
    /// </summary>
    public static void Apply(Plan plan)
    {
        foreach (var s in plan.Skipped) Debug.Log("引継ぎデータを読めませんでした: " + s);
        foreach (var (id, count) in plan.Items) PlayerData.Instance.SetItem(id, count);
        // A holding is a float in the save: a whole count in the save section ("gold∴1500") stays one.
        var items = new HashSet<string>(plan.Items.Select(i => i.id), StringComparer.Ordinal);
        items.UnionWith(ItemDataManager.Instance.itemDataDic.Keys);
        foreach (var (key, value) in plan.Entries)
        {
            if (items.Contains(key) && value is int or long or float)
            {
                PlayerData.Instance.SetItem(key, Convert.ToSingle(value, CultureInfo.InvariantCulture));
                continue;
            }
            switch (value)
            {
                case int i: PlayerPrefsEx.SetInt(key, i); break;
                case long l: PlayerPrefsEx.SetLong(key, l); break;
                case float f: PlayerPrefsEx.SetFloat(key, f); break;
                case bool b: PlayerPrefsEx.SetBool(key, b); break;
                default: PlayerPrefsEx.SetString(key, (string)value); break;
            }
        }
    }
}
