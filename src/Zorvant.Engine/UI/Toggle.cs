/*
 * Holds an on/off switch with its exclusive group, and a slider that maps a clamped number to
 * anchors. A click or submit on the switch ends in one setter, which stores the state, involves
 * the group, shows the mark and fires the event. The group reaches its members through that same
 * setter, so these calls nest. Slider input likewise goes through one setter, which clamps, moves
 * the visuals and notifies only on a real change.
 */
namespace Zorvant.Engine;

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serializable] public sealed class ToggleEvent : UIEvent<bool> { }

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic;
    public ToggleEvent onValueChanged = new();
    [SerializeField] private ToggleGroup? _group;
    [SerializeField] private bool _isOn;

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            // An inactive toggle is not registered here; EngineEnable does it later, so toggles
            // join a group only while active.
            if (_group != null && isActiveAndEnabled) _group.RegisterToggle(this);
            if (_group != null && _isOn && isActiveAndEnabled) _group.NotifyToggleOn(this);
        }
    }

    public bool isOn { get => _isOn; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_group != null && _group.isActiveAndEnabled && isActiveAndEnabled)
        {
            // The new state is already stored, so when the group turns the others off, their own
            // AnyTogglesOn check finds this one and lets them go. With A on and B clicked, A's
            // event fires with false before B's fires with true. Turning off the last one on is
            // undone if allowSwitchOff is false, and returns without an event.
            if (_isOn) _group.NotifyToggleOn(this, notify);
            else if (!_group.allowSwitchOff && !_group.AnyTogglesOn()) { _isOn = true; ShowMark(); return; }
        }
        ShowMark();
        if (notify) onValueChanged.Invoke(_isOn);
    }

    private void ShowMark() { if (graphic) graphic!.gameObject.SetActive(_isOn); }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        // Registration comes first so that AnyTogglesOn can see this toggle while the others are
        // being switched off. That switching sends no events.
        if (_group != null) { _group.RegisterToggle(this); if (_isOn) _group.NotifyToggleOn(this, false); }
        ShowMark();
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        _group?.UnregisterToggle(this);
    }

    private void Flip()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !_isOn;
    }

    public virtual void OnPointerClick(PointerEventData e) { if (e.button == PointerEventData.InputButton.Left) Flip(); }
    public virtual void OnSubmit(BaseEventData e) => Flip();
}

public class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;
    [NoClone] private readonly List<Toggle> _toggles = new();

    /// <summary>
    /// Both EngineEnable and the group setter can register the same toggle, hence the duplicate
    /// check.
    /// </summary>
    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        // Loops over a copy because a listener may disable or regroup a toggle, and changing a
        // list during foreach throws.
        foreach (var t in _toggles.ToArray())
        {
            if (t == on) continue;
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);
    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        // Without this, Set would switch the last toggle straight back on. The old setting returns
        // after the loop.
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) { if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false); }
        allowSwitchOff = old;
    }
}

/// <summary>A value between two limits, set by dragging, clicking the track or the arrow keys.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
    [Serializable] public sealed class SliderEvent : UIEvent<float> { }

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public SliderEvent onValueChanged = new();
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;

    public float minValue { get => _minValue; set { _minValue = value; Set(_value, false); UpdateVisuals(); } }
    /// <summary>
    /// The visuals are refreshed even if the value stays, since its share of the range changes: 5
    /// in 0..10 sits at 0.5, but at 0.25 once the maximum is 20. A value clamped by this sends no
    /// event.
    /// </summary>
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); UpdateVisuals(); } }
    public float value { get => _wholeNumbers ? MathF.Round(_value) : _value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float normalizedValue
    {
        // Equal limits give 0, as an empty range has no share to compute.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    private bool horizontal => direction is Direction.LeftToRight or Direction.RightToLeft;
    private bool reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private float Clamp(float v)
    {
        // The limits may be given in either order. Rounding sends halves to the even number, so
        // 2.5 becomes 2 and 3.5 becomes 4.
        v = Mathf.Clamp(v, Math.Min(_minValue, _maxValue), Math.Max(_minValue, _maxValue));
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float nv = Clamp(v);
        if (nv == _value) return;
        _value = nv;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(nv);
    }

    internal override void EngineEnable() { base.EngineEnable(); _value = Clamp(_value); UpdateVisuals(); }

    /// <summary>Moves the fill's and the handle's anchors to the value.</summary>
    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int ax = horizontal ? 0 : 1;
        if (fillRect != null)
        {
            Vector2 mn = fillRect.anchorMin, mx = fillRect.anchorMax;
            // A reversed fill grows from the far end: at 0.3 it spans 0.7 to 1. Anchors on the
            // other axis are kept.
            if (reversed) { mn[ax] = 1 - n; mx[ax] = 1; } else { mn[ax] = 0; mx[ax] = n; }
            fillRect.anchorMin = mn; fillRect.anchorMax = mx;
        }
        if (handleRect != null)
        {
            Vector2 mn = handleRect.anchorMin, mx = handleRect.anchorMax;
            float p = reversed ? 1 - n : n;
            mn[ax] = mx[ax] = p;
            handleRect.anchorMin = mn; handleRect.anchorMax = mx;
        }
    }

    private void SetFromPointer(PointerEventData e)
    {
        var area = (handleRect != null ? handleRect.parent : fillRect != null ? fillRect.parent : transform) as RectTransform ?? rectTransform;
        Rect r = UIRegistry.ScreenRect(area);
        // On a track starting at x 100 and 200 pixels wide, a pointer at 150 gives 0.25, or 0.75
        // once reversed. The floor of 1 avoids dividing by zero.
        float t = horizontal ? (e.position.x - r.x) / Math.Max(1f, r.width) : (e.position.y - r.y) / Math.Max(1f, r.height);
        t = Mathf.Clamp01(t);
        normalizedValue = reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable() && e.button == PointerEventData.InputButton.Left) SetFromPointer(e);
    }

    public void OnDrag(PointerEventData e) { if (IsInteractable() && e.button == PointerEventData.InputButton.Left) SetFromPointer(e); }
    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    private float Step => _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;

    public override void OnMove(AxisEventData e)
    {
        if (!IsActive() || !IsInteractable()) { base.OnMove(e); return; }
        bool along = horizontal ? e.moveDir is MoveDirection.Left or MoveDirection.Right : e.moveDir is MoveDirection.Up or MoveDirection.Down;
        // An explicit neighbour in the pressed direction wins over changing the value, so the move
        // goes to the base class, as do presses across the slider's axis.
        if (!along || navigation.mode == Navigation.Mode.Explicit && ExplicitFor(e.moveDir) != null) { base.OnMove(e); return; }
        bool increase = e.moveDir is MoveDirection.Right or MoveDirection.Up;
        if (reversed) increase = !increase;
        // Set clamps the result, so a press at the limit changes nothing, yet the event is still
        // used up.
        value = _value + (increase ? Step : -Step);
        e.Use();
    }

    private Selectable? ExplicitFor(MoveDirection d) => d switch
    {
        MoveDirection.Left => navigation.selectOnLeft, MoveDirection.Right => navigation.selectOnRight,
        MoveDirection.Up => navigation.selectOnUp, _ => navigation.selectOnDown,
    };
}
