/*
 * Copies the share text at Start, for OnShareClick to pass on.
 */
using ColouringBook.Engine;

namespace ColouringBook.App;

public partial class SavePanel
{
    partial void CopyShareText()
    {
        // With no live controller, TextToShare stays as it was.
        var controller = GameManager.instance;
        if (controller.Exists()) TextToShare = controller!.TextToShare;
    }
}
