using System.Linq.Expressions;
using System.Reflection;

namespace Zorvant.Engine;

/// <summary>
/// Samples clips for one animator. Each clip's curves are bound once to this animator's values (a channel per
/// animated value, a node per transform written); a frame then only evaluates curves into the channels, blends
/// the clips sampled in that frame, and writes each transform once, and only where its value changed.
/// </summary>
/// <remarks>
/// A binding stays right only while the objects it found are still where the paths lead. Every frame the sampler
/// checks the few path steps it resolved (each found child still at its place among as many siblings, under the
/// same name) and the components it writes; when a child was added or removed beside a step, or a step was
/// renamed, moved, re-parented, destroyed or replaced, it forgets every binding and resolves again. Values that
/// could not be found are looked for again every 30 frames, as a rig may be built after its animator.
/// </remarks>
internal sealed class ClipSampler
{
    private const int RetryFrames = 30;
    private const int MaxBoundClips = 64;
    private const int PosMask = 0b111, RotMask = 0b111000, ScaleMask = 0b111000000;

    /// <summary>One animated value: what it was bound from and, for members and setters, what writes it.</summary>
    private sealed class Channel
    {
        public readonly object key;
        public readonly CurveBinding binding;
        public Action<float>? setter;
        /// <summary>For member values: the component written, so its destruction is noticed.</summary>
        public Component? component;
        public int triedFrame;

        public Channel(object key, CurveBinding binding)
        {
            this.key = key;
            this.binding = binding;
        }
    }

    /// <summary>What a frame reads and writes of a channel, packed side by side: a person has some thirty of them.</summary>
    private struct Hot
    {
        public float value;
        /// <summary>Frame stamp of the last sample; equal to the sampler's when sampled this frame.</summary>
        public int stamp;
        /// <summary>Index of the written transform in the nodes; -1 for members and setters.</summary>
        public int node;
        public CurveTarget target;
        public bool angle, missing;
    }

    /// <summary>A transform written by channels, with the pose gathered for it in this frame.</summary>
    private sealed class Node
    {
        public readonly Transform transform;
        public int stamp, mask;
        public Vector3 pos, euler, scale;
        public Quaternion rot;
        public Node(Transform transform) => this.transform = transform;
    }

    /// <summary>
    /// One name of a resolved path: the child found under the step before, with what the check compares: where it
    /// stood among how many siblings, and the name it had (the very string, so a rename shows).
    /// </summary>
    private readonly struct Step
    {
        public readonly int parent, index, siblings;
        /// <summary>The children of the step before (or of the root), where <see cref="found"/> stood.</summary>
        public readonly List<Transform> under;
        public readonly Transform found;
        public readonly GameObject owner;
        public readonly string name;
        public Step(int parent, Transform under, Transform found)
        {
            this.parent = parent;
            this.under = under._children;
            this.found = found;
            owner = found.gameObject;
            name = owner.name;
            index = this.under.IndexOf(found);
            siblings = this.under.Count;
        }
    }

    /// <summary>A clip's curves as channel indices (-1: nothing to drive), with the keys they were bound by.</summary>
    private sealed class BoundClip
    {
        public readonly AnimationClip clip;
        public int[] channels = Array.Empty<int>();
        public object[] keys = Array.Empty<object>();
        public BoundClip(AnimationClip clip) => this.clip = clip;
    }

    private Transform _root;
    private readonly List<Channel> _channels = new();
    private Hot[] _hot = new Hot[16];
    private readonly Dictionary<object, int> _channelOf = new();
    private readonly List<Node> _nodes = new();
    private readonly List<Step> _steps = new();
    private readonly List<BoundClip> _bound = new();
    private readonly List<int> _touched = new();
    private readonly List<int> _written = new();
    private int _frame, _applyStamp, _lastBound;

    public ClipSampler(Transform root) => _root = root;

    /// <summary>Forgets every binding; the next sample resolves the clips again.</summary>
    public void Rebind()
    {
        _channels.Clear();
        _channelOf.Clear();
        _nodes.Clear();
        _steps.Clear();
        _bound.Clear();
        _touched.Clear();
        _written.Clear();
        _lastBound = 0;
    }

    public void Begin()
    {
        _frame++;
        _touched.Clear();
        if (!StillBound()) Rebind();
    }

    /// <summary>
    /// Whether the objects found are still where their paths lead and the components written still live. A child
    /// added or removed beside a step, a step renamed, moved among its siblings, re-parented or destroyed all show
    /// here without reading any other object's name.
    /// </summary>
    private bool StillBound()
    {
        if (_root._destroyed)
        {
            // The object's transform was replaced (a rect transform added): bind against the new one.
            _root = _root.gameObject.transform;
            return false;
        }
        // A destroyed or replaced transform has left its parent's list (or been swapped in it), so the list shows it.
        var steps = _steps;
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            var siblings = s.under;
            if (siblings.Count != s.siblings || !ReferenceEquals(siblings[s.index], s.found)
                || !ReferenceEquals(s.owner.name, s.name)) return false;
        }
        var channels = _channels;
        for (int i = 0; i < channels.Count; i++)
        {
            var c = channels[i].component;
            if (c is not null && c._destroyed) return false;
        }
        return true;
    }

    /// <summary>Adds a clip's values at a time; with weight below 1 they are blended into what was sampled before.</summary>
    public void Sample(AnimationClip clip, float time, float weight, Animator? animator)
    {
        var bound = BoundFor(clip);
        var curves = clip._curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var b = curves[i];
            // A curve pointed elsewhere since it was bound (its path or target changed) is bound again.
            if (!ReferenceEquals(b.Key, bound.keys[i])) Bind(bound);
            float v = b.curve.Evaluate(time);
            int ci = bound.channels[i];
            if (ci < 0) continue;
            ref var h = ref _hot[ci];
            if (h.stamp == _frame)
            {
                h.value = h.angle ? Mathf.LerpAngle(h.value, v, weight) : h.value + (v - h.value) * Mathf.Clamp01(weight);
                continue;
            }
            if (h.missing && !Retry(ci)) continue;
            h.stamp = _frame;
            h.value = v;
            _touched.Add(ci);
        }
        if (clip.procedural != null && animator != null)
        {
            float len = clip.length;
            float n = len > 0f ? Mathf.Clamp01(time / len) : 1f;
            try { clip.procedural(animator, n); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>The clip's binding, made again when its list of curves grew or shrank since.</summary>
    private BoundClip BoundFor(AnimationClip clip)
    {
        BoundClip? bound = null;
        if (_lastBound < _bound.Count && ReferenceEquals(_bound[_lastBound].clip, clip)) bound = _bound[_lastBound];
        else
        {
            for (int i = 0; i < _bound.Count; i++)
                if (ReferenceEquals(_bound[i].clip, clip)) { bound = _bound[i]; _lastBound = i; break; }
        }
        if (bound == null)
        {
            // Clips made on the fly must not pile up here; a dropped binding is only made again.
            if (_bound.Count >= MaxBoundClips) _bound.Clear();
            bound = new BoundClip(clip);
            _lastBound = _bound.Count;
            _bound.Add(bound);
            Bind(bound);
            return bound;
        }
        if (bound.keys.Length != clip._curves.Count) Bind(bound);
        return bound;
    }

    private void Bind(BoundClip bound)
    {
        var curves = bound.clip._curves;
        var channels = new int[curves.Count];
        var keys = new object[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var b = curves[i];
            var key = b.Key;
            keys[i] = key;
            if (!_channelOf.TryGetValue(key, out int ci))
            {
                ci = _channels.Count;
                _channels.Add(new Channel(key, b));
                _channelOf[key] = ci;
                if (ci == _hot.Length) Array.Resize(ref _hot, ci * 2);
                _hot[ci] = new Hot
                {
                    node = -1,
                    target = b.target,
                    angle = b.target is CurveTarget.RotationX or CurveTarget.RotationY or CurveTarget.RotationZ,
                };
                Resolve(ci);
            }
            channels[i] = ci;
        }
        bound.channels = channels;
        bound.keys = keys;
    }

    private bool Retry(int ci)
    {
        if (Time.frameCount - _channels[ci].triedFrame < RetryFrames) return false;
        return Resolve(ci);
    }

    /// <summary>Finds what the channel drives; false (and looked for again later) when it is not there.</summary>
    private bool Resolve(int ci)
    {
        var ch = _channels[ci];
        ref var h = ref _hot[ci];
        var b = ch.binding;
        ch.triedFrame = Time.frameCount;
        h.missing = false;
        if (b.target == CurveTarget.Setter) { ch.setter = b.setter; return true; }
        var tr = FindPath(b.path);
        if (tr == null) { h.missing = true; return false; }
        if (b.target == CurveTarget.Member)
        {
            ch.setter = MemberSetter(tr.gameObject, b.typeName, b.member, out ch.component);
            if (ch.setter == null) { h.missing = true; return false; }
            return true;
        }
        h.node = NodeFor(tr);
        return true;
    }

    /// <summary>Resolves a path below the root as <see cref="Transform.Find"/> does, keeping its steps for the frame's check.</summary>
    private Transform? FindPath(string path)
    {
        if (path.Length == 0) return _root;
        // Look first without keeping anything: a missing path is tried again later and leaves no steps behind.
        var tr = Walk(_root, path);
        if (tr == null) return null;
        int parent = -1;
        var cur = _root;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            var under = cur;
            cur = FirstChild(under, part)!;
            int found = -1;
            for (int i = 0; i < _steps.Count; i++)
                if (_steps[i].parent == parent && ReferenceEquals(_steps[i].found, cur)) { found = i; break; }
            if (found < 0) { found = _steps.Count; _steps.Add(new Step(parent, under, cur)); }
            parent = found;
        }
        return tr;
    }

    private static Transform? FirstChild(Transform parent, string name)
    {
        var children = parent._children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c._destroyed && c.name == name) return c;
        }
        return null;
    }

    /// <summary><see cref="Transform.Find"/> without splitting the path (retries of a missing path allocate nothing).</summary>
    private static Transform? Walk(Transform from, string path)
    {
        Transform? cur = from;
        var rest = path.AsSpan();
        while (cur != null)
        {
            int cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            if (part.Length > 0)
            {
                Transform? next = null;
                var children = cur._children;
                for (int i = 0; i < children.Count; i++)
                {
                    var c = children[i];
                    if (!c._destroyed && part.SequenceEqual(c.name)) { next = c; break; }
                }
                cur = next;
            }
            if (cut < 0) break;
            rest = rest[(cut + 1)..];
        }
        return cur;
    }

    private int NodeFor(Transform tr)
    {
        for (int i = 0; i < _nodes.Count; i++)
            if (ReferenceEquals(_nodes[i].transform, tr)) return i;
        _nodes.Add(new Node(tr));
        return _nodes.Count - 1;
    }

    public void Apply()
    {
        int stamp = ++_applyStamp;
        _written.Clear();
        var touched = _touched;
        for (int i = 0; i < touched.Count; i++)
        {
            int ci = touched[i];
            ref var h = ref _hot[ci];
            var target = h.target;
            if (target is CurveTarget.Member or CurveTarget.Setter)
            {
                try { _channels[ci].setter!(h.value); }
                catch (Exception e) { Debug.LogException(e); }
                continue;
            }
            var node = _nodes[h.node];
            if (node.stamp != stamp)
            {
                // The values no channel writes keep what the transform holds now.
                var tr = node.transform;
                node.stamp = stamp;
                node.mask = 0;
                node.pos = tr._localPosition;
                node.rot = tr._localRotation;
                node.scale = tr._localScale;
                _written.Add(h.node);
            }
            node.mask |= 1 << (int)target;
            switch (target)
            {
                case CurveTarget.PositionX: node.pos.x = h.value; break;
                case CurveTarget.PositionY: node.pos.y = h.value; break;
                case CurveTarget.PositionZ: node.pos.z = h.value; break;
                case CurveTarget.RotationX: node.euler.x = h.value; break;
                case CurveTarget.RotationY: node.euler.y = h.value; break;
                case CurveTarget.RotationZ: node.euler.z = h.value; break;
                case CurveTarget.ScaleX: node.scale.x = h.value; break;
                case CurveTarget.ScaleY: node.scale.y = h.value; break;
                case CurveTarget.ScaleZ: node.scale.z = h.value; break;
            }
        }
        for (int i = 0; i < _written.Count; i++) Write(_nodes[_written[i]]);
    }

    /// <summary>Writes a node's pose with as few marks as it takes, and none for values the transform holds already.</summary>
    private static void Write(Node n)
    {
        var tr = n.transform;
        if (!tr) return;
        int mask = n.mask;
        bool pos = (mask & PosMask) != 0 && !Same(tr._localPosition, n.pos);
        bool rot = false;
        Quaternion q = default;
        if ((mask & RotMask) != 0)
        {
            Vector3 e = n.euler;
            if ((mask & RotMask) != RotMask)
            {
                Vector3 held = n.rot.eulerAngles;
                if ((mask & (1 << (int)CurveTarget.RotationX)) == 0) e.x = held.x;
                if ((mask & (1 << (int)CurveTarget.RotationY)) == 0) e.y = held.y;
                if ((mask & (1 << (int)CurveTarget.RotationZ)) == 0) e.z = held.z;
            }
            q = Quaternion.Euler(e);
            rot = !Same(tr._localRotation, Quaternion.Normalize(q));
        }
        if (pos && rot) tr.SetLocalPositionAndRotation(n.pos, q);
        else if (pos) tr.localPosition = n.pos;
        else if (rot) tr.localRotation = q;
        if ((mask & ScaleMask) != 0 && !Same(tr._localScale, n.scale)) tr.localScale = n.scale;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    private static bool Same(Vector3 a, Vector3 b) => Same(a.x, b.x) && Same(a.y, b.y) && Same(a.z, b.z);
    private static bool Same(Quaternion a, Quaternion b) => Same(a.x, b.x) && Same(a.y, b.y) && Same(a.z, b.z) && Same(a.w, b.w);

    private static Action<float>? MemberSetter(GameObject go, string typeName, string member, out Component? comp)
    {
        comp = null;
        foreach (var c in go.Components)
        {
            if (c._destroyed) continue;
            for (var ty = c.GetType(); ty != null; ty = ty.BaseType)
                if (ty.Name == typeName) { comp = c; break; }
            if (comp != null) break;
        }
        if (comp == null) return null;
        var write = MemberWriter(comp.GetType(), member);
        if (write == null) { comp = null; return null; }
        var target = comp;
        return v => write(target, v);
    }

    // Writers by component type and member, made once and shared by every animator: writing through reflection
    // would box the value in every frame of every animator that fades something.
    private static readonly Dictionary<(Type, string), Action<object, float>?> Writers = new();

    private static Action<object, float>? MemberWriter(Type type, string member)
    {
        lock (Writers)
        {
            if (!Writers.TryGetValue((type, member), out var write))
            {
                write = MakeWriter(type, member);
                Writers[(type, member)] = write;
            }
            return write;
        }
    }

    /// <summary>
    /// A float, bool (above one half) or int (rounded) member, or a float field inside a struct member ("color.a");
    /// null when there is no such member.
    /// </summary>
    private static Action<object, float>? MakeWriter(Type type, string member)
    {
        string[] parts = member.Split('.', 2);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var prop = type.GetProperty(parts[0], flags);
        var field = prop == null ? type.GetField(parts[0], flags) : null;
        if (prop == null && field == null) return null;
        Type valueType = prop?.PropertyType ?? field!.FieldType;
        FieldInfo? sub = null;
        if (parts.Length == 1)
        {
            if (valueType != typeof(float) && valueType != typeof(bool) && valueType != typeof(int)) return null;
        }
        else
        {
            sub = valueType.GetField(parts[1], flags);
            if (sub == null || sub.FieldType != typeof(float) || !valueType.IsValueType) return null;
        }
        try { return CompiledWriter(type, prop, field, valueType, sub); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A member compiled code may not write (read-only, say): write it as reflection does, errors and all.
            return ReflectionWriter(prop, field, valueType, sub);
        }
    }

    private static Action<object, float> CompiledWriter(Type type, PropertyInfo? prop, FieldInfo? field, Type valueType, FieldInfo? sub)
    {
        var obj = Expression.Parameter(typeof(object), "component");
        var v = Expression.Parameter(typeof(float), "value");
        var typed = Expression.Convert(obj, type);
        Expression access = prop != null
            ? Expression.Property(typed, prop)
            : Expression.Field(typed, field!);
        Expression body;
        if (sub == null)
        {
            Expression value = valueType == typeof(float) ? v
                : valueType == typeof(bool) ? Expression.GreaterThan(v, Expression.Constant(0.5f))
                : Expression.Convert(
                    Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!, v), typeof(int));
            body = Expression.Assign(access, value);
        }
        else
        {
            var copy = Expression.Variable(valueType, "copy");
            body = Expression.Block(new[] { copy },
                Expression.Assign(copy, access),
                Expression.Assign(Expression.Field(copy, sub), v),
                Expression.Assign(access, copy));
        }
        return Expression.Lambda<Action<object, float>>(body, obj, v).Compile();
    }

    private static Action<object, float> ReflectionWriter(PropertyInfo? prop, FieldInfo? field, Type valueType, FieldInfo? sub)
    {
        Func<object, object?> get = prop != null ? o => prop.GetValue(o) : o => field!.GetValue(o);
        Action<object, object?> set = prop != null ? (o, x) => prop.SetValue(o, x) : (o, x) => field!.SetValue(o, x);
        if (sub != null)
            return (o, x) =>
            {
                object boxed = get(o)!;
                sub.SetValue(boxed, x);
                set(o, boxed);
            };
        if (valueType == typeof(bool)) return (o, x) => set(o, x > 0.5f);
        if (valueType == typeof(int)) return (o, x) => set(o, (int)MathF.Round(x));
        return (o, x) => set(o, x);
    }
}
