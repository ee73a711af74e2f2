using Zorvant.Engine;

namespace Zorvant.Tests.data;

/// <summary>
/// A fresh engine, an empty save store in a temporary folder, and table managers that read their tables again
/// (from the shipped files, or from whatever the test puts on <see cref="TableResource"/> first).
/// </summary>
internal sealed class TableScope : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _dir;

    public TableScope()
    {
        Debug.ConsoleEnabled = false;
        _host = GameHost.New();
        _dir = Path.Combine(Path.GetTempPath(), "zorvant-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Application.SetPersistentDataPath(_dir);
        ResetManagers();
    }

    public HeadlessHost Host => _host;

    public static void ResetManagers()
    {
        ItemDataManager.ResetInstance();
        ObjectDataManager.ResetInstance();
        EquipLvManager.ResetInstance();
        CraftDataManager.ResetInstance();
        FashionDataManager.ResetInstance();
        MissionDataManager.ResetInstance();
    }

    /// <summary>Puts text tables on the scene's table holder; tables not given stay the shipped ones.</summary>
    public static void UseTables(string? items = null, string? equipLv = null, string? crafts = null, string? fashion = null, string? missions = null, string? objects = null)
    {
        var tr = TableResource.Instance;
        if (items != null) tr.itemDatas = ItemDatas.FromText(new TextAsset(items));
        if (equipLv != null) tr.equipLv = new TextAsset(equipLv);
        if (crafts != null) tr.craftDatas = CraftDatas.FromText(new TextAsset(crafts));
        if (fashion != null) tr.fashionData = new TextAsset(fashion);
        if (missions != null) tr.missionDatas = MissionDatas.FromText(new TextAsset(missions));
        if (objects != null) tr.objectDatas = ObjectDatas.FromText(new TextAsset(objects));
    }

    /// <summary>English texts for the given keys (the rest show as gaps).</summary>
    public static void UseTexts(params (string key, string text)[] texts)
    {
        var asset = DataAsset.CreateInstance<LocalizeDataAsset>();
        asset.setData(texts.Select(t => new KeyValuePair<string, string>(LocalizeDataAsset.LookupKey(t.key, 1), t.text)));
        Localizer.data = asset;
        Localizer.LangKind = 1;
    }

    public void Dispose()
    {
        ResetManagers();
        PlayerPrefsEx.WaitForWrites();
        GameHost.New(); // drops this test's store and objects before the folder goes
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
