/*
 * Builds the game's store links for the running platform, falling back to the publisher's site
 * elsewhere. The bundle id is read once, when the type is initialised, while the links are rebuilt
 * on every read and so follow changed settings.
 */
namespace Zorvant;

public static class GameConsts
{
    public static readonly string BUNDLE_ID = Application.identifier;

    /// <summary>The store application id of the iOS build (a setting).</summary>
    public static string IOS_APP_ID => GameSettings.GetString("ios_app_id", "0");

    public static string GAME_INFO_URL => Application.platform switch
    {
        RuntimePlatform.Android => "market://details?id=" + BUNDLE_ID,
        RuntimePlatform.IPhonePlayer => string.Format(GameSettings.GetString("ios_app_page_format", "https://apps.apple.com/app/id{0}"), IOS_APP_ID),
        _ => GameSettings.GetString("publisher_site_url", "https://zorvant.example/"),
    };

    /// <summary>
    /// Differs from the info link only on iOS, where a separate format setting receives the id at
    /// {0}.
    /// </summary>
    public static string GAME_REVIEW_URL => Application.platform switch
    {
        RuntimePlatform.Android => "market://details?id=" + BUNDLE_ID,
        RuntimePlatform.IPhonePlayer => string.Format(GameSettings.GetString("ios_review_page_format", "https://apps.apple.com/app/id{0}?action=write-review"), IOS_APP_ID),
        _ => GameSettings.GetString("publisher_site_url", "https://zorvant.example/"),
    };
}
