/*
 * Enter and stay write the same id key, so an object is held once however many of its colliders
 * touch.
 */
namespace Zorvant;

/// <summary>Keeps the objects currently inside its trigger, by object id.</summary>
public sealed class ColliderChild : MonoBehaviour
{
    public readonly Dictionary<int, GameObject> objects = new();

    protected override void OnTriggerEnter(Collider other) => objects[other.gameObject.GetInstanceID()] = other.gameObject;
    /// <summary>
    /// Restores the entry if one collider left while another remains inside.
    /// </summary>
    protected override void OnTriggerStay(Collider other) => objects[other.gameObject.GetInstanceID()] = other.gameObject;
    protected override void OnTriggerExit(Collider other) => objects.Remove(other.gameObject.GetInstanceID());
}
