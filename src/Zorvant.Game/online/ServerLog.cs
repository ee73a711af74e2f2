using System.Globalization;

namespace Zorvant;

/// <summary>
/// The usage log: a named event is reported to the game server once a day as itself and after that as key + "_more",
/// so the server can tell players from repeats. The time of the last successful report of each key is kept in the save.
/// </summary>
public static class ServerLog
{
    public const string KeyPrefix = "server_log_";
    public const string More = "_more";

    /// <summary>Told of every event the game reports (before it is sent), for whoever keeps an eye on the flow.</summary>
    public static event Action<string>? Sent;

    public static void Log(string key)
    {
        Sent?.Invoke(key);
        string k = KeyPrefix + key;
        var now = Clock.Now;
        var last = ReadTime(PlayerPrefsEx.GetString(k)) ?? now.AddDays(-5);
        string value = last.Date == now.Date ? key + More : key;
        string url = "user_log.php?" + Server.Query("key", value) + "&" + Server.Query("version", LoginMgr.VersionText);
        // Only a report that arrived counts: after a failure the next one is again the first of the day.
        Server.Connect(url, _ => PlayerPrefsEx.SetString(k, Clock.Now.ToString(CultureInfo.InvariantCulture)), false);
    }

    private static DateTime? ReadTime(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)) return t;
        // A time written by another version of the game in the player's own format.
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out t)) return t;
        return null;
    }

    internal static void ResetStatics() => Sent = null;
}
