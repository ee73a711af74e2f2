namespace Zorvant;

/// <summary>The row shape of the earlier fashion list, whose ids were texts.</summary>
[Serializable]
public class FashionDataOld
{
    public string id = "";
    public string name = "";
    public int template_id;
    public int cost;

    public string GetName() => Localizer.Data.Localize(name);

    public bool IsRelease() => cost == -1 || PlayerPrefsEx.GetInt(FashionData.OwnedKeyPrefix + id, 0) == 1;

    public void Release()
    {
        if (!IsRelease()) PlayerPrefsEx.SetInt(FashionData.OwnedKeyPrefix + id, 1);
    }
}
