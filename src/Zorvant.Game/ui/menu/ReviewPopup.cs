namespace Zorvant;

/// <summary>
/// The store-review prompt of the title screen: rate the game, report a problem, or never be asked again.
/// </summary>
public class ReviewPopup : PopupBase
{
    /// <summary>Where a problem is reported on the desktop (the phone's support group has no desktop app); a setting.</summary>
    public const string SupportSetting = "support_url";

    public Button? reviewButton;
    public Button? troubleButton;
    public Button? noViewButton;

    public override void Initialize()
    {
        base.Initialize();
        if (reviewButton) reviewButton!.onClick.AddListener(() =>
        {
            ServerLog.Log("app_review");
            Application.OpenURL(GameConsts.GAME_REVIEW_URL);
            Close();
        });
        if (troubleButton) troubleButton!.onClick.AddListener(() =>
        {
            Application.OpenURL(GameSettings.GetString(SupportSetting, AuthorAppsButton.SiteUrl));
            Close();
        });
        if (noViewButton) noViewButton!.onClick.AddListener(() =>
        {
            PlayerSetting.NoViewReview = true;
            PlayerPrefsEx.Save();
            Close();
        });
    }

    /// <summary>The window: the question, and the three answers in a column with "rate" on top.</summary>
    public static PopupBase Template()
    {
        var p = UiStyle.TitledWindow<ReviewPopup>(nameof(ReviewPopup), 760, 520, "review", out var root, out var inner);
        float w = 460f, step = UiStyle.ButtonHeight + 20f, y0 = UiStyle.Padding + UiStyle.ButtonHeight / 2;
        p.Body = UiStyle.BodyIn(inner, UiStyle.TitleHeight, y0 + 2 * step + UiStyle.ButtonHeight / 2);
        PopupCaption.On(p.Body, "review_body");
        p.noViewButton = UiStyle.ActionButton(inner, "NoViewButton", "review_never", false, 0, y0, out var neverText, w);
        p.troubleButton = UiStyle.ActionButton(inner, "TroubleButton", "review_trouble", false, 0, y0 + step, out var troubleText, w);
        p.reviewButton = UiStyle.ActionButton(inner, "ReviewButton", "review_rate", true, 0, y0 + 2 * step, out var rateText, w);
        // Focus starts on "rate" (the last button takes it).
        p.Button = new[] { p.noViewButton, p.troubleButton, p.reviewButton };
        p.ButtonText = new[] { neverText, troubleText, rateText };
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}
