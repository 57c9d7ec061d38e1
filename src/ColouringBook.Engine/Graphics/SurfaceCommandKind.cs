namespace ColouringBook.Engine.Graphics;

/// <summary>What a drawing-surface command asks the backend to do.</summary>
public enum SurfaceCommandKind
{
    /// <summary>Replace a surface's pixels with a texture's (stretched when the sizes differ).</summary>
    Copy,
    /// <summary>Make a surface (or none) the target of the lines that follow.</summary>
    SetTarget,
    /// <summary>Map a rectangle of projection units onto the whole target, until the matching pop.</summary>
    PushProjection,
    /// <summary>Return to the projection before the matching push (the target's pixels when none).</summary>
    PopProjection,
    /// <summary>Draw the lines that follow with a material's pass (parameters as they were when it was set).</summary>
    SetPass,
    /// <summary>A one-pixel line in a colour.</summary>
    Line,
}
