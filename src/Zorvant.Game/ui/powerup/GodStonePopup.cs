/*
 * Sells timed powers for god stones and pays stones for a watched video. Template builds the rows
 * from GodStoneShop.Offers, and Initialize calls Init to give the buttons their captions and
 * actions. A purchase click runs Use, which leaves the checks and the payment to GodStoneShop.Use,
 * reports the result in a small dialog and, on success, runs Init again. The video path waits
 * behind a notice until AdsSeam calls back with success or failure.
 */
using System.Collections;

namespace Zorvant;

/// <summary>The god-stone screen: a video that pays 30 god stones, and the six timed powers they buy.</summary>
public class GodStonePopup : PopupBase
{
    public ScrollRect? scroll;
    /// <summary>
    /// Index 0 is the video and index i sells GodStoneShop.Offers[i - 1]; Template and Init both
    /// depend on this order.
    /// </summary>
    public Button[] buttons = Array.Empty<Button>();
    public Text[] buttonTexts = Array.Empty<Text>();

    public override void Initialize()
    {
        base.Initialize();
        ServerLog.Log("god_stone_popup");
        StartCoroutine(Reset());
        Init();
    }

    public override void EventSelectedObject()
    {
        if (buttons.Length > 0) EventSystem.Ensure().SetSelectedGameObject(buttons[0].gameObject);
        else base.EventSelectedObject();
    }

    /// <summary>The list starts at its top once the layout has settled.</summary>
    public IEnumerator Reset()
    {
        yield return null;
        yield return null;
        yield return null;
        if (!scroll) yield break;
        // Stopped before the position is set, so leftover scrolling speed cannot carry the list
        // away from its top.
        scroll!.StopMovement();
        if (scroll.content) scroll.content.anchoredPosition = Vector2.zero;
    }

    /// <summary>
    /// Runs on opening and again after a purchase, so old listeners are removed first; without
    /// that, one click after a second run would call Use twice. The captions are a snapshot of the
    /// powers running at this moment, while GodStoneShop.Use checks the state afresh on the click.
    /// </summary>
    public void Init()
    {
        buttonTexts = new Text[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].onClick.RemoveAllListeners();
            buttonTexts[i] = buttons[i].transform.childCount > 0 ? buttons[i].transform.GetChild(0).GetComponent<Text>()! : null!;
            buttons[i].onClick.AddListener(() => AudioMgr.Instance.PlaySE("decision3", 1f));
        }
        if (buttons.Length > 0) buttons[0].onClick.AddListener(WatchVideo);
        var player = PlayerData.Instance;
        // Bounded by both arrays, as row 0 has no offer. With seven buttons and six offers i runs
        // from 1 to 6, and i = 1 sells item_power_1 for 150 stones and 5 minutes.
        for (int i = 1; i < buttons.Length && i <= GodStoneShop.Offers.Length; i++)
        {
            var offer = GodStoneShop.Offers[i - 1];
            if (buttonTexts[i])
                buttonTexts[i].text = player.IsActivePower(offer.Key)
                    ? Localizer.Data.Localize("activing")
                    : MissionManager.Fill(Localizer.Data.Localize("active_god_power"), offer.Price);
            buttons[i].onClick.AddListener(() => Use(offer.Key, offer.Price, offer.Minutes, Localizer.Data.Localize(offer.Label)));
        }
    }

    private void WatchVideo()
    {
        var dialog = PopupManager.Create<PopupBase>("Dialog2");
        // Shared by the stop button and both video callbacks: once it is set, a late answer
        // neither pays nor shows a message.
        bool cancelled = false;
        if (dialog)
        {
            if (dialog!.ButtonText.Length > 0) dialog.ButtonText[0].text = Localizer.Data.Localize("ads_load_stop");
            if (dialog.Body) dialog.Body.text = Localizer.Data.Localize("ads_load");
            // Stopping closes the notice (its own listener) and drops the video's answer.
            if (dialog.Button.Length > 0) dialog.Button[0].onClick.AddListener(() => cancelled = true);
        }
        void CloseDialog()
        {
            if (dialog) dialog!.Close();
        }
        AdsSeam.ShowRewardedVideo(1,
            () =>
            {
                if (cancelled) return;
                ServerLog.Log("god_stone_ads_video");
                CloseDialog();
                // No Init is needed after paying, because the captions depend on running powers
                // and prices, not on the stones held.
                PlayerData.Instance.AddItem(PlayerData.GodStone, GodStoneShop.VideoReward);
                MissionManager.Instance.AdsVideoFinish();
                Message(Localizer.Data.Localize("god_stone_get"));
            },
            () =>
            {
                if (cancelled) return;
                CloseDialog();
                Message(Localizer.Data.Localize("ads_failed"));
            });
    }

    /// <summary>
    /// Reports what GodStoneShop.Use decided. With 120 stones held, a price of 150 gives TooFew and
    /// nothing is taken, while exactly 150 is enough. Init in the started case switches the bought
    /// row's caption to the running text.
    /// </summary>
    public void Use(string key, int stoneNum, int time, string v2)
    {
        switch (GodStoneShop.Use(key, stoneNum, time))
        {
            case GodStoneShop.Result.Running:
                Message(Localizer.Data.Localize("activing_now"));
                break;
            case GodStoneShop.Result.TooFew:
                NoItem();
                break;
            default:
                Message(MissionManager.Fill(Localizer.Data.Localize("god_stone_use_message"), stoneNum, v2));
                Init();
                break;
        }
    }

    public void NoItem() => Message(Localizer.Data.Localize("min_god_stone"));

    private static PopupBase? Message(string text)
    {
        var d = PopupManager.Create<PopupBase>("MiniDialog");
        if (d && d!.Body) d.Body.text = text;
        return d;
    }

    public static PopupBase Template()
    {
        const float w = 980, rowH = 78, gap = 8;
        int count = 1 + GodStoneShop.Offers.Length;
        // Seven rows of 78 + 8 make 602 units. The 56 added under the title in h is repeated in
        // the ScrollView offset below, so the two must change together.
        float listH = count * (rowH + gap);
        float h = UiStyle.TitleHeight + 56 + listH + UiStyle.Padding * 2;
        var p = ShopLayout.Window<GodStonePopup>(nameof(GodStonePopup), "menu_god_stone", w, h, out var root, out var inner);

        // The stones held, under the title.
        var heldRt = ShopLayout.UnderTitle(inner, "Held", 50);
        var heldName = UiStyle.Label(heldRt, "god_stone", UiStyle.BodySize, Color.Hex("#2D7D8C"), TextAnchor.MiddleLeft);
        PopupCaption.On(heldName, "god_stone");
        var numRt = UiStyle.Full("Num", heldRt);
        var view = numRt.gameObject.AddComponent<GodStoneView>();
        view.numText = UiStyle.Label(numRt, "", UiStyle.BodySize, Color.Hex("#2D7D8C"), TextAnchor.MiddleRight);
        view.numText.fontStyle = FontStyle.Bold;

        p.scroll = ShopLayout.ScrollView(inner, UiStyle.TitleHeight + 56, out var content);
        content.sizeDelta = new Vector2(0, listH);

        var buttons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            var rowRt = ShopLayout.Row(content, i, rowH, gap);
            var labelRt = UiStyle.Full("Label", rowRt);
            labelRt.anchorMax = new Vector2(0.6f, 1);
            labelRt.offsetMin = new Vector2(22, 0);
            string key = i == 0 ? "god_stone_video" : GodStoneShop.Offers[i - 1].Label;
            ShopLayout.Fitting(labelRt, key, UiStyle.BodySize - 2, UiStyle.BodyText, TextAnchor.MiddleLeft);
            // The purchase buttons get no caption here; Init writes it, since it depends on
            // whether the power is running.
            var b = UiStyle.ActionButton(rowRt, "Button" + i, i == 0 ? "god_stone_video_button" : "", i == 0, 0, rowH / 2, out _, 330);
            var brt = (RectTransform)b.transform;
            brt.anchorMin = brt.anchorMax = new Vector2(1f, 0f);
            // With both anchors on one point, sizeDelta is the button's actual size, 330 by 64.
            brt.sizeDelta = new Vector2(330, rowH - 14);
            brt.anchoredPosition = new Vector2(-175, rowH / 2);
            buttons[i] = b;
        }
        p.buttons = buttons;
        // The same array serves the base class, which adds click sounds to Button, and Init, which
        // works on buttons.
        p.Button = buttons;
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}
