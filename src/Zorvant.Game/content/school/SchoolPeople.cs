namespace Zorvant;

/// <summary>
/// Puts the people of a room into its chunk: a student or teacher with the looks the seed chose, a speech line,
/// a pose or a walking route; a seated person is let through the chair and desk they sit at.
/// </summary>
public static class SchoolPeople
{
    /// <summary>How far past its walls a room's people notice the player coming.</summary>
    public const float WakeReach = 2.5f;

    /// <summary>
    /// The volume that wakes a room's people: one for the whole room, holding one <see cref="DistanceView"/> per
    /// person. A volume per person riding on their body would be tested against every desk around them in every
    /// physics step; one still box per room costs next to nothing.
    /// </summary>
    public static GameObject WakeRange(Transform room, RoomPlan plan, float storey)
    {
        var go = new GameObject("Wake range") { layer = GameLayers.Sense };
        go.transform.SetParent(room, false);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(plan.w / 2, storey / 2, plan.d / 2);
        box.size = new Vector3(plan.w + 2 * WakeReach, storey - 0.2f, plan.d + 2 * WakeReach);
        return go;
    }

    public static NPC Make(Transform room, PlacedPerson p, GameObject? seat, GameObject wakeRange)
    {
        string role = p.plan.role == "teacher" ? "Teacher" : "Student";
        var npc = PeopleFactory.Make(role, room, Vector3.zero, 0f);
        npc.transform.localPosition = p.position;
        npc.transform.localRotation = Quaternion.Euler(0, p.yaw, 0);
        npc.gameObject.layer = GameLayers.People;
        if (npc.distanceView != null) Object.DestroyImmediate(npc.distanceView.gameObject);
        npc.distanceView = wakeRange.AddComponent<DistanceView>();
        npc.gameObject.AddComponent<Pursuit>();
        npc.kindClothes = p.clothes;
        npc.kindFace = p.face;
        npc.kindHear = p.hair;
        npc.hearColor = p.hairColour;
        npc.speakKey = p.speak;
        npc.pose = (Pose)p.plan.pose;
        if (p.plan.role == "teacher")
        {
            // Teachers take more hitting and hit harder.
            npc.npcHP = 80;
            npc.npcAttack = 1.5f;
        }
        if (p.plan.route.Count >= 2)
        {
            var route = new GameObject("Route");
            route.transform.SetParent(room, false);
            foreach (var point in p.plan.route)
            {
                var wp = new GameObject("Waypoint");
                wp.transform.SetParent(route.transform, false);
                wp.transform.localPosition = new Vector3(point.x, 0, point.y);
            }
            npc.roots.Add(route);
        }
        if (seat != null) npc.gameObject.AddComponent<Sitter>().seat = seat;
        return npc;
    }
}

/// <summary>
/// A person sitting at a desk: their body would stand inside the chair and the desk, so those two (and whatever
/// else is within reach of the seat) do not push them.
/// </summary>
public sealed class Sitter : MonoBehaviour
{
    public GameObject? seat;
    private static readonly Collider[] Near = new Collider[16];

    // Before the first physics step, or the body would already have been pushed out onto the desk.
    protected override void Awake()
    {
        var body = GetComponent<Collider>();
        if (body == null) return;
        int n = Physics.OverlapSphereNonAlloc(transform.position + Vector3.up * 0.5f, 0.6f, Near, 1 << GameLayers.School);
        // Furniture only: the floor under the seat still carries them.
        for (int i = 0; i < n; i++)
        {
            var c = Near[i];
            Near[i] = null!;
            if (c != null && !c.isTrigger && c.GetComponentInParent<ObjectBase>() != null) Physics.IgnoreCollision(body, c);
        }
        if (seat != null)
            foreach (var c in seat.GetComponentsInChildren<Collider>())
                Physics.IgnoreCollision(body, c);
    }
}

/// <summary>
/// Someone the player has hit keeps after the player even out of their room; they give up as people do, when led
/// too far from where the chase began.
/// </summary>
public sealed class Pursuit : MonoBehaviour
{
    private NPC? npc;

    protected override void Awake() => npc = GetComponent<NPC>();

    protected override void LateUpdate()
    {
        if (npc != null && npc.state == NPC.State.Attack && npc.isStop && !npc.isDestroy) npc.isStop = false;
    }
}
