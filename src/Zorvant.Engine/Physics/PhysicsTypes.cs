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

/// <summary>What a collision event reports, seen from the side that receives it.</summary>
public class Collision
{
    internal ContactPoint[] _contacts = Array.Empty<ContactPoint>();
    public Collider collider { get; internal set; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Vector3 relativeVelocity { get; internal set; }
    public Vector3 impulse { get; internal set; }
    public ContactPoint[] contacts => _contacts;
    public int contactCount => _contacts.Length;
    public ContactPoint GetContact(int index) => _contacts[index];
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
