namespace Zorvant;

/// <summary>
/// A distance switch for a group of destructible objects: while the player is farther than <see cref="distance"/>
/// from every reference point, the group's objects are hidden and one cheap substitute is shown instead. Checked
/// once a second. Once any object of the group is destroyed the group no longer matches its substitute, so the
/// switch removes itself and leaves everything as it is.
/// </summary>
public class LOD : MonoBehaviour
{
    public Transform[] point = Array.Empty<Transform>();
    public GameObject? parentObject;
    /// <summary>The group's destructible objects (components implementing <see cref="IDestructibleObject"/>).</summary>
    public MonoBehaviour[] objs = Array.Empty<MonoBehaviour>();
    public float distance = 20f;
    public float ditancePow;
    public float time;

    public const float CheckInterval = 1f;

    protected override void Start()
    {
        ditancePow = distance * distance;
        if (parentObject) parentObject!.SetActive(false);
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        if (time <= CheckInterval) return;
        time = 0f;
        var player = Player.Data;
        if (player) Check(player!.transform.position);
    }

    /// <summary>One check against the player's position.</summary>
    public void Check(Vector3 player)
    {
        float nearest = float.PositiveInfinity;
        foreach (var p in point)
        {
            if (!p) continue;
            float d = (p.position - player).sqrMagnitude;
            if (d < nearest) nearest = d;
        }
        foreach (var o in objs)
        {
            if (!o)
            {
                Destroy(this);
                return;
            }
        }
        bool far = nearest > ditancePow;
        if (parentObject) parentObject!.SetActive(far);
        foreach (var o in objs)
        {
            if (o is IDestructibleObject { isHide: true }) continue;
            var go = o.gameObject;
            if (far && go.activeSelf) go.SetActive(false);
            else if (!far && !go.activeSelf) go.SetActive(true);
        }
    }
}
