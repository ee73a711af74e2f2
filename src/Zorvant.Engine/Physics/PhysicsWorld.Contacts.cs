using Jitter2.Collision.Shapes;
using Jitter2.Collision;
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
    private static readonly ContactEventQueue Outbox = new();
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
            QueueExit(a, bC, trigger);
            if (!ReferenceEquals(a, b)) QueueExit(b, aC, trigger);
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
                    Outbox.AddTrigger(t, oc, ContactPhase.Enter);
                    Outbox.AddTrigger(o, t.collider, ContactPhase.Enter);
                }
                else
                {
                    p.seen = _step;
                    Outbox.AddTrigger(t, oc, ContactPhase.Stay);
                    Outbox.AddTrigger(o, t.collider, ContactPhase.Stay);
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
            Outbox.AddTrigger(p.a, p.b.collider, ContactPhase.Exit);
            Outbox.AddTrigger(p.b, p.a.collider, ContactPhase.Exit);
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
                    Queue(la, ca, lb, cb, ref cd, ContactPhase.Enter, rel);
                }
                else if (p.seen != _step)
                {
                    p.seen = _step;
                    Queue(la, ca, lb, cb, ref cd, ContactPhase.Stay, rel);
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
            Outbox.AddCollision(p.a, p.b.collider, ContactPhase.Exit).relativeVelocity = p.relVel;
            Outbox.AddCollision(p.b, p.a.collider, ContactPhase.Exit).relativeVelocity = -p.relVel;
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

    private static void QueueExit(ColliderLink self, Collider other, bool trigger)
    {
        if (trigger) Outbox.AddTrigger(self, other, ContactPhase.Exit);
        else Outbox.AddCollision(self, other, ContactPhase.Exit);
    }

    private static void Queue(ColliderLink la, Collider ca, ColliderLink lb, Collider cb, ref ContactData cd, ContactPhase phase, Vector3 rel)
    {
        var forA = Outbox.AddCollision(la, cb, phase);
        var forB = Outbox.AddCollision(lb, ca, phase);
        var body1 = cd.Body1.Data.Position;
        float impulse = 0f;
        static void Add(ref ContactData.Contact c, Collision forA, Collision forB, Collider ca, Collider cb, in JVector body1, ref float impulse)
        {
            var pt = (body1 + c.RelativePosition1).V();
            // The library's normal points from the first body to the second; each side is told the way out of the other.
            var n = c.Normal.V();
            forA.AddContact(new ContactPoint { point = pt, normal = -n, thisCollider = ca, otherCollider = cb });
            forB.AddContact(new ContactPoint { point = pt, normal = n, thisCollider = cb, otherCollider = ca });
            impulse += c.Impulse;
        }
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) Add(ref cd.Contact0, forA, forB, ca, cb, body1, ref impulse);
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) Add(ref cd.Contact1, forA, forB, ca, cb, body1, ref impulse);
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) Add(ref cd.Contact2, forA, forB, ca, cb, body1, ref impulse);
        if ((cd.UsageMask & ContactData.MaskContact3) != 0) Add(ref cd.Contact3, forA, forB, ca, cb, body1, ref impulse);
        var n = forA.contactCount > 0 ? forA.GetContact(0).normal : Vector3.up;
        forA.relativeVelocity = rel;
        forA.impulse = n * impulse;
        forB.relativeVelocity = -rel;
        forB.impulse = -n * impulse;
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
        // Calls may step the world again or switch colliders off: those queue into another buffer.
        var calls = Outbox.Take();
        try
        {
            for (int i = 0; i < calls.count; i++)
            {
                ref var e = ref calls.items[i];
                var c = e.self.collider;
                if (c == null || c._gameObject == null) continue;
                var go = c._gameObject;
                SendTo(go, e.other, e.phase, e.trigger, e.collision);
                var rbGo = e.self.rb != null ? e.self.rb._gameObject : null;
                if (rbGo != null && rbGo != go) SendTo(rbGo, e.other, e.phase, e.trigger, e.collision);
            }
        }
        finally { Outbox.Release(calls); }
    }

    private static void SendTo(GameObject go, Collider other, ContactPhase phase, bool trigger, Collision? col)
    {
        if (go._destroyed || !go.activeInHierarchy) return;
        int need = EventKinds.Bit(phase, trigger);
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
                    if (phase == ContactPhase.Enter) b.OnTriggerEnter(other);
                    else if (phase == ContactPhase.Stay) b.OnTriggerStay(other);
                    else b.OnTriggerExit(other);
                }
                else
                {
                    if (phase == ContactPhase.Enter) b.OnCollisionEnter(col!);
                    else if (phase == ContactPhase.Stay) b.OnCollisionStay(col!);
                    else b.OnCollisionExit(col!);
                }
            }
            catch (Exception e) { Debug.LogException(e); }
            if (go._destroyed || !go.activeInHierarchy) return;
        }
    }
}
