namespace Zorvant.Engine;

/// <summary>
/// A call made when a clip's play time passes <see cref="time"/>: a method of that name on the behaviours of the
/// animator's object (given the parameter that matches its one argument, if it has one), or <see cref="callback"/>.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
    public object? objectReferenceParameter;
    /// <summary>Called instead of the named method when set; it gets the animator that played the clip.</summary>
    public Action<Animator>? callback;

    public AnimationEvent() { }
    public AnimationEvent(float time, string functionName) { this.time = time; this.functionName = functionName; }
    public AnimationEvent(float time, Action<Animator> callback) { this.time = time; this.callback = callback; }
}

/// <summary>What a curve of a clip drives.</summary>
public enum CurveTarget
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>A field or property of a component, found by type name and member name (a "color.a" path reaches inside).</summary>
    Member,
    /// <summary>A delegate given the value.</summary>
    Setter,
}

/// <summary>One animated value of a clip: where it goes and its curve.</summary>
public sealed class CurveBinding
{
    /// <summary>Child path from the animator's object, names joined by "/"; empty for the object itself.</summary>
    public string path = "";
    public CurveTarget target;
    /// <summary>For <see cref="CurveTarget.Member"/>: the component type's name (or a base type's name).</summary>
    public string typeName = "";
    /// <summary>For <see cref="CurveTarget.Member"/>: the member, optionally with a component: "alpha", "color.a".</summary>
    public string member = "";
    public Action<float>? setter;
    public AnimationCurve curve = new();

    // The key is boxed once and kept while the fields it was made from stay the same: sampling asks for it for
    // every curve of every animator every frame.
    private object? _key;
    private string? _keyPath, _keyType, _keyMember;
    private CurveTarget _keyTarget;
    private Action<float>? _keySetter;

    /// <summary>Identity of the animated value, so two clips that animate the same value can be blended.</summary>
    internal object Key
    {
        get
        {
            if (_key == null || _keyTarget != target || !ReferenceEquals(_keyPath, path) || !ReferenceEquals(_keyType, typeName)
                || !ReferenceEquals(_keyMember, member) || !ReferenceEquals(_keySetter, setter))
            {
                _keyPath = path; _keyTarget = target; _keyType = typeName; _keyMember = member; _keySetter = setter;
                _key = target == CurveTarget.Setter ? setter! : (path, target, typeName, member);
            }
            return _key;
        }
    }
}

/// <summary>
/// Key-framed or procedural motion over <see cref="length"/> seconds. Clips are assets shared by every animator
/// that plays them; bindings are resolved per animator against its own object.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    internal readonly List<CurveBinding> _curves = new();
    internal readonly List<AnimationEvent> _events = new();
    private float _length = -1f;

    public AnimationClip() => name = "Clip";
    public AnimationClip(string name) => this.name = name;

    /// <summary>Whether the clip starts over after its end (otherwise it holds its last pose).</summary>
    public bool isLooping { get; set; }
    public bool loop { get => isLooping; set => isLooping = value; }

    /// <summary>Seconds; by default the time of the last key or event (at least one frame).</summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            float l = 0f;
            foreach (var c in _curves) l = MathF.Max(l, c.curve.duration);
            foreach (var e in _events) l = MathF.Max(l, e.time);
            return MathF.Max(l, 1f / 60f);
        }
        set => _length = value;
    }

    /// <summary>Called every time the clip is sampled with its object and the time as a share of the length (0 to 1).</summary>
    public Action<Animator, float>? procedural { get; set; }

    /// <summary>Root motion: the position of the animator's object relative to where the pass began, in its own axes.</summary>
    public AnimationCurve? rootMotionX, rootMotionY, rootMotionZ;
    public bool hasRootMotion => rootMotionX != null || rootMotionY != null || rootMotionZ != null;

    public IReadOnlyList<CurveBinding> curves => _curves;
    public AnimationEvent[] events
    {
        get => _events.ToArray();
        set { _events.Clear(); _events.AddRange(value); SortEvents(); }
    }

    public void AddEvent(AnimationEvent e) { _events.Add(e); SortEvents(); }
    public AnimationClip Event(float time, string functionName) { AddEvent(new AnimationEvent(time, functionName)); return this; }
    public AnimationClip Event(float time, Action<Animator> callback) { AddEvent(new AnimationEvent(time, callback)); return this; }

    private void SortEvents() => _events.Sort(static (a, b) => a.time.CompareTo(b.time));

    /// <summary>
    /// Animates a value found by the component type and the property name, as component engines name them:
    /// transform "localPosition.x", "localEulerAngles.y", "localScale.z"; any other member by name ("alpha", "color.a").
    /// </summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve curve)
        => SetCurve(relativePath, type.Name, propertyName, curve);

    public void SetCurve(string relativePath, string typeName, string propertyName, AnimationCurve curve)
    {
        var b = new CurveBinding { path = relativePath ?? "", curve = curve, typeName = typeName, member = propertyName };
        b.target = typeName is "Transform" or "RectTransform" ? TransformTarget(propertyName) : CurveTarget.Member;
        _curves.RemoveAll(c => Equals(c.Key, b.Key));
        _curves.Add(b);
    }

    /// <summary>Animates a value through a setter (for clips made for one object).</summary>
    public void SetCurve(AnimationCurve curve, Action<float> setter)
        => _curves.Add(new CurveBinding { target = CurveTarget.Setter, setter = setter, curve = curve });

    public AnimationClip Position(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
        => Three(path, "localPosition", x, y, z);
    public AnimationClip Rotation(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
        => Three(path, "localEulerAngles", x, y, z);
    public AnimationClip Scale(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
        => Three(path, "localScale", x, y, z);
    public AnimationClip UniformScale(string path, AnimationCurve s) => Three(path, "localScale", s, s, s);

    private AnimationClip Three(string path, string prop, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        if (x != null) SetCurve(path, "Transform", prop + ".x", x);
        if (y != null) SetCurve(path, "Transform", prop + ".y", y);
        if (z != null) SetCurve(path, "Transform", prop + ".z", z);
        return this;
    }

    public void ClearCurves() => _curves.Clear();

    private static CurveTarget TransformTarget(string prop) => prop switch
    {
        "localPosition.x" or "m_LocalPosition.x" => CurveTarget.PositionX,
        "localPosition.y" or "m_LocalPosition.y" => CurveTarget.PositionY,
        "localPosition.z" or "m_LocalPosition.z" => CurveTarget.PositionZ,
        "localEulerAngles.x" or "localEulerAnglesRaw.x" => CurveTarget.RotationX,
        "localEulerAngles.y" or "localEulerAnglesRaw.y" => CurveTarget.RotationY,
        "localEulerAngles.z" or "localEulerAnglesRaw.z" => CurveTarget.RotationZ,
        "localScale.x" or "m_LocalScale.x" => CurveTarget.ScaleX,
        "localScale.y" or "m_LocalScale.y" => CurveTarget.ScaleY,
        "localScale.z" or "m_LocalScale.z" => CurveTarget.ScaleZ,
        _ => throw new ArgumentException("Transform curves drive localPosition, localEulerAngles or localScale (.x/.y/.z), not " + prop),
    };

    internal Vector3 RootAt(float time) => new(rootMotionX?.Evaluate(time) ?? 0f, rootMotionY?.Evaluate(time) ?? 0f, rootMotionZ?.Evaluate(time) ?? 0f);

    /// <summary>Poses <paramref name="go"/> as the clip is at <paramref name="time"/> seconds (no events, no root motion).</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        var anim = go.GetComponent<Animator>();
        var sampler = anim != null ? anim.Sampler : new ClipSampler(go.transform);
        sampler.Begin();
        sampler.Sample(this, time, 1f, anim);
        sampler.Apply();
    }
}
