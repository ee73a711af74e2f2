namespace Zorvant;

/// <summary>Pins the chosen local axes to where they were when the object was made; the other axes move freely.</summary>
public class FixedPosition : MonoBehaviour
{
    public bool x, y, z;
    private Vector3 _initial;

    protected override void Awake() => _initial = transform.localPosition;

    protected override void Update()
    {
        var p = transform.localPosition;
        if (x) p.x = _initial.x;
        if (y) p.y = _initial.y;
        if (z) p.z = _initial.z;
        transform.localPosition = p;
    }
}
