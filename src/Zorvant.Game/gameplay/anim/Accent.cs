namespace Zorvant;

/// <summary>A pointer that slides a step each frame for a while, rests, then jumps back and slides again.</summary>
public class Accent : MonoBehaviour
{
    public int moveTime = 30;
    public int stopTime = 30;
    public float x, y, z;
    private Vector3 _start;
    private int _frame;

    protected override void Start() => _start = transform.localPosition;

    protected override void Update()
    {
        if (_frame < moveTime)
        {
            var step = x != 0f || y != 0f || z != 0f
                ? new Vector3(x, y, z)
                : transform.forward * transform.localScale.y / Math.Max(1, moveTime);
            transform.localPosition += step;
        }
        _frame++;
        if (_frame >= moveTime + stopTime)
        {
            _frame = 0;
            transform.localPosition = _start;
        }
    }
}
