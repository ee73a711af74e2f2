/*
 * Fixes both type parameters of KeyAndValue to string, for use by StringTable.
 */
namespace Serialize;

[Serializable]
public class StringPair : KeyAndValue<string, string>
{
    public StringPair() { }
    public StringPair(string key, string value) : base(key, value) { }
    public StringPair(KeyValuePair<string, string> pair) : base(pair) { }
}
