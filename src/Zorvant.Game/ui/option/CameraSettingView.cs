namespace Zorvant;

/// <summary>The options screen's four camera switches; the camera reads them every frame, so a change shows at once.</summary>
public class CameraSettingView : MonoBehaviour
{
    public Toggle? moveXToggle;
    public Toggle? moveYToggle;
    public Toggle? slowToggle;
    public Toggle? autoToggle;

    protected override void Start()
    {
        Bind(moveXToggle, CameraSetting.MoveX, on => CameraSetting.MoveX = on);
        Bind(moveYToggle, CameraSetting.MoveY, on => CameraSetting.MoveY = on);
        Bind(slowToggle, CameraSetting.Slow, on => CameraSetting.Slow = on);
        Bind(autoToggle, CameraSetting.Auto, on => CameraSetting.Auto = on);
    }

    private static void Bind(Toggle? toggle, bool stored, Action<bool> store)
    {
        if (!toggle) return;
        toggle!.SetIsOnWithoutNotify(stored);
        toggle.onValueChanged.AddListener(on => store(on));
    }
}
