namespace Zorvant;

/// <summary>
/// Wipes all progress: every key of the engine's stored settings (written at once, the framework store's backup
/// copy included) and the game's save store, which reaches its file with the next write. The framework store's own
/// file is left alone. The caller then returns to the title scene.
/// </summary>
public static class SaveDataDeletion
{
    public static void DeleteAll()
    {
        PlayerPrefsNormals.PlayerPrefsNormal.DeleteAll();
        PlayerPrefsNormals.PlayerPrefsNormal.Save();
        PlayerPrefsEx.DeleteAll();
    }
}
