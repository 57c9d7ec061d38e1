using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>The picker panel's two pages, the HSV square and the colour wheel, switched by their tabs; the panel reopens on the page it closed on.</summary>
public sealed class PickerPages : Behaviour
{
    public GameObject? squarePage;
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
        squarePage?.SetActive(!wheel);
        wheelPage?.SetActive(wheel);
        if (squareTab != null) squareTab.color = wheel ? otherTab : selectedTab;
        if (wheelTab != null) wheelTab.color = wheel ? selectedTab : otherTab;
    }
}
