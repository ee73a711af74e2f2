using Zorvant.Engine;

namespace Zorvant.Tests.Frame.Scene;

/// <summary>
/// A fresh engine with the flow's scenes and templates, an empty data folder, and small tables whose loading is
/// recorded frame by frame. Disposing puts the shipped tables back for the tests that follow.
/// </summary>
public sealed class FlowWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string Dir;
    public readonly List<string> Logs = new();
    /// <summary>Table path → the frame in which it was read.</summary>
    public readonly Dictionary<string, int> TableFrames = new();

    public const string ItemTable = "CSV/ItemDatas";
    private static readonly string[] Tables = { ItemTable, "CSV/CraftDatas", "CSV/ObjectDatas", "CSV/fashion_data", "CSV/MissionDatas", "CSV/equip_lv" };

    public FlowWorld(string items = "id,category,kind,itemNameDebug,manual,power,cost\n")
    {
        Debug.ConsoleEnabled = false;
        Host = GameHost.New(1f / 60f);
        Dir = Path.Combine(Path.GetTempPath(), "zorvant-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Application.SetPersistentDataPath(Dir);
        EnginePrefs.Reload();
        PlayerPrefsEx.ResetForTests();
        ResetTableManagers();
        RegisterTable(ItemTable, items);
        RegisterTable("CSV/CraftDatas", "");
        RegisterTable("CSV/ObjectDatas", "");
        RegisterTable("CSV/fashion_data", "");
        RegisterTable("CSV/MissionDatas", "");
        RegisterTable("CSV/equip_lv", "lv,multi,multi_mate\n1,1,1\n");
        PopupTemplates.Register();
        FlowContent.Register();
        // The shipped texts, whatever an earlier test did to the registrations.
        LocalizationTable.Register();
        // The scenes ask for music: an empty clip list keeps them silent and cheap, whatever other tests registered.
        AudioContent.RegisterEffectTemplate();
        Resources.RegisterTemplate(AudioMgr.AudioListPath, () => AudioContent.BuildList(Array.Empty<AudioClip>()));
        Debug.logMessageReceived += OnLog;
    }

    private void OnLog(LogType type, string message) => Logs.Add(message);

    private void RegisterTable(string path, string text)
        => Resources.Register(path, () =>
        {
            TableFrames[path] = Time.frameCount;
            return new TextAsset(text, Path.GetFileName(path));
        });

    private static void ResetTableManagers()
    {
        ItemDataManager.ResetInstance();
        CraftDataManager.ResetInstance();
        ObjectDataManager.ResetInstance();
        FashionDataManager.ResetInstance();
        MissionDataManager.ResetInstance();
        EquipLvManager.ResetInstance();
    }

    /// <summary>Opens the title as the executable does and lets its fade-in finish.</summary>
    public TitleManager OpenTitle()
    {
        SceneManager.LoadScene(nameof(SceneName.Title));
        Host.StepSeconds(1f);
        return EngineObject.FindObjectOfType<TitleManager>()!;
    }

    public string ActiveScene => SceneManager.GetActiveScene().name;

    public void Dispose()
    {
        Debug.logMessageReceived -= OnLog;
        ResetTableManagers();
        // Later tests read the shipped tables again (or none, as before).
        foreach (var path in Tables)
        {
            string shipped = path;
            Resources.Register(path, () => ShippedText(shipped)!);
        }
        PlayerPrefsEx.WaitForWrites(10_000);
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    private static TextAsset? ShippedText(string path)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Resources", Path.GetDirectoryName(path)!);
        if (!Directory.Exists(dir)) return null;
        var file = Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*").FirstOrDefault();
        return file == null ? null : new TextAsset(File.ReadAllBytes(file), Path.GetFileName(path));
    }
}
