namespace Zorvant;

/// <summary>
/// Sizes an orthographic camera for a 9:16 design: on a screen narrower than that the view widens to keep the
/// design's 640 units across, and the background turns nearly transparent black.
/// </summary>
public class CameraAspectComponents2 : MonoBehaviour
{
    public int MaxDesignHeight = 1136;
    public int MaxDesignWidth = 640;
    public float DesignRatioW = 9f;
    public float DesignRatioH = 16f;
    public float DefaultOrthographicSize = 5f;

    protected override void Awake()
    {
        var cam = GetComponent<Camera>();
        if (!cam) return;
        cam!.orthographicSize = DefaultOrthographicSize;
        if (Screen.width / (float)Screen.height < DesignRatioW / DesignRatioH)
        {
            cam.backgroundColor = new Color(0f, 0f, 0f, 0.1f);
            cam.orthographicSize = Screen.height / (float)Screen.width * MaxDesignWidth * 0.5f;
        }
    }
}
