using Jitter2.LinearMath;

namespace Zorvant.Engine;

public enum ForceMode { Force = 0, Acceleration = 5, Impulse = 1, VelocityChange = 2 }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = 14, FreezeRotation = 112, FreezeAll = 126,
}

public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>Surface values of a collider: friction and bounciness.</summary>
public sealed class PhysicMaterial : EngineObject
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;
    public PhysicMaterial() => name = "PhysicMaterial";
    public PhysicMaterial(string name) => this.name = name;
}

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Vector3 point { get; set; }
    public Vector3 normal { get; set; }
    public float distance { get; set; }
    public Collider collider { get; internal set; }
    public Transform transform => collider != null ? collider.transform : null!;
    public Rigidbody? rigidbody => collider != null ? collider.attachedRigidbody : null;
}

/// <summary>One point where two colliders touch.</summary>
public struct ContactPoint
{
    public Vector3 point { get; internal set; }
    /// <summary>Points away from the other collider, towards this side.</summary>
    public Vector3 normal { get; internal set; }
    public float separation { get; internal set; }
    public Collider thisCollider { get; internal set; }
    public Collider otherCollider { get; internal set; }
}

/// <summary>
/// What a collision event reports, seen from the side that receives it. While
/// <see cref="Physics.reuseCollisionCallbacks"/> is on (the default) the engine fills the same objects again in
/// later steps: keep the values you need, not the object.
/// </summary>
public class Collision
{
    private ContactPoint[] _points = new ContactPoint[4];
    private int _count;
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Vector3 relativeVelocity { get; internal set; }
    public Vector3 impulse { get; internal set; }
    /// <summary>A new array of the contact points; <see cref="GetContact"/> and <see cref="GetContacts"/> read them without one.</summary>
    public ContactPoint[] contacts => _points.AsSpan(0, _count).ToArray();
    public int contactCount => _count;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, "there are " + _count + " contact points");
        return _points[index];
    }

    /// <summary>Copies the contact points into <paramref name="into"/> (as many as fit) and says how many it copied.</summary>
    public int GetContacts(ContactPoint[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int n = Math.Min(_count, into.Length);
        Array.Copy(_points, into, n);
        return n;
    }

    internal void Clear()
    {
        Array.Clear(_points, 0, _count);
        _count = 0;
        collider = null!;
        relativeVelocity = impulse = Vector3.zero;
    }

    internal void AddContact(in ContactPoint p)
    {
        if (_count == _points.Length) Array.Resize(ref _points, _count * 2);
        _points[_count++] = p;
    }
}

internal static class JConvert
{
    public static JVector J(this Vector3 v) => new(v.x, v.y, v.z);
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(this Quaternion q) => new(q.x, q.y, q.z, q.w);
    public static Quaternion Q(this JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    public static JMatrix Matrix(Quaternion q, Vector3 scale)
    {
        Vector3 x = q * new Vector3(scale.x, 0, 0), y = q * new Vector3(0, scale.y, 0), z = q * new Vector3(0, 0, scale.z);
        return JMatrix.FromColumns(x.J(), y.J(), z.J());
    }
}
