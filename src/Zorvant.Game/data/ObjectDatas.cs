/*
 * Turns the text of the object table into checked rows and builds the name lookup over them.
 * FromText reads the rows through TableText and stores the accepted ones as an array; GetItems
 * later makes a dictionary from that array. The dictionary refers to the same row objects as the
 * array, so an edit to a row shows in both.
 */
namespace Zorvant;

[Serializable]
public class ObjectDataList
{
    public ObjectData[] list = Array.Empty<ObjectData>();
}

/// <summary>The object table as a data asset.</summary>
public sealed class ObjectDatas : DataAsset
{
    public ObjectDataList itemData = new();

    /// <summary>A new dictionary from object name to row, in array order; a repeated name is logged and the first row kept.</summary>
    public Dictionary<string, ObjectData> GetItems()
    {
        var dic = new Dictionary<string, ObjectData>(StringComparer.Ordinal);
        foreach (var row in itemData.list)
        {
            // FromText already rejects repeated names, but an asset loaded directly has not passed
            // through it, so the check is made here as well.
            if (!dic.TryAdd(row.objectName, row)) Debug.LogError("duplicate object name: " + row.objectName);
        }
        return dic;
    }

    internal static readonly string[] Columns = { "objectName", "breakSound", "kind", "hp", "defence", "dropItems", "dropPar", "dropNum" };

    public static ObjectDatas FromText(TextAsset? text, List<string>? errors = null)
    {
        var table = new TableText(text, "ObjectDatas", Columns, errors);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var rows = table.ReadRows(t =>
        {
            var row = new ObjectData
            {
                objectName = t.Text("objectName"),
                breakSound = t.Text("breakSound"),
                kind = t.Text("kind"),
                hp = t.Int("hp"),
                defence = t.Int("defence"),
                dropItems = t.TextList("dropItems").ToArray(),
                dropPar = t.IntList("dropPar").ToArray(),
                dropNum = t.RangeList("dropNum").ToArray(),
            };
            if (row.objectName.Length == 0) t.Fail("objectName is empty");
            // The three lists are read by shared index: two dropItems with one dropPar entry fail
            // the row.
            t.SameLength("drop", row.dropItems.Length, row.dropPar.Length, row.dropNum.Length);
            if (!seen.Add(row.objectName)) t.Fail("object name " + row.objectName + " is used twice");
            return row;
        });
        var asset = CreateInstance<ObjectDatas>();
        asset.itemData.list = rows.ToArray();
        return asset;
    }
}
