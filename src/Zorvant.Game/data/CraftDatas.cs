/*
 * Turns the recipe table's text into a data asset, from which CraftDataManager copies its list.
 * FromText has a TableText read the rows against Columns; the row callback builds one CraftData
 * per row and reports bad ids or uneven lists, and the rows then become the asset's array. Even
 * lists matter because CraftData walks them by one shared index.
 */
namespace Zorvant;

[Serializable]
public class CraftDataList
{
    public CraftData[] list = Array.Empty<CraftData>();
}

/// <summary>The recipe table as a data asset.</summary>
public sealed class CraftDatas : DataAsset
{
    public CraftDataList itemData = new();

    public CraftData[] GetItems() => itemData.list;

    internal static readonly string[] Columns =
    {
        "idNum", "id", "option", "craftItemID", "releaseRecipeID", "releaseRecipeNum",
        "recipeID", "recipeNum", "recipeLv", "gold", "hint", "kind",
    };

    public static CraftDatas FromText(TextAsset? text, List<string>? errors = null)
    {
        var table = new TableText(text, "CraftDatas", Columns, errors);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var rows = table.ReadRows(t =>
        {
            var row = new CraftData
            {
                idNum = t.Int("idNum"),
                id = t.Text("id"),
                option = t.Text("option"),
                craftItemID = t.Text("craftItemID"),
                releaseRecipeID = t.TextList("releaseRecipeID"),
                releaseRecipeNum = t.IntList("releaseRecipeNum"),
                recipeID = t.TextList("recipeID"),
                recipeNum = t.IntList("recipeNum"),
                recipeLv = t.IntList("recipeLv"),
                gold = t.Int("gold"),
                hint = t.Text("hint"),
                kind = t.Text("kind"),
            };
            // An empty id never enters the set, so it is reported as empty and not as a duplicate
            // too.
            if (row.id.Length == 0) t.Fail("id is empty");
            else if (!ids.Add(row.id)) t.Fail("id " + row.id + " is used twice");
            t.SameLength("unlock", row.releaseRecipeID.Count, row.releaseRecipeNum.Count);
            // In "lv" mode UseItemNum indexes recipeNum and recipeLv by the position in recipeID
            // with no bounds check, so a shorter list would throw there.
            t.SameLength("material", row.recipeID.Count, row.recipeNum.Count, row.recipeLv.Count);
            return row;
        });
        var asset = CreateInstance<CraftDatas>();
        asset.itemData.list = rows.ToArray();
        return asset;
    }
}
