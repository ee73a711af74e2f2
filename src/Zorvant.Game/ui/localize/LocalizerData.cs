namespace Zorvant;

/// <summary>Holds the text table, loaded from the resource "LocalizerDataAsset" on first use.</summary>
public sealed class LocalizerData : SceneSingleton<LocalizerData>
{
    public const string ResourcePath = "LocalizerDataAsset";

    public LocalizeDataAsset? data;

    public LocalizeDataAsset? Data
    {
        get
        {
            if (!data)
            {
                data = Resources.Load<LocalizeDataAsset>(ResourcePath);
                if (data) Debug.Log(data);
                else Debug.LogError("The resource " + ResourcePath + " was not found");
            }
            return data;
        }
    }
}
