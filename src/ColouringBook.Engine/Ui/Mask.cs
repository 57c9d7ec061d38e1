



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Ui;

/// <summary>Clips children to this object's rectangle; the object's own graphic is shown unless told otherwise.</summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}
