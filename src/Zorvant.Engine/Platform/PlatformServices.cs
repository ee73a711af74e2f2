namespace Zorvant.Engine;

/// <summary>
/// What the game asks of the platform it runs on. The host sets the implementations: the desktop host its own, the
/// headless host stand-ins that record what was asked.
/// </summary>
public static class PlatformServices
{
    public static IDeviceInfo Device { get; set; } = new HeadlessDevice();
    public static ILocalNotifications Notifications { get; set; } = new HeadlessNotifications();
}
