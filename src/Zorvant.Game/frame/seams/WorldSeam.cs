namespace Zorvant;

/// <summary>
/// The world piece the scene managers touch that belongs to the renderer: taking an object's instanced copy out of
/// its batch. Until the instanced renderer is wired in there is no instanced copy.
/// </summary>
public static class WorldSeam
{
    /// <summary>Takes an object's copy out of the backend's instanced batches (which do not exist yet); the game calls
    /// <see cref="InstancedRenderer.RemoveInstance"/>, which asks the support test first.</summary>
    public static Action<GameObject> RemoveInstanced = NoRemove;

    public static void Reset()
    {
        RemoveInstanced = NoRemove;
    }

    private static void NoRemove(GameObject _) { }
}
