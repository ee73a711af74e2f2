namespace Zorvant;

/// <summary>
/// A menu button whose screen is not in this build: it is greyed out and shows a small lock, and a click on it runs
/// <see cref="onLockedPress"/> (the menu says the screen arrives with a later version) rather than nothing.
/// </summary>
public class LockedMenuButton : MonoBehaviour, IPointerClickHandler
{
    public Button? button;
    public Action? onLockedPress;
    public GameObject? lockIcon;

    /// <summary>Locks <paramref name="button"/>: adds the lock icon and the click that explains it.</summary>
    public static LockedMenuButton Lock(Button button, Action onLockedPress)
    {
        var locked = button.GetComponent<LockedMenuButton>() ?? button.gameObject.AddComponent<LockedMenuButton>();
        locked.button = button;
        locked.onLockedPress = onLockedPress;
        if (!locked.lockIcon) locked.lockIcon = BuildIcon(button.transform);
        return locked;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (button && !button!.interactable) onLockedPress?.Invoke();
    }

    /// <summary>A padlock drawn from rounded boxes in the top right corner of the button: a shackle over a body with a keyhole.</summary>
    private static GameObject BuildIcon(Transform parent)
    {
        var icon = UiStyle.Rect("Lock", parent);
        icon.anchorMin = icon.anchorMax = new Vector2(1f, 1f);
        icon.sizeDelta = new Vector2(30, 36);
        icon.anchoredPosition = new Vector2(-22, -22);
        var ink = Color.Hex("#3B2F2F");
        var shackle = UiStyle.Rect("Shackle", icon);
        shackle.anchorMin = shackle.anchorMax = new Vector2(0.5f, 1f);
        shackle.sizeDelta = new Vector2(20, 22);
        shackle.anchoredPosition = new Vector2(0, -11);
        UiStyle.Panel(shackle, ink, 10).raycastTarget = false;
        var hole = UiStyle.Full("Hole", shackle, 4);
        UiStyle.Panel(hole, UiStyle.Secondary, 6).raycastTarget = false;
        var body = UiStyle.Rect("Body", icon);
        body.anchorMin = body.anchorMax = new Vector2(0.5f, 0f);
        body.sizeDelta = new Vector2(30, 22);
        body.anchoredPosition = new Vector2(0, 11);
        UiStyle.Panel(body, Color.Hex("#F4A62A"), 5).raycastTarget = false;
        var keyhole = UiStyle.Rect("Keyhole", body);
        keyhole.anchorMin = keyhole.anchorMax = new Vector2(0.5f, 0.5f);
        keyhole.sizeDelta = new Vector2(6, 10);
        UiStyle.Panel(keyhole, ink, 3).raycastTarget = false;
        return icon.gameObject;
    }
}
