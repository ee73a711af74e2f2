namespace Zorvant;

/// <summary>
/// Hands out the six shipped tables. Each reference may be set on the scene object; an empty one is loaded on
/// first use and kept. The four structured tables ship as text and become data assets here, unless a data asset
/// of the right type is registered under the same path.
/// </summary>
public sealed class TableResource : SceneSingleton<TableResource>
{
    public const string MissionDatasPath = "CSV/MissionDatas";
    public const string ItemDatasPath = "CSV/ItemDatas";
    public const string CraftDatasPath = "CSV/CraftDatas";
    public const string ObjectDatasPath = "CSV/ObjectDatas";
    public const string FashionDataPath = "CSV/fashion_data";
    public const string EquipLvPath = "CSV/equip_lv";

    public MissionDatas? missionDatas;
    public ItemDatas? itemDatas;
    public CraftDatas? craftDatas;
    public ObjectDatas? objectDatas;
    public TextAsset? fashionData;
    public TextAsset? equipLv;

    public MissionDatas? MissionDatas => missionDatas ??= LoadAsset(MissionDatasPath, t => MissionDatas.FromText(t));
    public ItemDatas? ItemDatas => itemDatas ??= LoadAsset(ItemDatasPath, t => ItemDatas.FromText(t));
    public CraftDatas? CraftDatas => craftDatas ??= LoadAsset(CraftDatasPath, t => CraftDatas.FromText(t));
    public ObjectDatas? ObjectDatas => objectDatas ??= LoadAsset(ObjectDatasPath, t => ObjectDatas.FromText(t));
    public TextAsset? FashionData => fashionData ??= LoadText(FashionDataPath);
    public TextAsset? EquipLv => equipLv ??= LoadText(EquipLvPath);

    private static T? LoadAsset<T>(string path, Func<TextAsset, T> fromText) where T : DataAsset
    {
        var asset = Resources.Load<T>(path);
        if (asset != null) return asset;
        var text = Resources.Load<TextAsset>(path);
        if (text == null)
        {
            Debug.LogError(path);
            return null;
        }
        return fromText(text);
    }

    private static TextAsset? LoadText(string path)
    {
        var text = Resources.Load<TextAsset>(path);
        if (text == null) Debug.LogError(path);
        return text;
    }
}
