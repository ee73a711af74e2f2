namespace Zorvant.Engine;

/// <summary>A part of a scene object. Engine components hook the lifecycle through the internal Engine* methods.</summary>
public abstract class Component : EngineObject
{
    [NoClone] internal GameObject _gameObject;
    [NoClone] internal bool _awoken;
    [NoClone] internal bool _enabledCalled;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject._transform;

    public override string name
    {
        get => _gameObject != null ? _gameObject.name : base.name;
        set { if (_gameObject != null) _gameObject.name = value; else base.name = value; }
    }

    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }
    public bool CompareTag(string t) => _gameObject.tag == t;

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => _gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T? c) where T : class => _gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInParent<T>(includeInactive);
    public void SendMessage(string method, object? value = null) => _gameObject.SendMessage(method, value);

    /// <summary>Whether the lifecycle treats this component as switched on (behaviours: <c>enabled</c>).</summary>
    internal virtual bool LifecycleEnabled => true;

    /// <summary>Switches an engine component on or off; its enable and disable hooks run only while its object is live.</summary>
    internal void SetSwitch(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        if (_gameObject == null || !_gameObject.activeInHierarchy || !_awoken || _destroyed) return;
        if (value) { _enabledCalled = true; EngineEnable(); }
        else { _enabledCalled = false; EngineDisable(); }
    }

    // Engine hooks, called by the frame loop in the documented order.
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
}
