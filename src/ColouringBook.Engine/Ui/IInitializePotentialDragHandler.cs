namespace ColouringBook.Engine.Ui;

/// <summary>Receives a call when a press began that may become a drag of this object.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
