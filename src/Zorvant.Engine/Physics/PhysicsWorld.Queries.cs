using Jitter2.Collision;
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
        var c = e.collider;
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

    /// <summary>Nearest first, and among hits at the same distance in the order the colliders were built.</summary>
    /// <remarks>A cached delegate: sorting with an <see cref="IComparer{T}"/> would wrap it in a new one every time.</remarks>
    private static readonly Comparison<(SpatialGrid.Entry e, float t, JVector n)> HitOrder =
        static (a, b) => a.t != b.t ? a.t.CompareTo(b.t) : a.e.link.id.CompareTo(b.e.link.id);

    /// <summary>
    /// Every hit along the ray within the distance, nearest first, into <paramref name="results"/> (the nearest ones
    /// when there are more than fit). Returns how many it wrote; <paramref name="total"/> is how many there were.
    /// Allocates nothing.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, Span<RaycastHit> results, out int total)
    {
        total = 0;
        if (_world == null) return 0;
        SyncForQuery();
        Vector3 d = direction.normalized;
        if (d == Vector3.zero || !(maxDistance > 0f)) return 0;
        SetQuery(mask, q);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        AllHits.Clear();
        Grid.Raycast(origin, d, max, AcceptEntry, AllHits, out _, out _, out _);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(AllHits).Sort(HitOrder);
        total = AllHits.Count;
        int n = Math.Min(total, results.Length);
        for (int i = 0; i < n; i++) results[i] = Hit(AllHits[i].e, origin, d, AllHits[i].t, AllHits[i].n);
        return n;
    }

    /// <summary>The hits of the last <see cref="RaycastNonAlloc"/> from place <paramref name="from"/> on, into <paramref name="results"/>.</summary>
    public static void LastRayHits(Vector3 origin, Vector3 direction, int from, Span<RaycastHit> results)
    {
        Vector3 d = direction.normalized;
        for (int i = 0; i < results.Length; i++)
        {
            var h = AllHits[from + i];
            results[i] = Hit(h.e, origin, d, h.t, h.n);
        }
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

    /// <summary>
    /// The colliders touching or inside a query volume, into <paramref name="results"/> (the first found when there
    /// are more than fit). Returns how many it wrote; <paramref name="total"/> is how many there were, unless
    /// <paramref name="firstOnly"/> stops the search at the first one. Allocates nothing.
    /// </summary>
    public static int OverlapNonAlloc<T>(in T shape, Vector3 center, Quaternion rot, in JBoundingBox box, int mask, QueryTriggerInteraction q,
        Span<Collider> results, out int total, bool firstOnly = false, float sphereRadius = -1f) where T : ISupportMappable
    {
        total = 0;
        if (_world == null) return 0;
        SyncForQuery();
        SetQuery(mask, q);
        Found.Clear();
        Grid.Query(box, Found);
        var qc = center.J();
        var qq = rot.J();
        int written = 0;
        for (int i = 0; i < Found.Count; i++)
        {
            var e = Found[i];
            if (sphereRadius >= 0f && e.kind != 0)
            {
                // A sphere against a plain box or sphere is solved directly from what the grid keeps, several times
                // faster than the general test; the filter (which reads the collider and its object) comes after.
                if (!SphereTouches(e, qc, sphereRadius) || !AcceptEntry(e)) continue;
            }
            else
            {
                if (!AcceptEntry(e) || e.shape.RigidBody is not { } b) continue;
                var bq = b.Orientation; var bp = b.Position;
                if (!NarrowPhase.Overlap(shape, e.shape, qq, bq, qc, bp)) continue;
            }
            // A collider has one entry in the grid, so each is found once.
            if (written < results.Length) results[written++] = e.collider;
            total++;
            if (firstOnly) break;
        }
        Found.Clear();
        return written;
    }

    /// <summary>Whether a sphere touches a grid entry that is a plain box or sphere (as placed in the grid).</summary>
    private static bool SphereTouches(SpatialGrid.Entry e, in JVector centre, float radius)
    {
        var d = centre - e.pos;
        if (e.kind == 2)
        {
            float r = radius + e.half.X;
            return JVector.Dot(d, d) <= r * r;
        }
        // The nearest point of the box, found in the box's own axes.
        var local = JVector.ConjugatedTransform(d, e.rot);
        var h = e.half;
        float x = local.X - Math.Clamp(local.X, -h.X, h.X), y = local.Y - Math.Clamp(local.Y, -h.Y, h.Y), z = local.Z - Math.Clamp(local.Z, -h.Z, h.Z);
        return x * x + y * y + z * z <= radius * radius;
    }

    private static Collider[] _overlapScratch = new Collider[64];

    /// <summary>As <see cref="OverlapNonAlloc"/>, into a new array of all of them.</summary>
    public static Collider[] Overlap<T>(in T shape, Vector3 center, Quaternion rot, in JBoundingBox box, int mask, QueryTriggerInteraction q, float sphereRadius = -1f) where T : ISupportMappable
    {
        int n = OverlapNonAlloc(shape, center, rot, box, mask, q, _overlapScratch, out int total, sphereRadius: sphereRadius);
        if (total > n)
        {
            // More than the scratch space holds (rare): ask again with room for all.
            _overlapScratch = new Collider[Math.Max(total, _overlapScratch.Length * 2)];
            n = OverlapNonAlloc(shape, center, rot, box, mask, q, _overlapScratch, out _, sphereRadius: sphereRadius);
        }
        if (n == 0) return Array.Empty<Collider>();
        var all = _overlapScratch.AsSpan(0, n).ToArray();
        Array.Clear(_overlapScratch, 0, n);
        return all;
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
