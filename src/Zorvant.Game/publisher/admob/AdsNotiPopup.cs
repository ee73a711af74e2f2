using Zorvant.Engine;

namespace Zorvant;

/// <summary>The notice before an interstitial: a word from the sponsor, with 2 god stones for the player.</summary>
public sealed class AdsNotiPopup : PopupBase
{
    public const int Reward = 2;

    public static AdsNotiPopup? Show() => PopupManager.Create<AdsNotiPopup>();

    /// <summary>Opens the notice and runs <paramref name="then"/> when it closes (at once if it cannot open).</summary>
    public static void ShowThen(Action then)
    {
        var popup = Show();
        if (popup != null) popup.onClose += then;
        else then();
    }

    public override void Initialize()
    {
        base.Initialize();
        if (Body) Body.text = string.Format(Localizer.Data.Localize("ads_body"), Reward);
        PlayerData.Instance.AddItem(PlayerData.GodStone, Reward);
    }

    public static PopupBase Template()
    {
        var p = UiStyle.PopupRoot<AdsNotiPopup>(nameof(AdsNotiPopup), out var root);
        var frame = UiStyle.Frame(root, 640, 300, out var inner);
        p.FrameImage = frame;
        float buttonsTop = UiStyle.Padding + UiStyle.ButtonHeight;
        p.Body = UiStyle.BodyIn(inner, 0, buttonsTop);
        var b = UiStyle.ActionButton(inner, "Button0", "close", true, 0, UiStyle.Padding + UiStyle.ButtonHeight / 2, out var caption);
        b.onClick.AddListener(p.Close);
        p.Button = new[] { b };
        p.ButtonText = new[] { caption };
        p.CancelButton = b;
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}
