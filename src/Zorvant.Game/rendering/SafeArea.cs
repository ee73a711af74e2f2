namespace Zorvant;

/// <summary>Fits a UI panel into the screen's safe area (the part not covered by notches and rounded corners).</summary>
public class SafeArea : MonoBehaviour
{
    public RectTransform? rect;
    public Canvas? canvas;
    public float screenRate = 1f;
    public static bool isCange;

    public static void ResetStatics() => isCange = false;

    protected override void Start()
    {
        rect ??= GetComponent<RectTransform>();
        canvas ??= GetComponentInParent<Canvas>();
        if (!rect || !canvas) return;
        var area = Screen.safeArea;
        float scale = canvas!.transform.localScale.x;
        if (!(scale > 0f)) scale = 1f;
        rect!.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.zero;
        rect.pivot = Vector2.zero;
        rect.anchoredPosition = new Vector2(area.x, area.y) / scale;
        rect.sizeDelta = new Vector2(area.width, area.height) / scale;
    }

    /// <summary>Once per run: the factor that brings the screen down to 360 pixels high (never up).</summary>
    public void ScreenChange()
    {
        if (isCange) return;
        isCange = true;
        screenRate = MathF.Min(1f, 360f / Screen.height);
        Debug.Log((int)(Screen.width * screenRate) + " " + (int)(Screen.height * screenRate));
    }
}
