namespace ColouringBook.Engine.Ui;

/// <summary>Receives a call when the drag's pointer was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
