namespace Zorvant;

/// <summary>Keeps its transform level: the roll is put back to 0 after each frame's updates.</summary>
public class NoRool : MonoBehaviour
{
    protected override void LateUpdate()
    {
        var e = transform.eulerAngles;
        if (e.z != 0f) transform.eulerAngles = new Vector3(e.x, e.y, 0f);
    }
}
