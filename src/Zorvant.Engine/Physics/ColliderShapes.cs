/*
 * Ties each Jitter2 shape to the collider it was built for, and supplies body-less volumes for
 * overlap queries. Contact and trigger code gets bare shapes from the library, casts them to the
 * interface and follows Owner to the collider's link. The support structs are centred on the
 * origin, so a query passes position and orientation separately.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zorvant.Engine;

/// <summary>A physics shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    /// <summary>
    /// Trigger and contact searches skip a shape that lacks this interface, so it would raise no
    /// events.
    /// </summary>
    Collider Owner { get; }
}

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public Collider Owner { get; }
    /// <summary>
    /// Takes full edge lengths, whereas BoxSupport holds half sizes.
    /// </summary>
    public ColliderBoxShape(Collider owner, JVector size) : base(size) => Owner = owner;
}

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public Collider Owner { get; }
    public ColliderSphereShape(Collider owner, float radius) : base(radius) => Owner = owner;
}

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public Collider Owner { get; }
    public ColliderCapsuleShape(Collider owner, float radius, float length) : base(radius, length) => Owner = owner;
}

internal sealed class ColliderHullShape : PointCloudShape, IColliderShape
{
    public Collider Owner { get; }
    /// <summary>
    /// MeshCollider calls this inside a try and falls back to a box on ArgumentException.
    /// </summary>
    public ColliderHullShape(Collider owner, ReadOnlySpan<JVector> points) : base(points) => Owner = owner;
}

/// <summary>A shape moved, turned or scaled inside its body (compound children, offset centres, capsule axes).</summary>
internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    public Collider Owner { get; }
    /// <summary>
    /// The owner is passed separately because the inner shape may be any RigidBodyShape, with no
    /// Owner of its own.
    /// </summary>
    public ColliderTransformedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix m) : base(inner, translation, m) => Owner = owner;
}

/// <summary>Support functions for query volumes (no body needed).</summary>
internal struct SphereSupport : Jitter2.Collision.ISupportMappable
{
    public float radius;
    public SphereSupport(float r) => radius = r;
    public void SupportMap(in JVector direction, out JVector result)
    {
        float l = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y + direction.Z * direction.Z);
        // Scales the direction to the radius: radius 2 and (0, 3, 4) give l = 5 and (0, 1.2, 1.6).
        // A near-zero direction would divide by about zero, so it gets the +X point.
        result = l > 1E-12f ? direction * (radius / l) : new JVector(radius, 0, 0);
    }
    public void GetCenter(out JVector point) => point = JVector.Zero;
}

internal struct BoxSupport : Jitter2.Collision.ISupportMappable
{
    public JVector half;
    public BoxSupport(JVector half) => this.half = half;
    /// <summary>
    /// Picks the corner by sign, zero counting as positive: half (1, 2, 3) with d (-1, 0, 5) gives
    /// (-1, 2, 3). This needs non-negative halves, which Physics.BoxQuery ensures with Abs.
    /// </summary>
    public void SupportMap(in JVector d, out JVector r)
        => r = new JVector(d.X >= 0 ? half.X : -half.X, d.Y >= 0 ? half.Y : -half.Y, d.Z >= 0 ? half.Z : -half.Z);
    public void GetCenter(out JVector point) => point = JVector.Zero;
}

internal struct PointSupport : Jitter2.Collision.ISupportMappable
{
    /// <summary>
    /// The origin is the answer for every direction, which gives a shape without extent.
    /// </summary>
    public void SupportMap(in JVector d, out JVector r) => r = JVector.Zero;
    public void GetCenter(out JVector point) => point = JVector.Zero;
}
