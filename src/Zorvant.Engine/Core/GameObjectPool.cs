namespace Zorvant.Engine;

/// <summary>What a limited pool does when every copy it may own is in use and another is asked for.</summary>
public enum PoolOverflow
{
    /// <summary>Makes another copy anyway; the limit only caps how many idle copies are kept (extra returns are destroyed).</summary>
    Grow,

    /// <summary>Takes back the copy handed out longest ago and hands it out again (hit-point bars, debris).</summary>
    ReuseOldest,
}

/// <summary>
/// A recycle pool of copies of one template, for things made and dropped all the time: debris, floating texts,
/// coins, particles, hit-point bars. <see cref="Take()"/> hands out an active copy (an idle one, or a new one);
/// <see cref="Return"/> switches it off and keeps it for the next take. Once warm, a take and a return allocate nothing.
/// <para>
/// Copies wake (Awake, then OnEnable) at their first take, already in place. On every take and return the pool calls
/// <see cref="IPoolable"/> on the copy's components and then <see cref="onTake"/>/<see cref="onReturn"/>, so a reused
/// object can reset itself. Copies are made under <see cref="parent"/>, or at the root of the scene being built or
/// shown, and go with it when it unloads unless <see cref="keepAcrossScenes"/> is set; copies destroyed by anything
/// are forgotten, and the pool makes new ones when it needs them. Give copies back with <see cref="Return"/>, not
/// Destroy. Main thread only.
/// </para>
/// </summary>
public sealed class GameObjectPool
{
    private sealed class Entry
    {
        public required GameObject go;
        public required IPoolable[] poolables;
        public bool taken;
        public long takenAt;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _idle = new();
    private readonly Dictionary<GameObject, Entry> _byObject = new(ReferenceEqualityComparer.Instance);
    private long _takes;

    /// <param name="template">What the pool copies.</param>
    /// <param name="capacity">The most copies the pool owns (see <paramref name="overflow"/>); 0 for no limit.</param>
    /// <param name="overflow">What a take does when the limit is reached.</param>
    /// <param name="parent">Where copies are made; null for the root of the current scene.</param>
    public GameObjectPool(GameObject template, int capacity = 0, PoolOverflow overflow = PoolOverflow.Grow, Transform? parent = null)
    {
        if (!template) throw new ArgumentException("A pool needs a template to copy.", nameof(template));
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        this.template = template;
        this.capacity = capacity;
        this.overflow = overflow;
        this.parent = parent;
    }

    public GameObject template { get; }

    /// <summary>The most copies the pool owns; 0 for no limit.</summary>
    public int capacity { get; }

    public PoolOverflow overflow { get; }

    /// <summary>Where new copies are made; null for the root of the current scene.</summary>
    public Transform? parent { get; }

    /// <summary>Copies made at the root are kept across scene changes (DontDestroyOnLoad).</summary>
    public bool keepAcrossScenes { get; set; }

    /// <summary>Called after the components' <see cref="IPoolable.OnTake"/> whenever a copy is handed out.</summary>
    public Action<GameObject>? onTake { get; set; }

    /// <summary>Called after the components' <see cref="IPoolable.OnReturn"/> whenever a copy is given back, before it is switched off.</summary>
    public Action<GameObject>? onReturn { get; set; }

    /// <summary>Live copies the pool owns, handed out or idle.</summary>
    public int countAll
    {
        get
        {
            Forget();
            return _entries.Count;
        }
    }

    /// <summary>Live copies handed out and not yet given back.</summary>
    public int countTaken => countAll - _idle.Count;

    /// <summary>Live copies waiting to be handed out.</summary>
    public int countIdle
    {
        get
        {
            Forget();
            return _idle.Count;
        }
    }

    /// <summary>Makes idle copies until the pool owns <paramref name="count"/> (never beyond its capacity), so later takes make none.</summary>
    public void Prewarm(int count)
    {
        Forget();
        if (capacity > 0) count = Math.Min(count, capacity);
        while (_entries.Count < count) _idle.Add(Make());
    }

    /// <summary>An active copy where it last stood (a new one: where the template places it under <see cref="parent"/>).</summary>
    public GameObject Take() => Take(null, default);

    /// <summary>An active copy at a world position and rotation, placed before it wakes or is switched on.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation) => Take((Vector3?)position, rotation);

    private GameObject Take(Vector3? position, Quaternion rotation)
    {
        var e = NextIdle();
        if (e == null)
        {
            if (capacity > 0 && overflow == PoolOverflow.ReuseOldest)
            {
                Forget();
                if (_entries.Count >= capacity)
                {
                    // Given back and handed out again, so that it resets as any reused copy does.
                    var oldest = Oldest();
                    if (SwitchOff(oldest)) e = oldest;
                }
            }
            e ??= Make();
        }
        var go = e.go;
        if (position.HasValue) go.transform.SetPositionAndRotation(position.Value, rotation);
        e.taken = true;
        e.takenAt = ++_takes;
        go.SetActive(true);
        Notify(e, taking: true);
        return go;
    }

    /// <summary>
    /// Gives a copy back: it is switched off and kept for a later take (or destroyed when the pool already keeps as
    /// many idle copies as it may). False, with a warning, for an object that is not one of this pool's handed-out
    /// copies (returned twice, or from elsewhere); false for a copy destroyed meanwhile.
    /// </summary>
    public bool Return(GameObject? go)
    {
        if (go is null) return false;
        if (!_byObject.TryGetValue(go, out var e))
        {
            if (go) Debug.LogWarning("GameObjectPool: " + go.name + " is not a copy from the pool of " + template.name);
            return false;
        }
        if (!go)
        {
            Drop(e);
            return false;
        }
        if (!e.taken)
        {
            Debug.LogWarning("GameObjectPool: " + go.name + " was given back twice");
            return false;
        }
        if (!SwitchOff(e)) return false; // its return hooks destroyed it
        if (capacity == 0 || overflow == PoolOverflow.ReuseOldest || _idle.Count < capacity) _idle.Add(e);
        else
        {
            Drop(e);
            EngineObject.Destroy(go);
        }
        return true;
    }

    /// <summary>Destroys the idle copies (at the end of the frame); copies handed out stay this pool's to be given back.</summary>
    public void Clear()
    {
        for (int i = _idle.Count - 1; i >= 0; i--)
        {
            var e = _idle[i];
            _idle.RemoveAt(i);
            _entries.Remove(e);
            _byObject.Remove(e.go);
            EngineObject.Destroy(e.go);
        }
    }

    /// <summary>Calls the return hooks and switches the copy off; false (and forgotten) when they destroyed it.</summary>
    private bool SwitchOff(Entry e)
    {
        var go = e.go;
        Notify(e, taking: false);
        e.taken = false;
        if (!go)
        {
            Drop(e);
            return false;
        }
        go.SetActive(false);
        return true;
    }

    /// <summary>The components' hooks, then the pool's callback; a fault in one is logged and the others still run.</summary>
    private void Notify(Entry e, bool taking)
    {
        var go = e.go;
        for (int i = 0; i < e.poolables.Length && go; i++)
        {
            try
            {
                if (taking) e.poolables[i].OnTake();
                else e.poolables[i].OnReturn();
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        var callback = taking ? onTake : onReturn;
        if (go && callback != null)
        {
            try { callback(go); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    /// <summary>The idle copy used last (most likely still in the caches), skipping copies destroyed while idle.</summary>
    private Entry? NextIdle()
    {
        while (_idle.Count > 0)
        {
            var e = _idle[^1];
            _idle.RemoveAt(_idle.Count - 1);
            if (e.go) return e;
            Drop(e);
        }
        return null;
    }

    private Entry Oldest()
    {
        Entry? oldest = null;
        foreach (var e in _entries)
            if (e.taken && (oldest == null || e.takenAt < oldest.takenAt)) oldest = e;
        return oldest ?? _entries[0];
    }

    private Entry Make()
    {
        Forget(); // so that copies destroyed while handed out do not pile up
        var p = parent is not null && parent ? parent : null;
        var go = Cloner.InstantiateAsleep(template, p);
        if (p == null && keepAcrossScenes) EngineObject.DontDestroyOnLoad(go);
        var e = new Entry { go = go, poolables = go.GetComponentsInChildren<IPoolable>(includeInactive: true) };
        _entries.Add(e);
        _byObject[go] = e;
        return e;
    }

    private void Drop(Entry e)
    {
        _entries.Remove(e);
        _byObject.Remove(e.go);
    }

    /// <summary>Forgets copies destroyed by anything else (a scene unload, a stray Destroy).</summary>
    private void Forget()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.go) continue;
            _entries.RemoveAt(i);
            _byObject.Remove(e.go);
            if (!e.taken) _idle.Remove(e);
        }
    }
}
