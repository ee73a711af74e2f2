namespace Serialize;

/// <summary>Texts keyed by text (the localisation data keeps its texts in one).</summary>
[Serializable]
public class StringTable : TableBase<string, string, StringPair> { }
