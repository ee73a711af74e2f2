using System.Collections;

namespace Zorvant;

/// <summary>
/// The toast: one strip at the top of the screen that shows queued messages one after another, each fading in,
/// held and fading out. It never takes the selection and never stops the play. The queue outlives scenes.
/// </summary>
public class NotificationPopup : PopupBase
{
    public const string TemplateName = "NotificationPopup";
    /// <summary>Opacity gained (and later lost) per second.</summary>
    public const float FadeSpeed = 1.5f;
    /// <summary>Seconds a message stays fully shown.</summary>
    public const float HoldSeconds = 1.5f;

    /// <summary>Drawn above the popups' canvas, so a toast about something done in a window is not under its dimming.</summary>
    public const int LayerOrder = 110;

    private static List<string>? queue;
    private static NotificationPopup? current;
    private static Transform? layer;

    /// <summary>
    /// The toasts' own screen layer, kept across scenes like the queue. It is not the popups' canvas: a toast must
    /// not stop the world the way an open window does.
    /// </summary>
    public static Transform Layer
    {
        get
        {
            if (!layer)
            {
                var rt = SceneKit.OverlayCanvas("NoticeLayer", LayerOrder);
                DontDestroyOnLoad(rt.gameObject);
                layer = rt;
            }
            return layer!;
        }
    }

    /// <summary>The messages waiting, the one shown first.</summary>
    public static IReadOnlyList<string> Queue => queue ??= new List<string>();

    internal static void ResetStatics()
    {
        queue = null;
        current = null;
        layer = null;
    }

    /// <summary>Queues a message; the toast opens with the first one.</summary>
    public static void AddNoti(string notification)
    {
        queue ??= new List<string>();
        queue.Add(notification);
        // One toast shows the queue; a new one is needed only when none is alive (the last closed, or went with its scene).
        if (current) return;
        current = PopupManager.Create<NotificationPopup>(TemplateName, Layer);
        if (!current)
        {
            Debug.LogWarning("toast not shown: " + notification);
            queue.Clear();
            return;
        }
        current!.StartCoroutine(current.ShowQueue());
    }

    // A toast tells; it does not take the selection from the screen under it.
    public override void EventSelectedObject() { }

    // It stays over a window opened while it shows.
    protected override void LateUpdate()
    {
        if (transform.parent && transform.GetSiblingIndex() != transform.parent!.childCount - 1) transform.SetAsLastSibling();
    }

    private IEnumerator ShowQueue()
    {
        while (queue is { Count: > 0 })
        {
            yield return Show(queue[0]);
            if (queue.Count > 0) queue.RemoveAt(0);
        }
        if (current == this) current = null;
        Close();
    }

    private IEnumerator Show(string text)
    {
        if (!Body) yield break;
        SetAlpha(0f);
        Body.text = text;
        float a = 0f;
        while (a < 1f)
        {
            yield return null;
            a = MathF.Min(1f, a + FadeSpeed * Time.deltaTime);
            SetAlpha(a);
        }
        yield return new WaitForSeconds(HoldSeconds);
        while (a > 0f)
        {
            yield return null;
            a = MathF.Max(0f, a - FadeSpeed * Time.deltaTime);
            SetAlpha(a);
        }
        SetAlpha(0f);
    }

    /// <summary>The shown text's opacity.</summary>
    public float Alpha => Body ? Body.color.a : 0f;

    private void SetAlpha(float a)
    {
        var c = Body.color;
        c.a = a;
        Body.color = c;
        // The strip behind the text comes and goes with it.
        if (FrameImage)
        {
            var f = FrameImage.color;
            f.a = PlateAlpha * a;
            FrameImage.color = f;
        }
    }

    private const float PlateAlpha = 0.78f;

    public static PopupBase Template()
    {
        var go = new GameObject(TemplateName, typeof(RectTransform));
        var root = (RectTransform)go.transform;
        root.Stretch();
        var p = go.AddComponent<NotificationPopup>();
        p.IsPopupList = false;
        var strip = UiStyle.Rect("Strip", root);
        strip.anchorMin = strip.anchorMax = new Vector2(0.5f, 1f);
        strip.pivot = new Vector2(0.5f, 1f);
        // Laid out for the layer's 1600 × 900.
        strip.sizeDelta = new Vector2(1200, 100);
        strip.anchoredPosition = new Vector2(0, -126);
        var plate = UiStyle.Panel(strip, new Color(0.08f, 0.07f, 0.11f, 0f), 18);
        plate.raycastTarget = false;
        p.FrameImage = plate;
        var text = UiStyle.Full("Body", strip, 10);
        p.Body = UiStyle.Label(text, "", 34, Color.Hex("#FFE9A6"));
        p.Body.fontStyle = FontStyle.Bold;
        p.Body.resizeTextForBestFit = true;
        p.Body.resizeTextMinSize = 16;
        p.Body.resizeTextMaxSize = 34;
        return p;
    }
}
