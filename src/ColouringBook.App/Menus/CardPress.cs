




using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// On a gallery card: a press starts making its page ready on a worker, so by the time the finger
/// lifts and the play screen is built the picture is read and cleaned. A press that turns into a
/// flick opens nothing; the catalogue gives the page back soon after.
/// </summary>
public sealed class CardPress : Behaviour, IPointerDownHandler
{
    public int album;
    public int page;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (SpriteManager.instance.Exists()) SpriteManager.instance.PrepareToOpen(album, page);
    }
}
