using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zorvant.Engine;

/// <summary>Bodies and shapes: how rigid bodies and colliders join and leave the simulation.</summary>
internal static partial class PhysicsWorld
{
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
        PlaceBodyAtTransform(rb, b, t);
        rb._scale = t.lossyScale;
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
        var parts = new List<ColliderLink>(rb._parts);
        rb._parts.Clear();
        foreach (var l in parts)
        {
            l.shape = null; // their shapes go with the body
            if (l.entry != null) { Grid.Remove(l.entry); l.entry = null; }
        }
        for (int i = 0; i < Triggers.Count; i++) if (Triggers[i].rb == rb) parts.Add(Triggers[i]);
        if (_world != null && b.IsValid) _world.Remove(b);
        // Its colliders fall back to scenery (or to a body further up).
        foreach (var l in parts)
        {
            var c = l.collider;
            if (c._link == l) { Unregister(l, endPairs: false); if (c && c._enabledCalled && c._gameObject._activeInHierarchy) AddCollider(c); }
        }
    }

    /// <summary>
    /// Colliders switched on since the last step or query. They are built together just before the simulation or a
    /// query next looks: a scene's objects are usually made at the origin and moved into place afterwards, and a
    /// shape put into the physics library's tree among thousands at the same spot costs a walk over all of them.
    /// </summary>
    private static readonly SlotList<Collider> Pending = new(static c => ref c._pendingSlot);
    private static bool _building;

    public static void AddCollider(Collider c)
    {
        if (c._link != null) return;
        _ = World;
        Pending.Add(c);
    }

    /// <summary>Builds the colliders waiting since the last step or query, at the poses they have now.</summary>
    internal static void BuildPending()
    {
        if (Pending.Count == 0 || _building) return;
        _building = true;
        try
        {
            for (int i = 0; i < Pending.Count; i++)
            {
                var c = Pending[i];
                if (c._link != null || !c || !c._enabledCalled) continue;
                var l = new ColliderLink { collider = c, id = ++_nextId };
                c._link = l;
                Links.Add(l);
                // One collider that cannot be built must not keep the others out of the world.
                try { Build(l); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            Pending.Clear();
            _building = false;
        }
    }

    public static void RemoveCollider(Collider c, bool destroyed)
    {
        Pending.Remove(c);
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
        Riding.Remove(l);
        if (l.entry != null) { Grid.Remove(l.entry); l.entry = null; }
        if (l.own != null)
        {
            if (_world != null && l.own.IsValid) _world.Remove(l.own);
            l.own = null;
        }
        else if (l.rb != null)
        {
            var b = l.rb.Body;
            if (l.shape != null && b != null && b.Shapes.Contains(l.shape)) b.RemoveShape(l.shape, MassInertiaUpdateMode.Preserve);
            // Also a part without a shape (a body that does not collide), so it is not rebuilt after it has gone.
            if (l.rb._parts.Remove(l)) ApplyMass(l.rb);
        }
        l.shape = null;
        if (endPairs) EndPairs(l, destroyed);
        else ForgetPairs(l);
    }

    private static void Build(ColliderLink l)
    {
        BuildShape(l);
        if (l.shape == null) return;
        l.entry = new SpatialGrid.Entry { link = l, collider = l.collider, shape = l.shape };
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
        if (l.rb != null) Riding.Add(l);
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
}
