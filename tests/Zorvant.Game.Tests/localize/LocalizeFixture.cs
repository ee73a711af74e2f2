using Zorvant.Engine;

namespace Zorvant.Tests.Localize;

/// <summary>A fresh engine, an empty data folder and a forgotten language: as a first start of the game.</summary>
public sealed class LocalizeFixture : IDisposable
{
    public readonly HeadlessHost Host;
    private readonly string _dir;

    public LocalizeFixture(SystemLanguage system = SystemLanguage.English)
    {
        Host = GameHost.New();
        Debug.ConsoleEnabled = false;
        _dir = Path.Combine(Path.GetTempPath(), "zorvant-l10n-" + Guid.NewGuid().ToString("N"));
        Application.SetPersistentDataPath(_dir);
        PlayerPrefsEx.ResetForTests();
        Localizer.ResetForTests();
        Application.systemLanguage = system;
    }

    /// <summary>Uses a small table of its own instead of the shipped one.</summary>
    public LocalizeDataAsset UseTable(params (string key, int lang, string text)[] entries)
    {
        var asset = DataAsset.CreateInstance<LocalizeDataAsset>();
        asset.setData(entries.Select(e => new KeyValuePair<string, string>(LocalizeDataAsset.LookupKey(e.key, e.lang), e.text)));
        Localizer.data = asset;
        return asset;
    }

    /// <summary>As the next run of the game: the save store and the language cache load again from the files.</summary>
    public void Restart()
    {
        PlayerPrefsEx.Flush();
        Assert.True(PlayerPrefsEx.WaitForWrites(10_000));
        PlayerPrefsEx.ResetForTests();
        Localizer.ResetForTests();
    }

    public void Dispose()
    {
        PlayerPrefsEx.WaitForWrites(10_000);
        PlayerPrefsEx.ResetForTests();
        Localizer.ResetForTests();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
