namespace Zorvant;

/// <summary>The button to the publisher's other games: it opens the publisher's web site (an address that is a setting).</summary>
public class AuthorAppsButton : MonoBehaviour
{
    public const string SiteSetting = "publisher_site_url";
    public const string DefaultSite = "https://zorvant.example/";

    public Button? button;

    /// <summary>The publisher's web site.</summary>
    public static string SiteUrl => GameSettings.GetString(SiteSetting, DefaultSite);

    protected override void Start()
    {
        if (!button) button = GetComponent<Button>();
        if (!button) return;
        button!.onClick.AddListener(() =>
        {
            ServerLog.Log("app_author");
            Application.OpenURL(SiteUrl);
        });
    }
}
