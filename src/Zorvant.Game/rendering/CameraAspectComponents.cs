namespace Zorvant;

/// <summary>
/// Fits its camera once to a 640 × 1136 design (portrait) with bars where the screen's shape differs, then
/// removes itself. The bars stay black: the renderer clears the whole screen before the cameras draw.
/// </summary>
public class CameraAspectComponents : MonoBehaviour
{
    public float _sizeH = 1136f;
    public float _sizeW = 640f;

    protected override void Awake()
    {
        var cam = GetComponent<Camera>();
        if (cam)
        {
            float t = _sizeH / _sizeW;
            float r = Screen.height / (float)Screen.width;
            if (t != r)
            {
                var v = ScreenFit.Viewport(t, r);
                cam!.rect = new Rect(Round2(v.x), Round2(v.y), Round2(v.width), Round2(v.height));
            }
        }
        Destroy(this);
    }

    private static float Round2(float v) => (float)Math.Round(v, 2, MidpointRounding.ToEven);
}
