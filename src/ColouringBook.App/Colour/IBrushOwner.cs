using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;

namespace ColouringBook.App.Colour;

/// <summary>
/// The screen that holds the brush the pens and pickers colour (the play screen provides it as a
/// world service, so colour selection needs nothing of the play screen).
/// </summary>
public interface IBrushOwner
{
    Brush? CurrentBrush { get; }

    /// <summary>Where a pen's sound plays; none: it is not played.</summary>
    AudioSource? PenSound { get; }
}

/// <summary>The current world's brush owner, while its object is alive.</summary>
public static class BrushOwner
{
    public static IBrushOwner? Current => World.Current?.Get<IBrushOwner>() is { } owner && (owner is not Component c || c.Exists()) ? owner : null;

    public static Brush? CurrentBrush => Current?.CurrentBrush;
}
