namespace Zorvant;

/// <summary>
/// A trigger volume around a person: when the player comes in, the things to view are shown, the things to hide
/// hidden and the person woken; when the player leaves, the reverse.
/// </summary>
public class DistanceView : MonoBehaviour
{
    public GameObject[] viewObjects = Array.Empty<GameObject>();
    public GameObject[] hideObjects = Array.Empty<GameObject>();
    public Action<bool>? CallBack;
    // The player has more than one collider; it is near while any of them is inside.
    private int _inside;

    protected override void Start()
    {
        foreach (var v in viewObjects) if (v) v.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        if (++_inside == 1) Show(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other) || _inside == 0) return;
        if (--_inside == 0) Show(false);
    }

    // Only the player wakes people: furniture, walls and other people inside the volume do not.
    private static bool IsPlayer(Collider other)
    {
        var ob = other.gameObject.GetComponentInParent<ObjectBase>();
        return ob != null && ob.IsPlayer;
    }

    private void Show(bool near)
    {
        foreach (var v in viewObjects) if (v) v.SetActive(near);
        foreach (var h in hideObjects) if (h) h.SetActive(!near);
        CallBack?.Invoke(near);
    }
}
