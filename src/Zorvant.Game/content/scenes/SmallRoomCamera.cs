namespace Zorvant;

/// <summary>Turns the small room's camera slowly to and fro across the open side of the room.</summary>
public sealed class SmallRoomCamera : MonoBehaviour
{
    public Vector3 target = new(-0.3f, 0.9f, 0.5f);
    /// <summary>Half the swing, in degrees around the room's centre.</summary>
    public float swing = 18f;
    public float period = 30f;
    private Vector3 _offset;

    protected override void Start() => _offset = transform.position - target;

    protected override void LateUpdate()
    {
        float angle = MathF.Sin(Time.unscaledTime * MathF.PI * 2f / period) * swing;
        transform.position = target + Quaternion.Euler(0, angle, 0) * _offset;
        transform.LookAt(target);
    }
}
