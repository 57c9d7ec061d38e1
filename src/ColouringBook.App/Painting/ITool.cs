using ColouringBook.App.Colour;
using ColouringBook.Engine.Core;

namespace ColouringBook.App.Painting;

/// <summary>
/// What the painter asks the screen it paints on: the chosen tool, its width and colour. The play
/// screen provides it as a world service, so painting needs nothing of the play screen.
/// </summary>
public interface ITool : IBrushOwner
{
    PaintTool Tool { get; }
    float LineWidth { get; }

    /// <summary>How wide a gap in the outline the bucket closes (0: none).</summary>
    int CloseGaps { get; }

    /// <summary>The pointer went down on the page (the screen's other pointer handling leaves it alone).</summary>
    void PointerOnPage();

    void PlayPaintSound();
}

/// <summary>The current world's tool, while its object is alive.</summary>
public static class Tools
{
    public static ITool? Current => World.Current?.Get<ITool>() is { } tool && (tool is not Component c || c.Exists()) ? tool : null;
}
