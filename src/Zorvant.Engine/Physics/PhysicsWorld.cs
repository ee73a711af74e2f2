using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2;

namespace Zorvant.Engine;

/// <summary>
/// The simulation behind the physics components: one Jitter world, stepped every fixed step, with triggers and
/// contact events worked out after each step.
/// </summary>
internal static partial class PhysicsWorld
{
    private static World? _world;
    private static int _nextId;
    internal static int Substeps => 2;
    private static readonly SlotList<Rigidbody> Bodies = new(static rb => ref rb._bodySlot);
    private static readonly ColliderLinkList Links = new();
    private static readonly SlotList<ColliderLink> Triggers = new(static l => ref l.triggerSlot);
    /// <summary>Colliders with a body of their own that still belong to a rigid body (triggers riding on it).</summary>
    private static readonly SlotList<ColliderLink> Riding = new(static l => ref l.ridingSlot);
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
            WarmNarrowPhase();
            return _world;
        }
    }

    /// <summary>
    /// The physics library makes its penetration solver's working space (about 35 KB) the first time a thread needs
    /// it, which in play is whenever two things first sink into each other, in the middle of a running scene. One
    /// test of two boxes inside each other makes it now, while the world is being made.
    /// </summary>
    private static void WarmNarrowPhase()
    {
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        var qa = Jitter2.LinearMath.JQuaternion.Identity;
        var qb = Jitter2.LinearMath.JQuaternion.CreateRotationX(0.3f);
        var pa = Jitter2.LinearMath.JVector.Zero;
        var pb = new Jitter2.LinearMath.JVector(0.05f, 0.1f, 0f);
        NarrowPhase.MprEpa(a, b, qa, qb, pa, pb, out _, out _, out _, out _);
    }

    internal static void Reset()
    {
        _world?.Dispose();
        _world = null;
        _addedStatics = 0;
        TreeRandom = new System.Random(TreeSeed);
        _shapesDirty = false;
        DirtyShapes.Clear();
        _syncedChanges = int.MinValue;
        _querySyncFrame = -1;
        Bodies.Clear();
        Pending.Clear();
        Links.Clear();
        Triggers.Clear();
        Riding.Clear();
        Grid.Clear();
        TriggerPairs.Clear();
        ContactPairs.Clear();
        SparePairs.Clear();
        QueryWholeTree = false;
        PendingExits.Clear();
        Outbox.Clear();
        Physics.ResetSettings();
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
