using System.Collections;
using System.Reflection;

namespace Zorvant.Engine;

/// <summary>
/// Base of every script. The engine calls, for each frame (the whole order is in <see cref="EngineLoop.Frame(float, float)"/>):
/// <list type="number">
/// <item>Awake, then OnEnable, when the component is created on an active object or its object becomes active.</item>
/// <item>Start, once, at the beginning of the first frame in which the behaviour is active and enabled (one made during the fixed steps starts right after them, before Update).</item>
/// <item>FixedUpdate, zero or more times (every 0.02 s of game time, at most <see cref="Time.maximumFixedStepsPerFrame"/> steps a frame), each followed by the physics step and WaitForFixedUpdate routines.</item>
/// <item>Update.</item>
/// <item>Routines waiting for the next frame, for seconds or for a condition.</item>
/// <item>Animation.</item>
/// <item>LateUpdate.</item>
/// <item>Particles, level of detail, the UI layout and drawing, then routines waiting for the end of the frame.</item>
/// <item>Destruction of objects whose Destroy time has come (OnDisable, then OnDestroy).</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    [NoClone] private bool _enabled = true;
    [NoClone] internal bool _started;
    [NoClone] internal bool _startQueued;
    /// <summary>In the per-frame lists; stays set until the end-of-frame compaction takes it out.</summary>
    [NoClone] internal bool _listed;
    [NoClone] internal List<Coroutine>? _routines;
    [NoClone] internal readonly BehaviourKinds _kinds;

    protected Behaviour() => _kinds = BehaviourKinds.Of(GetType());

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && _gameObject._activeInHierarchy && _awoken && !_destroyed)
            {
                if (value) EngineLoop.EnableBehaviour(this);
                else EngineLoop.DisableBehaviour(this);
            }
        }
    }

    public bool isActiveAndEnabled => _enabled && _gameObject != null && _gameObject._activeInHierarchy && !_destroyed;

    internal override bool LifecycleEnabled => _enabled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool pause) { }
    protected internal virtual void OnApplicationFocus(bool focus) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- routines ------------------------------------------------------------------------------

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        if (_destroyed || _gameObject == null || !_gameObject._activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return new Coroutine(this, routine, dead: true);
        }
        var c = new Coroutine(this, routine, dead: false);
        (_routines ??= new List<Coroutine>()).Add(c);
        Coroutines.Start(c);
        return c;
    }

    /// <summary>Starts a routine method of this behaviour by name (it may take one argument).</summary>
    public Coroutine StartCoroutine(string methodName, object? value = null)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Debug.LogError("Coroutine '" + methodName + "' couldn't be started!");
            return new Coroutine(this, EmptyRoutine(), dead: true);
        }
        var e = (IEnumerator)m.Invoke(this, m.GetParameters().Length == 0 ? null : new[] { value })!;
        var c = StartCoroutine(e);
        c.methodName = methodName;
        return c;
    }

    private static IEnumerator EmptyRoutine() { yield break; }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null) return;
        routine.Stop();
    }

    public void StopCoroutine(IEnumerator routine)
    {
        if (_routines == null) return;
        foreach (var c in _routines.ToArray())
            if (c.Root == routine) c.Stop();
    }

    public void StopCoroutine(string methodName)
    {
        if (_routines == null) return;
        foreach (var c in _routines.ToArray())
            if (c.methodName == methodName) c.Stop();
    }

    public void StopAllCoroutines()
    {
        if (_routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--) _routines[i].Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(Coroutine c) => _routines?.Remove(c);

    // ---- delayed calls -------------------------------------------------------------------------

    public void Invoke(string methodName, float time) => StartCoroutine(InvokeRoutine(methodName, time, -1f));
    public void InvokeRepeating(string methodName, float time, float repeatRate) => StartCoroutine(InvokeRoutine(methodName, time, repeatRate));
    public void CancelInvoke() { if (_routines != null) foreach (var c in _routines.ToArray()) if (c.isInvoke) c.Stop(); }

    private IEnumerator InvokeRoutine(string methodName, float time, float repeat)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (time > 0) yield return new WaitForSeconds(time);
        do
        {
            m?.Invoke(this, null);
            if (repeat < 0) yield break;
            yield return new WaitForSeconds(repeat);
        } while (true);
    }
}

/// <summary>Which per-frame methods a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourKinds
{
    private static readonly Dictionary<Type, BehaviourKinds> Cache = new();
    public bool update, fixedUpdate, lateUpdate, start;

    public static BehaviourKinds Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var k)) return k;
            k = new BehaviourKinds
            {
                update = Overrides(t, "Update"),
                fixedUpdate = Overrides(t, "FixedUpdate"),
                lateUpdate = Overrides(t, "LateUpdate"),
                start = Overrides(t, "Start"),
            };
            Cache[t] = k;
            return k;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>The component base the game's scripts derive from.</summary>
public abstract class MonoBehaviour : Behaviour { }
