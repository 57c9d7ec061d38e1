using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>Shows <see cref="hint"/> while the pointer rests on this control, so an icon says what it does.</summary>
public sealed class HoverHint : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public GameObject? hint;

    public void OnPointerEnter(PointerEventData eventData) => hint?.SetActive(true);

    public void OnPointerExit(PointerEventData eventData) => hint?.SetActive(false);

    protected override void OnDisable() => hint?.SetActive(false);
}
