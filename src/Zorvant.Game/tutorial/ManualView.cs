namespace Zorvant;

/// <summary>
/// The beginner's hint over the play screen: how to walk, look and smash. It is for newcomers only (up to 20 broken
/// objects); while the player plays (the screen pressed, a stick held) it fades away, in 2 seconds for a first-timer
/// and in 1 second once they have broken more than 10 things, and then it is gone.
/// </summary>
public class ManualView : MonoBehaviour
{
    public const string BreakNumKey = "data_break_num";
    public const int ShowUpTo = 20;
    public const int QuickAbove = 10;

    public CanvasGroup? group;
    public float fadeTime = 2f;
    public float remaining;

    /// <summary>How long the hint takes to fade for a player who broke <paramref name="breakNum"/> objects; 0 when it is not shown at all.</summary>
    public static float FadeTimeFor(int breakNum) => breakNum > ShowUpTo ? 0f : breakNum > QuickAbove ? 1f : 2f;

    protected override void Awake()
    {
        if (!group) group = GetComponent<CanvasGroup>();
        fadeTime = FadeTimeFor(PlayerPrefsEx.GetInt(BreakNumKey, 0));
        if (fadeTime <= 0f)
        {
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }
        remaining = fadeTime;
        gameObject.SetActive(true);
        if (group) group!.alpha = 1f;
    }

    protected override void Update()
    {
        if (!Pressed()) return;
        remaining -= Time.deltaTime;
        if (group) group!.alpha = Mathf.Clamp01(remaining / fadeTime);
        if (remaining < 0f) Destroy(gameObject);
    }

    /// <summary>The player is playing: a finger or the mouse on the screen, or the keys or pad on a stick.</summary>
    private static bool Pressed()
    {
        if (Input.touchCount > 0 || Input.GetMouseButton(0) || Input.GetMouseButton(1)) return true;
        if (!InputManager.HasInstance) return false;
        var input = InputManager.Instance;
        return input.LeftHeld || input.RightHeld;
    }

    /// <summary>The hint card (1600 × 900 canvas), low in the middle clear of the action buttons, touches passing through it.</summary>
    public static ManualView Build(Transform canvas)
    {
        var rt = SceneKit.At("ManualView", canvas, new Vector2(0.5f, 0f), new Vector2(-80, 190), new Vector2(680, 110));
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        UiStyle.Panel(rt, new Color(0.08f, 0.07f, 0.11f, 0.72f), UiStyle.PanelRadius).raycastTarget = false;
        var left = SceneKit.At("Left", rt, new Vector2(0f, 0.5f), new Vector2(56, 0), new Vector2(80, 80));
        Arrow(left, "◀", -1f);
        var right = SceneKit.At("Right", rt, new Vector2(1f, 0.5f), new Vector2(-56, 0), new Vector2(80, 80));
        Arrow(right, "▶", 1f);
        var text = UiStyle.Full("Text", rt);
        text.offsetMin = new Vector2(110, 8);
        text.offsetMax = new Vector2(-110, -8);
        var t = SceneKit.Label(text, "manual_hint", 28, Color.white);
        t.fontStyle = FontStyle.Bold;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 16;
        t.resizeTextMaxSize = 28;
        var view = rt.gameObject.AddComponent<ManualView>();
        view.group = group;
        return view;
    }

    private static void Arrow(RectTransform rt, string glyph, float towards)
    {
        var t = UiStyle.Label(rt, "", 40, Color.Hex("#FFD45C"));
        t.text = glyph;
        var nudge = rt.gameObject.AddComponent<HintNudge>();
        nudge.direction = new Vector2(towards, 0f);
    }
}

/// <summary>
/// Nudges a hint arrow back and forth the way it points. It moves rather than grows: a text drawn at a new size is
/// laid out again, every frame of the animation.
/// </summary>
public class HintNudge : MonoBehaviour
{
    public Vector2 direction = Vector2.right;
    public float distance = 8f;
    private Vector2 _home;
    private bool _placed;

    protected override void Update()
    {
        if (transform is not RectTransform rt) return;
        if (!_placed) { _home = rt.anchoredPosition; _placed = true; }
        float s = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * 5f);
        rt.anchoredPosition = _home + direction * (distance * s);
    }
}
