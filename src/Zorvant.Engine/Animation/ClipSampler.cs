using System.Reflection;

namespace Zorvant.Engine;

/// <summary>
/// Samples clips for one animator: finds what each curve drives below the animator's object (once, cached),
/// blends the values of the clips sampled in a frame and writes them back, each transform once.
/// </summary>
internal sealed class ClipSampler
{
    private sealed class Target
    {
        public Transform? transform;
        public Action<float>? setter;
        public bool missing;
        public int triedFrame;
    }

    private struct Slot { public float value; public CurveBinding binding; public Target target; }

    private struct Pose
    {
        public int mask;
        public Vector3 pos, euler, scale;
    }

    private readonly Transform _root;
    private readonly Dictionary<object, Target> _targets = new();
    private readonly Dictionary<object, int> _slotIndex = new();
    private readonly List<Slot> _slots = new();
    private readonly Dictionary<Transform, Pose> _poses = new();

    public ClipSampler(Transform root) => _root = root;

    public void Rebind() => _targets.Clear();

    public void Begin()
    {
        _slots.Clear();
        _slotIndex.Clear();
    }

    /// <summary>Adds a clip's values at a time; with weight below 1 they are blended into what was sampled before.</summary>
    public void Sample(AnimationClip clip, float time, float weight, Animator? animator)
    {
        var curves = clip._curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var b = curves[i];
            float v = b.curve.Evaluate(time);
            var key = b.Key;
            if (_slotIndex.TryGetValue(key, out int si))
            {
                var s = _slots[si];
                bool angle = b.target is CurveTarget.RotationX or CurveTarget.RotationY or CurveTarget.RotationZ;
                s.value = angle ? Mathf.LerpAngle(s.value, v, weight) : s.value + (v - s.value) * Mathf.Clamp01(weight);
                _slots[si] = s;
            }
            else
            {
                var t = Resolve(b, key);
                if (t == null) continue;
                _slotIndex[key] = _slots.Count;
                _slots.Add(new Slot { value = v, binding = b, target = t });
            }
        }
        if (clip.procedural != null && animator != null)
        {
            float len = clip.length;
            float n = len > 0f ? Mathf.Clamp01(time / len) : 1f;
            try { clip.procedural(animator, n); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void Apply()
    {
        _poses.Clear();
        for (int i = 0; i < _slots.Count; i++)
        {
            var s = _slots[i];
            var b = s.binding;
            if (b.target is CurveTarget.Member or CurveTarget.Setter)
            {
                try { s.target.setter!(s.value); }
                catch (Exception e) { Debug.LogException(e); }
                continue;
            }
            var tr = s.target.transform!;
            if (!_poses.TryGetValue(tr, out var p))
                p = new Pose { pos = tr._localPosition, euler = tr.localEulerAngles, scale = tr._localScale };
            int k = (int)b.target;
            p.mask |= 1 << k;
            switch (b.target)
            {
                case CurveTarget.PositionX: p.pos.x = s.value; break;
                case CurveTarget.PositionY: p.pos.y = s.value; break;
                case CurveTarget.PositionZ: p.pos.z = s.value; break;
                case CurveTarget.RotationX: p.euler.x = s.value; break;
                case CurveTarget.RotationY: p.euler.y = s.value; break;
                case CurveTarget.RotationZ: p.euler.z = s.value; break;
                case CurveTarget.ScaleX: p.scale.x = s.value; break;
                case CurveTarget.ScaleY: p.scale.y = s.value; break;
                case CurveTarget.ScaleZ: p.scale.z = s.value; break;
            }
            _poses[tr] = p;
        }
        foreach (var (tr, p) in _poses)
        {
            if (!tr) continue;
            const int posMask = 0b111, rotMask = 0b111000, scaleMask = 0b111000000;
            bool pos = (p.mask & posMask) != 0, rot = (p.mask & rotMask) != 0;
            if (pos && rot) tr.SetLocalPositionAndRotation(p.pos, Quaternion.Euler(p.euler));
            else if (pos) tr.localPosition = p.pos;
            else if (rot) tr.localRotation = Quaternion.Euler(p.euler);
            if ((p.mask & scaleMask) != 0) tr.localScale = p.scale;
        }
    }

    private Target? Resolve(CurveBinding b, object key)
    {
        if (_targets.TryGetValue(key, out var t))
        {
            if (t.missing)
            {
                // A rig may be built after its animator: look again now and then.
                if (Time.frameCount - t.triedFrame < 30) return null;
            }
            else if (b.target == CurveTarget.Setter || (t.transform && (t.setter != null || b.target != CurveTarget.Member))) return t;
        }
        t = new Target { triedFrame = Time.frameCount };
        _targets[key] = t;
        if (b.target == CurveTarget.Setter) { t.setter = b.setter; return t; }
        var tr = b.path.Length == 0 ? _root : _root.Find(b.path);
        if (tr == null) { t.missing = true; return null; }
        t.transform = tr;
        if (b.target == CurveTarget.Member)
        {
            t.setter = MemberSetter(tr.gameObject, b.typeName, b.member);
            if (t.setter == null) { t.missing = true; return null; }
        }
        return t;
    }

    private static Action<float>? MemberSetter(GameObject go, string typeName, string member)
    {
        Component? comp = null;
        foreach (var c in go.Components)
        {
            for (var ty = c.GetType(); ty != null; ty = ty.BaseType)
                if (ty.Name == typeName) { comp = c; break; }
            if (comp != null) break;
        }
        if (comp == null) return null;
        string[] parts = member.Split('.', 2);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var type = comp.GetType();
        var prop = type.GetProperty(parts[0], flags);
        var field = prop == null ? type.GetField(parts[0], flags) : null;
        if (prop == null && field == null) return null;
        Type valueType = prop?.PropertyType ?? field!.FieldType;
        Func<object?> get = prop != null ? () => prop.GetValue(comp) : () => field!.GetValue(comp);
        Action<object?> set = prop != null ? v => prop.SetValue(comp, v) : v => field!.SetValue(comp, v);
        if (parts.Length == 1)
        {
            if (valueType == typeof(float)) return v => set(v);
            if (valueType == typeof(bool)) return v => set(v > 0.5f);
            if (valueType == typeof(int)) return v => set((int)MathF.Round(v));
            return null;
        }
        var sub = valueType.GetField(parts[1], flags);
        if (sub == null || sub.FieldType != typeof(float) || !valueType.IsValueType) return null;
        return v =>
        {
            object boxed = get()!;
            sub.SetValue(boxed, v);
            set(boxed);
        };
    }
}
