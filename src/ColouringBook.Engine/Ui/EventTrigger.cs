



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Ui;

/// <summary>Binds pointer events of its object to listeners, one list per event type (scene bindings).</summary>
public class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>One binding: an event type and what it calls.</summary>
    public sealed class Entry
    {
        public EventTriggerType eventID;
        public UiEvent<PointerEventData> callback = new();
    }

    public List<Entry> triggers = new();

    /// <summary>Adds a listener for an event type (to the first entry of that type, made if missing).</summary>
    public void AddListener(EventTriggerType type, Action<PointerEventData> listener)
    {
        var entry = triggers.FirstOrDefault(e => e.eventID == type);
        if (entry is null) { entry = new Entry { eventID = type }; triggers.Add(entry); }
        entry.callback.AddListener(listener);
    }

    public void AddListener(EventTriggerType type, Action listener) => AddListener(type, _ => listener());

    private void Raise(EventTriggerType type, PointerEventData data)
    {
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == type) triggers[i].callback.Invoke(data);
    }

    public void OnPointerEnter(PointerEventData eventData) => Raise(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Raise(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);
    public void OnInitializePotentialDrag(PointerEventData eventData) => Raise(EventTriggerType.InitializePotentialDrag, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);
    public void OnDrop(PointerEventData eventData) => Raise(EventTriggerType.Drop, eventData);
    public void OnScroll(PointerEventData eventData) => Raise(EventTriggerType.Scroll, eventData);

    protected internal override void OnCloned(CloneContext context)
    {
        // the list was copied, its entries were not: give the copy its own, with remapped listeners
        var own = new List<Entry>(triggers.Count);
        foreach (var e in triggers)
            own.Add(new Entry { eventID = e.eventID, callback = (UiEvent<PointerEventData>)e.callback.CloneFor(context) });
        triggers = own;
    }
}
