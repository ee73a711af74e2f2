/*
 * Implements the box, sphere and capsule colliders. Each keeps its dimensions in local space, and
 * every setter calls ShapeChanged so that a registered collider is marked for a new shape.
 * CreateShape turns the dimensions and an absolute scale into a physics shape centred on its own
 * origin, with the offset reported separately through LocalCenter. Bounds and ClosestPoint work
 * from the current transform instead of the simulation's shape, so they reflect a move at once.
 */
using Jitter2.Collision.Shapes;

namespace Zorvant.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.one;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        // Abs lets a negative size act like its positive twin. Size (2, 0, -1) at scale (1, 1, 3)
        // gives (2, 0, 3), and the zero then becomes 0.001.
        var s = Vector3.Scale(Abs(_size), absScale);
        // Jitter refuses flat boxes; a sheet of paper still needs some thickness to be hit.
        const float min = 1E-3f;
        return new ColliderBoxShape(this, new Vector3(MathF.Max(s.x, min), MathF.Max(s.y, min), MathF.Max(s.z, min)).J());
    }

    public override Bounds bounds => MeshRenderer.TransformBounds(new Bounds(_center, _size), transform.localToWorldMatrix);

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var t = transform;
        Vector3 local = t.InverseTransformPoint(position);
        // The half extents must not be negative, because Math.Clamp throws when its minimum
        // exceeds its maximum.
        Vector3 h = Abs(_size) * 0.5f;
        Vector3 d = local - _center;
        Vector3 c = new(Math.Clamp(d.x, -h.x, h.x), Math.Clamp(d.y, -h.y, h.y), Math.Clamp(d.z, -h.z, h.z));
        // An unchanged offset means the point is inside, and returning the input itself spares it
        // the rounding of a trip through local space.
        return c == d ? position : t.TransformPoint(_center + c);
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;
    /// <summary>
    /// The largest axis scale wins, since a sphere cannot stretch: radius 0.5 at scale (1, 3, 2)
    /// gives 1.5. Expects an absolute scale; the floor keeps the radius above zero.
    /// </summary>
    private float WorldRadius(Vector3 absScale) => MathF.Max(MathF.Abs(_radius) * MathF.Max(absScale.x, MathF.Max(absScale.y, absScale.z)), 1E-4f);

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new ColliderSphereShape(this, WorldRadius(absScale));

    public override Bounds bounds
    {
        get
        {
            float r = WorldRadius(Abs(transform.lossyScale));
            return new Bounds(transform.TransformPoint(_center), Vector3.one * (2f * r));
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        Vector3 c = transform.TransformPoint(_center);
        float r = WorldRadius(Abs(transform.lossyScale));
        Vector3 d = position - c;
        return d.sqrMagnitude <= r * r ? position : c + d.normalized * r;
    }
}

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    /// <summary>End to end, caps included.</summary>
    public float height { get => _height; set { _height = value; ShapeChanged(); } }
    /// <summary>The axis the capsule lies along: 0 x, 1 y, 2 z.</summary>
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;
    /// <summary>
    /// Turns the y axis onto the chosen one. Which way it points along that axis does not matter,
    /// as both ends of a capsule are alike.
    /// </summary>
    internal override Quaternion LocalAxis => _direction switch
    {
        0 => Quaternion.Euler(0, 0, 90),
        2 => Quaternion.Euler(90, 0, 0),
        _ => Quaternion.identity,
    };

    /// <summary>
    /// Gives the world radius and half the straight part between the caps. Upright with radius 0.5
    /// and height 2 at scale (2, 3, 1), the radius is 1 and the half length 6 / 2 - 1 = 2. When the
    /// caps use up the height, the half length is 0 and a sphere remains.
    /// </summary>
    private (float radius, float half) World(Vector3 s)
    {
        float axis = _direction switch { 0 => s.x, 2 => s.z, _ => s.y };
        float across = _direction switch { 0 => MathF.Max(s.y, s.z), 2 => MathF.Max(s.x, s.y), _ => MathF.Max(s.x, s.z) };
        float r = MathF.Max(MathF.Abs(_radius) * across, 1E-4f);
        float h = MathF.Abs(_height) * axis;
        return (r, MathF.Max(h / 2f - r, 0f));
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        var (r, half) = World(absScale);
        return new ColliderCapsuleShape(this, r, 2f * half);
    }

    /// <summary>
    /// The ends are the centres of the caps, not the tips. Only rotation is applied to the axis,
    /// because World has already scaled the length.
    /// </summary>
    private (Vector3 a, Vector3 b, float r) Segment()
    {
        var (r, half) = World(Abs(transform.lossyScale));
        Vector3 c = transform.TransformPoint(_center);
        Vector3 axis = transform.rotation * (LocalAxis * Vector3.up);
        return (c - axis * half, c + axis * half, r);
    }

    public override Bounds bounds
    {
        get
        {
            var (a, b, r) = Segment();
            // Starts at one end rather than at a default box, which would pull the world origin
            // in.
            var box = new Bounds(a, Vector3.zero);
            box.Encapsulate(b);
            box.Expand(2f * r);
            return box;
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var (a, b, r) = Segment();
        Vector3 ab = b - a;
        // A capsule shrunk to a sphere has no segment to divide by, so its single centre is used.
        // Otherwise t is the clamped projection: from (0, -2, 0) to (0, 2, 0), the point (3, 1, 0)
        // gives 12 / 16 = 0.75, so (0, 1, 0) on the axis.
        float t = ab.sqrMagnitude > 1E-12f ? Math.Clamp(Vector3.Dot(position - a, ab) / ab.sqrMagnitude, 0f, 1f) : 0f;
        Vector3 onAxis = a + ab * t;
        Vector3 d = position - onAxis;
        return d.sqrMagnitude <= r * r ? position : onAxis + d.normalized * r;
    }
}
