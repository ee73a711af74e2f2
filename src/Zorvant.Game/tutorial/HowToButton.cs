/*
 * Gives the manual two ways in, click and key, which both end in Open, where a second copy is
 * refused. Build makes the whole button in code and returns the component already wired to it.
 */
namespace Zorvant;

/// <summary>
/// Opens the manual: its button when clicked, or H (the pad's Back) while no window is open.
/// </summary>
public class HowToButton : MonoBehaviour
{
    public Button? button;

    protected override void Awake()
    {
        if (!button) button = GetComponent<Button>();
        if (button) button!.onClick.AddListener(Open);
    }

    protected override void Update()
    {
        // Only the key path stops here; a click calls Open directly, so Open needs its own check.
        if (PopupGate.AnyOpen || SceneManagerEx.IsLoading) return;
        if (Input.GetKeyDown(KeyCode.H) || Input.GetKeyDown(KeyCode.JoystickButton6)) Open();
    }

    public void Open()
    {
        // The p test skips entries whose popup is already destroyed.
        if (PopupManager.popupBaseList.Exists(p => p && p is ManualViewPopup)) return;
        AudioMgr.Instance.PlaySE("decision3", 1f);
        PopupManager.Create<ManualViewPopup>();
    }

    /// <summary>A round "?" button with its caption under it (1600 × 900 canvas).</summary>
    public static HowToButton Build(Transform canvas, Vector2 anchor, Vector2 position)
    {
        var rt = SceneKit.At("HowToButton", canvas, anchor, position, new Vector2(200, 64));
        var img = UiStyle.Panel(rt, UiStyle.Secondary, UiStyle.ButtonRadius);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = UiStyle.ButtonColors();
        var mark = SceneKit.At("Mark", rt, new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(46, 46));
        UiStyle.Panel(mark, Color.white, 23).raycastTarget = false;
        var q = UiStyle.Label(UiStyle.Full("Q", mark), "", 30, UiStyle.Secondary);
        q.text = "?";
        q.fontStyle = FontStyle.Bold;
        var cap = UiStyle.Full("Text", rt);
        // The mark spans x 11 to 57 (46 wide, centred on 34), so the caption starts 5 units after
        // it.
        cap.offsetMin = new Vector2(62, 4);
        cap.offsetMax = new Vector2(-8, -4);
        var t = SceneKit.Label(cap, "howto_button", 24, Color.white);
        t.fontStyle = FontStyle.Bold;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 12;
        t.resizeTextMaxSize = 24;
        // Added after the Button, because Awake may run inside this call, before the field is set,
        // and then finds the Button with GetComponent.
        var h = rt.gameObject.AddComponent<HowToButton>();
        h.button = b;
        return h;
    }
}
