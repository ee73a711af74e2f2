namespace Zorvant;

/// <summary>The options screen's take-over button: it opens the take-over popup.</summary>
public class OptionTakeOver : MonoBehaviour
{
    public Button? button;

    protected override void Awake()
    {
        if (!button) button = GetComponent<Button>();
        if (button) button!.onClick.AddListener(Open);
    }

    public void Open()
    {
        AudioMgr.Instance.PlaySE("decision3", 1f);
        PopupManager.Create<TakeOverPopup>(nameof(TakeOverPopup));
    }

    /// <summary>A take-over button placed on <paramref name="parent"/> at (x, y) from its bottom centre.</summary>
    public static OptionTakeOver Place(Transform parent, float x, float y, float width = UiStyle.ButtonWidth)
    {
        var b = UiStyle.ActionButton(parent, "OptionTakeOver", "take_over", false, x, y, out _, width);
        var o = b.gameObject.AddComponent<OptionTakeOver>();
        o.button = b;
        return o;
    }
}
