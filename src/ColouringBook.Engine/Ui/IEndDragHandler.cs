namespace ColouringBook.Engine;

/// <summary>Receives a call when the drag's pointer was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
