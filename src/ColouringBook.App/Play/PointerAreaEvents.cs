




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Play;

/// <summary>
/// Calls <see cref="entered"/> when the first pointer enters this object's area and <see cref="exited"/>
/// when the last one leaves, so lifting one finger of two does not end the other's pan.
/// </summary>
public sealed class PointerAreaEvents : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public Action? entered;
    public Action? exited;
    private readonly HashSet<int> _inside = new();

    public void OnPointerEnter(PointerEventData eventData)
    {
        bool first = _inside.Count == 0;
        _inside.Add(eventData.pointerId);
        if (first) entered?.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _inside.Remove(eventData.pointerId);
        if (_inside.Count == 0) exited?.Invoke();
    }

    protected override void OnDisable() => _inside.Clear();
}
