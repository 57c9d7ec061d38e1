



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Ui;

/// <summary>Clips the drawing and hit testing of its children to its own rectangle (on screen, axis aligned).</summary>
public sealed class RectMask2D : Behaviour
{
}
