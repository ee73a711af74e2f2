using Jitter2.Collision.Shapes;

namespace Zorvant.Engine;

/// <summary>
/// Base of the collision shapes. A collider below a <see cref="Rigidbody"/> is part of that body; one without a
/// body is static scenery. A trigger never blocks: it reports what enters, stays in and leaves it.
/// </summary>
public abstract class Collider : Component
{
    // Copied with templates: a weapon model comes with its hit volume switched off.
    private bool _enabled = true;
    private bool _isTrigger;
    [NoClone] internal ColliderLink? _link;
    /// <summary>Place in the world's list of colliders waiting to be built (see <see cref="SlotList{T}"/>).</summary>
    [NoClone] internal int _pendingSlot;
    public PhysicMaterial? sharedMaterial;

    public bool enabled
    {
        get => _enabled;
        set => SetSwitch(ref _enabled, value);
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (_link != null) PhysicsWorld.Reregister(this);
        }
    }

    public PhysicMaterial? material { get => sharedMaterial; set => sharedMaterial = value; }

    internal override bool LifecycleEnabled => _enabled;
    internal override void EngineEnable() => PhysicsWorld.AddCollider(this);
    internal override void EngineDisable() => PhysicsWorld.RemoveCollider(this, destroyed: false);
    internal override void EngineDestroy() => PhysicsWorld.RemoveCollider(this, destroyed: true);

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (_link != null) return _link.rb;
            return PhysicsWorld.FindBody(this);
        }
    }

    /// <summary>World-space box around the collider as its transform is now.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance) => PhysicsWorld.RaycastOne(this, ray, maxDistance, out hitInfo);

    /// <summary>Changes the shape (size, radius, ...) take effect at the next physics step.</summary>
    protected void ShapeChanged() { if (_link != null) { _link.shapeDirty = true; PhysicsWorld.MarkShapeDirty(_link); } }

    // ---- what the physics module needs of every shape ----------------------------------------------

    /// <summary>Centre of the shape in the collider's local space (before the transform's scale).</summary>
    internal abstract Vector3 LocalCenter { get; }
    /// <summary>Turn of the shape inside the collider's local space (a capsule's axis).</summary>
    internal virtual Quaternion LocalAxis => Quaternion.identity;
    /// <summary>The shape centred on its own origin in its own axes, with the transform's (absolute) scale applied.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 absScale);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
