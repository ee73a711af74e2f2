using Zorvant.Engine;

namespace Zorvant.Tests.Audio;

/// <summary>A fresh engine, an empty data folder and the effect template with a small clip list of known lengths.</summary>
public sealed class AudioFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string Dir;

    public AudioFixture(params (string name, float seconds)[] clips)
    {
        Host = GameHost.New(0.01f);
        Debug.ConsoleEnabled = false;
        Dir = Path.Combine(Path.GetTempPath(), "zorvant-audio-" + Guid.NewGuid().ToString("N"));
        Application.SetPersistentDataPath(Dir);
        PlayerPrefsEx.ResetForTests();
        AudioContent.RegisterEffectTemplate();
        if (clips.Length == 0) clips = new[] { ("a", 0.5f), ("b", 1f), ("decision3", 0.3f) };
        RegisterList(clips);
    }

    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, Math.Max(1, (int)(seconds * 1000)), 1, 1000);

    public static void RegisterList(params (string name, float seconds)[] clips)
        => Resources.RegisterTemplate(AudioMgr.AudioListPath, () => AudioContent.BuildList(clips.Select(c => Clip(c.name, c.seconds)).ToArray()));

    /// <summary>As a new run of the game: the store is written and read again, and the engine starts empty.</summary>
    public void Restart()
    {
        PlayerPrefsEx.Flush();
        Assert.True(PlayerPrefsEx.WaitForWrites(10_000));
        GameHost.Reset();
        PlayerPrefsEx.ResetForTests();
        Application.SetPersistentDataPath(Dir);
    }

    public void Dispose()
    {
        PlayerPrefsEx.WaitForWrites(10_000);
        PlayerPrefsEx.ResetForTests();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
