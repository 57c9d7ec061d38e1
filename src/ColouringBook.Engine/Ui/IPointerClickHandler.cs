namespace ColouringBook.Engine.Ui;

/// <summary>Receives a call when press and release on the same object, without a drag taking over.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
