namespace Zorvant;

/// <summary>
/// Keeps its camera's picture at a fixed aspect (5 × 3 unless set) whatever the window's shape, with bars of
/// <see cref="backgroundColor"/> drawn by one background camera shared by the whole run.
/// </summary>
public class AspectCamera : MonoBehaviour
{
    public Vector2 aspect = new(5f, 3f);
    public Color backgroundColor = Color.blue;
    public float aspectRate;
    public Camera? _camera;
    public static Camera? _backgroundCamera;

    public static void ResetStatics() => _backgroundCamera = null;

    protected override void Start()
    {
        aspectRate = aspect.x / aspect.y;
        _camera = GetComponent<Camera>();
        CreateBackgroundCamera();
        UpdateScreenRate();
    }

    protected override void Update()
    {
        // The picture's pixels are whole, so its aspect only comes near the wanted one.
        if (_camera && MathF.Abs(_camera!.aspect - aspectRate) > aspectRate * 0.01f) UpdateScreenRate();
    }

    public void UpdateScreenRate()
    {
        if (!_camera) return;
        float t = aspect.y / aspect.x;
        float r = Screen.height / (float)Screen.width;
        _camera!.rect = ScreenFit.Viewport(t, r);
    }

    private void CreateBackgroundCamera()
    {
        if (_backgroundCamera) return;
        var go = new GameObject("Background Color Camera");
        var cam = go.AddComponent<Camera>();
        cam.depth = -99f;
        cam.fieldOfView = 1f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 1.1f;
        cam.cullingMask = 0;
        cam.backgroundColor = backgroundColor;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.useOcclusionCulling = false;
        DontDestroyOnLoad(go);
        _backgroundCamera = cam;
    }
}
