namespace Zorvant;

/// <summary>
/// The identifier of this machine the save store's key is made from: the platform's device identifier
/// (<see cref="SystemInfo.deviceUniqueIdentifier"/>). Tests may pin it; setting null follows the platform again.
/// </summary>
public static class DeviceIdentifier
{
    private static string? _pinned;

    public static string Value
    {
        get => _pinned ?? SystemInfo.deviceUniqueIdentifier;
        set => _pinned = value;
    }
}
