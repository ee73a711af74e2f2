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

    // Pairs come and go all the time (people walking through wake-up volumes, debris landing): the ones that end
    // are kept for the next, so that a running scene does not allocate for them.
    private static readonly Stack<Pair> SparePairs = new();

    private static Pair NewPair(ColliderLink a, ColliderLink b, Vector3 relVel)
    {
        var p = SparePairs.Count > 0 ? SparePairs.Pop() : new Pair();
        p.a = a; p.b = b; p.seen = _step; p.relVel = relVel;
        return p;
    }

    private static void Retire(Pair p)
    {
        p.a = p.b = null!;
        SparePairs.Push(p);
    }

    // Sized for a school's worth of pairs up front, so that they do not grow in the middle of play.
    private static readonly Dictionary<long, Pair> TriggerPairs = new(256);
    private static readonly Dictionary<long, Pair> ContactPairs = new(256);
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
            Retire(p);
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
                Retire(p);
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

    /// <summary>Tests still triggers the way moving ones are tested, against the whole tree (a check for the faster path).</summary>
    internal static bool QueryWholeTree;

    private static void FindTriggers()
    {
        var tree = _world!.DynamicTree;
        bool gathered = false;
        for (int i = 0; i < Triggers.Count; i++)
        {
            var t = Triggers[i];
            var ts = t.shape;
            if (ts == null || t.own == null) continue;
            var box = ts.WorldBoundingBox;
            int layer = t.collider.gameObject.layer;
            if (t.rb == null && !QueryWholeTree)
            {
                // Scenery never triggers scenery, so a trigger without a body only needs what moves with a body:
                // a few dozen shapes in a school of tens of thousands. Those it meets are put in the order the
                // tree would have found them, so the calls come out exactly as from a walk over the whole tree.
                if (!gathered) { GatherMoving(); gathered = true; }
                int met = PickMoving(tree, t, ts, layer, box);
                for (int h = 0; h < met; h++)
                {
                    ref var m = ref _picked[h];
                    TriggerMet(t, m.other, m.otherLink, m.key);
                    m = default;
                }
                continue;
            }
            QueryHits.Clear();
            tree.Query(QueryHits, box);
            for (int h = 0; h < QueryHits.Count; h++)
            {
                if (QueryHits[h] is not RigidBodyShape os || os is not IColliderShape ic) continue;
                var oc = ic.Owner;
                var o = oc._link;
                if (Meets(t, ts, layer, os, oc, o, oc.gameObject.layer, out long k)) TriggerMet(t, oc, o!, k);
            }
        }
        QueryHits.Clear();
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
            Retire(p);
        }
    }

    /// <summary>
    /// Whether a shape found in a trigger's box is inside it and their pair not yet counted this step. A pair only
    /// ever becomes counted during the step, so the shapes of one trigger can be tested before their calls are
    /// queued (<see cref="TriggerMet"/> looks again).
    /// </summary>
    private static bool Meets(ColliderLink t, RigidBodyShape ts, int layer, RigidBodyShape os, Collider oc, ColliderLink? o, int otherLayer, out long k)
    {
        k = 0;
        if (o == null || o == t || os.RigidBody == null) return false;
        // Scenery never triggers scenery: one side must move with a body.
        if (t.rb == null && o.rb == null) return false;
        if (t.rb != null && ReferenceEquals(t.rb, o.rb)) return false;
        if (Physics.GetIgnoreLayerCollision(layer, otherLayer)) return false;
        if (Physics.IsIgnored(t.collider, oc)) return false;
        k = Key(t, o);
        if (TriggerPairs.TryGetValue(k, out var p) && p.seen == _step) return false;
        var ab = os.RigidBody;
        var tb = t.own!;
        var qa = tb.Orientation; var qb = ab.Orientation; var pa = tb.Position; var pb = ab.Position;
        return NarrowPhase.Overlap(ts, os, qa, qb, pa, pb);
    }

    /// <summary>A trigger and a collider inside it: the first step they enter, every step after they stay.</summary>
    private static void TriggerMet(ColliderLink t, Collider oc, ColliderLink o, long k)
    {
        TriggerPairs.TryGetValue(k, out var p);
        if (p != null && p.seen == _step) return;
        if (p == null)
        {
            p = NewPair(t, o, Vector3.zero);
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

    /// <summary>A shape that moves with a rigid body, with what the trigger tests read of it, as it is for this step.</summary>
    private struct MovingShape
    {
        public RigidBodyShape shape;
        public JBoundingBox box;
        public Collider? owner;
        public ColliderLink? link;
        public int layer;
    }

    /// <summary>A moving shape inside a still trigger, waiting to be put in the tree's order.</summary>
    private struct Met
    {
        public int node, depth;
        public Collider other;
        public ColliderLink otherLink;
        public long key;
    }

    private static MovingShape[] _moving = new MovingShape[256];
    private static int _movingCount;
    private static Met[] _picked = new Met[64];

    /// <summary>The shapes of every rigid body and of every collider riding on one with a body of its own.</summary>
    private static void GatherMoving()
    {
        _movingCount = 0;
        for (int i = 0; i < Bodies.Count; i++)
            if (Bodies[i].Body is { } b) AddMoving(b);
        for (int i = 0; i < Riding.Count; i++)
            if (Riding[i].own is { IsValid: true } b) AddMoving(b);
    }

    private static void AddMoving(RigidBody b)
    {
        var shapes = b.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            if (_movingCount == _moving.Length) Array.Resize(ref _moving, _moving.Length * 2);
            ref var m = ref _moving[_movingCount++];
            var shape = shapes[s];
            m.shape = shape;
            m.box = shape.WorldBoundingBox;
            m.owner = (shape as IColliderShape)?.Owner;
            m.link = m.owner?._link;
            m.layer = m.owner != null ? m.owner._gameObject.layer : 0;
        }
    }

    /// <summary>
    /// Of the moving shapes, those a query of the tree with the still trigger's <paramref name="box"/> would return
    /// and that are inside it, into <see cref="_picked"/> in the order the query returns them; returns how many. A
    /// query finds a leaf when its own box is not disjoint from the query box and every node on the way down to it
    /// (the root aside) is not either, and it walks a node's right child before its left one.
    /// </summary>
    private static int PickMoving(DynamicTree tree, ColliderLink t, RigidBodyShape ts, int layer, in JBoundingBox box)
    {
        int root = tree.Root;
        if (root == DynamicTree.NullNode || _movingCount == 0) return 0;
        var nodes = tree.Nodes;
        var sbox = new TreeBox(box);
        int picked = 0;
        for (int i = 0; i < _movingCount; i++)
        {
            ref var m = ref _moving[i];
            if (JBoundingBox.Disjoint(m.box, box) || m.owner == null) continue;
            int leaf = ((IDynamicTreeProxy)m.shape).NodePtr;
            if ((uint)leaf >= (uint)nodes.Length || !ReferenceEquals(nodes[leaf].Proxy, m.shape)) continue;
            if (leaf != root && TreeBox.Disjoint(nodes[leaf].ExpandedBox, sbox)) continue;
            if (!Meets(t, ts, layer, m.shape, m.owner, m.link, m.layer, out long key)) continue;
            int depth = 0, n = leaf;
            for (; n != root && n != DynamicTree.NullNode; n = nodes[n].Parent, depth++)
                if (TreeBox.Disjoint(nodes[n].ExpandedBox, sbox)) break;
            if (n != root) continue;
            if (picked == _picked.Length) Array.Resize(ref _picked, picked * 2);
            // Insertion in walk order: there are rarely more than a few.
            int at = picked++;
            while (at > 0 && WalkedBefore(nodes, leaf, depth, _picked[at - 1].node, _picked[at - 1].depth))
            {
                _picked[at] = _picked[at - 1];
                at--;
            }
            _picked[at] = new Met { node = leaf, depth = depth, other = m.owner, otherLink = m.link!, key = key };
        }
        return picked;
    }

    /// <summary>Whether a walk of the tree from its root, right child first, reaches leaf <paramref name="a"/> before leaf <paramref name="b"/>.</summary>
    private static bool WalkedBefore(ReadOnlySpan<DynamicTree.Node> nodes, int a, int depthA, int b, int depthB)
    {
        for (; depthA > depthB; depthA--) a = nodes[a].Parent;
        for (; depthB > depthA; depthB--) b = nodes[b].Parent;
        while (nodes[a].Parent != nodes[b].Parent) { a = nodes[a].Parent; b = nodes[b].Parent; }
        return nodes[nodes[a].Parent].Right == a;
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
                    p = NewPair(la, lb, rel);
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
            Retire(p);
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
