namespace ColouringBook.Engine.Ui;

/// <summary>
/// A control set by where the pointer is (the sliders): a press with the main button moves it at
/// once, and so does every step of a drag that follows, with no drag threshold to cross first.
/// </summary>
public abstract class DragSelectable : Selectable, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>Moves the control to the pointer's position in <paramref name="e"/>.</summary>
    protected abstract void UpdateDrag(PointerEventData e);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != 0 || !isActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != 0 || !isActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(eventData);
    }
}
