namespace Zorvant;

/// <summary>The mission table: goal, sub and daily lists in table order. A row's place in its list decides which deed it counts.</summary>
public sealed class MissionDataManager
{
    private static MissionDataManager? instance;
    public static MissionDataManager Instance => instance ??= new MissionDataManager();

    public List<MissionData> goalDatas = new();
    public List<MissionData> missionDatas = new();
    public List<MissionData> dayDatas = new();

    private MissionDataManager()
    {
        var asset = TableResource.Instance.MissionDatas;
        if (asset == null) return;
        goalDatas.AddRange(asset.GetItemsGoal());
        missionDatas.AddRange(asset.GetItemsMission());
        dayDatas.AddRange(asset.GetItemsDay());
    }

    internal static void ResetInstance() => instance = null;
}
