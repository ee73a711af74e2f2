namespace Zorvant;

/// <summary>The item table: every countable thing, read once from the item asset.</summary>
public sealed class ItemDataManager
{
    private static ItemDataManager? instance;
    public static ItemDataManager Instance => instance ??= new ItemDataManager();

    /// <summary>The highest equipment level.</summary>
    public const float MaxLv = 45f;

    public ItemData[] itemDatas;
    public Dictionary<string, int> itemDataDic = new(StringComparer.Ordinal);
    public Dictionary<string, List<ItemData>> kindItems = new(StringComparer.Ordinal);

    private ItemDataManager()
    {
        var asset = TableResource.Instance.ItemDatas;
        var rows = asset != null ? asset.GetItems() : Array.Empty<ItemData>();
        var kept = new List<ItemData>(rows.Length);
        foreach (var row in rows)
        {
            if (itemDataDic.ContainsKey(row.id))
            {
                Debug.LogError("duplicate item id: " + row.id);
                continue;
            }
            itemDataDic[row.id] = kept.Count;
            kept.Add(row);
        }
        itemDatas = kept.ToArray();
    }

    public ItemData? GetItem(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (itemDataDic.TryGetValue(id, out var index)) return itemDatas[index];
        Debug.Log(id + "が見つかりませんでした。");
        return null;
    }

    public ItemData[] GetAllItem() => itemDatas;

    /// <summary>Rows of one kind, in table order; the list is built once per kind name and then shared.</summary>
    public List<ItemData> GetKindItem(string kind)
    {
        if (kindItems.TryGetValue(kind, out var list)) return list;
        // A name that is not a kind matches no row rather than the "unknown" number.
        list = ItemData.KindDic.TryGetValue(kind, out var num)
            ? itemDatas.Where(i => i.kind == num).ToList()
            : new List<ItemData>();
        kindItems[kind] = list;
        return list;
    }

    /// <summary>Forgets the loaded table so that the next <see cref="Instance"/> reads it again (tests).</summary>
    internal static void ResetInstance() => instance = null;
}
