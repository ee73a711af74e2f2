namespace Zorvant;

/// <summary>Where the objects and people find the player and the device facts the player knows.</summary>
internal static class PlayerLink
{
    public static Player? Current => EngineObject.FindObjectOfType<Player>();
    public static bool IsSupport => WorldSeam.InstancingInUse();
    public static void ShowLoading(bool show) { }
}
