/*
 * Forwards each read to whatever PlatformServices.Device holds at that moment and caches nothing,
 * so replacing the device changes later answers.
 */
namespace Zorvant.Engine;

/// <summary>The device facts the game reads.</summary>
public static class SystemInfo
{
    public static string deviceUniqueIdentifier => PlatformServices.Device.deviceUniqueIdentifier;
    public static bool supportsInstancing => PlatformServices.Device.supportsInstancing;
    public static bool supportsComputeShaders => PlatformServices.Device.supportsComputeShaders;
}
