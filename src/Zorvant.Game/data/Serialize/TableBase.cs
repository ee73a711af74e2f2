namespace Serialize;

/// <summary>
/// A serialisable list of pairs with a dictionary view built once on first use; later edits of the list do not
/// reach the dictionary. Two pairs with one key are a data error: the later one is logged and skipped.
/// </summary>
[Serializable]
public class TableBase<TKey, TValue, Type> where TKey : notnull where Type : KeyAndValue<TKey, TValue>
{
    public List<Type> list = new();
    private Dictionary<TKey, TValue>? table;

    public Dictionary<TKey, TValue> GetTable() => table ??= ConvertListToDictionary(list);

    public List<Type> GetList() => list;

    public static Dictionary<TKey, TValue> ConvertListToDictionary(List<Type> list)
    {
        var dic = new Dictionary<TKey, TValue>();
        foreach (var pair in list)
        {
            if (!dic.TryAdd(pair.Key, pair.Value))
                Zorvant.Engine.Debug.LogError("duplicate key: " + pair.Key);
        }
        return dic;
    }
}
