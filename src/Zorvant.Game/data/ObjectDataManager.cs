namespace Zorvant;

/// <summary>The object table, keyed by object name.</summary>
public sealed class ObjectDataManager
{
    private static ObjectDataManager? instance;
    public static ObjectDataManager Instance => instance ??= new ObjectDataManager();

    public Dictionary<string, ObjectData> Objects;
    /// <summary>Given for unknown names: no hit points, no defence, no drops.</summary>
    public ObjectData missing = new() { objectName = "missing" };

    private ObjectDataManager()
    {
        Debug.Log("オブジェクトデータ読み込み！");
        var asset = TableResource.Instance.ObjectDatas;
        Objects = asset != null ? asset.GetItems() : new Dictionary<string, ObjectData>(StringComparer.Ordinal);
    }

    public ObjectData GetItem(string str)
    {
        if (str != null && Objects.TryGetValue(str, out var row)) return row;
        Debug.LogError(str + "が見つかりませんでした。");
        return missing;
    }

    internal static void ResetInstance() => instance = null;
}
