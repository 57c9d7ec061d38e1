namespace ColouringBook.Engine.Ui;

/// <summary>Receives a call when the pressed pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
