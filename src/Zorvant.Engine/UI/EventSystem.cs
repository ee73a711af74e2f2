/*
 * Turns polled mouse, keyboard and gamepad state into handler calls on scene objects, once per
 * Process call. Process handles the pointer first, then tells the selected object it is selected,
 * then runs navigation unless that object used the event. Pointer work raycasts once and passes
 * the hit to Press, Drag, Release and UpdateHover, which keep their progress in the shared
 * _pointer between frames. Selection changes go through SetSelectedGameObject, apart from Process
 * dropping a destroyed selection. Event data objects are reused, so a handler should copy what it
 * wants to keep.
 */
namespace Zorvant.Engine;

/// <summary>
/// Sends pointer, keyboard and gamepad input to the UI: hover, press, click, drag and wheel go to what the pointer
/// is over (front to back); the arrows, the d-pad and the left stick move the selection; Enter or A submits;
/// Esc or B cancels (with nothing to take it, <see cref="unhandledCancel"/> fires, which closes the topmost window).
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>
    /// The system enabled last wins; null while none is enabled, until Ensure finds or makes one.
    /// </summary>
    public static EventSystem? current { get; private set; }
    /// <summary>Raised when cancel was pressed and the selection (or its windows) did not take it.</summary>
    public static event Action? unhandledCancel;

    public int pixelDragThreshold = 10;
    public bool sendNavigationEvents = true;
    public GameObject? firstSelectedGameObject;
    public float inputActionsPerSecond = 10f;
    public float repeatDelay = 0.5f;

    [NoClone] private GameObject? _selected;
    /// <summary>
    /// Survives a deselect, so that SelectDefault can return to it after a press on empty space.
    /// </summary>
    [NoClone] private GameObject? _lastSelected;
    /// <summary>
    /// True while select and deselect handlers run; it blocks nested selection changes.
    /// </summary>
    [NoClone] private bool _selecting;
    /// <summary>
    /// Holds the state of a whole press, from button down to release, so it must stay the same
    /// object across frames.
    /// </summary>
    [NoClone] private readonly PointerEventData _pointer = new() { pointerId = -1 };
    /// <summary>
    /// Shared by the select, deselect, update, submit and cancel events; it is reset before use so
    /// that an earlier Use() does not carry over.
    /// </summary>
    [NoClone] private readonly BaseEventData _base = new();
    [NoClone] private readonly AxisEventData _axis = new();
    [NoClone] private readonly List<GameObject> _newHover = new();
    [NoClone] private MoveDirection _lastMove = MoveDirection.None;
    /// <summary>
    /// Unscaled time from which a held direction may move the selection again.
    /// </summary>
    [NoClone] private float _nextMoveAt;
    /// <summary>
    /// Frame of the last Process call; -1 matches no frame, so a query made before the first
    /// Process does its own raycast.
    /// </summary>
    [NoClone] private int _processedFrame = -1;

    /// <summary>
    /// Statics outlive the objects of a scene, so without this the old system and its subscribers
    /// would stay reachable.
    /// </summary>
    internal static void ResetStatics() { current = null; unhandledCancel = null; }

    /// <summary>
    /// A destroyed object still has a non-null reference, so it is turned into a real null for
    /// callers.
    /// </summary>
    public GameObject? currentSelectedGameObject => _selected ? _selected : null;
    public bool alreadySelecting => _selecting;
    public PointerEventData pointer => _pointer;

    /// <summary>The event system of the scene, made when there is none.</summary>
    public static EventSystem Ensure()
    {
        if (current) return current!;
        var found = FindObjectOfType<EventSystem>();
        // Becomes current at once, without waiting for its EngineEnable.
        if (found != null) { current = found; return found; }
        var go = new GameObject("EventSystem");
        return go.AddComponent<EventSystem>();
    }

    internal override void EngineEnable() => current = this;
    /// <summary>
    /// Clears current only when it is this one, so disabling an older system leaves a newer one in
    /// place.
    /// </summary>
    internal override void EngineDisable() { if (current == this) current = null; }

    public void SetSelectedGameObject(GameObject? go)
    {
        // A handler that changes the selection from OnSelect or OnDeselect is ignored; otherwise
        // the two calls could recurse without end.
        if (_selecting) return;
        if (go != null && !go) go = null;
        // Clearing still goes ahead when _selected refers to a destroyed object, so that the stale
        // reference is replaced by null.
        if (go == _selected && (go != null || _selected is null)) return;
        _selecting = true;
        try
        {
            var old = _selected;
            _base.Reset();
            // Sent before _selected changes: OnDeselect still sees the old object as current,
            // while OnSelect sees the new one.
            if (old) ExecuteEvents.Execute<IDeselectHandler, BaseEventData>(old, _base, static (h, e) => h.OnDeselect(e));
            _selected = go;
            if (go != null) { _lastSelected = go; ExecuteEvents.Execute<ISelectHandler, BaseEventData>(go, _base, static (h, e) => h.OnSelect(e)); }
        }
        finally { _selecting = false; }
    }

    /// <summary>True when the pointer is over a UI element that catches it.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);
    public bool IsPointerOverGameObject(int pointerId)
    {
        // Before Process has run in this frame the stored hit is from an earlier one, so a fresh
        // raycast replaces it.
        if (_processedFrame != Time.frameCount) RefreshHit();
        return _pointer.pointerCurrentRaycast.isValid;
    }

    public void RaycastAll(PointerEventData data, List<RaycastResult> results) => UIRegistry.RaycastAll(data.position, results);

    /// <summary>
    /// Updates the hit but not the position, so the delta that ProcessPointer works out later still
    /// covers the whole movement.
    /// </summary>
    private void RefreshHit()
    {
        Vector2 pos = Input.mousePosition;
        _pointer.pointerCurrentRaycast = UIRegistry.Raycast(pos);
    }

    // ---- the frame -------------------------------------------------------------------------------

    internal void Process()
    {
        _processedFrame = Time.frameCount;
        // Compares the bare reference first, to tell a destroyed selection from an empty one.
        if (_selected is not null && !_selected) _selected = null;
        // Runs before navigation, so a key pressed in the same frame acts on the selection the
        // press left behind.
        ProcessPointer();
        if (_selected != null && _selected.activeInHierarchy)
        {
            _base.Reset();
            ExecuteEvents.Execute<IUpdateSelectedHandler, BaseEventData>(_selected, _base, static (h, e) => h.OnUpdateSelected(e));
            // The selected object can keep the keys for itself by calling Use(); moves, submit and
            // cancel are then skipped for this frame.
            if (_base.used) return;
        }
        if (sendNavigationEvents) ProcessNavigation();
    }

    private void ProcessPointer()
    {
        var p = _pointer;
        Vector2 pos = Input.mousePosition;
        // Must come before position is overwritten, or the delta would be zero.
        p.delta = pos - p.position;
        p.position = pos;
        p.button = PointerEventData.InputButton.Left;
        p.Reset();
        var hit = UIRegistry.Raycast(pos);
        p.pointerCurrentRaycast = hit;
        GameObject? target = hit.gameObject;

        // Press comes before Release, so a button that goes down and up within one frame still
        // clicks. Drag skips the frame of the press.
        if (Input.GetMouseButtonDown(0)) Press(p, target);
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0)) Drag(p);
        if (Input.GetMouseButtonUp(0)) Release(p, target);
        UpdateHover(p, target);

        Vector2 wheel = Input.mouseScrollDelta;
        if (wheel.sqrMagnitude > 0f && target != null)
        {
            p.scrollDelta = wheel;
            ExecuteEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(target, p, static (h, e) => h.OnScroll(e));
            // Cleared after the call, so IsScrolling is true only while the wheel event is being
            // sent.
            p.scrollDelta = Vector2.zero;
        }
    }

    private void Press(PointerEventData p, GameObject? target)
    {
        p.eligibleForClick = true;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;
        p.clickTime = Time.unscaledTime;
        p.clickCount = 1;
        // Pressing outside the selection drops it (a control pressed selects itself).
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(target);
        if (selectHandler != _selected) SetSelectedGameObject(null);
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(target, p, static (h, e) => h.OnPointerDown(e));
        // An object that handles clicks but not presses is still remembered here, or Release would
        // have nothing to compare and no click would follow.
        pressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        p.pointerPress = pressed;
        p.rawPointerPress = target;
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        // Sent before movement is tested, so the handler can clear useDragThreshold and have the
        // drag begin without the minimum distance.
        if (p.pointerDrag != null) ExecuteEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(p.pointerDrag, p, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Drag(PointerEventData p)
    {
        if (p.pointerDrag == null || !p.pointerDrag) return;
        if (!p.dragging)
        {
            float t = pixelDragThreshold;
            // Compares squares to avoid a root. With a threshold of 10, a move of (6, 8) gives 100
            // and starts the drag; (6, 7) gives 85 and waits.
            if (p.useDragThreshold && (p.position - p.pressPosition).sqrMagnitude < t * t) return;
            ExecuteEvents.Execute<IBeginDragHandler, PointerEventData>(p.pointerDrag, p, static (h, e) => h.OnBeginDrag(e));
            p.dragging = true;
            // When one object takes both the press and the drag, the press stays alive and Release
            // may still click it.
            if (p.pointerPress != p.pointerDrag && p.pointerPress != null)
            {
                // A drag that moves something else (a list) is not a click on the button under the finger.
                ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(p.pointerPress, p, static (h, e) => h.OnPointerUp(e));
                p.eligibleForClick = false;
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
        }
        if (p.dragging && p.delta.sqrMagnitude > 0f)
            ExecuteEvents.Execute<IDragHandler, PointerEventData>(p.pointerDrag, p, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData p, GameObject? target)
    {
        var pressed = p.pointerPress;
        if (pressed != null && pressed) ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(pressed, p, static (h, e) => h.OnPointerUp(e));
        // Looks upwards from the object under the pointer, so releasing over a child of the
        // pressed button still counts, while releasing elsewhere does not.
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (pressed != null && pressed && pressed == clickHandler && p.eligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(pressed, p, static (h, e) => h.OnPointerClick(e));
        if (p.pointerDrag != null && p.pointerDrag && p.dragging)
            ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(p.pointerDrag, p, static (h, e) => h.OnEndDrag(e));
        // Cleared after the handlers have run, so OnEndDrag still sees dragging and pointerDrag.
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
    }

    private void UpdateHover(PointerEventData p, GameObject? target)
    {
        // The parent chain is rebuilt only when the target changes or has been destroyed.
        if (target == p.pointerEnter && (target == null || target)) return;
        _newHover.Clear();
        for (var t = target?.transform; t != null; t = t.parent) _newHover.Add(t.gameObject);
        // Leave what is no longer under the pointer (deepest first), then enter what newly is.
        for (int i = 0; i < p.hovered.Count; i++)
        {
            // Going from child B to child C of the same panel, B exits and C enters; the panel is
            // in both lists and gets neither call.
            var old = p.hovered[i];
            if (!_newHover.Contains(old) && old) ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(old, p, static (h, e) => h.OnPointerExit(e));
        }
        // The list runs from the target up to the root, so walking it backwards enters parents
        // before their children.
        for (int i = _newHover.Count - 1; i >= 0; i--)
        {
            var n = _newHover[i];
            if (!p.hovered.Contains(n)) ExecuteEvents.Execute<IPointerEnterHandler, PointerEventData>(n, p, static (h, e) => h.OnPointerEnter(e));
        }
        // Replaced after the calls, so handlers still see the former hovered list and
        // pointerEnter.
        p.hovered.Clear();
        p.hovered.AddRange(_newHover);
        p.pointerEnter = target;
    }

    private static float Axis(KeyCode plus, KeyCode minus) => (Input.GetKey(plus) ? 1f : 0f) - (Input.GetKey(minus) ? 1f : 0f);

    private void ProcessNavigation()
    {
        // Arrows, d-pad and stick are added up, so opposite inputs cancel out: left arrow with
        // d-pad right gives 0.
        float x = Axis(KeyCode.RightArrow, KeyCode.LeftArrow) + Axis(KeyCode.JoystickButton13, KeyCode.JoystickButton12);
        float y = Axis(KeyCode.UpArrow, KeyCode.DownArrow) + Axis(KeyCode.JoystickButton10, KeyCode.JoystickButton11);
        if (Input.gamepadConnected)
        {
            float ax = Input.GetGamepadAxis(0), ay = Input.GetGamepadAxis(1);
            // A stick past half way counts as one full step; less is ignored, so slight drift does
            // not move the selection.
            if (MathF.Abs(ax) > 0.5f) x += MathF.Sign(ax);
            if (MathF.Abs(ay) > 0.5f) y += MathF.Sign(ay);
        }
        MoveDirection dir = MoveDirection.None;
        if (MathF.Abs(x) > 0 || MathF.Abs(y) > 0)
            dir = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? MoveDirection.Right : MoveDirection.Left) : (y > 0 ? MoveDirection.Up : MoveDirection.Down);

        float now = Time.unscaledTime;
        // Letting go forgets the direction, so pressing it again moves at once.
        if (dir == MoveDirection.None) _lastMove = MoveDirection.None;
        else if (dir != _lastMove || now >= _nextMoveAt)
        {
            // Must read _lastMove before it is updated. With the defaults, a direction held from
            // time 0 moves at about 0, 0.5, 0.6 and 0.7 seconds. Math.Max rules out division by
            // zero.
            _nextMoveAt = now + (dir != _lastMove ? repeatDelay : 1f / Math.Max(1f, inputActionsPerSecond));
            _lastMove = dir;
            // Without a usable selection this step only picks one; no OnMove is sent until the
            // next step.
            if (_selected == null || !_selected.activeInHierarchy) SelectDefault();
            else
            {
                _axis.Reset();
                _axis.moveDir = dir;
                _axis.moveVector = new Vector2(x, y);
                ExecuteEvents.Execute<IMoveHandler, AxisEventData>(_selected, _axis, static (h, e) => h.OnMove(e));
            }
        }

        bool submit = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.JoystickButton0);
        bool cancel = Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton1);
        // Submit goes to the selected object alone, whereas cancel below climbs through its
        // parents.
        if (submit && _selected != null && _selected.activeInHierarchy)
        {
            _base.Reset();
            ExecuteEvents.Execute<ISubmitHandler, BaseEventData>(_selected, _base, static (h, e) => h.OnSubmit(e));
        }
        if (cancel)
        {
            _base.Reset();
            GameObject? handled = null;
            if (_selected != null && _selected.activeInHierarchy)
                handled = ExecuteEvents.ExecuteHierarchy<ICancelHandler, BaseEventData>(_selected, _base, static (h, e) => h.OnCancel(e));
            if (handled == null) unhandledCancel?.Invoke();
        }
    }

    /// <summary>With nothing selected, the first move picks the last selection again, else the front-most control.</summary>
    private void SelectDefault()
    {
        GameObject? pick = null;
        // An active firstSelectedGameObject wins over the last selection, which must also still be
        // interactable and shown.
        if (firstSelectedGameObject && firstSelectedGameObject!.activeInHierarchy) pick = firstSelectedGameObject;
        else if (_lastSelected && _lastSelected!.activeInHierarchy && _lastSelected.GetComponent<Selectable>() is { } ls && ls.IsInteractable() && UIRegistry.IsShown(ls.rectTransform)) pick = _lastSelected;
        else pick = UIRegistry.FrontMostSelectable()?.gameObject;
        if (pick != null) SetSelectedGameObject(pick);
    }
}
