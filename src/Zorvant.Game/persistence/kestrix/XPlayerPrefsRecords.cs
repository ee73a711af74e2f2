/*
 * Holds one value per struct for the save model's typed pools, which build an entry on each set
 * and read back only its value, since lookups go by the dictionary key. The JSON serializer fills
 * entries through the public setters, so renaming a property loses values already saved under the
 * old name.
 */
namespace com.tarvel.kestrix;

// Pool entries of the framework store. Each repeats its key, as the file does.

[Serializable]
public struct UString
{
    public string Key { get; set; }
    /// <summary>
    /// The model's setter stores "" for null, but a body lacking this property loads as null.
    /// </summary>
    public string Value { get; set; }
    public UString(string key, string value) { Key = key; Value = value; }
}

[Serializable]
public struct UFloat
{
    public string Key { get; set; }
    /// <summary>
    /// NaN and infinities reach the file as JSON strings such as "NaN".
    /// </summary>
    public float Value { get; set; }
    public UFloat(string key, float value) { Key = key; Value = value; }
}

[Serializable]
public struct UInteger
{
    public string Key { get; set; }
    public int Value { get; set; }
    public UInteger(string key, int value) { Key = key; Value = value; }
}

[Serializable]
public struct UBoolean
{
    public string Key { get; set; }
    public bool Value { get; set; }
    public UBoolean(string key, bool value) { Key = key; Value = value; }
}

[Serializable]
public struct UVector2
{
    public string Key { get; set; }
    /// <summary>
    /// Kept as plain components; the model rebuilds the vector on reading.
    /// </summary>
    public float ValueX { get; set; }
    public float ValueY { get; set; }
    public UVector2(string key, float x, float y) { Key = key; ValueX = x; ValueY = y; }
}

[Serializable]
public struct UVector3
{
    public string Key { get; set; }
    public float ValueX { get; set; }
    public float ValueY { get; set; }
    public float ValueZ { get; set; }
    public UVector3(string key, float x, float y, float z) { Key = key; ValueX = x; ValueY = y; ValueZ = z; }
}
