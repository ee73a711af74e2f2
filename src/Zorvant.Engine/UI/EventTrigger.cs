/*
 * Lets code attach listeners to single UI events of an object. Add stores a listener in the entry
 * for its event type. When ExecuteEvents looks for a handler it asks Listens, and passes the
 * trigger over if no entry fits, so the event can go to a parent instead. When one fits, the
 * matching On method is called and Fire runs the callbacks. The list of triggers is thus both the
 * filter and the table of calls.
 */
namespace Zorvant.Engine;

/// <summary>
/// The numbers are written out, so reordering the names does not change what an entry stored by
/// number means.
/// </summary>
public enum EventTriggerType
{
    PointerEnter = 0, PointerExit = 1, PointerDown = 2, PointerUp = 3, PointerClick = 4, Drag = 5, Drop = 6, Scroll = 7,
    UpdateSelected = 8, Select = 9, Deselect = 10, Move = 11, InitializePotentialDrag = 12, BeginDrag = 13, EndDrag = 14,
    Submit = 15, Cancel = 16,
}

/// <summary>Calls listeners for chosen UI events of its object, without a script of its own.</summary>
public class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// Takes the base type so that one callback type serves all events; a listener casts to
    /// PointerEventData or AxisEventData for the details.
    /// </summary>
    [Serializable] public sealed class TriggerEvent : UIEvent<BaseEventData> { }

    [Serializable]
    public sealed class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    /// <summary>
    /// May also be filled directly; Listens and Fire read it afresh on each event, so changes take
    /// effect at once.
    /// </summary>
    public List<Entry> triggers = new();

    /// <summary>Adds a listener for one kind of event (a new entry when there is none yet).</summary>
    public void Add(EventTriggerType type, Action<BaseEventData> call)
    {
        // Adding two listeners for Cancel gives one entry with two listeners. If the list already
        // holds duplicates, the first one gets the listener.
        var e = triggers.FirstOrDefault(t => t.eventID == type);
        if (e == null) { e = new Entry { eventID = type }; triggers.Add(e); }
        e.callback.AddListener(call);
    }

    internal bool Listens(Type handler)
    {
        // Matches on the interface name, so a new handler interface needs a case here as well as
        // an On method and a type.
        EventTriggerType? id = handler.Name switch
        {
            nameof(IPointerEnterHandler) => EventTriggerType.PointerEnter,
            nameof(IPointerExitHandler) => EventTriggerType.PointerExit,
            nameof(IPointerDownHandler) => EventTriggerType.PointerDown,
            nameof(IPointerUpHandler) => EventTriggerType.PointerUp,
            nameof(IPointerClickHandler) => EventTriggerType.PointerClick,
            nameof(IInitializePotentialDragHandler) => EventTriggerType.InitializePotentialDrag,
            nameof(IBeginDragHandler) => EventTriggerType.BeginDrag,
            nameof(IDragHandler) => EventTriggerType.Drag,
            nameof(IEndDragHandler) => EventTriggerType.EndDrag,
            nameof(IScrollHandler) => EventTriggerType.Scroll,
            nameof(IUpdateSelectedHandler) => EventTriggerType.UpdateSelected,
            nameof(ISelectHandler) => EventTriggerType.Select,
            nameof(IDeselectHandler) => EventTriggerType.Deselect,
            nameof(IMoveHandler) => EventTriggerType.Move,
            nameof(ISubmitHandler) => EventTriggerType.Submit,
            nameof(ICancelHandler) => EventTriggerType.Cancel,
            _ => null,
        };
        // An interface not listed above is not filtered.
        if (id == null) return true;
        // The entry alone counts: one whose callback has no listeners still takes the event and
        // keeps it from the parents.
        for (int i = 0; i < triggers.Count; i++) if (triggers[i].eventID == id) return true;
        return false;
    }

    private void Fire(EventTriggerType id, BaseEventData data)
    {
        // Runs each entry of the type in list order, duplicates included. The count is read on
        // every pass, so an entry added by a callback can still run.
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == id) triggers[i].callback.Invoke(data);
    }

    /// <summary>
    /// These methods only pass on their own type; each must agree with the case for its interface
    /// in Listens, or the event is let through but finds no entry.
    /// </summary>
    public void OnPointerEnter(PointerEventData e) => Fire(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Fire(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);
    public void OnInitializePotentialDrag(PointerEventData e) => Fire(EventTriggerType.InitializePotentialDrag, e);
    public void OnBeginDrag(PointerEventData e) => Fire(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Fire(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Fire(EventTriggerType.EndDrag, e);
    public void OnScroll(PointerEventData e) => Fire(EventTriggerType.Scroll, e);
    public void OnUpdateSelected(BaseEventData e) => Fire(EventTriggerType.UpdateSelected, e);
    public void OnSelect(BaseEventData e) => Fire(EventTriggerType.Select, e);
    public void OnDeselect(BaseEventData e) => Fire(EventTriggerType.Deselect, e);
    public void OnMove(AxisEventData e) => Fire(EventTriggerType.Move, e);
    public void OnSubmit(BaseEventData e) => Fire(EventTriggerType.Submit, e);
    public void OnCancel(BaseEventData e) => Fire(EventTriggerType.Cancel, e);
}
