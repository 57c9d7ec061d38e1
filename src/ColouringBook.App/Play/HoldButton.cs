




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Play;

/// <summary>A button that reports press and release, for the zoom buttons held down.</summary>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Action? pressed;
    public Action? released;
    private bool _down;

    public void OnPointerDown(PointerEventData eventData)
    {
        _down = true;
        pressed?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    // a hidden button cannot be released by the pointer any more
    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!_down) return;
        _down = false;
        released?.Invoke();
    }
}
