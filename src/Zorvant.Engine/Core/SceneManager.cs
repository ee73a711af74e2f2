namespace Zorvant.Engine;

/// <summary>
/// Scenes registered by builder, loaded by name. Loading builds the new scene's objects over several frames
/// (one builder step a frame) without activating them; activation destroys the objects of the old scene,
/// except those kept with DontDestroyOnLoad, and then wakes the new ones.
/// </summary>
public static class SceneManager
{
    private sealed class Registration
    {
        public required string name;
        public required int buildIndex;
        public required Func<IEnumerable<float>> build;
    }

    private sealed class PendingLoad
    {
        public required Registration reg;
        public required Scene scene;
        public required AsyncOperation op;
        public IEnumerator<float>? steps;
        public bool built;
    }

    private static readonly Dictionary<string, Registration> ByName = new(StringComparer.Ordinal);
    private static readonly List<Registration> ByIndex = new();
    private static Scene _active = NewDefaultScene();
    private static Scene _dontDestroy = new("DontDestroyOnLoad", -1) { activated = true };
    private static PendingLoad? _pending;
    [ThreadStatic] private static Scene? _building;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;
    public static event Action<Scene, Scene>? activeSceneChanged;

    private static Scene NewDefaultScene() => new("Untitled", -1) { activated = true };

    public static int sceneCount => 1;
    public static int sceneCountInBuildSettings => ByIndex.Count;

    public static Scene GetActiveScene() => _active;
    internal static Scene DontDestroyScene => _dontDestroy;
    internal static Scene CurrentTargetScene => _building ?? _active;

    public static bool IsRegistered(string name) => ByName.ContainsKey(name);

    /// <summary>Registers a scene builder; the scene's build index is its registration order unless the builder says otherwise.</summary>
    public static void Register(SceneBuilder builder) => Register(builder.SceneName, builder.Build, builder.BuildIndex);

    public static void Register(string name, Func<IEnumerable<float>> build, int buildIndex = -1)
    {
        if (ByName.TryGetValue(name, out var existing))
        {
            existing.build = build;
            return;
        }
        var r = new Registration { name = name, buildIndex = buildIndex >= 0 ? buildIndex : ByIndex.Count, build = build };
        ByName[name] = r;
        ByIndex.Add(r);
    }

    private static Registration? Find(string name)
    {
        if (ByName.TryGetValue(name, out var r)) return r;
        Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered.");
        return null;
    }

    private static Registration? Find(int index)
    {
        var r = ByIndex.FirstOrDefault(x => x.buildIndex == index);
        if (r == null) Debug.LogError($"Scene with build index {index} couldn't be loaded because it has not been registered.");
        return r;
    }

    /// <summary>Loads a scene at once: builds every step now and activates it.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var r = Find(name);
        if (r != null) LoadNow(r);
    }
    public static void LoadScene(int buildIndex)
    {
        var r = Find(buildIndex);
        if (r != null) LoadNow(r);
    }

    private static void LoadNow(Registration r)
    {
        var scene = new Scene(r.name, r.buildIndex);
        var prev = _building;
        _building = scene;
        try { foreach (var _ in r.build()) { } }
        catch (Exception e) { Debug.LogException(e); }
        finally { _building = prev; }
        Activate(scene);
    }

    /// <summary>Starts building a scene in the background, one step a frame.</summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var r = Find(name);
        return r == null ? null : StartAsync(r);
    }
    public static AsyncOperation? LoadSceneAsync(int buildIndex)
    {
        var r = Find(buildIndex);
        return r == null ? null : StartAsync(r);
    }

    private static AsyncOperation StartAsync(Registration r)
    {
        if (_pending != null)
        {
            Debug.LogWarning("LoadSceneAsync: another scene is still loading; it is replaced by " + r.name);
            // What the abandoned load built so far would otherwise linger, registered but never shown.
            DestroyRoots(_pending.scene);
            DetachAllRoots(_pending.scene);
            _pending.steps?.Dispose();
            // Whoever waits on the abandoned load is let go rather than left waiting for ever.
            _pending.op.Abandon();
        }
        var op = new AsyncOperation();
        _pending = new PendingLoad { reg = r, scene = new Scene(r.name, r.buildIndex), op = op };
        return op;
    }

    /// <summary>Advances the background load by one step. Called by the frame loop before Update.</summary>
    internal static void Tick()
    {
        var p = _pending;
        if (p == null) return;
        if (!p.built)
        {
            p.steps ??= p.reg.build().GetEnumerator();
            var prev = _building;
            _building = p.scene;
            try
            {
                if (p.steps.MoveNext()) p.op.progress = Mathf.Clamp01(p.steps.Current) * 0.9f;
                else { p.built = true; p.op.progress = 0.9f; }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                p.built = true;
                p.op.progress = 0.9f;
            }
            finally { _building = prev; }
            if (!p.built) return;
        }
        if (!p.op.allowSceneActivation) return;
        _pending = null;
        Activate(p.scene);
        p.op.Complete();
    }

    private static void Activate(Scene scene)
    {
        var old = _active;
        // OnDisable/OnDestroy may make new objects in the old scene; they go too (a few rounds, in case they do the same).
        for (int round = 0; round < 8 && old.roots.Count > 0; round++) DestroyRoots(old);
        if (old.roots.Count > 0) Debug.LogWarning("Objects kept being made while scene " + old.name + " was unloaded; the last ones are left alone.");
        DetachAllRoots(old);
        old.activated = false;
        sceneUnloaded?.Invoke(old);
        _active = scene;
        scene.activated = true;
        Time._levelLoadTime = Time._time;
        foreach (var go in scene.roots.ToArray()) EngineLoop.RefreshActive(go);
        activeSceneChanged?.Invoke(old, scene);
        sceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }

    /// <summary>Destroys every root of the scene, then sweeps the destroyed ones out of its list in one pass (taking
    /// each out as it goes would cost a search per object). Roots made meanwhile stay listed.</summary>
    private static void DestroyRoots(Scene scene)
    {
        var roots = scene.roots.ToArray();
        scene.unloading = true;
        try { foreach (var go in roots) EngineLoop.DestroyNow(go); }
        finally { scene.unloading = false; }
        scene.roots.RemoveAll(static go =>
        {
            if (!go._destroyed) return false;
            go._rootOf = null;
            return true;
        });
    }

    private static void DetachAllRoots(Scene scene)
    {
        foreach (var go in scene.roots) if (go._rootOf == scene) go._rootOf = null;
        scene.roots.Clear();
    }

    internal static void AddRoot(GameObject go, Scene? scene)
    {
        if (go._isTemplate) return;
        scene ??= CurrentTargetScene;
        go._scene = scene;
        if (go._rootOf == scene) return;
        if (go._rootOf != null) RemoveRoot(go, go._rootOf);
        scene.roots.Add(go);
        go._rootOf = scene;
    }

    internal static void RemoveRoot(GameObject go, Scene? scene)
    {
        if (scene == null || go._rootOf != scene) return;
        go._rootOf = null;
        if (scene.unloading && go._destroyed) return; // swept out when the unload is done
        // Usually the newest root (a copy's child made as a root a moment ago): search from the end.
        int i = scene.roots.LastIndexOf(go);
        if (i >= 0) scene.roots.RemoveAt(i);
    }

    internal static int RootIndex(GameObject go) => go._scene?.roots.IndexOf(go) ?? 0;

    internal static void SetRootIndex(GameObject go, int index)
    {
        var list = go._scene?.roots;
        if (list == null) return;
        list.Remove(go);
        list.Insert(Math.Clamp(index, 0, list.Count), go);
    }

    internal static void MoveToDontDestroyOnLoad(GameObject root)
    {
        if (root._isTemplate || root._scene == _dontDestroy) return;
        if (root._rootOf != null) RemoveRoot(root, root._rootOf);
        root.transform.SetSceneRecursive(_dontDestroy, false);
        _dontDestroy.roots.Add(root);
        root._rootOf = _dontDestroy;
        EngineLoop.RefreshActive(root);
    }

    internal static IEnumerable<Scene> LoadedScenes()
    {
        yield return _active;
        yield return _dontDestroy;
    }

    /// <summary>Forgets loaded scenes and registrations (tests).</summary>
    internal static void Reset(bool keepRegistrations)
    {
        _active = NewDefaultScene();
        _dontDestroy = new Scene("DontDestroyOnLoad", -1) { activated = true };
        _pending = null;
        _building = null;
        if (!keepRegistrations) { ByName.Clear(); ByIndex.Clear(); }
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
    }

    public static bool IsLoading => _pending != null;
}
