namespace ColouringBook.Engine.Ui;

/// <summary>Receives a call when each movement during a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
