/*
 * Moves a content rectangle inside a viewport by changing its anchoredPosition. Drag and wheel
 * handlers set the position at once, while LateUpdate runs the motion that goes on without input:
 * the elastic return, the glide and the clamp. CalculateOffset, built on ContentBounds, tells them
 * how far the content is out of place. LateUpdate also samples the velocity during a drag, so the
 * glide has a speed once _dragging ends, and it compares positions between frames to raise
 * onValueChanged.
 */
namespace Zorvant.Engine;

/// <summary>
/// A scroll view: the content moves inside the viewport by dragging, the mouse wheel or code, glides on after a
/// fling (inertia) and springs back when pulled past its ends (elastic). The viewport clips the content.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }
    [Serializable] public sealed class ScrollRectEvent : UIEvent<Vector2> { }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// Share of the velocity left after one second: 1000 units per second falls to 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float scrollSensitivity = 40f;
    public ScrollRectEvent onValueChanged = new();

    [NoClone] private Vector2 _velocity;
    [NoClone] private bool _dragging;
    [NoClone] private Vector2 _pointerStartLocal;
    [NoClone] private Vector2 _contentStart;
    /// <summary>
    /// NaN means no position has been recorded yet; the first one is stored without raising
    /// onValueChanged.
    /// </summary>
    [NoClone] private Vector2 _prevPosition = new(float.NaN, float.NaN);

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public RectTransform viewRect => viewport != null ? viewport : (RectTransform)transform;

    public void StopMovement() => _velocity = Vector2.zero;

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        if (content == null) return default;
        var vr = viewRect;
        Rect cr = content.rect;
        // Going through world space takes scales and parents in between into account. Two opposite
        // corners are enough as long as the content is not rotated against the viewport.
        Vector3 a = vr.InverseTransformPoint(content.TransformPoint(new Vector3(cr.xMin, cr.yMin, 0)));
        Vector3 b = vr.InverseTransformPoint(content.TransformPoint(new Vector3(cr.xMax, cr.yMax, 0)));
        return Rect.MinMaxRect(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    }

    /// <summary>How far the content must move so it no longer leaves a gap inside the viewport.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        // Tests where the content would be after moving by delta, without moving it. With a view
        // from 0 to 100, content from 20 to 320 gives -20 and content from -250 to 50 gives 50.
        if (movementType == MovementType.Unrestricted || content == null) return Vector2.zero;
        Rect view = viewRect.rect, cb = ContentBounds();
        cb.x += delta.x; cb.y += delta.y;
        Vector2 off = Vector2.zero;
        if (horizontal)
        {
            // A content narrower than the view keeps its left edge at the view's left edge.
            if (cb.width <= view.width) off.x = view.xMin - cb.xMin;
            else if (cb.xMin > view.xMin) off.x = view.xMin - cb.xMin;
            else if (cb.xMax < view.xMax) off.x = view.xMax - cb.xMax;
        }
        if (vertical)
        {
            // A content shorter than the view keeps its top edge at the view's top edge.
            if (cb.height <= view.height) off.y = view.yMax - cb.yMax;
            else if (cb.yMax < view.yMax) off.y = view.yMax - cb.yMax;
            else if (cb.yMin > view.yMin) off.y = view.yMin - cb.yMin;
        }
        return off;
    }

    private void SetContentPosition(Vector2 p)
    {
        if (content == null) return;
        Vector2 cur = content.anchoredPosition;
        if (!horizontal) p.x = cur.x;
        if (!vertical) p.y = cur.y;
        if (p != cur) content.anchoredPosition = p;
    }

    /// <summary>
    /// Damps an overshoot, keeping its sign and approaching viewSize as the pull grows. With over
    /// and viewSize both 100 the factor is 1 - 1 / 1.55, so the result is about 35.
    /// </summary>
    private static float RubberDelta(float over, float viewSize)
        => (1 - 1 / (MathF.Abs(over) * 0.55f / Math.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(over);

    public void OnInitializePotentialDrag(PointerEventData e) { if (e.button == PointerEventData.InputButton.Left) _velocity = Vector2.zero; }

    public void OnBeginDrag(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content == null) return;
        // From where the finger went down, so the content stays under it despite the drag threshold.
        _pointerStartLocal = ScreenToView(e.pressPosition);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        // The flag is set only by a left-button OnBeginDrag, so drags with other buttons are
        // ignored here.
        if (!_dragging || content == null) return;
        Vector2 local = ScreenToView(e.position);
        Vector2 pos = _contentStart + (local - _pointerStartLocal);
        Vector2 off = CalculateOffset(pos - content.anchoredPosition);
        // This puts the content back at its edge; the elastic part then lets it past again by the
        // damped amount. Pulled 100 too far right in a view 100 wide, off.x is -100 and the
        // content ends about 35 past the edge.
        pos += off;
        if (movementType == MovementType.Elastic)
        {
            Rect view = viewRect.rect;
            if (off.x != 0) pos.x -= RubberDelta(off.x, view.width);
            if (off.y != 0) pos.y -= RubberDelta(off.y, view.height);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData e) { if (e.button == PointerEventData.InputButton.Left) _dragging = false; }

    public void OnScroll(PointerEventData e)
    {
        if (!isActiveAndEnabled || content == null) return;
        Vector2 d = e.scrollDelta;
        d.y *= -1;
        // A wheel turns a one-way view along its axis.
        if (vertical && !horizontal) { if (MathF.Abs(d.x) > MathF.Abs(d.y)) d.y = d.x; d.x = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(d.y) > MathF.Abs(d.x)) d.x = d.y; d.y = 0; }
        Vector2 pos = content.anchoredPosition + d * scrollSensitivity;
        // The wheel gets no rubber effect: Elastic stops at the ends just as Clamped does.
        if (movementType == MovementType.Clamped || movementType == MovementType.Elastic) pos += CalculateOffset(pos - content.anchoredPosition);
        // Ends a running glide, which LateUpdate would otherwise continue from the new position.
        StopMovement();
        SetContentPosition(pos);
    }

    private Vector2 ScreenToView(Vector2 screen)
    {
        var vr = viewRect;
        var cam = UIRegistry.CameraFor(vr);
        return UIRegistry.ScreenToLocal(vr, screen, cam);
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.zero);
        if (!_dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
        {
            Vector2 pos = content.anchoredPosition;
            for (int ax = 0; ax < 2; ax++)
            {
                if (movementType == MovementType.Elastic && offset[ax] != 0)
                {
                    float v = _velocity[ax];
                    float smooth = elasticity;
                    // Aims at the in-range position, with v carrying the speed from frame to
                    // frame. This branch comes before the inertia test, so overpulled content
                    // returns even with inertia off.
                    pos[ax] = Mathf.SmoothDamp(pos[ax], pos[ax] + offset[ax], ref v, smooth, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    _velocity[ax] = v;
                }
                else if (inertia)
                {
                    float v = _velocity[ax] * MathF.Pow(decelerationRate, dt);
                    // The decay alone only approaches zero, so speeds below 1 unit per second are
                    // cut off to let the motion end.
                    if (MathF.Abs(v) < 1) v = 0;
                    _velocity[ax] = v;
                    pos[ax] += v * dt;
                }
                else _velocity[ax] = 0;
            }
            if (movementType == MovementType.Clamped)
            {
                // The offset above belongs to the old position, so the moved one needs its own
                // check before it is applied.
                Vector2 fix = CalculateOffset(pos - content.anchoredPosition);
                pos += fix;
            }
            SetContentPosition(pos);
        }
        if (_dragging && inertia && dt > 0)
        {
            Vector2 newV = (content.anchoredPosition - (float.IsNaN(_prevPosition.x) ? content.anchoredPosition : _prevPosition)) / dt;
            // Blends towards the last frame's speed to even out jitter: at a dt of 0.02 a fifth of
            // the new value is taken. Holding still before release lowers the velocity and so
            // weakens the fling.
            _velocity = Vector2.Lerp(_velocity, newV, dt * 10);
        }
        Vector2 now = content.anchoredPosition;
        if (now != _prevPosition)
        {
            bool first = float.IsNaN(_prevPosition.x);
            _prevPosition = now;
            if (!first) onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>0 at the left and bottom, 1 at the right and top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(0, value.x); SetNormalized(1, value.y); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int ax)
    {
        Rect view = viewRect.rect, cb = ContentBounds();
        float free = cb.size[ax] - view.size[ax];
        // Content that fits leaves no range to divide by, so only the two end values are reported.
        if (free <= 0) return (view.min[ax] > cb.min[ax]) ? 1 : 0;
        // With a view from 0 to 100 and content from -50 to 250, free is 200 and the result is 50
        // / 200 = 0.25.
        return (view.min[ax] - cb.min[ax]) / free;
    }

    private void SetNormalized(int ax, float v)
    {
        if (content == null) return;
        Rect view = viewRect.rect, cb = ContentBounds();
        float free = cb.size[ax] - view.size[ax];
        // Reverses GetNormalized: for a view from 0 to 100, content 300 wide and v at 0.25, the
        // content's lower edge belongs at -50.
        float want = view.min[ax] - v * free;
        float delta = want - cb.min[ax];
        Vector2 p = content.anchoredPosition;
        // The delta is in viewport units and is added unchanged, which relies on the content's
        // parent sharing the viewport's axes and scale. SetContentPosition is bypassed, so this
        // also moves an axis that is switched off for scrolling.
        p[ax] += delta;
        if (MathF.Abs(delta) > 0.001f) content.anchoredPosition = p;
    }
}
