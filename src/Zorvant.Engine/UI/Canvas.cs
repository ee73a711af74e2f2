namespace Zorvant.Engine;

public enum CanvasRenderMode { ScreenSpaceOverlay = 0, ScreenSpaceCamera = 1, WorldSpace = 2 }

/// <summary>
/// The root of a UI tree. Screen-space canvases cover the window (their world space is window pixels, origin at
/// the bottom left); world-space canvases stand in the 3D world (bars and bubbles above objects) and are seen
/// through a camera. Canvases draw in order of <see cref="sortingOrder"/>, then in the order they were made.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>The camera a screen-space-camera canvas belongs to, or the camera that sees a world-space canvas.</summary>
    public Camera? worldCamera;
    public float planeDistance = 100f;
    public int sortingOrder;
    public bool overrideSorting;
    public bool pixelPerfect;

    [NoClone] internal int registrationOrder;
    [NoClone] private float _scaleFactor = 1f;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Window pixels per canvas unit (set by the <see cref="CanvasScaler"/>).</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set { _scaleFactor = Math.Max(value, 1E-4f); if (isRootCanvas) FitToScreen(); }
    }

    public bool isRootCanvas => transform.parent == null || transform.parent.gameObject.GetComponentInParent<Canvas>() == null;

    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var o = t.gameObject.GetComponent<Canvas>();
                if (o) c = o!;
            }
            return c;
        }
    }

    public bool isScreenSpace => renderMode != CanvasRenderMode.WorldSpace;

    /// <summary>The camera through which this canvas is seen and hit (null for screen space: pixels directly).</summary>
    internal Camera? ViewCamera => renderMode == CanvasRenderMode.WorldSpace ? (worldCamera ? worldCamera : Camera.main) : null;

    internal override void EngineEnable()
    {
        UIRegistry.AddCanvas(this);
        if (isRootCanvas) FitToScreen();
    }

    internal override void EngineDisable() => UIRegistry.RemoveCanvas(this);
    internal override void EngineDestroy() => UIRegistry.RemoveCanvas(this);

    /// <summary>Screen-space canvases span the window: size in canvas units, scaled to pixels, centred.</summary>
    internal void FitToScreen()
    {
        if (!isScreenSpace || !isRootCanvas) return;
        var rt = rectTransform;
        float w = Screen.width, h = Screen.height;
        if (rt.anchorMin != Vector2.zero) rt.anchorMin = Vector2.zero;
        if (rt.anchorMax != Vector2.zero) rt.anchorMax = Vector2.zero;
        if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
        var size = new Vector2(w / _scaleFactor, h / _scaleFactor);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        // World units of a screen-space canvas are window pixels, whatever object it hangs under.
        Vector3 ps = rt.parent != null ? rt.parent.lossyScale : Vector3.one;
        var s = new Vector3(_scaleFactor / NonZero(ps.x), _scaleFactor / NonZero(ps.y), _scaleFactor / NonZero(ps.z));
        if (rt.localScale != s) rt.localScale = s;
        var pos = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (rt.position != pos) rt.position = pos;
        if (rt.rotation != Quaternion.identity) rt.rotation = Quaternion.identity;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1E-6f ? 1f : v;

    public static void ForceUpdateCanvases() => UIRegistry.Tick();
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

/// <summary>Chooses the canvas's scale factor so a layout made for <see cref="referenceResolution"/> fits the window.</summary>
[RequireComponent(typeof(Canvas))]
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1280, 720);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height, values between blend them (in log space, as the eye does).</summary>
    public float matchWidthOrHeight = 0.5f;
    public float scaleFactor = 1f;

    internal override void EngineEnable() { UIRegistry.AddScaler(this); Apply(); }
    internal override void EngineDisable() => UIRegistry.RemoveScaler(this);
    internal override void EngineDestroy() => UIRegistry.RemoveScaler(this);

    /// <summary>The scale for a window of the given size.</summary>
    public float ComputeScale(float width, float height)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        if (uiScaleMode == ScaleMode.ConstantPhysicalSize) return Screen.dpi / 96f;
        float rx = width / Math.Max(referenceResolution.x, 1f), ry = height / Math.Max(referenceResolution.y, 1f);
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand: return Math.Min(rx, ry);
            case ScreenMatchMode.Shrink: return Math.Max(rx, ry);
            default:
                float m = Mathf.Clamp01(matchWidthOrHeight);
                return MathF.Pow(2f, Mathf.Lerp(MathF.Log2(rx), MathF.Log2(ry), m));
        }
    }

    internal void Apply()
    {
        var c = GetComponent<Canvas>();
        if (c == null || !c.isScreenSpace) return;
        float s = ComputeScale(Screen.width, Screen.height);
        if (MathF.Abs(c.scaleFactor - s) > 1E-6f || c.rectTransform.sizeDelta != new Vector2(Screen.width / s, Screen.height / s))
            c.scaleFactor = s;
    }
}
