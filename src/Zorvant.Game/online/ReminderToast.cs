namespace Zorvant;

/// <summary>
/// Shows reminders that go off while the game runs as a short card at the top of the screen. It is not a popup: the
/// game goes on under it. It survives scene changes and checks the clock once a second.
/// </summary>
public sealed class ReminderToast : MonoBehaviour
{
    public const float ShowSeconds = 6f;
    private static ReminderToast? _instance;
    private readonly Queue<(string title, string text)> _queue = new();
    private GameObject? _card;
    private Text? _title, _body;
    private float _shownFor, _checkIn;

    /// <summary>The card on screen now (for whoever looks), or null.</summary>
    public static string? Showing => _instance && _instance!._card && _instance._card!.activeSelf ? _instance._title!.text + "\n" + _instance._body!.text : null;

    public static void Ensure()
    {
        if (_instance) return;
        var canvas = SceneKit.OverlayCanvas("ReminderToast", 300);
        DontDestroyOnLoad(canvas.gameObject);
        _instance = canvas.gameObject.AddComponent<ReminderToast>();
        _instance.Build(canvas);
    }

    public static void Show(string title, string text)
    {
        Ensure();
        _instance!._queue.Enqueue((title, text));
    }

    private void Build(RectTransform canvas)
    {
        var box = SceneKit.At("Card", canvas, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(760, 120));
        // The card never takes a touch: the game under it goes on as before.
        UiStyle.Panel(box, UiStyle.PanelEdge, UiStyle.PanelRadius).raycastTarget = false;
        var inner = UiStyle.Full("Inner", box, UiStyle.EdgeWidth);
        UiStyle.Panel(inner, UiStyle.PanelFill, UiStyle.PanelRadius - 4).raycastTarget = false;
        var t = UiStyle.Rect("Title", inner);
        t.anchorMin = new Vector2(0, 0.55f); t.anchorMax = Vector2.one; t.offsetMin = new Vector2(24, 0); t.offsetMax = new Vector2(-24, -6);
        _title = UiStyle.Label(t, "", UiStyle.BodySize, UiStyle.TitleBar, TextAnchor.MiddleLeft);
        _title.fontStyle = FontStyle.Bold;
        var b = UiStyle.Rect("Body", inner);
        b.anchorMin = Vector2.zero; b.anchorMax = new Vector2(1, 0.55f); b.offsetMin = new Vector2(24, 6); b.offsetMax = new Vector2(-24, 0);
        _body = UiStyle.Label(b, "", UiStyle.SmallSize, UiStyle.BodyText, TextAnchor.MiddleLeft);
        _body.resizeTextForBestFit = true;
        _body.resizeTextMinSize = 14;
        _body.resizeTextMaxSize = UiStyle.SmallSize;
        _card = box.gameObject;
        _card.SetActive(false);
    }

    protected override void Update()
    {
        _checkIn -= Time.unscaledDeltaTime;
        if (_checkIn <= 0f)
        {
            _checkIn = 1f;
            LocalPushNotification.FireDue(Clock.Now);
        }
        if (_card == null) return;
        if (_card.activeSelf)
        {
            _shownFor += Time.unscaledDeltaTime;
            if (_shownFor >= ShowSeconds) _card.SetActive(false);
        }
        else if (_queue.Count > 0)
        {
            var (title, text) = _queue.Dequeue();
            _title!.text = title;
            _body!.text = text;
            _shownFor = 0f;
            _card.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    internal static void ResetStatics() => _instance = null;
}
