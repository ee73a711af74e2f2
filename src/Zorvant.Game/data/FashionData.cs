namespace Zorvant;

/// <summary>One piece of the character's fashion: clothes (0), a face (1) or a hair style (2).</summary>
[Serializable]
public class FashionData
{
    public const string OwnedKeyPrefix = "fashion_";

    public int id;
    public int kind = -1;
    public int template_id;
    /// <summary>Character height with this piece, in hundredths of a unit.</summary>
    public int camraraPos;
    public string name = "";
    /// <summary>Gacha cost; -1 marks a piece everybody owns from the start.</summary>
    public int cost;

    public string GetName() => Localizer.Data.Localize(name);

    public bool IsRelease() => cost == -1 || PlayerPrefsEx.GetInt(OwnedKeyPrefix + id, 0) == 1;

    public void Release()
    {
        if (!IsRelease()) PlayerPrefsEx.SetInt(OwnedKeyPrefix + id, 1);
    }
}
