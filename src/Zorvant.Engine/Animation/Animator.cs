/*
 * Runs a one-layer animation state machine and poses an object from it. AnimatorSystem.Tick
 * updates the enabled animators; each Update advances the current state and any cross-fade target,
 * fires the events passed, looks for a transition, then samples the clips into the shared
 * ClipSampler and applies root motion. Set-up is lazy: EnsureReady loads the controller's
 * parameters and enters its default state at the first use after a new controller or a resetting
 * enable. State times are kept in unwrapped seconds, so that passes of a loop can be counted, and
 * are wrapped only when a clip is read.
 */
using System.Reflection;

namespace Zorvant.Engine;

public enum AnimatorUpdateMode
{
    Normal,
    /// <summary>Moves with the fixed steps' time; sampled once per frame like Normal.</summary>
    AnimatePhysics,
    /// <summary>Ignores the game speed: menus and popups animate while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>Where a layer's state machine is.</summary>
public struct AnimatorStateInfo
{
    /// <summary>
    /// Null in a default info; the hashes are then 0 and both name tests are false.
    /// </summary>
    internal AnimatorState? state;
    /// <summary>Play time as a share of the length; counts on past 1 in looping states.</summary>
    public float normalizedTime { get; internal set; }
    public float length { get; internal set; }
    /// <summary>
    /// The state's own speed, without the animator's speed multiplied in.
    /// </summary>
    public float speed { get; internal set; }
    public bool loop { get; internal set; }
    public int shortNameHash => state != null ? state.nameHash : 0;
    /// <summary>
    /// Hashed from the prefixed name, so it differs from shortNameHash; compare it only with a hash
    /// of the full path.
    /// </summary>
    public int fullPathHash => state != null ? Animator.StringToHash("Base Layer." + state.name) : 0;
    public int nameHash => fullPathHash;
    public int tagHash => state != null ? Animator.StringToHash(state.tag) : 0;
    public bool IsName(string name) => state != null && (state.name == name || "Base Layer." + state.name == name);
    public bool IsTag(string tag) => state != null && state.tag == tag;
}

/// <summary>
/// Plays a controller on its object: evaluates transitions, advances the current state's clip, fires the clip's
/// events once per pass, blends cross-fades, and collects root motion for the owner to apply.
/// </summary>
public sealed class Animator : Behaviour
{
    [SerializeField] private RuntimeAnimatorController? _controller;
    /// <summary>
    /// Multiplies the state's own speed: 2 here and 0.5 on the state play at the normal rate. It
    /// scales cross-fades too.
    /// </summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>When set, root motion moves this object's transform as well as adding to <see cref="rootOffset"/>.</summary>
    public bool applyRootMotion;
    public bool keepAnimatorStateOnDisable;

    [NoClone] private ClipSampler? _sampler;
    /// <summary>The parameters by name hash, each with its value: a condition finds both in one look-up.</summary>
    [NoClone] private readonly Dictionary<int, Parameter> _params = new();
    /// <summary>
    /// The state being played and the target of a running cross-fade; _next is null when there is
    /// no fade.
    /// </summary>
    [NoClone] private AnimatorState? _state, _next;
    /// <summary>
    /// All in seconds. The play times run on past the clip's length in either kind of clip;
    /// ClipTime wraps or holds them for sampling.
    /// </summary>
    [NoClone] private float _time, _nextTime, _fadeTime, _fadeDuration;
    /// <summary>
    /// The entered flags stay set until the state's first Advance, which then counts time 0 as
    /// newly passed.
    /// </summary>
    [NoClone] private bool _entered, _nextEntered, _ready;
    [NoClone] private Vector3 _rootOffset, _deltaPosition;

    /// <summary>
    /// Made on first use. AnimationClip.SampleAnimation borrows the same sampler when the object
    /// has an animator.
    /// </summary>
    internal ClipSampler Sampler => _sampler ??= new ClipSampler(transform);

    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            // Assigning the same controller leaves the running state and the parameter values
            // alone; a different one makes the next use start over from its defaults.
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _ready = false;
            _sampler?.Rebind();
        }
    }

    /// <summary>
    /// Any other kind of RuntimeAnimatorController counts as having none, so nothing plays.
    /// </summary>
    private AnimatorController? Controller => _controller as AnimatorController;

    public bool hasBoundPlayables => Controller != null;
    public bool isInitialized => _ready;

    /// <summary>Root motion gathered since the last <see cref="ResetRootOffset"/>, in the parent's axes.</summary>
    public Vector3 rootOffset => _rootOffset;
    /// <summary>Root motion of the last update, in the parent's axes.</summary>
    public Vector3 deltaPosition => _deltaPosition;
    public void ResetRootOffset() => _rootOffset = Vector3.zero;

    public AnimatorControllerParameter[] parameters => Controller?.parameters.ToArray() ?? Array.Empty<AnimatorControllerParameter>();
    public int parameterCount => Controller?.parameters.Count ?? 0;

    /// <summary>A stable hash of a state or parameter name.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over whole UTF-16 characters. The multiplication is meant to wrap, and the result
        // is the same in every run, unlike string.GetHashCode, so callers can keep it in a
        // constant.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    internal override void EngineEnable()
    {
        // The reset happens on enabling, not on disabling, so the old values can still be read
        // while the animator is off.
        if (!keepAnimatorStateOnDisable) _ready = false;
        AnimatorSystem.Add(this);
    }

    internal override void EngineDisable() => AnimatorSystem.Remove(this);
    internal override void EngineDestroy() => AnimatorSystem.Remove(this);

    /// <summary>
    /// Returns false only without a controller. Callers that read or write parameters or states go
    /// through here first, so they work before the first Update.
    /// </summary>
    private bool EnsureReady()
    {
        var ctrl = Controller;
        if (ctrl == null) return false;
        if (_ready) return true;
        _ready = true;
        _params.Clear();
        // Values are copied into new objects, so animators sharing a controller don't share them.
        // Only a Bool takes its default flag; a trigger starts unset.
        foreach (var p in ctrl.parameters)
            _params[StringToHash(p.name)] = new Parameter(p.type) { f = p.defaultFloat, i = p.defaultInt, b = p.defaultBool && p.type == AnimatorControllerParameterType.Bool };
        Enter(ctrl.defaultState, 0f);
        return true;
    }

    /// <summary>
    /// Forgets the bindings of curves to objects. Rarely needed: a binding is made again by itself when an object it
    /// found was renamed, moved, re-parented or destroyed, or a child was added beside one.
    /// </summary>
    public void Rebind() => _sampler?.Rebind();

    // ---- parameters ----------------------------------------------------------------------------

    private bool Check(int hash, AnimatorControllerParameterType type, string? name)
    {
        // Set-up must come first: on a fresh animator the table is empty and each name would look
        // missing. The warning is left out when there is no controller to hold the parameter.
        EnsureReady();
        if (Find(hash, type) != null) return true;
        if (Controller != null) Debug.LogWarning($"Parameter '{name ?? hash.ToString()}' does not exist.");
        return false;
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);
    public void SetTrigger(int id) => SetTrigger(id, null);
    /// <summary>
    /// Check has proved that the entry exists, so the indexer can't throw. The trigger stays set
    /// over frames until a transition consumes it or ResetTrigger clears it.
    /// </summary>
    private void SetTrigger(int id, string? name) { if (Check(id, AnimatorControllerParameterType.Trigger, name)) _params[id].b = true; }
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    /// <summary>
    /// A missing trigger is passed over without the warning that SetTrigger gives.
    /// </summary>
    public void ResetTrigger(int id) { var p = Find(id, AnimatorControllerParameterType.Trigger); if (p != null) p.b = false; }
    public bool GetTrigger(string name) => Find(StringToHash(name), AnimatorControllerParameterType.Trigger)?.b ?? false;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    private void SetInteger(int id, int value, string? name) { if (Check(id, AnimatorControllerParameterType.Int, name)) _params[id].i = value; }
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    /// <summary>
    /// An unknown name, or a parameter of another type, reads as 0 without a warning.
    /// </summary>
    public int GetInteger(int id) { EnsureReady(); return Find(id, AnimatorControllerParameterType.Int)?.i ?? 0; }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    private void SetBool(int id, bool value, string? name) { if (Check(id, AnimatorControllerParameterType.Bool, name)) _params[id].b = value; }
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) { EnsureReady(); return Find(id, AnimatorControllerParameterType.Bool)?.b ?? false; }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    private void SetFloat(int id, float value, string? name) { if (Check(id, AnimatorControllerParameterType.Float, name)) _params[id].f = value; }
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) { EnsureReady(); return Find(id, AnimatorControllerParameterType.Float)?.f ?? 0f; }

    /// <summary>
    /// The type must match as well as the hash: asking for a Float finds nothing when the parameter
    /// is an Int.
    /// </summary>
    private Parameter? Find(int hash, AnimatorControllerParameterType type)
        => _params.TryGetValue(hash, out var p) && p.type == type ? p : null;

    /// <summary>A parameter's type and value (a trigger's is <see cref="b"/>: set until a transition takes it).</summary>
    private sealed class Parameter
    {
        /// <summary>
        /// The type decides which of the three values counts. Being a class, an entry is changed in
        /// place through the dictionary.
        /// </summary>
        public readonly AnimatorControllerParameterType type;
        public float f;
        public int i;
        public bool b;
        public Parameter(AnimatorControllerParameterType type) => this.type = type;
    }

    // ---- states --------------------------------------------------------------------------------

    public bool HasState(int layerIndex, int stateHash) => Controller?.FindState(stateHash) != null;

    /// <summary>Jumps to a state at once (at a share of its length; negative keeps 0).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(stateNameHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!EnsureReady()) return;
        var s = Controller!.FindState(hash);
        if (s == null) { Debug.LogWarning($"Animator.Play: state '{name ?? hash.ToString()}' could not be found."); return; }
        // Enter leaves _next alone, so a running cross-fade has to be dropped here or it would go
        // on over the new state.
        _next = null;
        // Only the default, negative infinity, is replaced by 0. A value of 0.5 starts a clip of 2
        // seconds at 1 second.
        Enter(s, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime);
    }

    /// <summary>Starts a cross-fade of <paramref name="seconds"/> to a state.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        if (!EnsureReady()) return;
        var s = Controller!.FindState(stateName);
        if (s == null) { Debug.LogWarning($"Animator.CrossFade: state '{stateName}' could not be found."); return; }
        // Uses a transition built on the spot, so a fade of 0 seconds or less switches at once, as
        // it does for the controller's own transitions.
        StartTransition(new AnimatorStateTransition { destinationState = s, duration = seconds });
    }

    public bool IsInTransition(int layerIndex) => _next != null;

    /// <summary>
    /// The layer index has no effect here or in the other queries, as there is one state machine.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureReady();
        return Info(_state, _time);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => _next != null ? Info(_next, _nextTime) : default;

    private static AnimatorStateInfo Info(AnimatorState? s, float time)
    {
        if (s == null) return default;
        float len = Length(s);
        // Not wrapped: 2.5 means halfway through the third pass. The division relies on Length
        // never giving 0.
        return new AnimatorStateInfo { state = s, normalizedTime = time / len, length = len, speed = s.speed, loop = s.motion?.isLooping ?? false };
    }

    /// <summary>
    /// A state without a clip counts as one second long, so its exit times are in seconds.
    /// </summary>
    private static float Length(AnimatorState s) => s.motion != null ? MathF.Max(s.motion.length, 1E-4f) : 1f;

    private void Enter(AnimatorState? s, float normalizedTime)
    {
        _state = s;
        _time = s != null ? normalizedTime * Length(s) : 0f;
        _entered = true;
        _fadeTime = _fadeDuration = 0f;
        // Root motion is measured from the pose at the entry time; otherwise a state entered
        // midway would jump by all the motion before that point.
        _lastRoot = s?.motion != null ? s.motion.RootAt(ClipTime(s.motion, _time)) : Vector3.zero;
    }

    /// <summary>
    /// Where each clip's root stood when last advanced; Advance turns the difference into movement.
    /// </summary>
    [NoClone] private Vector3 _lastRoot, _lastNextRoot;

    private void StartTransition(AnimatorStateTransition t)
    {
        var dest = t.destinationState;
        // Only two states can be held, so a new transition cuts a running fade short: its target
        // becomes the current state at full weight, and the new fade starts from there.
        if (_next != null) { Promote(); }
        if (t.duration <= 0f || _state == null)
        {
            Enter(dest, t.offset);
            return;
        }
        _next = dest;
        // The offset is a share of the target's length: 0.25 of a 2 second clip starts at 0.5
        // seconds.
        _nextTime = t.offset * Length(dest);
        _nextEntered = true;
        _fadeTime = 0f;
        _fadeDuration = t.duration;
        _lastNextRoot = dest.motion != null ? dest.motion.RootAt(ClipTime(dest.motion, _nextTime)) : Vector3.zero;
    }

    /// <summary>
    /// Carries over the time, the entered flag and the root position together, so the state goes on
    /// without firing events again or jumping.
    /// </summary>
    private void Promote()
    {
        _state = _next;
        _time = _nextTime;
        _entered = _nextEntered;
        _lastRoot = _lastNextRoot;
        _next = null;
        _fadeTime = _fadeDuration = 0f;
    }

    // ---- the update ----------------------------------------------------------------------------

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds (the engine calls this every frame).</summary>
    public void Update(float deltaTime)
    {
        if (!EnsureReady() || _state == null) return;
        float dt = deltaTime * speed;
        // Cleared before the Advance calls, because both states add their movement to it.
        _deltaPosition = Vector3.zero;

        // The state being played advances, firing the events its clip passes.
        Advance(_state, ref _time, ref _entered, ref _lastRoot, dt, out float prevN, out float curN);
        if (_next != null)
        {
            // Overwrites prevN and curN on purpose: the transition search below leaves from this
            // state, so exit times must be checked against its progress.
            Advance(_next, ref _nextTime, ref _nextEntered, ref _lastNextRoot, dt, out prevN, out curN);
            // The absolute value lets a fade finish even when the animator plays backwards.
            _fadeTime += MathF.Abs(dt);
            if (_fadeTime >= _fadeDuration) Promote();
        }

        // During a fade the target counts as the state to leave; after Promote it is the current
        // state, and prevN and curN still belong to it.
        var from = _next ?? _state;
        var taken = FindTransition(from, prevN, curN);
        // Comes after advancing, so a state entered here is sampled at its starting time in this
        // frame and first moves, and fires events, in the next.
        if (taken != null) StartTransition(taken);

        var sampler = Sampler;
        sampler.Begin();
        // The current state goes in first at full weight, and the target is laid over it with its
        // share: 0.1 seconds into a fade of 0.4 gives 0.25.
        if (_state?.motion != null) sampler.Sample(_state.motion, ClipTime(_state.motion, _time), 1f, this);
        if (_next?.motion != null)
        {
            float w = _fadeDuration > 0f ? Mathf.Clamp01(_fadeTime / _fadeDuration) : 1f;
            sampler.Sample(_next.motion, ClipTime(_next.motion, _nextTime), w, this);
        }
        sampler.Apply();

        if (_deltaPosition != Vector3.zero)
        {
            _rootOffset += _deltaPosition;
            if (applyRootMotion) transform.localPosition += _deltaPosition;
        }
    }

    /// <summary>Clip time for a state time: wrapped when looping, held at the end otherwise.</summary>
    private static float ClipTime(AnimationClip clip, float time)
    {
        float len = MathF.Max(clip.length, 1E-4f);
        // With a length of 2, a time of 5 gives 1 and a time of -0.5 gives 1.5. Exactly 2 gives 0,
        // the start of the next pass.
        if (clip.isLooping) return time - MathF.Floor(time / len) * len;
        return Math.Clamp(time, 0f, len);
    }

    private void Advance(AnimatorState s, ref float time, ref bool entered, ref Vector3 lastRoot, float dt, out float prevN, out float curN)
    {
        float len = Length(s);
        float prev = time;
        time += dt * s.speed;
        var clip = s.motion;
        bool first = entered;
        entered = false;
        // Just below 0 on the first advance, because the checks leave out the start of the span;
        // an event or exit time at 0 would otherwise be missed.
        prevN = first ? -1E-6f : prev / len;
        curN = time / len;
        if (clip == null) return;
        if (clip._events.Count > 0) FireEvents(clip, first ? -1E-6f : prev, time);
        if (clip.hasRootMotion)
        {
            // Root motion in the clip is relative to the start of a pass; each wrap starts a new pass.
            Vector3 now = clip.RootAt(ClipTime(clip, time));
            Vector3 d;
            // On a wrap, the rest of the old pass and the start of the new one are added. For a
            // clip moving from 0 to 2 in one second, going from 0.9 to 1.1 gives 2 - 1.8 + 0.2 - 0
            // = 0.4, where the plain difference would be -1.6.
            if (clip.isLooping && MathF.Floor(time / len) != MathF.Floor(prev / len))
                d = clip.RootAt(len) - lastRoot + now - clip.RootAt(0f);
            else d = now - lastRoot;
            lastRoot = now;
            // The clip's movement is in the object's own axes; the rotation turns it into the
            // parent's, which localPosition uses.
            _deltaPosition += transform.localRotation * d;
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        // An empty span or one that runs backwards fires nothing. Spans exclude their start and
        // include their end, so an event on the border of two frames fires once.
        if (to <= from) return;
        float len = MathF.Max(clip.length, 1E-4f);
        var evs = clip._events;
        if (!clip.isLooping)
        {
            // A clip that holds its end fires nothing more once past it.
            to = MathF.Min(to, len);
            for (int i = 0; i < evs.Count; i++)
                if (evs[i].time > from && evs[i].time <= to) Fire(evs[i]);
            return;
        }
        // Visits each pass the span touches. With a length of 1, going from 0.9 to 1.2 covers
        // passes 0 and 1, so an event at 0.1 is tried at 0.1 and 1.1 and fires at 1.1. As events
        // are sorted by time, they fire in order within a pass.
        int k0 = (int)MathF.Floor(MathF.Max(from, 0f) / len), k1 = (int)MathF.Floor(to / len);
        for (int k = k0; k <= k1; k++)
            for (int i = 0; i < evs.Count; i++)
            {
                float at = k * len + evs[i].time;
                if (at > from && at <= to) Fire(evs[i]);
            }
    }

    private AnimatorStateTransition? FindTransition(AnimatorState from, float prevN, float curN)
    {
        var ctrl = Controller!;
        // Transitions from any state take precedence over the state's own, and in each list the
        // first that passes wins. Finding one also uses up its triggers, so the result must be
        // acted on.
        foreach (var t in ctrl.anyStateTransitions)
        {
            // Without this skip, a condition that stays true would restart the state every frame.
            if (!t.canTransitionToSelf && t.destinationState == from) continue;
            if (Passes(t, prevN, curN, false)) { Consume(t); return t; }
        }
        foreach (var t in from.transitions)
            if (Passes(t, prevN, curN, from.motion?.isLooping ?? false)) { Consume(t); return t; }
        return null;
    }

    private bool Passes(AnimatorStateTransition t, float prevN, float curN, bool looping)
    {
        // An exit time and the conditions must hold in the same frame. A transition with neither
        // is never taken.
        if (t.hasExitTime)
        {
            float e = t.exitTime;
            bool reached;
            // With an exit time of 0.75, going from 1.7 to 1.8 gives floor(1.05) = 1 against
            // floor(0.95) = 0, so it is reached. From 1 up, or without a loop, it stays reached
            // once passed: 2 means after two passes.
            if (e < 1f && looping)
            {
                // In a loop the exit time comes round once per pass: taken only in the frame that passes it.
                reached = MathF.Floor(curN - e) > MathF.Floor(prevN - e);
            }
            else reached = curN >= e;
            if (!reached) return false;
        }
        else if (t.conditions.Count == 0) return false;
        foreach (var c in t.conditions)
            if (!Holds(c)) return false;
        return true;
    }

    private bool Holds(in AnimatorCondition c)
    {
        int h = c.parameterHash;
        // A condition on an unknown parameter fails, which blocks its transition.
        if (!_params.TryGetValue(h, out var p)) return false;
        switch (p.type)
        {
            case AnimatorControllerParameterType.Trigger:
            case AnimatorControllerParameterType.Bool:
                // Each mode but IfNot asks for the flag to be set.
                return p.b == (c.mode != AnimatorConditionMode.IfNot);
            case AnimatorControllerParameterType.Int:
            {
                // Equality tests cut the threshold to a whole number, so 2.9 matches 2; Greater
                // and Less use it as it is.
                int v = p.i;
                return c.mode switch
                {
                    AnimatorConditionMode.Equals => v == (int)c.threshold,
                    AnimatorConditionMode.NotEqual => v != (int)c.threshold,
                    AnimatorConditionMode.Greater => v > c.threshold,
                    AnimatorConditionMode.Less => v < c.threshold,
                    _ => false,
                };
            }
            default:
            {
                float v = p.f;
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => v > c.threshold,
                    AnimatorConditionMode.Less => v < c.threshold,
                    AnimatorConditionMode.Equals => v == c.threshold,
                    AnimatorConditionMode.NotEqual => v != c.threshold,
                    _ => false,
                };
            }
        }
    }

    private void Consume(AnimatorStateTransition t)
    {
        foreach (var c in t.conditions)
        {
            int h = c.parameterHash;
            // Looked up as a trigger, so a Bool in the same condition list keeps its value.
            var p = Find(h, AnimatorControllerParameterType.Trigger);
            if (p != null) p.b = false;
        }
    }

    // ---- events --------------------------------------------------------------------------------

    private void Fire(AnimationEvent e)
    {
        if (e.callback != null)
        {
            // An exception from the receiver is logged here, so the remaining events and the pose
            // still go ahead.
            try { e.callback(this); } catch (Exception ex) { Debug.LogException(ex); }
            return;
        }
        if (string.IsNullOrEmpty(e.functionName)) return;
        bool any = false;
        // Walks a copy, since a receiver may add or remove components. One destroyed by an earlier
        // receiver is still in the copy, hence the _destroyed test.
        foreach (var c in gameObject.Components.ToArray())
        {
            // Animators are left out, so an event's name can't reach their own methods, such as
            // Update.
            if (c is not Behaviour b || c._destroyed || c is Animator) continue;
            var m = MessageLookup.Find(c.GetType(), e.functionName, ArgumentType(e));
            if (m == null) continue;
            any = true;
            var ps = m.GetParameters();
            object?[]? args = null;
            if (ps.Length == 1)
            {
                // The method's parameter type picks the field: one taking an int gets
                // intParameter, even if the event also carries a string. Types not listed get the
                // object reference.
                var pt = ps[0].ParameterType;
                args = new[]
                {
                    pt == typeof(string) ? e.stringParameter
                    : pt == typeof(float) ? e.floatParameter
                    : pt == typeof(int) ? e.intParameter
                    : pt == typeof(AnimationEvent) ? e
                    : e.objectReferenceParameter,
                };
            }
            // Reflection wraps what the receiver throws, so the inner exception is logged. An
            // argument that doesn't fit the parameter's type is logged as well.
            try { m.Invoke(b, args); }
            catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex); }
            catch (ArgumentException ex) { Debug.LogException(ex); }
        }
        // A receiver that threw still counts as found.
        if (!any) Debug.LogWarning($"AnimationEvent '{e.functionName}' on '{name}' has no receiver.");
    }

    /// <summary>What the event carries, for choosing among overloads (the method's parameter type then picks the value).</summary>
    private static Type? ArgumentType(AnimationEvent e)
        => e.objectReferenceParameter != null ? e.objectReferenceParameter.GetType()
         : !string.IsNullOrEmpty(e.stringParameter) ? typeof(string)
         : e.floatParameter != 0f ? typeof(float)
         : e.intParameter != 0 ? typeof(int)
         : null;
}

/// <summary>Updates every enabled animator once a frame, in the engine's animation phase.</summary>
internal static class AnimatorSystem
{
    private static readonly List<Animator> Live = new();
    /// <summary>
    /// Kept between frames so that Tick needn't allocate a new list each time.
    /// </summary>
    private static readonly List<Animator> Buffer = new();

    public static void Add(Animator a)
    {
        // A second entry would update the animator twice a frame, at double speed.
        if (!Live.Contains(a)) Live.Add(a);
    }

    public static void Remove(Animator a) => Live.Remove(a);

    /// <summary>The frame's animation step.</summary>
    internal static void Tick()
    {
        if (Live.Count == 0) return;
        Buffer.Clear();
        // Events fired during an update may enable, disable or destroy animators, which changes
        // Live. The copy keeps the loop valid; an animator added meanwhile waits for the next
        // frame.
        Buffer.AddRange(Live);
        foreach (var a in Buffer)
        {
            // One removed earlier in this loop is still in the copy and must be skipped.
            if (!a || !a.isActiveAndEnabled) continue;
            // Only UnscaledTime is singled out; the other modes advance by the frame's scaled
            // time.
            float dt = a.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
            // A failing animator is logged and the rest still update.
            try { a.Update(dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Reset()
    {
        Live.Clear();
        Buffer.Clear();
    }
}
