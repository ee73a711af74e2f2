/*
 * Initialize wires three buttons, and both ways of reviving end in ReviveAndClose. The video path
 * puts up a loading dialog, then acts in one of two callbacks: success pays the stones and revives
 * after a message, failure only shows a message. The stone path checks the holding, pays and
 * revives at once. Giving up asks for confirmation before it loads the title scene. Template
 * builds the layout and fills the button fields that Initialize reads.
 */
namespace Zorvant;

/// <summary>
/// Game over: revive by watching a video (free, and the video itself pays 5 god stones), revive for 15 god stones,
/// or give up and go back to the title.
/// </summary>
public class DeadPopup : PopupBase
{
    public const int RevivalCost = 15;
    public const int VideoReward = 5;
    /// <summary>The video kind that revives.</summary>
    public const int RevivalAdKind = 1;

    public Button? adsButton;
    public Button? godStoneButton;
    public Button? closeButton;

    public override void Initialize()
    {
        base.Initialize();
        if (Body) Body.text = Localizer.Data.Localize("game_over_warning");
        if (adsButton) adsButton!.onClick.AddListener(ReviveByVideo);
        if (godStoneButton) godStoneButton!.onClick.AddListener(ReviveForStones);
        if (closeButton) closeButton!.onClick.AddListener(GiveUp);
    }

    private void ReviveByVideo()
    {
        AudioMgr.Instance.PlaySE("decision3", 1f);
        var loading = PopupManager.Create<PopupBase>("Dialog2");
        if (loading != null)
        {
            if (loading.Body) loading.Body.text = Localizer.Data.Localize("ads_load");
            if (loading.ButtonText.Length > 0 && loading.ButtonText[0]) loading.ButtonText[0].text = Localizer.Data.Localize("ads_load_stop");
        }
        // Shared by the stop button and both video callbacks, which may run after the player has
        // stopped waiting.
        bool cancelled = false;
        if (loading != null && loading.Button.Length > 0 && loading.Button[0])
        {
            var stop = loading.Button[0];
            // The dialog's existing listeners go first, so that a click runs only the handler
            // below, which sets the flag before closing.
            stop.onClick.RemoveAllListeners();
            stop.onClick.AddListener(() =>
            {
                AudioMgr.Instance.PlaySE("decision3", 1f);
                cancelled = true;
                loading.Close();
            });
        }
        AdMobRewardBasedVideo.Play(RevivalAdKind,
            () =>
            {
                // After a stop, a late success changes nothing: no stones, no mission progress, no
                // revival.
                if (cancelled) return;
                if (loading) loading!.Close();
                // Watched: the stones are the player's whatever happens next.
                PlayerData.Instance.AddItem(PlayerData.GodStone, VideoReward);
                MissionManager.Instance.AdsVideoFinish();
                var done = Message("ads_revival");
                // Revival waits until the message is closed; if no message could be made, it
                // happens at once, so the player is not left dead.
                if (done != null) done.onClose += ReviveAndClose;
                else ReviveAndClose();
            },
            () =>
            {
                if (cancelled) return;
                if (loading) loading!.Close();
                Message("ads_failed");
            });
    }

    private void ReviveForStones()
    {
        var data = PlayerData.Instance;
        // Exactly 15 stones are enough and leave 0; with 14 nothing is taken and this popup stays
        // open behind the message.
        if (data.GetItem(PlayerData.GodStone) >= RevivalCost)
        {
            data.AddItem(PlayerData.GodStone, -RevivalCost);
            ReviveAndClose();
        }
        else Message("min_god_stone");
    }

    private void GiveUp()
    {
        var ask = PopupManager.Create<PopupBase>("MiniSelectPopup");
        if (ask == null) return;
        if (ask.Body) ask.Body.text = Localizer.Data.Localize("lost_check");
        if (ask.ButtonText.Length > 0 && ask.ButtonText[0]) ask.ButtonText[0].text = Localizer.Data.Localize("close");
        if (ask.ButtonText.Length > 1 && ask.ButtonText[1]) ask.ButtonText[1].text = Localizer.Data.Localize("lost");
        // Only the second button gives up; the first just gets its label here.
        if (ask.Button.Length > 1 && ask.Button[1])
            ask.Button[1].onClick.AddListener(() =>
            {
                ask.Close();
                Close();
                SceneManagerEx.LoadScene(SceneName.Title);
            });
    }

    private void ReviveAndClose()
    {
        // Both revivals come through here after any payment; without a player the popup still
        // closes.
        Close();
        var player = Player.Data;
        if (player) player!.Revival();
    }

    /// <summary>
    /// Gives null when the dialog cannot be made, so a caller that uses the result must check it.
    /// </summary>
    private static PopupBase? Message(string key)
    {
        var m = PopupManager.Create<PopupBase>("MiniDialog");
        if (m != null && m.Body) m.Body.text = Localizer.Data.Localize(key);
        return m;
    }

    /// <summary>The template: the warning and the three ways on, video first.</summary>
    public static PopupBase Template()
    {
        var p = UiStyle.PopupRoot<DeadPopup>(nameof(DeadPopup), out var root);
        var frame = UiStyle.Frame(root, 820, 420, out var inner);
        p.FrameImage = frame;
        p.Title = UiStyle.TitleBarIn(inner);
        PopupCaption.On(p.Title, "game_over");
        p.Body = UiStyle.BodyIn(inner, UiStyle.TitleHeight, UiStyle.Padding + UiStyle.ButtonHeight);
        // Buttons are placed by their centres: y is the padding plus half a button height, and dx
        // is 230 plus the gap, giving -dx, 0 and dx.
        float y = UiStyle.Padding + UiStyle.ButtonHeight / 2, w = 230f, dx = w + UiStyle.ButtonGap;
        p.adsButton = UiStyle.ActionButton(inner, "AdsButton", "revival_video", false, -dx, y, out var adsText, w);
        p.godStoneButton = UiStyle.ActionButton(inner, "GodStoneButton", "revival_god_stone", true, 0, y, out var stoneText, w);
        p.closeButton = UiStyle.ActionButton(inner, "CloseButton", "lost", false, dx, y, out var lostText, w);
        // The order is video, give up, stones, unlike the left-to-right order on screen;
        // ButtonText must keep the same order so that an index means one button in both.
        p.Button = new[] { p.adsButton, p.closeButton, p.godStoneButton };
        p.ButtonText = new[] { adsText, lostText, stoneText };
        // Esc asks whether to give up, as the give-up button does.
        p.CancelButton = p.closeButton;
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}
