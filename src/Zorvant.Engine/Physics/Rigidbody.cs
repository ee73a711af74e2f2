using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zorvant.Engine;

/// <summary>
/// Lets physics move the object: gravity, forces, contacts. Colliders on the object and below it (down to the next
/// rigid body) make up its shape. A kinematic body is moved by the game (transform or MovePosition) and pushes
/// dynamic bodies without being pushed itself. Moving the transform teleports the body; the body's motion moves
/// the transform after every physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private bool _detectCollisions = true;
    public RigidbodyInterpolation interpolation;
    public CollisionDetectionMode collisionDetectionMode;
    public float maxAngularVelocity = 50f;
    public float sleepThreshold = 0.005f;

    [NoClone] internal RigidBody? _body;
    [NoClone] internal int _bodySlot;
    [NoClone] internal int _syncedVersion = int.MinValue;
    // The pose the simulation last wrote to the transform (see PhysicsWorld.SyncIn).
    [NoClone] internal Vector3 _writtenPos;
    [NoClone] internal Quaternion _writtenRot;
    [NoClone] internal bool _hasWrittenPose;
    [NoClone] internal Vector3 _scale;
    [NoClone] internal readonly List<ColliderLink> _parts = new();
    [NoClone] internal Vector3 _prevPos, _curPos;
    [NoClone] internal Quaternion _prevRot = Quaternion.identity, _curRot = Quaternion.identity;
    [NoClone] internal Vector3? _movePos;
    [NoClone] internal Quaternion? _moveRot;
    [NoClone] internal bool _massDirty;
    [NoClone] internal Vector3 _kinTarget;
    [NoClone] internal Quaternion _kinTargetRot = Quaternion.identity;
    [NoClone] internal bool _hasKinTarget;
    [NoClone] private Vector3 _force, _torque;

    internal RigidBody? Body => _body != null && _body.IsValid ? _body : null;

    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1E-7f); _massDirty = true; PhysicsWorld.ApplyMass(this); }
    }

    public float drag { get => _drag; set { _drag = MathF.Max(0f, value); ApplyDamping(); } }
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); } }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is { } b) b.AffectedByGravity = value; }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (!value) b.SetActivationState(true);
                PhysicsWorld.ApplyMass(this);
            }
        }
    }

    public bool detectCollisions
    {
        get => _detectCollisions;
        set { if (_detectCollisions == value) return; _detectCollisions = value; PhysicsWorld.RebuildShapes(this); }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is { } b) b.AllowedMotion = Allowed(value); }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    internal static MotionAxes Allowed(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    internal void ApplyDamping()
    {
        if (Body is not { } b) return;
        float dt = Time.fixedDeltaTime / MathF.Max(1, PhysicsWorld.Substeps);
        // Velocity lost per solver step, as a drag coefficient over one step would lose it.
        float lin = _drag * dt / (1f + _drag * dt), ang = _angularDrag * dt / (1f + _angularDrag * dt);
        // A little spin is always lost, so that things lying on the floor settle instead of rocking.
        b.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(MathF.Max(ang, 0.002f), 0f, 1f));
    }

    // ---- pose and motion ---------------------------------------------------------------------

    /// <summary>Where physics has the body (the transform may lag behind or ahead when interpolating).</summary>
    public Vector3 position
    {
        get => Body is { } b ? b.Position.V() : transform.position;
        set
        {
            if (Body is { } b) { b.Position = value.J(); _prevPos = _curPos = value; PhysicsWorld.BodyMoved(this); }
            PhysicsWorld.WritePose(this, value, rotation);
        }
    }

    public Quaternion rotation
    {
        get => Body is { } b ? b.Orientation.Q() : transform.rotation;
        set
        {
            if (Body is { } b) { b.Orientation = value.J(); _prevRot = _curRot = value; PhysicsWorld.BodyMoved(this); }
            PhysicsWorld.WritePose(this, position, value);
        }
    }

    public Vector3 velocity
    {
        get => Body is { } b ? b.Velocity.V() : Vector3.zero;
        set { if (Body is { } b) { b.Velocity = value.J(); if (value != Vector3.zero && !_isKinematic) b.SetActivationState(true); } }
    }

    /// <summary>Radians per second about each axis, in world space.</summary>
    public Vector3 angularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.V() : Vector3.zero;
        set { if (Body is { } b) { b.AngularVelocity = value.J(); if (value != Vector3.zero && !_isKinematic) b.SetActivationState(true); } }
    }

    public Vector3 worldCenterOfMass => position;
    public Vector3 centerOfMass => Vector3.zero;

    /// <summary>Moves a kinematic body to <paramref name="p"/> over the next step, pushing what is in the way; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 p)
    {
        if (_isKinematic) _movePos = p;
        else position = p;
    }

    public void MoveRotation(Quaternion q)
    {
        if (_isKinematic) _moveRot = q;
        else rotation = q;
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - position);

    // ---- forces ------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || _isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            // Forces pile up until the next step, which turns them into velocity over its length.
            case ForceMode.Force: _force += force; b.SetActivationState(true); break;
            case ForceMode.Acceleration: _force += force * _mass; b.SetActivationState(true); break;
            case ForceMode.Impulse: { var f = force.J(); b.ApplyImpulse(f); break; }
            case ForceMode.VelocityChange: { var f = (force * _mass).J(); b.ApplyImpulse(f); break; }
        }
    }

    /// <summary>Turns the forces and torques added since the last step into velocity for a step of <paramref name="dt"/>.</summary>
    internal void ApplyPendingForces(float dt)
    {
        if (Body is not { } b) { _force = _torque = Vector3.zero; return; }
        if (_force != Vector3.zero) { var f = (_force * dt).J(); b.ApplyImpulse(f); }
        if (_torque != Vector3.zero)
        {
            var t = (_torque * dt).J();
            var invI = b.Data.InverseInertiaWorld;
            b.AngularVelocity += JVector.Transform(t, invI);
        }
        _force = _torque = Vector3.zero;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(rotation * force, mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || _isKinematic || !IsFinite(force)) return;
        var at = position.J();
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
            {
                var f = mode == ForceMode.Force ? force : force * _mass;
                _force += f;
                _torque += Vector3.Cross(position - this.position, f);
                b.SetActivationState(true);
                break;
            }
            case ForceMode.Impulse: { var f = force.J(); b.ApplyImpulse(f, at); break; }
            case ForceMode.VelocityChange: { var f = (force * _mass).J(); b.ApplyImpulse(f, at); break; }
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || _isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; b.SetActivationState(true); break;
            case ForceMode.Acceleration: _torque += torque * _mass; b.SetActivationState(true); break;
            default:
            {
                // An angular impulse: the change of angular velocity is the world inverse inertia times it.
                var t = (mode == ForceMode.VelocityChange ? torque * _mass : torque).J();
                var invI = b.Data.InverseInertiaWorld;
                var dw = JVector.Transform(t, invI);
                b.AngularVelocity += dw;
                b.SetActivationState(true);
                break;
            }
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(rotation * torque, mode);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full force at the centre, none at
    /// <paramref name="explosionRadius"/> (a radius of 0 pushes with the full force at any distance).
    /// <paramref name="upwardsModifier"/> lowers the apparent centre so things are thrown up.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 centre = position;
        Vector3 from = explosionPosition - new Vector3(0, upwardsModifier, 0);
        Vector3 d = centre - from;
        float dist = (centre - explosionPosition).magnitude;
        float k = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        if (k <= 0f) return;
        Vector3 dir = d.sqrMagnitude > 1E-10f ? d.normalized : Vector3.up;
        AddForce(dir * (explosionForce * k), mode);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    // ---- sleeping ----------------------------------------------------------------------------

    public bool IsSleeping() => Body is not { } b || !b.IsActive;
    public void WakeUp() => Body?.SetActivationState(true);
    public void Sleep()
    {
        if (Body is not { } b) return;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        // At once, with whatever it is resting on or against; the next touch wakes it again.
        if (b.Island != null && b.World != null) b.World.ForceSleepIsland(b.Island);
        else b.SetActivationState(false);
    }

    // ---- lifecycle ---------------------------------------------------------------------------

    internal override void EngineEnable() => PhysicsWorld.AddBody(this);
    internal override void EngineDisable() => PhysicsWorld.RemoveBody(this);
    internal override void EngineDestroy() => PhysicsWorld.RemoveBody(this);

    public void ResetCenterOfMass() { }
    public void ResetInertiaTensor() => PhysicsWorld.ApplyMass(this);
}
