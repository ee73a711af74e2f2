using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zorvant.Engine;

/// <summary>Where a registered collider lives in the simulation.</summary>
internal sealed class ColliderLink
{
    public Collider collider = null!;
    /// <summary>The compound body it belongs to; null for static colliders and triggers on their own.</summary>
    public Rigidbody? rb;
    /// <summary>Its own body (static colliders and all triggers).</summary>
    public RigidBody? own;
    public RigidBodyShape? shape;
    public int version = int.MinValue;
    public Vector3 scale;
    public bool shapeDirty;
    /// <summary>Pose relative to the compound body's transform (compound parts and triggers on a body).</summary>
    public Vector3 relPos;
    public Quaternion relRot = Quaternion.identity;
    public int listenerCount = -1, listenerFlags;
    public int id;
    public SpatialGrid.Entry? entry;
}

/// <summary>
/// The simulation behind the physics components: one Jitter world, stepped every fixed step, with triggers and
/// contact events worked out after each step.
/// </summary>
internal static class PhysicsWorld
{
    private static World? _world;
    private static int _nextId;
    internal static int Substeps => 2;
    private static readonly List<Rigidbody> Bodies = new();
    private static readonly List<ColliderLink> Links = new();
    private static readonly List<ColliderLink> Triggers = new();
    private static readonly SpatialGrid Grid = new();

    public static bool Exists => _world != null;

    public static World World
    {
        get
        {
            if (_world != null) return _world;
            _world = new World { SubstepCount = Substeps, BroadPhaseFilter = new LayerFilter() };
            // Pairs of scenery never become candidates at all (a school has tens of thousands of touching tiles).
            _world.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) && !(IsStatic(a) && IsStatic(b));
            _world.Gravity = Physics.gravity.J();
            return _world;
        }
    }

    internal static void Reset()
    {
        _world?.Dispose();
        _world = null;
        _addedStatics = 0;
        _shapesDirty = false;
        _syncedChanges = int.MinValue;
        _querySyncFrame = -1;
        Bodies.Clear();
        Links.Clear();
        Triggers.Clear();
        Grid.Clear();
        TriggerPairs.Clear();
        ContactPairs.Clear();
        PendingExits.Clear();
        Physics.ResetSettings();
    }

    // ---- registration ------------------------------------------------------------------------

    internal static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t._parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb._enabledCalled) return rb;
        }
        return null;
    }

    public static void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var w = World;
        var b = w.CreateRigidBody();
        b.Tag = rb;
        rb._body = b;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.useGravity;
        b.AllowedMotion = Rigidbody.Allowed(rb.constraints);
        b.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        var t = rb.transform;
        t.GetPositionAndRotation(out var p, out var q);
        b.Position = p.J();
        b.Orientation = q.J();
        rb._prevPos = rb._curPos = p;
        rb._prevRot = rb._curRot = q;
        rb._scale = t.lossyScale;
        rb._syncedVersion = t.version;
        rb.ApplyDamping();
        Bodies.Add(rb);
        // Colliders that were scenery until now (or parts of a body above) join this body.
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>())
            if (c._link != null && FindBody(c) == rb) Reregister(c);
        ApplyMass(rb);
    }

    public static void RemoveBody(Rigidbody rb)
    {
        var b = rb._body;
        if (b == null) return;
        rb._body = null;
        Bodies.Remove(rb);
        var parts = rb._parts.ToArray();
        rb._parts.Clear();
        foreach (var l in parts)
        {
            l.shape = null; // their shapes go with the body
            if (l.entry != null) { Grid.Remove(l.entry); l.entry = null; }
        }
        foreach (var l in Triggers.ToArray()) if (l.rb == rb) parts = parts.Append(l).ToArray();
        if (_world != null && b.IsValid) _world.Remove(b);
        // Its colliders fall back to scenery (or to a body further up).
        foreach (var l in parts)
        {
            var c = l.collider;
            if (c._link == l) { Unregister(l, endPairs: false); if (c && c._enabledCalled && c._gameObject._activeInHierarchy) AddCollider(c); }
        }
    }

    public static void AddCollider(Collider c)
    {
        if (c._link != null) return;
        _ = World;
        var l = new ColliderLink { collider = c, id = ++_nextId };
        c._link = l;
        Links.Add(l);
        Build(l);
    }

    public static void RemoveCollider(Collider c, bool destroyed)
    {
        var l = c._link;
        if (l == null) return;
        Unregister(l, endPairs: true, destroyed);
    }

    public static void Reregister(Collider c)
    {
        var l = c._link;
        if (l == null) return;
        Unregister(l, endPairs: false);
        if (c._enabledCalled) AddCollider(c);
    }

    private static void Unregister(ColliderLink l, bool endPairs, bool destroyed = false)
    {
        var c = l.collider;
        c._link = null;
        Links.Remove(l);
        Triggers.Remove(l);
        if (l.entry != null) { Grid.Remove(l.entry); l.entry = null; }
        if (l.own != null)
        {
            if (_world != null && l.own.IsValid) _world.Remove(l.own);
            l.own = null;
        }
        else if (l.rb != null && l.shape != null)
        {
            var b = l.rb.Body;
            if (b != null && b.Shapes.Contains(l.shape)) b.RemoveShape(l.shape, MassInertiaUpdateMode.Preserve);
            l.rb._parts.Remove(l);
            ApplyMass(l.rb);
        }
        l.shape = null;
        if (endPairs) EndPairs(l, destroyed);
        else ForgetPairs(l);
    }

    private static void Build(ColliderLink l)
    {
        BuildShape(l);
        if (l.shape == null) return;
        l.entry = new SpatialGrid.Entry { link = l, shape = l.shape };
        Grid.Update(l.entry);
    }

    private static void Place(ColliderLink l)
    {
        if (l.entry != null) Grid.Update(l.entry);
    }

    /// <summary>Makes the simulation shape of a collider, as its own body or as a part of its rigid body.</summary>
    private static void BuildShape(ColliderLink l)
    {
        var c = l.collider;
        var rb = FindBody(c);
        l.rb = rb;
        var t = c.transform;
        l.scale = t.lossyScale;
        l.version = t.version;
        l.shapeDirty = false;
        var baseShape = c.CreateShape(Collider.Abs(l.scale));
        if (rb != null && rb.Body != null)
        {
            ComputeRelative(l, rb);
            if (c.isTrigger)
            {
                l.shape = baseShape;
                l.own = NewStatic(l, baseShape);
                PlaceOwn(l);
                Triggers.Add(l);
                return;
            }
            if (!rb.detectCollisions) { l.shape = null; rb._parts.Add(l); return; }
            l.shape = Compose(c, baseShape, l.relPos, l.relRot);
            rb.Body!.AddShape(l.shape, MassInertiaUpdateMode.Preserve);
            rb._parts.Add(l);
            ApplyMass(rb);
            return;
        }
        l.shape = baseShape;
        l.own = NewStatic(l, baseShape);
        PlaceOwn(l);
        _addedStatics++;
        if (c.isTrigger) Triggers.Add(l);
    }

    private static bool IsStatic(IDynamicTreeProxy p) => p is RigidBodyShape { RigidBody: { } b } && b.MotionType == MotionType.Static;

    private static RigidBody NewStatic(ColliderLink l, RigidBodyShape shape)
    {
        var b = World.CreateRigidBody();
        b.Tag = l;
        // Static and in place before the shape joins the tree, so the tree's pair filter sees it as scenery.
        b.MotionType = MotionType.Static;
        l.own = b;
        PlaceOwn(l);
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        ApplySurface(b, l.collider.sharedMaterial);
        return b;
    }

    /// <summary>A shape with the collider's centre and axis, placed at <paramref name="pos"/>/<paramref name="rot"/> inside its body.</summary>
    private static RigidBodyShape Compose(Collider c, RigidBodyShape s, Vector3 pos, Quaternion rot)
    {
        if (pos.sqrMagnitude < 1E-12f && Quaternion.Dot(rot, Quaternion.identity) > 0.9999999f) return s;
        var m = JConvert.Matrix(rot, Vector3.one);
        return new ColliderTransformedShape(c, s, pos.J(), m);
    }

    /// <summary>World pose of the collider's shape centre from its transform.</summary>
    private static void ShapePose(Collider c, out Vector3 pos, out Quaternion rot)
    {
        var t = c.transform;
        pos = t.TransformPoint(c.LocalCenter);
        rot = t.rotation * c.LocalAxis;
    }

    private static void ComputeRelative(ColliderLink l, Rigidbody rb)
    {
        ShapePose(l.collider, out var wp, out var wr);
        var rt = rb.transform;
        var inv = Quaternion.Inverse(rt.rotation);
        l.relPos = inv * (wp - rt.position);
        l.relRot = inv * wr;
    }

    private static void PlaceOwn(ColliderLink l)
    {
        var b = l.own!;
        Vector3 p; Quaternion q;
        if (l.rb != null && l.rb.Body is { } rbb)
        {
            // Triggers on a body ride with the body's simulated pose.
            var bq = rbb.Orientation.Q();
            p = rbb.Position.V() + bq * l.relPos;
            q = bq * l.relRot;
        }
        else ShapePose(l.collider, out p, out q);
        b.Position = p.J();
        b.Orientation = q.J();
    }

    internal static void ApplyMass(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        rb._massDirty = false;
        try
        {
            if (b.Shapes.Count > 0) b.SetMassInertia(rb.mass);
            else b.SetMassInertia(JSymmetricMatrix.Identity * (rb.mass * 0.1f), rb.mass, false);
        }
        catch (ArgumentException e) { Debug.LogWarning("Rigidbody " + rb.name + ": " + e.Message); }
        var mat = rb._parts.Count > 0 ? rb._parts[0].collider.sharedMaterial : null;
        ApplySurface(b, mat);
    }

    private static void ApplySurface(RigidBody b, PhysicMaterial? m)
    {
        b.Friction = m != null ? Math.Clamp(m.dynamicFriction, 0f, 10f) : 0.6f;
        b.Restitution = m != null ? Math.Clamp(m.bounciness, 0f, 1f) : 0f;
    }

    internal static void RebuildShapes(Rigidbody rb)
    {
        foreach (var l in rb._parts.ToArray()) Reregister(l.collider);
    }

    // ---- the step ------------------------------------------------------------------------------

    private static int _step;

    /// <summary>One physics step; the frame loop calls it after each round of FixedUpdate while the world exists.</summary>
    internal static void OnFixedStep(float dt)
    {
        if (Physics.autoSimulation) Simulate(dt);
    }

    internal static void Simulate(float dt)
    {
        if (_world == null || dt <= 0f) return;
        _step++;
        _world.Gravity = Physics.gravity.J();
        SyncIn(dt);
        _world.Step(dt, Physics.multithreaded);
        SyncOut();
        _syncedChanges = Transform.changeCount;
        Events();
    }

    private static int _syncedChanges = int.MinValue;

    private static int _querySyncFrame = -1;

    /// <summary>
    /// Before a query: brings what moved since the last step into the simulation, at most once a frame (a full pass
    /// looks at every collider, and a school has tens of thousands). Moves made after the frame's first query are seen
    /// from the next frame or step on, or at once after <see cref="Physics.SyncTransforms"/>.
    /// </summary>
    internal static void SyncForQuery()
    {
        if (_world == null || !Physics.autoSyncTransforms || Transform.changeCount == _syncedChanges) return;
        if (_querySyncFrame == Time.frameCount) return;
        _querySyncFrame = Time.frameCount;
        SyncIn(Time.fixedDeltaTime, forStep: false);
    }

    /// <summary>Brings moved transforms, changed shapes and (for a step) kinematic targets into the simulation.</summary>
    internal static void SyncIn(float dt, bool forStep = true)
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            var b = rb.Body;
            if (b == null) continue;
            var t = rb.transform;
            if (rb._massDirty) ApplyMass(rb);
            if (forStep && !rb.isKinematic) rb.ApplyPendingForces(dt);
            bool moved = t.version != rb._syncedVersion;
            if (moved)
            {
                var s = t.lossyScale;
                if ((s - rb._scale).sqrMagnitude > 1E-10f) { rb._scale = s; RebuildShapes(rb); }
            }
            if (rb.isKinematic && forStep)
            {
                // Kinematic bodies travel to their target over the step so that they push what they meet.
                t.GetPositionAndRotation(out var tp, out var tq);
                Vector3 target = rb._movePos ?? (moved ? tp : b.Position.V());
                Quaternion targetRot = rb._moveRot ?? (moved ? tq : b.Orientation.Q());
                Vector3 cur = b.Position.V();
                var vel = (target - cur) / dt;
                var dq = targetRot * Quaternion.Inverse(b.Orientation.Q());
                if (dq.w < 0) dq = new Quaternion(-dq.x, -dq.y, -dq.z, -dq.w);
                var axis = new Vector3(dq.x, dq.y, dq.z);
                float sin = axis.magnitude;
                var ang = sin > 1E-7f ? axis / sin * (2f * MathF.Atan2(sin, dq.w) / dt) : Vector3.zero;
                if ((target - cur).sqrMagnitude > 400f) { b.Position = target.J(); vel = Vector3.zero; } // a jump, not a push
                b.Velocity = vel.J();
                b.AngularVelocity = ang.J();
                rb._kinTarget = target;
                rb._kinTargetRot = targetRot;
                rb._hasKinTarget = true;
                rb._movePos = null;
                rb._moveRot = null;
            }
            else if (moved)
            {
                t.GetPositionAndRotation(out var p, out var q);
                b.Position = p.J();
                b.Orientation = q.J();
                rb._prevPos = rb._curPos = p;
                rb._prevRot = rb._curRot = q;
                rb._syncedVersion = t.version;
                PlaceParts(rb);
            }
        }
        if (Transform.changeCount != _syncedChanges || _shapesDirty)
        for (int i = 0; i < Links.Count; i++)
        {
            var l = Links[i];
            var c = l.collider;
            var t = c.transform;
            if (l.shapeDirty) { Reregister(c); continue; }
            if (t.version == l.version) continue;
            l.version = t.version;
            // A collider on the body's own object moves with it; the body's loop sees scale changes.
            if (l.rb != null && l.own == null && ReferenceEquals(t, l.rb.transform)) continue;
            var s = t.lossyScale;
            if ((s - l.scale).sqrMagnitude > 1E-10f) { Reregister(c); continue; }
            if (l.rb != null && !ReferenceEquals(FindBody(c), l.rb)) { Reregister(c); continue; }
            if (l.rb == null && FindBody(c) != null) { Reregister(c); continue; }
            if (l.rb != null)
            {
                var oldPos = l.relPos; var oldRot = l.relRot;
                ComputeRelative(l, l.rb);
                bool changed = (oldPos - l.relPos).sqrMagnitude > 1E-10f || Quaternion.Dot(oldRot, l.relRot) < 0.9999999f;
                if (changed && l.own == null && l.shape != null)
                {
                    if (l.shape is ColliderTransformedShape ts)
                    {
                        ts.Translation = l.relPos.J();
                        ts.Transformation = JConvert.Matrix(l.relRot, Vector3.one);
                        ts.UpdateWorldBoundingBox(0f);
                        Place(l);
                    }
                    else Reregister(c);
                }
            }
            else if (l.own != null) { PlaceOwn(l); Place(l); }
        }
        _shapesDirty = false;
        _syncedChanges = Transform.changeCount;
        if (_addedStatics >= 256)
        {
            // Scenery added in bulk (a scene being built) leaves a lopsided tree; one pass of reshaping
            // makes rays and overlaps several times cheaper. Seeded, so that runs stay the same.
            _addedStatics = 0;
            _world!.DynamicTree.Optimize(() => TreeRandom.NextDouble(), 1, 0.5f, false);
        }
    }

    private static bool _shapesDirty;
    private static int _addedStatics;
    private static readonly System.Random TreeRandom = new(20240611);

    internal static void MarkShapeDirty() => _shapesDirty = true;

    private static void SyncOut()
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            var b = rb.Body;
            if (b == null) continue;
            if (rb.isKinematic)
            {
                if (rb._hasKinTarget)
                {
                    rb._hasKinTarget = false;
                    var target = rb._kinTarget;
                    if ((b.Position.V() - target).sqrMagnitude > 1E-8f) b.Position = target.J();
                    rb._prevPos = rb._curPos; rb._prevRot = rb._curRot;
                    rb._curPos = target; rb._curRot = rb._kinTargetRot;
                    WritePose(rb, target, rb._kinTargetRot);
                }
                PlaceParts(rb);
                continue;
            }
            if (!b.IsActive) { rb._prevPos = rb._curPos; rb._prevRot = rb._curRot; continue; }
            rb._prevPos = rb._curPos;
            rb._prevRot = rb._curRot;
            rb._curPos = b.Position.V();
            rb._curRot = b.Orientation.Q();
            // Cap spin as game engines do, so thin debris does not whirl off.
            var w = b.AngularVelocity;
            float wl = MathF.Sqrt(w.X * w.X + w.Y * w.Y + w.Z * w.Z);
            if (wl > rb.maxAngularVelocity) b.AngularVelocity = w * (rb.maxAngularVelocity / wl);
            if (rb.interpolation == RigidbodyInterpolation.None) WritePose(rb, rb._curPos, rb._curRot);
            PlaceParts(rb);
        }
        // Triggers follow their bodies (or their transforms) before overlaps are worked out.
        for (int i = 0; i < Triggers.Count; i++)
        {
            var l = Triggers[i];
            if (l.own != null && l.rb != null) { PlaceOwn(l); Place(l); }
        }
    }

    private static void PlaceParts(Rigidbody rb)
    {
        var parts = rb._parts;
        for (int i = 0; i < parts.Count; i++) Place(parts[i]);
    }

    internal static void BodyMoved(Rigidbody rb) => PlaceParts(rb);

    internal static void WritePose(Rigidbody rb, Vector3 p, Quaternion q)
    {
        var t = rb.transform;
        if (t._parent == null) t.SetLocalPositionAndRotation(p, q);
        else t.SetPositionAndRotation(p, q);
        rb._syncedVersion = t.version;
    }

    /// <summary>Places bodies between the last two steps; the frame loop calls it once after the fixed steps.</summary>
    internal static void Interpolate()
    {
        if (_world == null) return;
        float f = EngineLoop.FixedStepFraction;
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (rb.interpolation == RigidbodyInterpolation.None || rb.Body is not { } b || rb.isKinematic) continue;
            if (rb.transform.version != rb._syncedVersion) continue; // moved by the game this frame: the game wins
            if (rb.interpolation == RigidbodyInterpolation.Interpolate)
                WritePose(rb, Vector3.LerpUnclamped(rb._prevPos, rb._curPos, f), Quaternion.Slerp(rb._prevRot, rb._curRot, f));
            else
                WritePose(rb, rb._curPos + b.Velocity.V() * (f * Time.fixedDeltaTime), rb._curRot);
        }
    }

    // ---- trigger and contact events ---------------------------------------------------------------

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

    // ---- queries ----------------------------------------------------------------------------------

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
        var l = c._link;
        if (_world == null || l?.entry == null) return false;
        SyncForQuery();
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
        var l = c._link;
        if (_world == null || l?.shape == null) return null;
        SyncForQuery();
        var s = l.shape;
        var b = s.RigidBody;
        if (b == null) return null;
        var point = new PointSupport();
        var qa = JQuaternion.Identity; var qb = b.Orientation; var pa = p.J(); var pb = b.Position;
        if (!NarrowPhase.Distance(point, s, qa, qb, pa, pb, out _, out var onB, out _, out _)) return p;
        return onB.V();
    }

    /// <summary>Rejects contact tests between triggers and between layers told to ignore each other.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not IColliderShape sa || b is not IColliderShape sb) return true;
            // Scenery against scenery never needs a contact.
            if (((RigidBodyShape)a).RigidBody?.MotionType == MotionType.Static && ((RigidBodyShape)b).RigidBody?.MotionType == MotionType.Static) return false;
            var ca = sa.Owner; var cb = sb.Owner;
            if (ca.isTrigger || cb.isTrigger) return false;
            if (Physics.AnyIgnoredLayers && Physics.GetIgnoreLayerCollision(ca._gameObject.layer, cb._gameObject.layer)) return false;
            if (Physics.AnyIgnoredPairs && Physics.IsIgnored(ca, cb)) return false;
            return true;
        }
    }
}

/// <summary>Which trigger and collision methods a behaviour type overrides, found once per type.</summary>
internal static class EventKinds
{
    private static readonly Dictionary<Type, int> Cache = new();
    private static readonly string[] Names =
    {
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit",
    };

    public static int Bit(int kind, bool trigger) => 1 << (kind + (trigger ? 0 : 3));

    public static int Of(GameObject go)
    {
        int f = 0;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Behaviour b) f |= OfType(b.GetType());
        return f;
    }

    public static int OfType(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out int f)) return f;
            f = 0;
            for (int i = 0; i < Names.Length; i++)
            {
                var m = t.GetMethod(Names[i], System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
                    new[] { i < 3 ? typeof(Collider) : typeof(Collision) });
                if (m != null && m.DeclaringType != typeof(Behaviour)) f |= 1 << i;
            }
            Cache[t] = f;
            return f;
        }
    }
}
