namespace Zorvant;

/// <summary>
/// The world pieces the scene managers touch that belong to the play itself: the player character, the object
/// grid and the instanced renderer's batches. Until they are wired in there is no player, no grid and no batch to
/// take a copy out of.
/// </summary>
public static class WorldSeam
{
    /// <summary>The player's position, or null when there is no player in the scene.</summary>
    public static Func<Vector3?> PlayerPosition = NoPlayer;
    /// <summary>Puts the player at a position and resets its rotation.</summary>
    public static Action<Vector3> ResetPlayer = NoReset;
    /// <summary>Clears the object grid for a fresh scene.</summary>
    public static Action ResetObjectGrid = Nothing;
    /// <summary>Takes an object's copy out of the backend's instanced batches (which do not exist yet); the game calls
    /// <see cref="InstancedRenderer.RemoveInstance"/>, which asks the support test first.</summary>
    public static Action<GameObject> RemoveInstanced = NoRemove;

    public static void Reset()
    {
        PlayerPosition = NoPlayer;
        ResetPlayer = NoReset;
        ResetObjectGrid = Nothing;
        RemoveInstanced = NoRemove;
    }

    private static Vector3? NoPlayer() => null;
    private static void NoReset(Vector3 _) { }
    private static void Nothing() { }
    private static void NoRemove(GameObject _) { }
}
