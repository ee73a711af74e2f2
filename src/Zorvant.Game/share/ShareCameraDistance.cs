namespace Zorvant;

/// <summary>The editor's camera sliders: the distance (the camera holder's height), the pitch and the yaw.</summary>
public class ShareCameraDistance : MonoBehaviour
{
    public Slider? distanceSlider, pitchSlider, yawSlider;
    /// <summary>The holder whose local height the distance sets.</summary>
    public Transform? holder;
    public Transform? cameraTransform;
    public float wheelStep = 2f;

    protected override void Start()
    {
        if (distanceSlider) distanceSlider!.onValueChanged.AddListener(Distance);
        if (pitchSlider) pitchSlider!.onValueChanged.AddListener(Pitch);
        if (yawSlider) yawSlider!.onValueChanged.AddListener(Yaw);
    }

    /// <summary>The mouse wheel moves the distance slider: rolling forward comes closer.</summary>
    public void Wheel(float delta)
    {
        if (delta == 0f || !distanceSlider) return;
        distanceSlider!.value -= delta * wheelStep;
    }

    public void Distance(float v)
    {
        if (holder)
        {
            var p = holder!.localPosition;
            holder.localPosition = new Vector3(p.x, v, p.z);
        }
        NoTool();
    }

    public void Pitch(float v)
    {
        if (cameraTransform)
        {
            var e = cameraTransform!.localEulerAngles;
            cameraTransform.localEulerAngles = new Vector3(v, e.y, e.z);
        }
        NoTool();
    }

    public void Yaw(float v)
    {
        if (cameraTransform)
        {
            var e = cameraTransform!.localEulerAngles;
            cameraTransform.localEulerAngles = new Vector3(e.x, v, e.z);
        }
        NoTool();
    }

    private static void NoTool()
    {
        var stage = ShareStage.Data;
        if (stage != null) stage.PRSChange(ShareStage.ToolNone);
    }
}
