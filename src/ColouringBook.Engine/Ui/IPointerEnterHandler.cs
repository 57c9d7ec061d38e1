namespace ColouringBook.Engine.Ui;

/// <summary>Receives a call when the pointer moved onto this object or a child.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
