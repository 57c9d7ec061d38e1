namespace ColouringBook.Engine.Ui;

/// <summary>Receives a call when a press began over this object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
