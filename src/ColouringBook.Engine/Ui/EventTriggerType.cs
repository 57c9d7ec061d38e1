namespace ColouringBook.Engine.Ui;

/// <summary>The pointer events an <see cref="EventTrigger"/> can bind.</summary>
public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    Drag,
    Drop,
    Scroll,
    InitializePotentialDrag,
    BeginDrag,
    EndDrag,
}
