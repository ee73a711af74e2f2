namespace Zorvant.Engine;

/// <summary>
/// The frame loop and the registry of live objects. Hosts call <see cref="Frame(float, float)"/> once per frame; it
/// calls every engine module by name in one fixed order, so no module's place depends on when it was first used.
/// </summary>
public static class EngineLoop
{
    private static readonly RegistryList<GameObject> Objects = new();
    private static readonly RegistryList<Component> AllComponents = new();
    private static readonly List<Behaviour> StartQueue = new();
    private static readonly List<Behaviour> Updaters = new();
    private static readonly List<Behaviour> FixedUpdaters = new();
    private static readonly List<Behaviour> LateUpdaters = new();
    private static readonly List<(EngineObject obj, double at)> Delayed = new();
    private static readonly List<EngineObject> DestroyBuffer = new();
    private static readonly List<Behaviour> Unlisted = new(); // switched off since the last compaction
    private static bool _compactUpdaters;
    private static double _fixedAccumulator;
    [ThreadStatic] private static int _templateScope;

    /// <summary>The host's renderer: the headless host draws through <see cref="NullRenderer"/>, the desktop host through the GPU.</summary>
    public static FrameRenderer FrameRenderer { get; set; } = new NullRenderer();

    public static bool InFrame { get; private set; }
    public static int ObjectCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Objects.Count; i++) if (Objects[i] is { } o && o) n++;
            return n;
        }
    }

    internal static bool InTemplateScope => _templateScope > 0;
    internal static void EnterTemplateScope() => _templateScope++;
    internal static void ExitTemplateScope() => _templateScope--;
    internal static int LeaveTemplateScope() { int depth = _templateScope; _templateScope = 0; return depth; }
    internal static void ReturnToTemplateScope(int depth) => _templateScope = depth;

    // ---- registration ----------------------------------------------------------------------

    internal static void Register(GameObject go)
    {
        if (_templateScope > 0) { go._isTemplate = true; go._scene = null; return; }
        Objects.Add(go);
        SceneManager.AddRoot(go, null);
    }

    internal static void RegisterComponent(Component c)
    {
        AllComponents.Add(c);
    }

    /// <summary>A component that ended outside the destroy paths (a transform replaced by another) leaves the registry.</summary>
    internal static void UnregisterComponent(Component c) => AllComponents.Remove(c);

    // ---- activation ------------------------------------------------------------------------

    private static bool ShouldBeActive(GameObject go)
    {
        if (go._destroyed || !go._activeSelf || go._isTemplate) return false;
        var p = go._transform._parent;
        if (p != null) return p.gameObject._activeInHierarchy;
        return go._scene != null && go._scene.activated;
    }

    /// <summary>Brings the object's active state (and its children's) in line with its own flag, its parent and its scene.</summary>
    internal static void RefreshActive(GameObject go)
    {
        bool want = ShouldBeActive(go);
        if (want == go._activeInHierarchy) return;
        go._activeInHierarchy = want;
        var comps = go._components;
        if (want)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (!go._activeInHierarchy) return; // deactivated again from Awake/OnEnable
                var c = comps[i];
                ActivateComponent(c);
                i = PositionAfter(comps, c, i);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                DeactivateComponent(c);
                i = PositionAfter(comps, c, i);
            }
        }
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            RefreshActive(ch.gameObject);
            i = PositionAfter(children, ch, i);
        }
    }

    /// <summary>
    /// Where a walk over a list continues after a call on <paramref name="item"/> at <paramref name="i"/>:
    /// if the call took items out of the list (an immediate destroy), the walk goes on with the one that moved up.
    /// </summary>
    private static int PositionAfter<T>(List<T> list, T item, int i) where T : class
    {
        if (i < list.Count && ReferenceEquals(list[i], item)) return i;
        int at = list.IndexOf(item);
        return at >= 0 ? at : i - 1;
    }

    internal static void ActivateComponent(Component c)
    {
        if (c._destroyed) return;
        if (!c._awoken)
        {
            c._awoken = true;
            try
            {
                c.EngineAwake();
                if (c is Behaviour b0) b0.CallAwake();
            }
            catch (Exception e) { Debug.LogException(e); }
            if (c._destroyed || !c._gameObject._activeInHierarchy) return;
        }
        if (c.LifecycleEnabled)
        {
            if (c is Behaviour b) EnableBehaviour(b);
            else if (!c._enabledCalled) { c._enabledCalled = true; Switch(c, true); }
        }
    }

    private static void DeactivateComponent(Component c)
    {
        if (c._destroyed || !c._enabledCalled) { if (c is Behaviour b1) b1.StopAllCoroutines(); return; }
        if (c is Behaviour b)
        {
            DisableBehaviour(b);
            b.StopAllCoroutines();
        }
        else { c._enabledCalled = false; Switch(c, false); }
    }

    internal static void EnableBehaviour(Behaviour b)
    {
        if (b._enabledCalled || b._destroyed) return;
        b._enabledCalled = true;
        // Switched off and on again before the lists were compacted: its entries are still there.
        if (!b._listed)
        {
            b._listed = true;
            var k = b._kinds;
            if (k.update) Updaters.Add(b);
            if (k.fixedUpdate) FixedUpdaters.Add(b);
            if (k.lateUpdate) LateUpdaters.Add(b);
        }
        if (!b._started && !b._startQueued) { b._startQueued = true; StartQueue.Add(b); }
        try
        {
            b.EngineEnable();
            b.CallOnEnable();
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void DisableBehaviour(Behaviour b)
    {
        if (!b._enabledCalled) return;
        b._enabledCalled = false;
        _compactUpdaters = true;
        if (b._listed) Unlisted.Add(b);
        try
        {
            b.CallOnDisable();
            b.EngineDisable();
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    // A direct call rather than a delegate to the component's method, which would be made on every switch (pools switch often).
    private static void Switch(Component c, bool on)
    {
        try
        {
            if (on) c.EngineEnable();
            else c.EngineDisable();
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public static void Frame(float realDelta) => Frame(realDelta, realDelta);

    /// <summary>Runs one frame; <paramref name="realDelta"/> advances the real-time clock, <paramref name="frameDelta"/> the game clocks.</summary>
    public static void Frame(float frameDelta, float realDelta)
    {
        InFrame = true;
        try
        {
            Time.frameCount++;
            Time._realtime += realDelta;
            float unscaled = MathF.Min(MathF.Max(frameDelta, 0f), Time.maximumDeltaTime);
            Time._unscaledDeltaTime = unscaled;
            Time._unscaledTime += unscaled;
            Time._deltaTime = unscaled * Time.timeScale;
            Time._time += Time._deltaTime;

            // The frame, in this order and nowhere else:
            long stamp = MeasureSteps ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            MainThread.Drain();                                 // 1. work posted from other threads
            if (MeasureSteps) Mark(ref stamp, 1);
            SceneManager.Tick();                                // 2. a background scene load takes its next step (or activates)
            if (MeasureSteps) Mark(ref stamp, 2);
            UIRegistry.Tick();                                  // 3. UI input: canvases fitted to the window, pointer and keys to the event system
            if (MeasureSteps) Mark(ref stamp, 3);
            RunStarts();                                        // 4. Start of behaviours enabled since the last frame
            if (MeasureSteps) Mark(ref stamp, 4);
            RunFixedSteps();                                    // 5. fixed steps: FixedUpdate, physics, fixed routines; then bodies drawn between steps
            if (MeasureSteps) Mark(ref stamp, 5);
            RunStarts();                                        //    behaviours made in a fixed step (a trigger's spawn) start before their first Update
            if (MeasureSteps) Mark(ref stamp, 4);
            RunUpdates(Updaters, static b => b.CallUpdate());   // 6. Update
            if (MeasureSteps) Mark(ref stamp, 6);
            Coroutines.RunFrame();                              // 7. routines waiting for the next frame, for seconds or for a condition
            if (MeasureSteps) Mark(ref stamp, 7);
            AnimatorSystem.Tick();                              // 8. animation
            if (MeasureSteps) Mark(ref stamp, 8);
            RunUpdates(LateUpdaters, static b => b.CallLateUpdate()); // 9. LateUpdate
            if (MeasureSteps) Mark(ref stamp, 9);
            ParticleRegistry.Tick();                            // 10. particles
            if (MeasureSteps) Mark(ref stamp, 10);
            LODGroup.UpdateAll();                               // 11. level of detail
            if (MeasureSteps) Mark(ref stamp, 11);
            FrameRenderer.LayoutUI();                           // 12. UI layout: the canvases' draw list, texts laid out at the size drawn
            if (MeasureSteps) Mark(ref stamp, 12);
            FrameRenderer.RenderFrame();                        // 13. drawing: cameras by depth, each culled and lit, then the UI
            if (MeasureSteps) Mark(ref stamp, 13);
            Coroutines.RunKind(Coroutine.Wait.EndOfFrame);      // 14. routines waiting for the end of the frame
            if (MeasureSteps) Mark(ref stamp, 14);
            RunDestruction();                                   // 15. objects whose Destroy time has come
            if (MeasureSteps) Mark(ref stamp, 15);
            CompactLists();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>When set, each numbered step of the frame adds its time to <see cref="StepTicks"/> (the benches' breakdown).</summary>
    public static bool MeasureSteps;
    /// <summary>Stopwatch ticks spent in each numbered step of the frame (index = step number) while <see cref="MeasureSteps"/> is set.</summary>
    public static readonly long[] StepTicks = new long[16];

    private static void Mark(ref long stamp, int step)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        StepTicks[step] += now - stamp;
        stamp = now;
    }

    private static void RunStarts()
    {
        // Behaviours enabled during a Start are started in the same pass.
        for (int i = 0; i < StartQueue.Count; i++)
        {
            var b = StartQueue[i];
            if (b._started || b._destroyed) continue;
            if (!b.isActiveAndEnabled) { b._startQueued = false; continue; }
            b._started = true;
            b._startQueued = false;
            try { b.CallStart(); } catch (Exception e) { Debug.LogException(e); }
        }
        for (int i = 0; i < StartQueue.Count; i++) if (StartQueue[i]._started) StartQueue[i]._startQueued = false;
        StartQueue.Clear();
    }

    private static void RunFixedSteps()
    {
        _fixedAccumulator += Time._deltaTime;
        int steps = 0;
        float dt = Time.fixedDeltaTime;
        while (_fixedAccumulator >= dt - 1E-6 && steps < Time.maximumFixedStepsPerFrame)
        {
            _fixedAccumulator -= dt;
            steps++;
            Time._fixedTime += dt;
            Time._inFixedStep = true;
            try
            {
                RunUpdates(FixedUpdaters, static b => b.CallFixedUpdate());
                if (PhysicsWorld.Exists) PhysicsWorld.OnFixedStep(dt);
                Coroutines.RunKind(Coroutine.Wait.Fixed);
            }
            finally { Time._inFixedStep = false; }
        }
        // Time that did not fit under the cap is dropped rather than carried into later frames.
        if (steps == Time.maximumFixedStepsPerFrame && _fixedAccumulator > dt) _fixedAccumulator = 0;
        if (PhysicsWorld.Exists) PhysicsWorld.Interpolate();
    }

    /// <summary>Share of a fixed step that has passed since the last one (for drawing between physics steps).</summary>
    public static float FixedStepFraction => (float)Math.Clamp(_fixedAccumulator / Time.fixedDeltaTime, 0, 1);

    private static void RunUpdates(List<Behaviour> list, Action<Behaviour> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b._enabledCalled || !b._started || b._destroyed) continue;
            try { call(b); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void CompactLists()
    {
        if (_compactUpdaters)
        {
            _compactUpdaters = false;
            Updaters.RemoveAll(static b => !b._enabledCalled || b._destroyed);
            FixedUpdaters.RemoveAll(static b => !b._enabledCalled || b._destroyed);
            LateUpdaters.RemoveAll(static b => !b._enabledCalled || b._destroyed);
            for (int i = 0; i < Unlisted.Count; i++)
            {
                var b = Unlisted[i];
                if (!b._enabledCalled || b._destroyed) b._listed = false;
            }
            Unlisted.Clear();
        }
        Objects.CompactIfSparse();
        AllComponents.CompactIfSparse();
    }

    // ---- destruction -------------------------------------------------------------------------

    internal static void ScheduleDestroy(EngineObject obj, float delay)
    {
        Delayed.Add((obj, Time._time + Math.Max(0f, delay)));
    }

    private static void RunDestruction()
    {
        if (Delayed.Count == 0) return;
        DestroyBuffer.Clear();
        for (int i = Delayed.Count - 1; i >= 0; i--)
        {
            if (Delayed[i].at <= Time._time + 1E-7)
            {
                DestroyBuffer.Add(Delayed[i].obj);
                Delayed.RemoveAt(i);
            }
        }
        for (int i = DestroyBuffer.Count - 1; i >= 0; i--) DestroyNow(DestroyBuffer[i]);
        DestroyBuffer.Clear();
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Debug.LogError("Destroying the transform component is not permitted; destroy the object instead: " + t.name);
                break;
            case Component c:
                DestroyComponent(c, detach: true);
                break;
            default:
                obj._destroyed = true;
                break;
        }
    }

    private static void DestroyGameObject(GameObject go)
    {
        // Switch the whole tree off first (OnDisable everywhere), then OnDestroy from the top down.
        if (go._activeInHierarchy)
        {
            go._activeSelf = false;
            RefreshActive(go);
        }
        DestroyTree(go);
        go._transform.DetachForDestroy();
        if (go._rootOf != null) SceneManager.RemoveRoot(go, go._rootOf);
    }

    private static void DestroyTree(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++) DestroyComponent(comps[i], detach: false);
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
        go._destroyed = true;
        Objects.Remove(go);
    }

    private static void DestroyComponent(Component c, bool detach)
    {
        if (c._destroyed) return;
        if (c._enabledCalled)
        {
            if (c is Behaviour b) DisableBehaviour(b);
            else { c._enabledCalled = false; Switch(c, false); }
        }
        if (c is Behaviour bh) bh.StopAllCoroutines();
        if (c._awoken)
        {
            try
            {
                if (c is Behaviour b2) b2.CallOnDestroy();
                c.EngineDestroy();
            }
            catch (Exception e) { Debug.LogException(e); }
        }
        c._destroyed = true;
        AllComponents.Remove(c);
        _compactUpdaters = true;
        if (detach) c._gameObject._components.Remove(c);
    }

    // ---- queries -----------------------------------------------------------------------------

    private static bool Live(Component c, bool includeInactive)
        => !c._destroyed && !c._gameObject._isTemplate && (includeInactive || c._gameObject._activeInHierarchy)
           && (includeInactive || c is not Behaviour b || b.enabled);

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < AllComponents.Count; i++)
        {
            var c = AllComponents[i];
            if (c is T t && Live(c, includeInactive)) return t;
        }
        return null;
    }

    internal static object? FindObjectOfType(Type type, bool includeInactive)
    {
        for (int i = 0; i < AllComponents.Count; i++)
        {
            var c = AllComponents[i];
            if (c != null && type.IsInstanceOfType(c) && Live(c, includeInactive)) return c;
        }
        return null;
    }

    internal static T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var r = new List<T>();
        for (int i = 0; i < AllComponents.Count; i++)
            if (AllComponents[i] is T t && Live(AllComponents[i], includeInactive)) r.Add(t);
        return r.ToArray();
    }

    internal static GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            string[] parts = name.TrimStart('/').Split('/', 2);
            foreach (var s in SceneManager.LoadedScenes())
                foreach (var r in s.roots)
                    if (r && r.activeInHierarchy && r.name == parts[0])
                    {
                        var t = r.transform.Find(parts[1]);
                        if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                    }
            return null;
        }
        for (int i = 0; i < Objects.Count; i++)
            if (Objects[i] is { _destroyed: false, _activeInHierarchy: true } o && o.name == name) return o;
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < Objects.Count; i++)
            if (Objects[i] is { _destroyed: false, _activeInHierarchy: true } o && o.tag == tag) return o;
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag)
        => Objects.ToArray().Where(o => !o._destroyed && o._activeInHierarchy && o.tag == tag).ToArray();


    // ---- application events ------------------------------------------------------------------

    /// <summary>Sends the pause, focus and quit messages to every active behaviour.</summary>
    public static void SendApplicationPause(bool paused) => Broadcast(b => b.OnApplicationPause(paused));
    public static void SendApplicationFocus(bool focus)
    {
        Application.isFocused = focus;
        Broadcast(b => b.OnApplicationFocus(focus));
    }
    public static void SendApplicationQuit()
    {
        Application.IsQuitting = true;
        Broadcast(b => b.OnApplicationQuit());
    }

    private static void Broadcast(Action<Behaviour> a)
    {
        foreach (var c in AllComponents.ToArray())
        {
            if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
            try { a(b); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Destroys every object and forgets all state (tests, and the headless host between runs).</summary>
    public static void Reset(bool keepSceneRegistrations = false)
    {
        foreach (var o in Objects.ToArray()) if (!o._destroyed && o._transform._parent == null) DestroyNow(o);
        Objects.Clear();
        AllComponents.Clear();
        StartQueue.Clear();
        Updaters.Clear();
        FixedUpdaters.Clear();
        LateUpdaters.Clear();
        Unlisted.Clear();
        Delayed.Clear();
        Coroutines.Clear();
        MainThread.Clear();
        _fixedAccumulator = 0;
        _compactUpdaters = false;
        FrameRenderer = new NullRenderer();
        Time.Reset();
        SceneManager.Reset(keepSceneRegistrations);
        Application.ResetForTests();
        // Every module's own state, by name (the game resets its own state after this, see the game's reset).
        PhysicsWorld.Reset();
        AnimatorSystem.Reset();
        ParticleRegistry.Reset();
        EffectRegistry.Reset();
        RenderRegistry.Reset();
        UIRegistry.Reset();
        Selectable.ResetStatics();
        EventSystem.ResetStatics();
        AudioListener.ResetStatics();
        FrameTimingManager.Reset();
        ScalableBufferManager.Reset();
    }
}
