using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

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
    /// <summary>Places in the world's lists of colliders, of triggers and of colliders with their own body that ride on a rigid body (see <see cref="SlotList{T}"/>).</summary>
    public int linkSlot, triggerSlot, ridingSlot;
    public SpatialGrid.Entry? entry;
}
