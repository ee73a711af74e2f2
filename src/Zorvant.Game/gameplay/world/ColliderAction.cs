namespace Zorvant;

/// <summary>Passes its trigger's entries and exits on to whoever set the two actions.</summary>
public sealed class ColliderAction : MonoBehaviour
{
    public Action<Collider>? onTriggerEnter;
    public Action<Collider>? onTriggerExit;

    protected override void OnTriggerEnter(Collider other) => onTriggerEnter?.Invoke(other);
    protected override void OnTriggerExit(Collider other) => onTriggerExit?.Invoke(other);
}
