namespace Zorvant.Engine;

public enum MoveDirection { Left = 0, Up = 1, Right = 2, Down = 3, None = 4 }

public class BaseEventData
{
    public bool used { get; private set; }
    public GameObject? selectedObject => EventSystem.current ? EventSystem.current!.currentSelectedGameObject : null;
    public void Use() => used = true;
    internal void Reset() => used = false;
}

public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Vector2 screenPosition;
    public int depth;
    public bool isValid => gameObject != null;
}

/// <summary>One pointer (the mouse, touch 0) as the event system tracks it between frames.</summary>
public sealed class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public InputButton button;
    public int clickCount;
    public float clickTime;
    public bool dragging;
    public bool eligibleForClick;
    public bool useDragThreshold = true;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public readonly List<GameObject> hovered = new();

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;
}

public sealed class AxisEventData : BaseEventData
{
    public MoveDirection moveDir;
    public Vector2 moveVector;
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }
public interface IMoveHandler : IEventSystemHandler { void OnMove(AxisEventData eventData); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }

/// <summary>Marks the root of a window: automatic keyboard navigation does not leave it.</summary>
public interface INavigationScope { }

/// <summary>Sends events to the handlers on scene objects.</summary>
public static class ExecuteEvents
{
    [ThreadStatic] private static List<Component>? _scratch;

    /// <summary>Calls <paramref name="call"/> on every active handler of type T on the object; false if there was none.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class, IEventSystemHandler
        => Execute<T, Action<T>>(target, call, static (h, c) => c(h));

    /// <summary>The same, passing the event data along (no closure needed, so nothing is allocated).</summary>
    public static bool Execute<T, D>(GameObject? target, D data, Action<T, D> call) where T : class, IEventSystemHandler
    {
        if (target == null || !target) return false;
        var list = _scratch ??= new List<Component>(8);
        int start = list.Count;
        var comps = target._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i]) && Listens<T>(comps[i])) list.Add(comps[i]);
        int end = list.Count;
        for (int i = start; i < end; i++)
        {
            try { call((list[i] as T)!, data); }
            catch (Exception e) { Debug.LogException(e); }
        }
        list.RemoveRange(start, end - start);
        return end > start;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i]) && Listens<T>(comps[i])) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor that handles T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root == null || !root) return null;
        for (var t = root.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Sends to the first handler found from the object upwards; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, Action<T> call) where T : class, IEventSystemHandler
    {
        var h = GetEventHandler<T>(root);
        if (h != null) Execute(h, call);
        return h;
    }

    public static GameObject? ExecuteHierarchy<T, D>(GameObject? root, D data, Action<T, D> call) where T : class, IEventSystemHandler
    {
        var h = GetEventHandler<T>(root);
        if (h != null) Execute(h, data, call);
        return h;
    }

    // An event trigger takes only the events it has entries for, so that (say) a click trigger on a button
    // does not swallow the cancel that should close the window.
    private static bool Listens<T>(Component c) => c is not EventTrigger et || et.Listens(typeof(T));

    private static bool IsLive(Component c) => !c._destroyed && (c is not Behaviour b || b.isActiveAndEnabled);
}
