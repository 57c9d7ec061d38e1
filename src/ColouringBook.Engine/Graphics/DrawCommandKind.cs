namespace ColouringBook.Engine.Graphics;

/// <summary>What a draw command asks the renderer to do.</summary>
public enum DrawCommandKind
{
    /// <summary>Clear a viewport rectangle to a colour (a camera's background).</summary>
    Clear,
    /// <summary>A textured, tinted quad.</summary>
    Quad,
    /// <summary>Limit later drawing to a rectangle (already intersected with the enclosing one).</summary>
    PushScissor,
    /// <summary>Return to the scissor rectangle before the matching push (or none).</summary>
    PopScissor,
    /// <summary>A camera's view of the 3D world: <see cref="DrawList.Scene"/>(<see cref="DrawCommand.Index"/>).</summary>
    Scene,
}
