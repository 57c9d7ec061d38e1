




using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Colour;

/// <summary>
/// The picker panel's two pages, the HSV square and the colour wheel, switched by their tabs; the
/// panel reopens on the page it closed on. The square page is only made invisible while the wheel
/// shows, not hidden: hiding the HSV picker hands its colour to the brush, and that must happen
/// only when the panel closes (and then before the wheel's, so the page on show wins).
/// </summary>
public sealed class PickerPages : Behaviour
{
    public GameObject? squarePage;
    public CanvasGroup? squareGroup;
    public GameObject? wheelPage;
    public Image? squareTab;
    public Image? wheelTab;
    public Color selectedTab = UiStyle.Accent;
    public Color otherTab = UiStyle.Quiet;

    public bool WheelShown => wheelPage != null && wheelPage.activeSelf;

    public void ShowSquare() => Show(wheel: false);

    public void ShowWheel() => Show(wheel: true);

    private void Show(bool wheel)
    {
        if (squareGroup != null)
        {
            squareGroup.alpha = wheel ? 0f : 1f;
            squareGroup.blocksRaycasts = !wheel;
            squareGroup.interactable = !wheel;
        }
        wheelPage?.SetActive(wheel);
        if (squareTab != null) squareTab.color = wheel ? otherTab : selectedTab;
        if (wheelTab != null) wheelTab.color = wheel ? selectedTab : otherTab;
    }
}
