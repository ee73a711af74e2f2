/*
 * A scene object keeps its components in one list, with the transform both in that list and in a
 * field of its own. Construction and AddComponent work in two phases: components are first
 * created, linked to the object and listed, and only then woken through EngineLoop, so waking code
 * finds its required neighbours in place. The internal constructor and AttachClonedComponent do
 * the first phase alone and leave activation to their caller. Lookups scan the list in order and
 * pass over destroyed components, and the child and parent variants walk the transform tree.
 * Registration, activation and scene-wide searches are handed to EngineLoop.
 */
namespace Zorvant.Engine;

/// <summary>A scene object: a name, a tag, a layer, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructors put the transform at index 0, and a later swap to a rect transform reuses
    /// the same slot, so other components keep their positions.
    /// </summary>
    [NoClone] internal readonly List<Component> _components = new(4);
    [NoClone] internal Transform _transform;
    [NoClone] internal bool _activeSelf = true;
    /// <summary>
    /// This class reads the flag but does not write it; SetActive changes _activeSelf and then
    /// calls EngineLoop.RefreshActive.
    /// </summary>
    [NoClone] internal bool _activeInHierarchy;
    [NoClone] internal Scene? _scene;
    /// <summary>The scene whose root list holds this object (null while it has a parent), so membership is known without a search.</summary>
    [NoClone] internal Scene? _rootOf;
    [NoClone] internal bool _isTemplate;

    public string tag { get; set; } = "Untagged";
    public int layer
    {
        get => _layer;
        set
        {
            // Setting the same layer again returns early, so the renderers are not handed to the
            // cull grid for nothing.
            if (_layer == value) return;
            _layer = value;
            // Cameras pick renderers by layer: the cull grid takes this object's renderers again.
            for (int i = 0; i < _components.Count; i++) if (_components[i] is MeshRenderer m) CullGrid.StateChanged(m);
        }
    }
    private int _layer;
    /// <summary>Scenery that never moves (walls, floors, fixed furniture): the drawing backend may merge it with its
    /// neighbours of the same material into one mesh.</summary>
    public bool isStatic { get; set; }

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, Array.Empty<Type>()) { }

    public GameObject(string name, params Type[] components)
    {
        this.name = name;
        // The transform is made before any other component, so a rect type anywhere in the
        // arguments has to be found first. With (MeshRenderer, RectTransform) the object starts
        // with a RectTransform, and the loop below skips that argument.
        bool rect = components.Any(t => t == typeof(RectTransform) || t.IsSubclassOf(typeof(RectTransform)));
        Transform tr = rect ? (Transform)Activator.CreateInstance(components.First(t => typeof(RectTransform).IsAssignableFrom(t)))! : new Transform();
        tr._gameObject = this;
        _transform = tr;
        _components.Add(tr);
        EngineLoop.Register(this);
        foreach (var t in components)
        {
            if (typeof(Transform).IsAssignableFrom(t)) continue;
            AddComponentSilently(t);
        }
        // Activation (Awake, OnEnable) happens once the object is fully made.
        EngineLoop.RefreshActive(this);
    }

    /// <summary>Made by the template builder and the copier: registered but not yet activated.</summary>
    internal GameObject(string name, Transform transform, bool deferActivation)
    {
        this.name = name;
        transform._gameObject = this;
        _transform = transform;
        _components.Add(transform);
        EngineLoop.Register(this);
    }

    public Transform transform => _transform;
    public GameObject gameObject => this;
    public bool activeSelf => _activeSelf;
    /// <summary>
    /// A destroyed object reports inactive even if its stored flag is still set.
    /// </summary>
    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;
    public Scene scene => _scene ?? SceneManager.GetActiveScene();
    public bool isTemplate => _isTemplate;

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        EngineLoop.RefreshActive(this);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        // Components from this index on are the ones added by this call. If X requires
        // RectTransform and Y, a list of [Transform] becomes [RectTransform, Y, X] with before =
        // 1: the swapped transform sits below that index and is woken separately, then Y, then X.
        // The active flag is tested again on each pass because waking one component can run code
        // that deactivates the object.
        int before = _components.Count;
        var oldTransform = _transform;
        var c = AddComponentSilently(type);
        if (c != null && _activeInHierarchy)
        {
            // Components it requires were added with it and wake with it, in the order they were added.
            if (_transform != oldTransform && _transform != c) EngineLoop.ActivateComponent(_transform);
            for (int i = before; i < _components.Count && _activeInHierarchy; i++) EngineLoop.ActivateComponent(_components[i]);
            if (c is Transform && _activeInHierarchy) EngineLoop.ActivateComponent(c);
        }
        // Null when the type was refused, after the error has been logged.
        return c!;
    }

    internal Component? AddComponentSilently(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            Debug.LogError("AddComponent: " + type.Name + " is not a component type");
            return null;
        }
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // A transform that already satisfies the requested type is returned as it is, so an
            // object never gains a second transform here.
            if (type.IsInstanceOfType(_transform)) return _transform;
            // A rect transform replaces the plain one, keeping its place and values.
            var nt = (Transform)Activator.CreateInstance(type)!;
            nt._gameObject = this;
            nt.CopyLocalFrom(_transform);
            // The slot is looked up while _transform still refers to the old transform; the list
            // entry and the field must then change together.
            int idx = _components.IndexOf(_transform);
            _transform.ReplaceWith(nt);
            _components[idx] = nt;
            _transform = nt;
            return nt;
        }
        // Requirements are added first, recursively, so they precede the component in the list and
        // therefore wake before it. One that is already present is not added again.
        foreach (RequireComponent req in type.GetCustomAttributes(typeof(RequireComponent), true))
            foreach (var rt in req.Types)
                if (GetComponent(rt) == null) AddComponentSilently(rt);
        var c = (Component)Activator.CreateInstance(type)!;
        c._gameObject = this;
        _components.Add(c);
        EngineLoop.RegisterComponent(c);
        return c;
    }

    internal void AttachClonedComponent(Component c)
    {
        // RequireComponent is not consulted and nothing is woken here.
        c._gameObject = this;
        _components.Add(c);
        EngineLoop.RegisterComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        // T may be an interface, as the test is on the runtime type. That test also passes for a
        // destroyed component, hence the separate check.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in _components) if (c is T t && !c._destroyed) r.Add(t);
        return r.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components) if (c is T t && !c._destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, since its children cannot be
        // active in the hierarchy either. Otherwise the search is depth first: the object itself,
        // then each child's subtree in order.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var tr = _transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var r = tr.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(this, r, includeInactive);
        return r.ToArray();
    }

    private static void CollectInChildren<T>(GameObject go, List<T> r, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (var c in go._components) if (c is T t && !c._destroyed) r.Add(t);
        var tr = go._transform;
        for (int i = 0; i < tr.childCount; i++) CollectInChildren(tr.GetChild(i).gameObject, r, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t != null; t = t.parent)
        {
            // Unlike the downward search, an inactive object is only skipped and the climb goes on
            // to its parent.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        // Results run from this object upwards, nearest first.
        for (var t = _transform; t != null; t = t.parent)
            if (includeInactive || t.gameObject.activeInHierarchy)
                r.AddRange(t.gameObject.GetComponents<T>());
        return r.ToArray();
    }

    /// <summary>The first active scene object with the name; a path "a/b" walks down from a root.</summary>
    public static GameObject? Find(string name) => EngineLoop.FindByName(name);

    public static GameObject? FindWithTag(string tag) => EngineLoop.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => EngineLoop.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineLoop.FindAllWithTag(tag);

    public void SendMessage(string methodName, object? value = null, bool requireReceiver = false)
    {
        bool any = false;
        // The loop runs over a copy because a receiver may add or remove components. One destroyed
        // by an earlier receiver is still in the copy, so the destroyed flag is checked on each
        // pass.
        foreach (var c in _components.ToArray())
        {
            if (c is not Behaviour b || c._destroyed) continue;
            var m = MessageLookup.Find(c.GetType(), methodName, value?.GetType());
            if (m == null) continue;
            // Set before the call, so a receiver that throws still counts as found.
            any = true;
            var ps = m.GetParameters();
            // A method without parameters ignores the value. With no value given, a value-type
            // parameter gets its default, so an int receives 0, and a reference parameter gets
            // null.
            object? arg = ps.Length == 0 ? null : value ?? (ps[0].ParameterType.IsValueType ? Activator.CreateInstance(ps[0].ParameterType) : null);
            try { m.Invoke(b, ps.Length == 0 ? null : new[] { arg }); }
            catch (System.Reflection.TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
            catch (ArgumentException e) { Debug.LogException(e); } // a value the one method of that name cannot take
        }
        if (!any && requireReceiver) Debug.LogError("SendMessage " + methodName + " has no receiver!");
    }

    /// <summary>
    /// This is the live list, not a copy: adding a component while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>A new object with a primitive mesh (and, with physics present, its collider).</summary>
    public static GameObject CreatePrimitive(PrimitiveType type) => PrimitiveFactory.Create(type);
}
