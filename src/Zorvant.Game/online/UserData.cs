using System.Globalization;

namespace Zorvant;

/// <summary>The player's statistics for the game server: strength, god stones, frame rate, play time and take-over state.</summary>
public class UserData : SceneSingleton<UserData>
{
    public const string TakeOverKey = "take_over";
    public const string NoTakeOver = "non";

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
            ("take_over", PlayerPrefsEx.GetString(TakeOverKey, NoTakeOver)),
            ("version", LoginMgr.VersionText));
    }
}
