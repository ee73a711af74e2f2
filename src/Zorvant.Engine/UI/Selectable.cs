/*
 * Gives UI controls focus, state colours and directional navigation, with a push button built on
 * top. Enabled controls register in one static list, which the directional search scans for a
 * target. Pointer and selection events set three flags; currentSelectionState ranks them together
 * with interactability, and UpdateVisual writes the matching colour into the graphic's tint. A
 * move event finds a neighbour through Find and calls its Select, which only asks the event
 * system; the selected flag changes when OnSelect or OnDeselect arrives.
 */
namespace Zorvant.Engine;

[Serializable]
public struct Navigation
{
    /// <summary>
    /// Automatic is both axis bits (1 | 2 = 3), so it passes the axis test in Find for either
    /// direction. Explicit shares no bit with the axes and has to be checked for by itself.
    /// </summary>
    [Flags]
    public enum Mode { None = 0, Horizontal = 1, Vertical = 2, Automatic = 3, Explicit = 4 }

    public Mode mode;
    public bool wrapAround;
    /// <summary>
    /// The four targets are read only in Explicit mode, and a null one means no move in that
    /// direction.
    /// </summary>
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    /// <summary>
    /// A zeroed struct would have mode None, which keeps a control from being selected by a press
    /// and hides it from the directional search.
    /// </summary>
    public static Navigation defaultNavigation => new() { mode = Mode.Automatic };
}

[Serializable]
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    /// <summary>
    /// Scales whichever state colour UpdateVisual picks. It is 0 in a zeroed struct, so build
    /// blocks from defaultColorBlock.
    /// </summary>
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of the controls that take focus: state colours on <see cref="targetGraphic"/>, keyboard and gamepad
/// navigation (automatic by position, or explicit), and the selection the event system keeps.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    public enum Transition { None, ColorTint }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    /// <summary>
    /// Holds enabled controls in the order they were enabled; on equal scores the directional
    /// search keeps the earlier one.
    /// </summary>
    [NoClone] private static readonly List<Selectable> All = new();
    public static IReadOnlyList<Selectable> allSelectablesArray => All;
    public static int allSelectableCount => All.Count;

    public Navigation navigation = Navigation.defaultNavigation;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic;
    [SerializeField] private bool _interactable = true;
    [NoClone] private bool _pointerInside, _pointerDown, _hasSelection;

    public bool interactable { get => _interactable; set { _interactable = value; UpdateVisual(); } }
    public RectTransform rectTransform => (RectTransform)transform;
    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    internal static void ResetStatics() => All.Clear();

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // Starts at the control's own transform, so a canvas group on the same object counts too.
        for (var t = transform; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.isActiveAndEnabled)
                {
                    if (!g.interactable) return false;
                    // Only ends the climb after this object's remaining components are checked, so
                    // another group beside this one can still switch the control off.
                    if (g.ignoreParentGroups) stop = true;
                }
            if (stop) break;
        }
        return true;
    }

    internal override void EngineEnable()
    {
        All.Add(this);
        // Must come before UpdateVisual, which returns early without a graphic.
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
        UpdateVisual();
    }

    internal override void EngineDisable()
    {
        All.Remove(this);
        // Cleared because the matching up or exit event may not reach a disabled control, which
        // would then come back looking pressed.
        _pointerDown = _pointerInside = false;
        if (targetGraphic) targetGraphic!._tint = Color.white;
    }

    internal override void EngineDestroy() => All.Remove(this);

    public virtual void Select()
    {
        // Sets no flag here: the Selected colour appears once the event system calls OnSelect.
        if (EventSystem.current) EventSystem.current!.SetSelectedGameObject(gameObject);
        else EventSystem.Ensure().SetSelectedGameObject(gameObject);
    }

    protected bool IsPressed() => _pointerDown && _pointerInside && IsInteractable();
    protected bool IsHighlighted() => _pointerInside && IsInteractable();

    /// <summary>
    /// The order of the tests is the ranking. A left press usually selects the control as well, yet
    /// it shows Pressed; after release it shows Selected even with the pointer still inside.
    /// </summary>
    protected SelectionState currentSelectionState
        => !IsInteractable() ? SelectionState.Disabled
            : _pointerDown && _pointerInside ? SelectionState.Pressed
            : _hasSelection ? SelectionState.Selected
            : _pointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;

    /// <summary>Lays the colour of the current state over the target graphic.</summary>
    protected void UpdateVisual()
    {
        if (transition != Transition.ColorTint || !targetGraphic) return;
        Color c = currentSelectionState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        } * colors.colorMultiplier;
        targetGraphic!._tint = c;
    }

    /// <summary>Called by the event system when the interactable state may have changed from outside.</summary>
    internal void RefreshVisual() => UpdateVisual();

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left) return;
        // Mode None keeps a press from taking the focus, but the pressed colour still shows.
        if (IsInteractable() && navigation.mode != Navigation.Mode.None) Select();
        _pointerDown = true;
        UpdateVisual();
    }

    /// <summary>
    /// Ignoring other buttons keeps a right-button release from ending a left press.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e) { if (e.button != PointerEventData.InputButton.Left) return; _pointerDown = false; UpdateVisual(); }
    public virtual void OnPointerEnter(PointerEventData e) { _pointerInside = true; UpdateVisual(); }
    public virtual void OnPointerExit(PointerEventData e) { _pointerInside = false; UpdateVisual(); }
    public virtual void OnSelect(BaseEventData e) { _hasSelection = true; UpdateVisual(); }
    public virtual void OnDeselect(BaseEventData e) { _hasSelection = false; UpdateVisual(); }

    public virtual void OnMove(AxisEventData e)
    {
        Selectable? next = e.moveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        // The event is marked used only when the focus really moves. An inactive explicit target
        // stops the move; nothing looks past it for another.
        if (next != null && next.IsActive())
        {
            e.Use();
            next.Select();
        }
    }

    public bool IsActive() => isActiveAndEnabled;

    public virtual Selectable? FindSelectableOnLeft() => Find(Navigation.Mode.Horizontal, navigation.selectOnLeft, Vector2.left);
    public virtual Selectable? FindSelectableOnRight() => Find(Navigation.Mode.Horizontal, navigation.selectOnRight, Vector2.right);
    public virtual Selectable? FindSelectableOnUp() => Find(Navigation.Mode.Vertical, navigation.selectOnUp, Vector2.up);
    public virtual Selectable? FindSelectableOnDown() => Find(Navigation.Mode.Vertical, navigation.selectOnDown, Vector2.down);

    private Selectable? Find(Navigation.Mode axis, Selectable? explicitTarget, Vector2 dir)
    {
        if (navigation.mode == Navigation.Mode.Explicit) return explicitTarget;
        // With mode Horizontal (1), a move up tests 1 & 2 = 0 and finds nothing.
        if ((navigation.mode & axis) == 0) return null;
        return FindSelectable(dir);
    }

    /// <summary>
    /// The nearest interactable control in the direction, by screen position: candidates must lie ahead of this
    /// control's edge; nearer and straighter ahead wins. Navigation stays inside the window this control is in.
    /// </summary>
    public Selectable? FindSelectable(Vector2 dir)
    {
        dir = dir.normalized;
        Rect me = UIRegistry.ScreenRect(rectTransform);
        Vector2 from = EdgePoint(me, dir);
        var scope = ScopeOf(transform);
        var canvas = rectTransform.root;
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        Selectable? wrapBest = null;
        float wrapScore = float.NegativeInfinity;
        for (int i = 0; i < All.Count; i++)
        {
            var s = All[i];
            if (s == this || !s.isActiveAndEnabled || !s.IsInteractable() || s.navigation.mode == Navigation.Mode.None) continue;
            // Stays under the same root and the same nearest navigation scope; two controls with
            // no scope at all also match.
            if (s.transform.root != canvas || ScopeOf(s.transform) != scope) continue;
            if (!UIRegistry.IsShown(s.rectTransform)) continue;
            Rect r = UIRegistry.ScreenRect(s.rectTransform);
            Vector2 to = r.center - from;
            float dot = Vector2.Dot(dir, to);
            // Candidates whose centre is level with or behind the starting edge can only serve as
            // wrap targets.
            if (dot <= 0f)
            {
                if (navigation.wrapAround)
                {
                    // The farthest control in the opposite direction wins. Moving right from x =
                    // 200 with others at 0 and 100 gives 200 and 100, so the one at 0 is taken.
                    float back = -Vector2.Dot(dir, r.center - me.center);
                    if (back > wrapScore) { wrapScore = back; wrapBest = s; }
                }
                continue;
            }
            // This is the cosine of the angle divided by the distance. A control 100 straight
            // ahead scores 100 / 10000 = 0.01; one at 60 ahead and 60 aside scores 60 / 7200 =
            // 0.0083 and loses. The floor keeps tiny distances from inflating the score.
            float score = dot / Math.Max(to.sqrMagnitude, 1E-4f);
            if (score > bestScore) { bestScore = score; best = s; }
        }
        // Wrapping applies only when nothing lies ahead.
        return best ?? wrapBest;
    }

    /// <summary>
    /// Moves from the centre by half the size along the direction: a 100 by 40 rect centred on (0,
    /// 0) gives (50, 0) for right.
    /// </summary>
    private static Vector2 EdgePoint(Rect r, Vector2 dir)
    {
        Vector2 c = r.center;
        return new Vector2(c.x + dir.x * r.width * 0.5f, c.y + dir.y * r.height * 0.5f);
    }

    /// <summary>
    /// Returns the nearest transform, starting with t itself, that carries a navigation scope, or
    /// null when none does.
    /// </summary>
    private static Transform? ScopeOf(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var comps = p.gameObject._components;
            for (int i = 0; i < comps.Count; i++) if (comps[i] is INavigationScope) return p;
        }
        return null;
    }
}

/// <summary>A push button: <see cref="onClick"/> fires on a click or on submit (Enter, the gamepad's A).</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serializable] public sealed class ButtonClickedEvent : UIEvent { }

    public ButtonClickedEvent onClick = new();

    /// <summary>
    /// Shared by click and submit, so both obey the same check at the moment of firing.
    /// </summary>
    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData e) => Press();
}
