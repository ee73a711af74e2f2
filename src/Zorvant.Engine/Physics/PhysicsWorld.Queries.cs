using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zorvant.Engine;

/// <summary>Ray casts, overlaps and closest points against the hashed grid.</summary>
internal static partial class PhysicsWorld
{
    // Query state for the grid's accept test (queries run on the main thread, one at a time).
    private static int _qMask;
    private static bool _qTriggers;
    private static Collider? _qOnly;
    private static readonly SpatialGrid.Accept AcceptEntry = static e =>
    {
        var c = e.link.collider;
        if (_qOnly != null) return ReferenceEquals(c, _qOnly);
        if (c._link != e.link || (!_qTriggers && c.isTrigger)) return false;
        return (_qMask & (1 << c._gameObject.layer)) != 0;
    };
    private static readonly List<(SpatialGrid.Entry e, float t, JVector n)> AllHits = new();
    private static readonly List<SpatialGrid.Entry> Found = new();

    private static void SetQuery(int mask, QueryTriggerInteraction q, Collider? only = null)
    {
        _qMask = mask;
        _qTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
        _qOnly = only;
    }

    private static RaycastHit Hit(SpatialGrid.Entry e, Vector3 origin, Vector3 dir, float t, JVector n)
        => new() { collider = e.link.collider, distance = t, point = origin + dir * t, normal = n.V() };

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        if (_world == null) return false;
        SyncForQuery();
        Vector3 d = direction.normalized;
        if (d == Vector3.zero || !(maxDistance > 0f)) return false;
        SetQuery(mask, q);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!Grid.Raycast(origin, d, max, AcceptEntry, null, out var e, out var t, out var n)) return false;
        hit = Hit(e!, origin, d, t, n);
        return true;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        if (_world == null) return Array.Empty<RaycastHit>();
        SyncForQuery();
        Vector3 d = direction.normalized;
        if (d == Vector3.zero || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        SetQuery(mask, q);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        AllHits.Clear();
        Grid.Raycast(origin, d, max, AcceptEntry, AllHits, out _, out _, out _);
        var r = AllHits.OrderBy(h => h.t).Select(h => Hit(h.e, origin, d, h.t, h.n)).ToArray();
        AllHits.Clear();
        return r;
    }

    public static bool RaycastOne(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (_world == null) return false;
        SyncForQuery();
        var l = c._link;
        if (l?.entry == null) return false;
        var e = l.entry;
        var o = ray.origin.J(); var d = ray.direction.J();
        if (!SpatialGrid.ShapeRay(e.shape, o, d, out var n, out float t)) return false;
        if (t <= 0f && n.X == 0f && n.Y == 0f && n.Z == 0f) return false;
        if (t > maxDistance) return false;
        hit = Hit(e, ray.origin, ray.direction, t, n);
        return true;
    }

    public static Collider[] Overlap<T>(in T shape, Vector3 center, Quaternion rot, JBoundingBox box, int mask, QueryTriggerInteraction q) where T : ISupportMappable
    {
        if (_world == null) return Array.Empty<Collider>();
        SyncForQuery();
        SetQuery(mask, q);
        Found.Clear();
        Grid.Query(box, Found);
        var result = new List<Collider>();
        var qc = center.J();
        var qq = rot.J();
        foreach (var e in Found)
        {
            if (!AcceptEntry(e) || e.shape.RigidBody is not { } b) continue;
            var bq = b.Orientation; var bp = b.Position;
            if (!NarrowPhase.Overlap(shape, e.shape, qq, bq, qc, bp)) continue;
            var c = e.link.collider;
            if (!result.Contains(c)) result.Add(c);
        }
        Found.Clear();
        return result.ToArray();
    }

    public static Vector3? ClosestPointByDistance(Collider c, Vector3 p)
    {
        if (_world == null) return null;
        SyncForQuery();
        var l = c._link;
        if (l?.shape == null) return null;
        var s = l.shape;
        var b = s.RigidBody;
        if (b == null) return null;
        var point = new PointSupport();
        var qa = JQuaternion.Identity; var qb = b.Orientation; var pa = p.J(); var pb = b.Position;
        if (!NarrowPhase.Distance(point, s, qa, qb, pa, pb, out _, out var onB, out _, out _)) return p;
        return onB.V();
    }
}
