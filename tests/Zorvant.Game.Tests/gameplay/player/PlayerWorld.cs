using Zorvant.Engine;
using Zorvant.Tests.data;

namespace Zorvant.Tests.gameplay.player;

/// <summary>
/// A fresh engine with the game's content, an empty save in a temporary folder, a floor, and the player made by the
/// play scenes' rig, stepped until it is ready to play.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Player Player;
    public readonly List<string> Errors = new();
    private readonly string _dir;

    public PlayerWorld(Action? beforePlayer = null)
    {
        Debug.ConsoleEnabled = false;
        Host = new HeadlessHost(1f / 60f);
        _dir = Path.Combine(Path.GetTempPath(), "zorvant-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Application.SetPersistentDataPath(_dir);
        EnginePrefs.Reload();
        PlayerPrefsEx.ResetForTests();
        TableScope.ResetManagers();
        GameBoot.RegisterScenes();
        // Whatever an earlier test reset, the player needs its templates, popups and texts.
        GameplayContent.Register();
        PopupTemplates.Register();
        LocalizationTable.Register();
        Debug.logMessageReceived += OnLog;
        var floor = PrimitiveFactory.Create(PrimitiveType.Cube, ModelLibrary.MaterialFor(Color.grey));
        floor.name = "Floor";
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.transform.localScale = new Vector3(40, 1, 40);
        beforePlayer?.Invoke();
        Player = PlayerRig.Build(Vector3.zero);
        Assert.True(Host.StepUntil(() => Player.isStart && Player.weapon != null, 600), "the player gets ready with its weapon");
        Host.StepSeconds(0.5f);
    }

    private void OnLog(LogType type, string message)
    {
        if (type is LogType.Error or LogType.Exception) Errors.Add(message);
    }

    public void Dispose()
    {
        Debug.logMessageReceived -= OnLog;
        TableScope.ResetManagers();
        PlayerPrefsEx.WaitForWrites();
        new HeadlessHost(); // drops this test's objects (and any tables it put on the scene) before the folder goes
        PlayerPrefsEx.ResetForTests();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
