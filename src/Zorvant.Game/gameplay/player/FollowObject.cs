namespace Zorvant;

/// <summary>Trails its target: snaps to it when <see cref="fource"/> is set, otherwise closes a tenth of the gap each physics step.</summary>
public class FollowObject : MonoBehaviour
{
    public Transform? Target;
    public bool fource;

    protected override void FixedUpdate()
    {
        if (!Target) return;
        var to = Target!.position;
        transform.position = fource ? to : transform.position + (to - transform.position) * 0.1f;
    }
}
