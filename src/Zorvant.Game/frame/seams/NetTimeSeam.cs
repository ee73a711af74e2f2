namespace Zorvant;

/// <summary>
/// The network time as the login count reads it: the time server's clock shifted to UTC+9, so a calendar day
/// ends at midnight in Japan whatever the device's zone. Until the network clock is wired in, the time is never
/// known, and no login day is counted.
/// </summary>
public static class NetTimeSeam
{
    /// <summary>Starts fetching the network time.</summary>
    public static Action Fetch = Nothing;
    /// <summary>The network time once it has arrived; null while it is not known.</summary>
    public static Func<DateTime?> Now = Unknown;

    public static void Reset()
    {
        Fetch = Nothing;
        Now = Unknown;
    }

    private static void Nothing() { }
    private static DateTime? Unknown() => null;
}
