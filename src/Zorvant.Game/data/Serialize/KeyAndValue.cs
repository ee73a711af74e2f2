/*
 * Holds one key and its value as public fields; TableBase fills its dictionary from a list of such
 * pairs.
 */
namespace Serialize;

/// <summary>One serialisable key/value pair.</summary>
[Serializable]
public class KeyAndValue<TKey, TValue>
{
    public TKey Key;
    public TValue Value;

    public KeyAndValue() { }

    public KeyAndValue(TKey key, TValue value)
    {
        Key = key;
        Value = value;
    }

    public KeyAndValue(KeyValuePair<TKey, TValue> pair) : this(pair.Key, pair.Value) { }
}
