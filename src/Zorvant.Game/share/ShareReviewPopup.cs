/*
 * Sends the player's rating of the played stage to the server. Initialize takes the stage id from
 * the saved sharing state and ties the slider to the star text; Send posts both id and rating, and
 * the answer decides whether the window closes or stays open for another try. Whoever opens the
 * window may set reviewButton, which a successful rating hides.
 */
namespace Zorvant;

/// <summary>The rating window of a shared stage: a slider and the button that sends the rating.</summary>
public class ShareReviewPopup : PopupBase
{
    public const int MinReview = 1, MaxReview = 5;
    public Slider? slider;
    public Text? valueText;
    /// <summary>The stage scene's review button, hidden after a rating went through (one rating per visit).</summary>
    public Button? reviewButton;
    public int stageId;

    public override void Initialize()
    {
        base.Initialize();
        stageId = PlayerPrefsEx.GetInt(ShareKeys.State, 0);
        if (slider)
        {
            slider!.onValueChanged.AddListener(_ => ShowValue());
            // The listener runs on a change, so the first stars have to be drawn here.
            ShowValue();
        }
        if (Button.Length > 0) Button[^1].onClick.AddListener(Send);
    }

    public override void EventSelectedObject()
    {
        if (slider) EventSystem.Ensure().SetSelectedGameObject(slider!.gameObject);
        else base.EventSelectedObject();
    }

    /// <summary>
    /// The fraction is dropped, so 3.7 counts as 3; without a slider the rating is the maximum.
    /// </summary>
    private int Value => slider ? (int)MathF.Truncate(slider!.value) : MaxReview;

    private void ShowValue()
    {
        // A rating of 3 gives three filled and two empty stars; Math.Max is there because a
        // negative count makes the string constructor throw.
        if (valueText) valueText!.text = new string('★', Math.Max(0, Value)) + new string('☆', Math.Max(0, MaxReview - Value));
    }

    public void Send()
    {
        ShareStage.PlaySE("decision3");
        var form = ShareNet.Form(("id", stageId.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("review", Value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        ShareNet.Server.Request("share_stage_review.php", form, answer =>
        {
            // Trim lets the answer match even when line breaks surround it. A failed request does
            // not get here, as Request shows its own dialog.
            if (answer.Trim() == "add_success")
            {
                ShareStage.Dialog("create_school", "share_review3");
                if (reviewButton) reviewButton!.gameObject.SetActive(false);
                Close();
            }
            else ShareStage.Dialog("create_school", "net_failed");
        });
    }

    public static PopupBase Template()
    {
        var p = UiStyle.PopupRoot<ShareReviewPopup>(nameof(ShareReviewPopup), out var root);
        var frame = UiStyle.Frame(root, 700, 400, out var inner);
        p.FrameImage = frame;
        p.Title = PopupCaption.On(UiStyle.TitleBarIn(inner), "review");
        var stars = UiStyle.Rect("Stars", inner);
        stars.anchorMin = stars.anchorMax = new Vector2(0.5f, 0.5f);
        stars.sizeDelta = new Vector2(500, 70); stars.anchoredPosition = new Vector2(0, 60);
        p.valueText = UiStyle.Label(stars, "", 54, UiStyle.Primary);
        p.slider = ShareUi.Slider(inner, "ReviewSlider", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(460, 56), MinReview, MaxReview, MaxReview, true);
        var send = UiStyle.ActionButton(inner, "Button0", "share_review_send", true, 0, UiStyle.Padding + UiStyle.ButtonHeight / 2, out var caption);
        p.Button = new[] { send };
        p.ButtonText = new[] { caption };
        p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}
