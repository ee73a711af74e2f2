using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zorvant.Engine;

/// <summary>Contact and trigger tracking: which pairs touch, and the enter/stay/exit calls that follow from it.</summary>
internal static partial class PhysicsWorld
{
    private sealed class Pair
    {
        public ColliderLink a = null!, b = null!;
        public int seen;
        public Vector3 relVel;
    }

    private static readonly Dictionary<long, Pair> TriggerPairs = new();
    private static readonly Dictionary<long, Pair> ContactPairs = new();
    private static readonly List<(ColliderLink self, Collider other, int kind, bool trigger, Collision? col)> Outbox = new();
    private static readonly List<(ColliderLink a, Collider aC, ColliderLink b, Collider bC, bool trigger)> PendingExits = new();
    private static readonly List<IDynamicTreeProxy> QueryHits = new();
    private static readonly List<long> Gone = new();

    private static long Key(ColliderLink a, ColliderLink b) => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private static void EndPairs(ColliderLink l, bool destroyed)
    {
        EndIn(TriggerPairs, l, destroyed, true);
        EndIn(ContactPairs, l, destroyed, false);
    }

    private static void EndIn(Dictionary<long, Pair> pairs, ColliderLink l, bool destroyed, bool trigger)
    {
        Gone.Clear();
        foreach (var (k, p) in pairs) if (p.a == l || p.b == l) Gone.Add(k);
        foreach (var k in Gone)
        {
            var p = pairs[k];
            pairs.Remove(k);
            // A destroyed collider leaves without a goodbye; a switched-off one says it left.
            if (!destroyed) PendingExits.Add((p.a, p.a.collider, p.b, p.b.collider, trigger));
        }
    }

    private static void ForgetPairs(ColliderLink l)
    {
        // The collider is rebuilt under the same component: carry its pairs over to the new link.
        foreach (var p in TriggerPairs.Values) { if (p.a == l) p.a = null!; if (p.b == l) p.b = null!; }
        foreach (var p in ContactPairs.Values) { if (p.a == l) p.a = null!; if (p.b == l) p.b = null!; }
        Gone.Clear();
        foreach (var (k, p) in TriggerPairs) if (p.a == null || p.b == null) Gone.Add(k);
        foreach (var k in Gone) { var p = TriggerPairs[k]; TriggerPairs.Remove(k); Rekey(TriggerPairs, p, l); }
        Gone.Clear();
        foreach (var (k, p) in ContactPairs) if (p.a == null || p.b == null) Gone.Add(k);
        foreach (var k in Gone) { var p = ContactPairs[k]; ContactPairs.Remove(k); Rekey(ContactPairs, p, l); }
    }

    private static readonly List<(Dictionary<long, Pair> dict, Pair pair, Collider oldSide)> Rekeys = new();

    private static void Rekey(Dictionary<long, Pair> dict, Pair p, ColliderLink old) => Rekeys.Add((dict, p, old.collider));

    private static void ApplyRekeys()
    {
        foreach (var (dict, p, col) in Rekeys)
        {
            var nl = col._link;
            if (nl == null)
            {
                var other = p.a ?? p.b;
                if (other != null) PendingExits.Add((other, other.collider, other, col, dict == TriggerPairs));
                continue;
            }
            if (p.a == null) p.a = nl; else p.b = nl;
            dict[Key(p.a, p.b)] = p;
        }
        Rekeys.Clear();
    }

    private static void Events()
    {
        ApplyRekeys();
        Outbox.Clear();
        foreach (var (a, aC, b, bC, trigger) in PendingExits)
        {
            if (ReferenceEquals(a, b))
            {
                Outbox.Add((a, bC, 2, trigger, trigger ? null : new Collision { collider = bC }));
                continue;
            }
            Outbox.Add((a, bC, 2, trigger, trigger ? null : new Collision { collider = bC }));
            Outbox.Add((b, aC, 2, trigger, trigger ? null : new Collision { collider = aC }));
        }
        PendingExits.Clear();
        FindTriggers();
        FindContacts();
        Dispatch();
    }

    private static void FindTriggers()
    {
        var tree = _world!.DynamicTree;
        for (int i = 0; i < Triggers.Count; i++)
        {
            var t = Triggers[i];
            var ts = t.shape;
            if (ts == null || t.own == null) continue;
            QueryHits.Clear();
            var box = ts.WorldBoundingBox;
            tree.Query(QueryHits, box);
            for (int h = 0; h < QueryHits.Count; h++)
            {
                if (QueryHits[h] is not RigidBodyShape os || os is not IColliderShape ic) continue;
                var oc = ic.Owner;
                var o = oc._link;
                if (o == null || o == t || os.RigidBody == null) continue;
                // Scenery never triggers scenery: one side must move with a body.
                if (t.rb == null && o.rb == null) continue;
                if (t.rb != null && ReferenceEquals(t.rb, o.rb)) continue;
                if (Physics.GetIgnoreLayerCollision(t.collider.gameObject.layer, oc.gameObject.layer)) continue;
                if (Physics.IsIgnored(t.collider, oc)) continue;
                long k = Key(t, o);
                if (TriggerPairs.TryGetValue(k, out var p) && p.seen == _step) continue;
                var ab = os.RigidBody;
                var tb = t.own;
                var qa = tb.Orientation; var qb = ab.Orientation; var pa = tb.Position; var pb = ab.Position;
                if (!NarrowPhase.Overlap(ts, os, qa, qb, pa, pb)) continue;
                if (p == null)
                {
                    p = new Pair { a = t, b = o, seen = _step };
                    TriggerPairs[k] = p;
                    Outbox.Add((t, oc, 0, true, null));
                    Outbox.Add((o, t.collider, 0, true, null));
                }
                else
                {
                    p.seen = _step;
                    Outbox.Add((t, oc, 1, true, null));
                    Outbox.Add((o, t.collider, 1, true, null));
                }
            }
        }
        Gone.Clear();
        foreach (var (k, p) in TriggerPairs)
        {
            if (p.seen == _step) continue;
            // A pair resting asleep is still inside.
            if (Asleep(p.a) && Asleep(p.b)) { p.seen = _step; continue; }
            Gone.Add(k);
        }
        foreach (var k in Gone)
        {
            var p = TriggerPairs[k];
            TriggerPairs.Remove(k);
            Outbox.Add((p.a, p.b.collider, 2, true, null));
            Outbox.Add((p.b, p.a.collider, 2, true, null));
        }
    }

    private static bool Asleep(ColliderLink l)
    {
        var b = l.rb?.Body;
        return b == null || !b.IsActive;
    }

    private static void FindContacts()
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            var b = rb.Body;
            if (b == null || !b.IsActive) continue;
            foreach (var arb in b.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!ShapeOwner(arb.Body1, cd.Key.Key1, cd.Key.Key2, out var ca) || !ShapeOwner(arb.Body2, cd.Key.Key2, cd.Key.Key1, out var cb)) continue;
                var la = ca._link; var lb = cb._link;
                if (la == null || lb == null) continue;
                if ((Listeners(la) | Listeners(lb)) == 0) continue;
                long k = Key(la, lb);
                var rel = (arb.Body1.Velocity - arb.Body2.Velocity).V();
                if (!ContactPairs.TryGetValue(k, out var p))
                {
                    p = new Pair { a = la, b = lb, seen = _step, relVel = rel };
                    ContactPairs[k] = p;
                    Queue(la, ca, lb, cb, ref cd, 0, rel);
                }
                else if (p.seen != _step)
                {
                    p.seen = _step;
                    Queue(la, ca, lb, cb, ref cd, 1, rel);
                }
            }
        }
        Gone.Clear();
        foreach (var (k, p) in ContactPairs)
        {
            if (p.seen == _step) continue;
            if (Asleep(p.a) && Asleep(p.b)) { p.seen = _step; continue; }
            Gone.Add(k);
        }
        foreach (var k in Gone)
        {
            var p = ContactPairs[k];
            ContactPairs.Remove(k);
            Outbox.Add((p.a, p.b.collider, 2, false, new Collision { collider = p.b.collider, relativeVelocity = p.relVel }));
            Outbox.Add((p.b, p.a.collider, 2, false, new Collision { collider = p.a.collider, relativeVelocity = -p.relVel }));
        }
    }

    /// <summary>Which collider of <paramref name="body"/> an arbiter key names.</summary>
    private static bool ShapeOwner(RigidBody body, ulong key, ulong otherKey, out Collider c)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == key || shapes[i].ShapeId == otherKey)
                if (shapes[i] is IColliderShape ic) { c = ic.Owner; return true; }
        c = null!;
        return false;
    }

    private static void Queue(ColliderLink la, Collider ca, ColliderLink lb, Collider cb, ref ContactData cd, int kind, Vector3 rel)
    {
        var pts = new List<ContactPoint>(4);
        var body1 = cd.Body1.Data.Position;
        void Add(ref ContactData.Contact c)
        {
            var pt = (body1 + c.RelativePosition1).V();
            pts.Add(new ContactPoint { point = pt, normal = c.Normal.V(), thisCollider = ca, otherCollider = cb });
        }
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) Add(ref cd.Contact0);
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) Add(ref cd.Contact1);
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) Add(ref cd.Contact2);
        if ((cd.UsageMask & ContactData.MaskContact3) != 0) Add(ref cd.Contact3);
        float impulse = 0f;
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) impulse += cd.Contact0.Impulse;
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) impulse += cd.Contact1.Impulse;
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) impulse += cd.Contact2.Impulse;
        if ((cd.UsageMask & ContactData.MaskContact3) != 0) impulse += cd.Contact3.Impulse;
        var n = pts.Count > 0 ? pts[0].normal : Vector3.up;
        var forA = pts.ToArray();
        var forB = pts.Select(c => new ContactPoint { point = c.point, normal = -c.normal, thisCollider = cb, otherCollider = ca }).ToArray();
        Outbox.Add((la, cb, kind, false, new Collision { collider = cb, relativeVelocity = rel, impulse = n * impulse, _contacts = forA }));
        Outbox.Add((lb, ca, kind, false, new Collision { collider = ca, relativeVelocity = -rel, impulse = -n * impulse, _contacts = forB }));
    }

    /// <summary>Which event methods the behaviours on a collider's object and its body's object override.</summary>
    private static int Listeners(ColliderLink l)
    {
        var go = l.collider._gameObject;
        var rbGo = l.rb != null ? l.rb._gameObject : null;
        int count = go._components.Count + (rbGo != null && rbGo != go ? rbGo._components.Count * 1000 : 0);
        if (count == l.listenerCount) return l.listenerFlags;
        int flags = EventKinds.Of(go);
        if (rbGo != null && rbGo != go) flags |= EventKinds.Of(rbGo);
        l.listenerCount = count;
        l.listenerFlags = flags;
        return flags;
    }

    private static void Dispatch()
    {
        if (Outbox.Count == 0) return;
        var items = Outbox.ToArray();
        Outbox.Clear();
        foreach (var (self, other, kind, trigger, col) in items)
        {
            var c = self.collider;
            if (c == null || c._gameObject == null) continue;
            var go = c._gameObject;
            SendTo(go, other, kind, trigger, col);
            var rbGo = self.rb != null ? self.rb._gameObject : null;
            if (rbGo != null && rbGo != go) SendTo(rbGo, other, kind, trigger, col);
        }
    }

    private static void SendTo(GameObject go, Collider other, int kind, bool trigger, Collision? col)
    {
        if (go._destroyed || !go.activeInHierarchy) return;
        int need = EventKinds.Bit(kind, trigger);
        if ((EventKinds.Of(go) & need) == 0) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed) continue;
            if ((EventKinds.OfType(b.GetType()) & need) == 0) continue;
            try
            {
                if (trigger)
                {
                    if (kind == 0) b.OnTriggerEnter(other);
                    else if (kind == 1) b.OnTriggerStay(other);
                    else b.OnTriggerExit(other);
                }
                else
                {
                    if (kind == 0) b.OnCollisionEnter(col!);
                    else if (kind == 1) b.OnCollisionStay(col!);
                    else b.OnCollisionExit(col!);
                }
            }
            catch (Exception e) { Debug.LogException(e); }
            if (go._destroyed || !go.activeInHierarchy) return;
        }
    }
}
