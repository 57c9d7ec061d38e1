using System.ComponentModel;

namespace ColouringBook.Engine.Ui;

/// <summary>A control that raises <see cref="onClick"/> when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    [EditorBrowsable(EditorBrowsableState.Never)]
    public UiEvent OnClick => onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        Press();
    }

    /// <summary>Clicks the button from code (only when shown and interactable).</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
