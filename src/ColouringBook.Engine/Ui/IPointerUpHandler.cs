namespace ColouringBook.Engine.Ui;

/// <summary>Receives a call when the press that began on this object ended.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
