using System.Globalization;

namespace Zorvant;

/// <summary>The player's statistics for the game server: strength, god stones, frame rate, play time and take-over state.</summary>
public class UserData : SceneSingleton<UserData>
{
    public const string TakeOverKey = "take_over";
    public const string NoTakeOver = "non";
    /// <summary>What the statistics say once there is a take-over password: that there is one, not the password.</summary>
    public const string HasTakeOver = "yes";

    /// <summary>Uploads the statistics (nothing before the first minute of play); the answer is not used.</summary>
    public void ConnectData()
    {
        var form = Form();
        if (form != null) Server.Connect("user_data_upload.php", form, null, false);
    }

    /// <summary>The statistics form in the server's order, or null when there is nothing to report yet.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>>? Form()
    {
        int minutes = PlayerPrefsEx.GetInt("data_play_minute", 0);
        if (minutes <= 0) return null;
        var inv = CultureInfo.InvariantCulture;
        var pd = PlayerData.Instance;
        return Server.Form(
            ("user_id", LoginMgr.Instance.userID),
            ("attack", (pd.GetAllWeaponAt() * 10f).ToString(inv)),
            ("god_stone", pd.GetItem("god_stone").ToString(inv)),
            ("fps", FPSChecker.GetFPS().ToString(inv)),
            ("play_time", minutes.ToString(inv)),
            ("take_over", TakeOverState()),
            ("version", LoginMgr.VersionText));
    }

    /// <summary>
    /// "non" until the player has a take-over password, then only the fact that there is one: the password itself
    /// opens the player's save to whoever holds it, so it does not travel with the statistics.
    /// </summary>
    private static string TakeOverState()
    {
        string pass = PlayerPrefsEx.GetString(TakeOverKey, NoTakeOver);
        return pass.Length == 0 || pass == NoTakeOver ? NoTakeOver : HasTakeOver;
    }
}
