namespace Zorvant.Engine;

/// <summary>Base of the collision shapes. The physics module fills in the shapes and their simulation.</summary>
public abstract class Collider : Component
{
    [NoClone] private bool _enabled = true;
    public bool isTrigger;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject == null || !_gameObject.activeInHierarchy || !_awoken) return;
            if (value) { _enabledCalled = true; EngineEnable(); }
            else { _enabledCalled = false; EngineDisable(); }
        }
    }

    internal override bool LifecycleEnabled => _enabled;
}

/// <summary>What a collision event reports.</summary>
public class Collision
{
    public Collider collider { get; internal set; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 relativeVelocity { get; internal set; }
    public Vector3 impulse { get; internal set; }
}
