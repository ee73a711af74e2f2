using System.Globalization;
using System.Text.Json;

namespace Zorvant;

/// <summary>One entry of a server list of stages.</summary>
public sealed class StageListEntry
{
    public int id = -1;
    public string stage_name = "";
    public string user_id = "";
    public int play_num = -1;
    public int review = -1;
    public DateTime update_time = DateTime.MinValue;

    /// <summary>An entry from one JSON object of a list answer: a missing number reads as -1, a missing text as
    /// empty, a missing time as the earliest date; numbers and times are read from their text either way.</summary>
    public static StageListEntry From(JsonElement o)
    {
        var e = new StageListEntry();
        if (o.ValueKind != JsonValueKind.Object) return e;
        e.id = Int(o, "id");
        e.stage_name = Str(o, "stage_name");
        e.user_id = Str(o, "user_id");
        e.play_num = Int(o, "play_num");
        e.review = Int(o, "review");
        if (DateTime.TryParse(Str(o, "update_time"), CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)) e.update_time = t;
        return e;
    }

    /// <summary>The entries of a list answer (a JSON object whose member values are the entries, in order); an
    /// answer that is not a JSON object gives an empty list.</summary>
    public static List<StageListEntry> ParseList(string answer)
    {
        var list = new List<StageListEntry>();
        try
        {
            using var doc = JsonDocument.Parse(answer);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return list;
            foreach (var m in doc.RootElement.EnumerateObject())
                if (m.Value.ValueKind == JsonValueKind.Object) list.Add(From(m.Value));
        }
        catch (JsonException e)
        {
            Debug.LogWarning("Stage list answer is not JSON: " + e.Message);
        }
        return list;
    }

    internal static string Str(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v)) return "";
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Null or JsonValueKind.Undefined => "",
            _ => v.GetRawText(),
        };
    }

    private static int Int(JsonElement o, string name) =>
        int.TryParse(Str(o, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : -1;
}

/// <summary>A stage downloaded to be played or edited again.</summary>
public sealed class LoadedStage
{
    public string id = "", user_id = "", stage_name = "", data = "", update_time = "";

    public static LoadedStage? Parse(string answer)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object) return null;
            return new LoadedStage
            {
                id = StageListEntry.Str(o, "id"),
                user_id = StageListEntry.Str(o, "user_id"),
                stage_name = StageListEntry.Str(o, "stage_name"),
                data = StageListEntry.Str(o, "data"),
                update_time = StageListEntry.Str(o, "update_time"),
            };
        }
        catch (JsonException e)
        {
            Debug.LogWarning("Stage answer is not JSON: " + e.Message);
            return null;
        }
    }
}
