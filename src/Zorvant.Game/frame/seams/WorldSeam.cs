namespace Zorvant;

/// <summary>
/// The world pieces the scene managers touch that belong to the play itself: the instanced renderer and a device
/// fact. Until they are wired in there is no instancing.
/// </summary>
public static class WorldSeam
{
    /// <summary>Whether the instanced renderer is in use.</summary>
    public static Func<bool> InstancingInUse = No;
    /// <summary>Removes an object's instanced copy from the instanced renderer.</summary>
    public static Action<GameObject> RemoveInstanced = NoRemove;
    /// <summary>Whether the device supports compute shaders (desktop GPUs the game runs on do).</summary>
    public static Func<bool> SupportsComputeShaders = Yes;

    static WorldSeam() => EngineLoop.ResetHooks += Reset;

    public static void Reset()
    {
        InstancingInUse = No;
        RemoveInstanced = NoRemove;
        SupportsComputeShaders = Yes;
    }

    private static bool No() => false;
    private static bool Yes() => true;
    private static void NoRemove(GameObject _) { }
}
