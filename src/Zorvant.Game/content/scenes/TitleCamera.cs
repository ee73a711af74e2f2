namespace Zorvant;

/// <summary>Lets the title camera drift slowly from side to side, always looking at the clock tower.</summary>
public sealed class TitleCamera : MonoBehaviour
{
    public float sway = 2.2f;
    public float period = 40f;
    public Vector3 target = new(3f, 7f, 0f);
    private Vector3 _home;

    protected override void Start() => _home = transform.position;

    protected override void LateUpdate()
    {
        float t = Time.unscaledTime * MathF.PI * 2f / period;
        transform.position = _home + new Vector3(MathF.Sin(t) * sway, MathF.Sin(t * 0.5f) * 0.3f, 0f);
        transform.LookAt(target);
    }
}
