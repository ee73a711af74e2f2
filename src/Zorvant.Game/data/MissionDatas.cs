/*
 * Turns the text of the mission table into three arrays of rows, one per kind, and hands them out.
 * FromText lets TableText check the columns and feed it the rows one by one, then splits the
 * accepted rows by kind. Where keeps the text order within each kind, so a row's place in its list
 * follows from the table.
 */
namespace Zorvant;

[Serializable]
public class MissionDataList
{
    public MissionData[] goalDatas = Array.Empty<MissionData>();
    public MissionData[] missionDatas = Array.Empty<MissionData>();
    public MissionData[] dayDatas = Array.Empty<MissionData>();
}

/// <summary>The mission table as a data asset. The text form is one table whose kind column picks the list.</summary>
public sealed class MissionDatas : DataAsset
{
    public MissionDataList itemData = new();

    public MissionData[] GetItemsGoal() => itemData.goalDatas;
    public MissionData[] GetItemsMission() => itemData.missionDatas;
    public MissionData[] GetItemsDay() => itemData.dayDatas;

    internal static readonly string[] Columns = { "name", "kind", "id", "num", "reward", "saveKey" };

    public static MissionDatas FromText(TextAsset? text, List<string>? errors = null)
    {
        var table = new TableText(text, "MissionDatas", Columns, errors);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var rows = table.ReadRows(t =>
        {
            var row = new MissionData
            {
                name = t.Text("name"),
                kind = t.Text("kind"),
                id = t.Int("id"),
                num = t.IntList("num").ToArray(),
                reward = t.Int("reward"),
                saveKey = t.Text("saveKey"),
            };
            // Fail only marks the row: the checks after it still run, and ReadRows then reports
            // the first reason and drops the row.
            if (row.kind is not ("goal" or "sub" or "day")) t.Fail("kind \"" + row.kind + "\" is not goal, sub or day");
            if (row.num.Length == 0) t.Fail("num has no threshold");
            // A row that failed an earlier check still claims its key, so a later row with the
            // same key is rejected too.
            if (!seen.Add(row.GetKey())) t.Fail(row.GetKey() + " is used twice");
            return row;
        });
        var asset = CreateInstance<MissionDatas>();
        asset.itemData.goalDatas = rows.Where(r => r.kind == "goal").ToArray();
        asset.itemData.missionDatas = rows.Where(r => r.kind == "sub").ToArray();
        asset.itemData.dayDatas = rows.Where(r => r.kind == "day").ToArray();
        return asset;
    }
}
