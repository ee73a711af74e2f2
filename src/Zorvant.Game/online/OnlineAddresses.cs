namespace Zorvant;

/// <summary>
/// Where the game server, the notice list and the time server are for this run: the command line's --server, else
/// the settings, else the game's own server when the executable started one. While that server is still starting,
/// <see cref="Pending"/> is set and requests wait for it (within their time-out) instead of failing at once.
/// </summary>
public static class OnlineAddresses
{
    /// <summary>The path of the time endpoint on the game server, used when no time server is set.</summary>
    public const string TimePath = "time";
    public const string NoticePath = "notice.tsv";

    private static volatile bool _pending;

    /// <summary>Set while the built-in server starts; cleared when it is up (or could not start).</summary>
    public static bool Pending => _pending;

    /// <summary>The executable is starting the built-in server (on another thread).</summary>
    public static void BeginEmbedded() => _pending = true;

    /// <summary>The built-in server is up at <paramref name="baseUrl"/> (null: it could not start): every address not set otherwise points at it.</summary>
    public static void EndEmbedded(string? baseUrl)
    {
        if (baseUrl != null) GameSettings.Set(GameSettings.ServerName, WithSlash(baseUrl));
        _pending = false;
    }

    /// <summary>The game server's base address ending in "/", or "" when there is none (offline).</summary>
    public static string Base => WithSlash(GameBoot.ServerUrl ?? GameSettings.GetString(GameSettings.ServerName, ""));

    /// <summary>The notice list: its own setting, else "notice.tsv" on the game server.</summary>
    public static string NoticeUrl => OrOnServer(GameSettings.NoticeUrlName, NoticePath);

    /// <summary>The time server's JSON endpoint: its own setting, else the game server's.</summary>
    public static string TimeUrl => OrOnServer(GameSettings.TimeUrlName, TimePath);

    /// <summary>The publisher's ad configuration: its own setting, else "ads/" on the game server.</summary>
    public static string AdsConfigUrl => OrOnServer(GameSettings.AdsConfigUrlName, "ads/");

    private static string OrOnServer(string setting, string path)
    {
        string own = GameSettings.GetString(setting, "").Trim();
        if (own.Length > 0) return own;
        string b = Base;
        return b.Length > 0 ? b + path : "";
    }

    private static string WithSlash(string url)
    {
        url = url.Trim();
        return url.Length == 0 || url.EndsWith('/') ? url : url + "/";
    }

    internal static void ResetStatics() => _pending = false;
}
