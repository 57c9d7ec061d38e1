using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>Calls its actions when the pointer enters or leaves this object's area.</summary>
public sealed class PointerAreaEvents : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public Action? entered;
    public Action? exited;

    public void OnPointerEnter(PointerEventData eventData) => entered?.Invoke();
    public void OnPointerExit(PointerEventData eventData) => exited?.Invoke();
}
