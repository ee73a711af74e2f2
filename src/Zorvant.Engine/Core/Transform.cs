/*
 * Keeps a tree of local positions, rotations and scales, and works out world values from it on
 * demand. A local setter stores its value and calls Changed, which marks the cached matrices of
 * the subtree stale and raises the change counters; the next read of localToWorldMatrix rebuilds
 * from the topmost stale ancestor down. World setters convert into the parent's space and end in
 * the local setters. SetParent rewires the links, the scene's root list and the template flag
 * together, and can hold the world pose across the move.
 */
using System.Collections;

namespace Zorvant.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale in a parent-child tree. World values are derived from the local ones and cached.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    [NoClone] internal Vector3 _localPosition;
    [NoClone] internal Quaternion _localRotation = Quaternion.identity;
    [NoClone] internal Vector3 _localScale = Vector3.one;
    [NoClone] internal Transform? _parent;
    /// <summary>
    /// Each entry is one end of a link whose other end is the child's _parent, so code that changes
    /// one must change the other. The list order is the sibling order.
    /// </summary>
    [NoClone] internal readonly List<Transform> _children = new();
    [NoClone] private Matrix4x4 _localToWorld;
    /// <summary>
    /// Reading a matrix cleans the ancestors first, so a clean transform should not sit below a
    /// dirty one; MarkDirty relies on that to stop early.
    /// </summary>
    [NoClone] private bool _worldDirty = true;
    [NoClone] private int _version;
    /// <summary>The mesh renderers on this transform, filed in the cull grid: a move files them again.</summary>
    [NoClone] internal CullEntry? _cullEntries;

    /// <summary>Set whenever the transform or an ancestor moves; whoever reads it may clear it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Counts every change to this transform or an ancestor (physics and drawing read it).</summary>
    internal int version => _version;

    /// <summary>Counts changes to any transform, so physics queries know when nothing has moved.</summary>
    internal static int changeCount;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// Walks a snapshot, so a loop body may reparent children without breaking the enumeration.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => _children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- local values ------------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }
    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized on write, so rounding errors from repeated Rotate calls do not build up into
        // a quaternion that also scales.
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }
    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }
    public Vector3 localEulerAngles
    {
        // Only the quaternion is stored, so the angles read back can differ from those set while
        // describing the same rotation.
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    // ---- world values ------------------------------------------------------------------------

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
                // The parent's matrix stands on the left because a point goes through the local
                // values first. Reading it recurses upwards until it meets a clean ancestor or the
                // root.
                _localToWorld = _parent == null ? local : _parent.localToWorldMatrix * local;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }
    /// <summary>
    /// Inverted again on each read and not cached here; a loop over many points should read it
    /// once.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverse;

    public Vector3 position
    {
        // Uses the parent's matrix alone, so reading the position does not rebuild this
        // transform's own matrix.
        get => _parent == null ? _localPosition : _parent.localToWorldMatrix.MultiplyPoint3x4(_localPosition);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        // Multiplies rotations up the chain and leaves scale out, so it stays a pure rotation even
        // where uneven scales skew the matrix.
        get => _parent == null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            // Multiplies scales axis by axis and ignores rotations between levels: 2 under a
            // parent of 3 gives 6. With rotated, unevenly scaled ancestors this only approximates
            // what the matrix does.
            Vector3 s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s = Vector3.Scale(s, p._localScale);
            return s;
        }
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // Both setters run in full, so version rises twice; SetLocalPositionAndRotation writes
        // both fields and reports one change.
        rotation = rot;
        position = pos;
    }

    public void GetPositionAndRotation(out Vector3 pos, out Quaternion rot)
    {
        pos = position;
        rot = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        Changed();
    }

    public Vector3 forward { get => rotation * Vector3.forward; set => rotation = Quaternion.LookRotation(value); }
    /// <summary>
    /// Takes the direct turn from the world axis to the given direction, so any earlier roll around
    /// that direction is lost.
    /// </summary>
    public Vector3 right { get => rotation * Vector3.right; set => rotation = Quaternion.FromToRotation(Vector3.right, value); }
    public Vector3 up { get => rotation * Vector3.up; set => rotation = Quaternion.FromToRotation(Vector3.up, value); }

    // ---- conversions and moves ----------------------------------------------------------------

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 p) => worldToLocalMatrix.MultiplyPoint3x4(p);
    /// <summary>
    /// Applies rotation only, so the length is kept; TransformVector goes through the matrix and
    /// applies scale as well.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => worldToLocalMatrix.MultiplyVector(v);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => position += relativeTo == Space.World ? translation : TransformDirection(translation);
    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);
    /// <summary>
    /// A null relativeTo means world axes.
    /// </summary>
    public void Translate(Vector3 translation, Transform relativeTo)
        => position += relativeTo != null ? relativeTo.TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the transform's own axes; multiplying on the left,
        // as below, turns about the world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }
    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        // Swings the offset from the pivot, then turns the object by the same amount. A half turn
        // about the up axis through (3,0,0) takes (1,0,0) to (5,0,0): the offset -2 becomes 2.
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - position;
        // A target closer than about 1E-6 units gives no usable direction, so the rotation is left
        // as it is.
        if (d.sqrMagnitude < 1E-12f) return;
        rotation = Quaternion.LookRotation(d, worldUp);
    }

    // ---- hierarchy ---------------------------------------------------------------------------

    public void SetParent(Transform? p) => SetParent(p, true);

    /// <summary>
    /// A destroyed parent counts as null, which makes this a root. Passing itself or the present
    /// parent does nothing, and a descendant is refused with an error, since the loop would hang
    /// each upward walk.
    /// </summary>
    public void SetParent(Transform? p, bool worldPositionStays)
    {
        if (p == this) return;
        if (p is not null && p._destroyed) p = null;
        if (p == _parent) return;
        for (var a = p; a != null; a = a._parent)
            if (a == this) { Debug.LogError("SetParent: cannot parent a transform to its own child"); return; }

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // Must be read before the links change, because these getters go through _parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        _parent?._children.Remove(this);
        var oldScene = gameObject._scene;
        _parent = p;
        p?._children.Add(this);

        if (p == null) SceneManager.AddRoot(gameObject, oldScene);
        else
        {
            SceneManager.RemoveRoot(gameObject, oldScene);
            // Skipped only when both sides are templates. Otherwise the whole subtree takes the
            // parent's scene and flag, so a live object put under a template becomes a template
            // too.
            if (!gameObject._isTemplate || !p.gameObject._isTemplate) SetSceneRecursive(p.gameObject._scene, p.gameObject._isTemplate);
        }

        if (worldPositionStays)
        {
            InvalidateTree();
            rotation = wr;
            position = wp;
            Vector3 ps = p == null ? Vector3.one : p.lossyScale;
            // Divides out the new parent's scale: a world scale of 6 under a parent of 3 becomes
            // 2. The field is written directly because Changed follows.
            _localScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
        }
        Changed();
        EngineLoop.RefreshActive(gameObject);
        OnParentChanged();
    }

    /// <summary>
    /// An axis the parent flattens to zero cannot be divided out, so the world value is kept
    /// instead of becoming infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1E-12f ? a : a / b;

    internal void SetSceneRecursive(Scene? scene, bool template)
    {
        gameObject._scene = scene;
        gameObject._isTemplate = template;
        foreach (var c in _children) c.SetSceneRecursive(scene, template);
    }

    /// <summary>Called after the parent changed (rect transforms re-lay themselves out).</summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : SceneManager.RootIndex(gameObject);
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { SceneManager.SetRootIndex(gameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // The clamp sees the list after the removal, so index counts among the other siblings: A
        // moved to 1 in A, B, C gives B, A, C, and int.MaxValue lands at the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SiblingOrderChanged();
    }
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Called when the order among siblings changed (drawing order of UI).</summary>
    protected virtual void SiblingOrderChanged() { }

    public bool IsChildOf(Transform p)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent) if (t == p) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Copied first because SetParent removes each child from _children during the loop.
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>A child by name, or by a path of names joined by "/".</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "/a//b" equals "a/b" and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // Takes the first match and does not go back: if two children are called "a" and only
            // the second holds "b", "a/b" gives null.
            foreach (var c in cur!._children) if (c.name == part && !c._destroyed) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    public Transform? FindChild(string name) => Find(name);

    // ---- internals ---------------------------------------------------------------------------

    private void Changed()
    {
        MarkDirty();
        OnTransformChanged();
    }

    /// <summary>Called after the local values changed.</summary>
    protected virtual void OnTransformChanged() { }

    private void MarkDirty()
    {
        changeCount++;
        _version++;
        hasChanged = true;
        if (_cullEntries != null) CullGrid.Moved(_cullEntries);
        // Already dirty means the descendants are too, so only their counters need raising.
        // OnTransformChanged is not called for descendants on either path.
        if (_worldDirty) { BumpChildren(); return; }
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    /// <summary>
    /// Drops the cached world matrix here and below. Moves only walk down from a clean transform, so
    /// wherever the tree itself changes the whole subtree must be marked, or a child keeps a stale matrix.
    /// </summary>
    private void InvalidateTree()
    {
        // Unlike MarkDirty, goes on through dirty nodes and leaves version and hasChanged alone.
        _worldDirty = true;
        if (_cullEntries != null) CullGrid.Moved(_cullEntries);
        foreach (var c in _children) c.InvalidateTree();
    }

    private void BumpChildren()
    {
        // The subtree is already dirty; still count the change for readers of version.
        foreach (var c in _children)
        {
            c._version++;
            c.hasChanged = true;
            if (c._cullEntries != null) CullGrid.Moved(c._cullEntries);
            c.BumpChildren();
        }
    }

    internal void CopyLocalFrom(Transform o)
    {
        // Writes the fields without Changed, so no counter rises, no callback runs and the
        // children's matrices are not marked.
        _localPosition = o._localPosition;
        _localRotation = o._localRotation;
        _localScale = o._localScale;
        _worldDirty = true;
        if (_cullEntries != null) CullGrid.Moved(_cullEntries);
    }

    /// <summary>Puts <paramref name="replacement"/> in this transform's place in the tree.</summary>
    internal void ReplaceWith(Transform replacement)
    {
        replacement._parent = _parent;
        // Overwrites the slot in place, which keeps the sibling order. This transform must be in
        // its parent's list, or the index is -1 and the write throws.
        if (_parent != null) _parent._children[_parent._children.IndexOf(this)] = replacement;
        foreach (var c in _children) { c._parent = replacement; replacement._children.Add(c); }
        _children.Clear();
        replacement.InvalidateTree();
        CullGrid.Replace(this, replacement);
        _parent = null;
        _destroyed = true;
        EngineLoop.UnregisterComponent(this);
    }

    internal void DetachForDestroy()
    {
        // Cuts only the link to the parent; the children stay attached, and root lists and
        // callbacks are left to the caller.
        _parent?._children.Remove(this);
        _parent = null;
    }
}
