namespace Zorvant.Engine;

/// <summary>
/// A transform laid out as a rectangle inside its parent's rectangle. The anchors are fractions of the parent's
/// rectangle; <see cref="anchoredPosition"/> places the pivot relative to the anchors' reference point and
/// <see cref="sizeDelta"/> is the size beyond the anchors' span. The plain local position is derived from these
/// and kept in step whenever the parent's rectangle changes.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    // The local position this rectangle last wrote itself, so a write from outside can be told apart.
    private Vector3 _laidOutLocal;
    [NoClone] private bool _writing;
    [NoClone] private Rect _lastRect = new(float.NaN, 0, 0, 0);

    /// <summary>Counts every change of this rectangle's size or pivot (caches of graphics read it).</summary>
    [NoClone] internal int layoutVersion;

    /// <summary>Raised after this rectangle's size changed (graphics rebuild their shapes).</summary>
    [NoClone] internal Action? sizeChanged;

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Relayout(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition.x, _anchoredPosition.y, localPosition.z);
        set
        {
            _anchoredPosition = new Vector2(value.x, value.y);
            var lp = localPosition;
            _laidOutLocal = new Vector3(lp.x, lp.y, value.z);
            WriteLocal(new Vector3(lp.x, lp.y, value.z));
            Relayout();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            Vector2 d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += Vector2.Scale(d, Vector2.one - _pivot);
            Relayout();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            Vector2 d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += Vector2.Scale(d, _pivot);
            Relayout();
        }
    }

    /// <summary>The rectangle in local space: the pivot is at the origin.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Size();
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    private Vector2 ParentSize() => parent is RectTransform p ? p.Size() : Vector2.zero;

    private Vector2 Size()
    {
        Vector2 ps = ParentSize();
        return new Vector2(ps.x * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x, ps.y * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);
    }

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) { Debug.LogError("Calling GetWorldCorners with an array that is null or has less than 4 elements."); return; }
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = m.MultiplyPoint3x4(corners[i]);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Sets the size along one axis while keeping the anchors (the span between them counts towards it).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        Vector2 sd = _sizeDelta;
        float parentSpan = ParentSize()[i] * (_anchorMax[i] - _anchorMin[i]);
        if (i == 0) sd.x = size - parentSpan; else sd.y = size - parentSpan;
        sizeDelta = sd;
    }

    /// <summary>Anchors the rectangle to one parent edge, <paramref name="inset"/> away from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float a = end ? 1f : 0f;
        Vector2 amin = _anchorMin, amax = _anchorMax, sd = _sizeDelta, ap = _anchoredPosition;
        if (axis == 0) { amin.x = amax.x = a; sd.x = size; ap.x = (end ? -inset - size * (1 - _pivot.x) : inset + size * _pivot.x); }
        else { amin.y = amax.y = a; sd.y = size; ap.y = (end ? -inset - size * (1 - _pivot.y) : inset + size * _pivot.y); }
        _anchorMin = amin; _anchorMax = amax; _sizeDelta = sd; _anchoredPosition = ap;
        Relayout();
    }

    /// <summary>Stretches the rectangle over its parent's whole rectangle.</summary>
    public void Stretch(float inset = 0f)
    {
        _anchorMin = Vector2.zero;
        _anchorMax = Vector2.one;
        _pivot = new Vector2(0.5f, 0.5f);
        _anchoredPosition = Vector2.zero;
        _sizeDelta = new Vector2(-2 * inset, -2 * inset);
        Relayout();
    }

    public void ForceUpdateRectTransforms() => Relayout();

    // ---- keeping the local position in step ---------------------------------------------------------

    private Vector3 ComputedLocal()
    {
        Vector2 refPoint = Vector2.zero;
        if (parent is RectTransform p)
        {
            Rect pr = p.rect;
            Vector2 anchorRef = _anchorMin + Vector2.Scale(_anchorMax - _anchorMin, _pivot);
            refPoint = new Vector2(pr.x + pr.width * anchorRef.x, pr.y + pr.height * anchorRef.y);
        }
        return new Vector3(refPoint.x + _anchoredPosition.x, refPoint.y + _anchoredPosition.y, localPosition.z);
    }

    /// <summary>Re-places this rectangle; when its size changed, the rectangles below it follow.</summary>
    internal void Relayout()
    {
        Vector3 want = ComputedLocal();
        _laidOutLocal = want;
        if (want.x != localPosition.x || want.y != localPosition.y) WriteLocal(want);
        Rect r = rect;
        if (r == _lastRect) return;
        _lastRect = r;
        layoutVersion++;
        sizeChanged?.Invoke();
        // A child's place depends only on this rectangle's size and pivot, not on where it sits.
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform c) c.Relayout();
    }

    private void WriteLocal(Vector3 v)
    {
        _writing = true;
        try { localPosition = v; }
        finally { _writing = false; }
    }

    protected override void OnTransformChanged()
    {
        if (_writing) return;
        Vector3 lp = localPosition;
        if (lp.x == _laidOutLocal.x && lp.y == _laidOutLocal.y) return;
        // Someone moved the plain position (a world-position-keeping re-parent, or game code): follow it.
        Vector3 computed = ComputedLocal();
        _anchoredPosition += new Vector2(lp.x - computed.x, lp.y - computed.y);
        _laidOutLocal = lp;
    }

    protected override void OnParentChanged() => Relayout();

    protected override void SiblingOrderChanged() => UIRegistry.MarkOrderChanged();
}
