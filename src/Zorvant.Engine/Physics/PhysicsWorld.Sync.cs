namespace Zorvant.Engine;

/// <summary>Transform sync: game moves into the simulation before a step or query, simulated poses back out after it, and interpolation between steps.</summary>
internal static partial class PhysicsWorld
{
    private static int _syncedChanges = int.MinValue;

    private static int _querySyncFrame = -1;

    /// <summary>
    /// Before a query: brings what moved since the last step into the simulation, at most once a frame (a full pass
    /// looks at every collider, and a school has tens of thousands). Moves made after the frame's first query are seen
    /// from the next frame or step on, or at once after <see cref="Physics.SyncTransforms"/>.
    /// </summary>
    internal static void SyncForQuery()
    {
        if (_world == null) return;
        // Colliders switched on since the last step are seen by queries at once, wherever the game put them,
        // and so are new sizes of colliders already built (only those are rebuilt, not a pass over all).
        BuildPending();
        if (DirtyShapes.Count > 0) RebuildDirtyShapes();
        if (!Physics.autoSyncTransforms || Transform.changeCount == _syncedChanges) return;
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
                // A write of the pose the simulation itself put there (`position += zero`, or the drawn pose of an
                // interpolated body set again) is not a move: teleporting to it would pull the body back to where
                // it was drawn, a little behind where it is, every frame.
                else if (!rb.isKinematic && rb._hasWrittenPose)
                {
                    t.GetPositionAndRotation(out var wp, out var wq);
                    if (wp == rb._writtenPos && wq == rb._writtenRot) { rb._syncedVersion = t.version; moved = false; }
                }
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
                PlaceBodyAtTransform(rb, b, t);
                PlaceParts(rb);
            }
        }
        // Bodies are in place now, so colliders switched on since the last look are built where they belong.
        BuildPending();
        if (Transform.changeCount != _syncedChanges || _shapesDirty)
            for (int i = 0; i < Links.Count; i++)
            {
                // Neither moved nor reshaped since the last look: there is nothing SyncLink would do.
                if (Links.Unchanged(i)) continue;
                var l = Links[i];
                SyncLink(l);
                // A rebuilt collider leaves the list and the last one takes its place: look at that one too.
                if (i < Links.Count && !ReferenceEquals(Links[i], l)) i--;
                else Links.Seen(i, l.version);
            }
        BuildPending();
        _shapesDirty = false;
        DirtyShapes.Clear();
        _syncedChanges = Transform.changeCount;
        if (_addedStatics >= 256)
        {
            // Scenery added in bulk (a scene being built) leaves a lopsided tree; one pass of reshaping
            // makes rays and overlaps several times cheaper. Seeded, so that runs stay the same.
            _addedStatics = 0;
            _world!.DynamicTree.Optimize(() => TreeRandom.NextDouble(), 1, 0.5f, false);
        }
    }

    /// <summary>Puts a body where its transform is, with nothing left to draw in between (no interpolation from the old place).</summary>
    private static void PlaceBodyAtTransform(Rigidbody rb, Jitter2.Dynamics.RigidBody b, Transform t)
    {
        t.GetPositionAndRotation(out var p, out var q);
        b.Position = p.J();
        b.Orientation = q.J();
        rb._prevPos = rb._curPos = p;
        rb._prevRot = rb._curRot = q;
        rb._syncedVersion = t.version;
        rb._hasWrittenPose = false; // the game put it here: an older pose written back is a move again
    }

    /// <summary>Follows one collider's transform: moves its shape, or rebuilds it when its size or body changed.</summary>
    private static void SyncLink(ColliderLink l)
    {
        var c = l.collider;
        var t = c.transform;
        if (l.shapeDirty) { Reregister(c); return; }
        if (t.version == l.version) return;
        l.version = t.version;
        // A collider on the body's own object moves with it; the body's loop sees scale changes.
        if (l.rb != null && l.own == null && ReferenceEquals(t, l.rb.transform)) return;
        var s = t.lossyScale;
        if ((s - l.scale).sqrMagnitude > 1E-10f) { Reregister(c); return; }
        if (l.rb != null && !ReferenceEquals(FindBody(c), l.rb)) { Reregister(c); return; }
        if (l.rb == null && FindBody(c) != null) { Reregister(c); return; }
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

    private static bool _shapesDirty;
    private static int _addedStatics;
    // Seeded, and seeded again with every new world: the tree's shape decides the order in which overlaps are found
    // (and so the order of trigger calls), which must not depend on how many worlds the process made before.
    private const int TreeSeed = 20240611;
    private static System.Random TreeRandom = new(TreeSeed);

    private static readonly List<ColliderLink> DirtyShapes = new();

    internal static void MarkShapeDirty(ColliderLink l)
    {
        DirtyShapes.Add(l);
        Links.Touch(l);
        _shapesDirty = true;
    }

    private static void RebuildDirtyShapes()
    {
        for (int i = 0; i < DirtyShapes.Count; i++)
        {
            var l = DirtyShapes[i];
            if (l.shapeDirty && ReferenceEquals(l.collider._link, l)) Reregister(l.collider);
        }
        DirtyShapes.Clear();
        BuildPending();
    }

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
        t.GetPositionAndRotation(out rb._writtenPos, out rb._writtenRot);
        rb._hasWrittenPose = true;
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
}
