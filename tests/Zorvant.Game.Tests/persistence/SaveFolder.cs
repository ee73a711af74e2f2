using Zorvant.Engine;

namespace Zorvant.Tests.Persistence;

/// <summary>A fresh engine and an empty data folder of its own; the save store loads from it on first use.</summary>
public sealed class SaveFolder : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string Dir;

    public SaveFolder(string device = "abcd1234")
    {
        Host = GameHost.New();
        Debug.ConsoleEnabled = false;
        Dir = Path.Combine(Path.GetTempPath(), "zorvant-saves-" + Guid.NewGuid().ToString("N"));
        Application.SetPersistentDataPath(Dir);
        GameSettings.Reload();
        DeviceIdentifier.Value = device;
        PlayerPrefsEx.ResetForTests();
        com.tarvel.kestrix.XPlayerPrefs.ResetForTests();
    }

    public string PlainFile => Path.Combine(Dir, "PlayerPrefs.txt");
    public string SecureFile => Path.Combine(Dir, "AdvancedPlayerPrefs.txt");
    public string BackupFile => Path.Combine(Dir, "PlayerPrefs.txt_backup");

    /// <summary>Flushes and waits until the write has landed.</summary>
    public void Save()
    {
        PlayerPrefsEx.Flush();
        Assert.True(PlayerPrefsEx.WaitForWrites(10_000));
    }

    /// <summary>As a new run of the game: the store forgets everything and loads the files again on next use.</summary>
    public void Restart(string? device = null)
    {
        Assert.True(PlayerPrefsEx.WaitForWrites(10_000));
        if (device != null) DeviceIdentifier.Value = device;
        PlayerPrefsEx.ResetForTests();
    }

    public string Read(string path) => File.ReadAllText(path);

    public void Dispose()
    {
        PlayerPrefsEx.WaitForWrites(10_000);
        PlayerPrefsEx.ResetForTests();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
