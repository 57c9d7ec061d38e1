




/*
 * Takes the share text from the play controller, keeping the panel's own when none exists.
 */
using ColouringBook.Engine.Core;

namespace ColouringBook.App.Play;

public partial class SavePanel
{
    partial void CopyShareText()
    {
        var controller = GameManager.instance;
        if (controller.Exists()) TextToShare = controller!.TextToShare;
    }
}
