/*
 * Turns the item table's text into the data asset that ItemDataManager indexes by id. FromText has
 * a TableText read the rows against Columns, and its callback fills one ItemData per row and
 * reports an empty id, an unknown kind or a repeated id.
 */
namespace Zorvant;

[Serializable]
public class ItemDataList
{
    public ItemData[] list = Array.Empty<ItemData>();
}

/// <summary>The item table as a data asset.</summary>
public sealed class ItemDatas : DataAsset
{
    public ItemDataList itemData = new();

    public ItemData[] GetItems() => itemData.list;

    internal static readonly string[] Columns = { "id", "category", "kind", "itemNameDebug", "manual", "power", "cost" };

    /// <summary>Builds the asset from its shipped text; bad rows are logged (and listed in <paramref name="errors"/>) and skipped.</summary>
    public static ItemDatas FromText(TextAsset? text, List<string>? errors = null)
    {
        var table = new TableText(text, "ItemDatas", Columns, errors);
        // Lives outside the callback so that ids are compared across the whole table, by exact
        // case.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var rows = table.ReadRows(t =>
        {
            var row = new ItemData
            {
                id = t.Text("id"),
                category = t.Text("category"),
                itemNameDebug = t.Text("itemNameDebug"),
                manual = t.Text("manual"),
                power = t.Int("power"),
                cost = t.Int("cost"),
            };
            // Stores the word as its number, "armor" as 1 for example; a word missing from KindDic
            // becomes UnknownKind, which the check below relies on.
            row.SetKind(t.Text("kind"));
            if (row.id.Length == 0) t.Fail("id is empty");
            if (row.kind == ItemData.UnknownKind) t.Fail("kind \"" + t.Text("kind") + "\" is not an item kind");
            if (!seen.Add(row.id)) t.Fail("item id " + row.id + " is used twice");
            return row;
        });
        var asset = CreateInstance<ItemDatas>();
        asset.itemData.list = rows.ToArray();
        return asset;
    }
}
