namespace Zorvant;

/// <summary>
/// The game's side of the instanced renderer: whether it may be used here, and handing a copy back when its
/// object breaks or its room goes. The device must be able to draw instanced batches, and the player must not
/// have switched it off ("non_support_compute_shaders" 0). The answer is kept: it is asked again only when a
/// scene's model manager starts, so the option takes effect at the next scene load.
/// </summary>
public static class InstancedRenderer
{
    private static bool _checked;
    private static bool _supported;

    /// <summary>A choice made for this run on the command line; it wins over the test's answer for the drawing.</summary>
    public static bool? LaunchOverride { get; set; }

    /// <summary>Forgets the kept answer (a fresh start of the game).</summary>
    public static void ResetStatics() => _checked = _supported = false;

    /// <summary>The kept answer; the test runs on the first question.</summary>
    public static bool IsSupport => _checked ? _supported : CheckSupport();

    /// <summary>Runs the test again and keeps the answer.</summary>
    public static bool CheckSupport()
    {
        bool supported = SystemInfo.supportsInstancing;
        if (supported) supported = PlayerSetting.NonSupportComputeShaders;
        _checked = true;
        _supported = supported;
        // The backend draws repeated meshes in batches only while the answer is yes.
        RenderSettings.instancing = LaunchOverride ?? supported;
        return supported;
    }

    /// <summary>
    /// Takes an object's copy out of its batch and lets the object draw itself again, just before the object is
    /// destroyed. Without the renderer in use there is no copy, and nothing is asked of it.
    /// </summary>
    public static void RemoveInstance(GameObject obj)
    {
        if (!IsSupport || !obj) return;
        EngineLoop.FrameRenderer.ReleaseInstances(obj);
    }
}
