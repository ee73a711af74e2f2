namespace Zorvant;

/// <summary>
/// Puts the people of a room into its chunk: a student or teacher with the looks the seed chose, a speech line,
/// a pose or a walking route; a seated person is let through the chair and desk they sit at.
/// </summary>
public static class SchoolPeople
{
    public static NPC Make(Transform room, RoomPlan plan, PlacedPerson p, GameObject? seat)
    {
        string role = p.plan.role == "teacher" ? "Teacher" : "Student";
        var npc = PeopleFactory.Make(role, room, Vector3.zero, 0f);
        npc.transform.localPosition = p.position;
        npc.transform.localRotation = Quaternion.Euler(0, p.yaw, 0);
        npc.gameObject.layer = GameLayers.People;
        if (npc.distanceView != null) npc.distanceView.gameObject.layer = GameLayers.Sense;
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

    protected override void Start()
    {
        var body = GetComponent<Collider>();
        if (body == null) return;
        int n = Physics.OverlapSphereNonAlloc(transform.position + Vector3.up * 0.5f, 0.6f, Near, 1 << GameLayers.School);
        for (int i = 0; i < n; i++)
            if (Near[i] != null && !Near[i].isTrigger) Physics.IgnoreCollision(body, Near[i]);
        if (seat != null)
            foreach (var c in seat.GetComponentsInChildren<Collider>())
                Physics.IgnoreCollision(body, c);
    }
}
