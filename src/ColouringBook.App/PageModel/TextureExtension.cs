using System.Numerics;
using ColouringBook.App.Fills;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.PageModel;

/// <summary>
/// Flood fills of any texture that can record themselves in the current page's history. Neither
/// uploads the texture: the caller does (undo and redo upload only the repainted rectangle).
/// </summary>
public static class TextureExtension
{
    /// <summary>
    /// Fills the pixels 4-connected to the seed that are light or exactly <paramref name="OldColor"/>;
    /// dark pixels of any other colour bound the region. This is what lets an undo repaint a
    /// region filled with a dark colour as well as a light one.
    /// </summary>
    public static void FloodFillBorderFromOriginalTexture(Texture2D aTex, int aX, int aY, Color aFillColor, Color OldColor,
        Vector3 clickPoint, bool addToHistory) =>
        FillFromOriginalTexture(aTex, aX, aY, aFillColor, OldColor, clickPoint, addToHistory);

    /// <summary>Same, returning the painted rectangle so the caller can upload just that.</summary>
    internal static RectInt FillFromOriginalTexture(Texture2D aTex, int aX, int aY, Color aFillColor, Color OldColor,
        Vector3 clickPoint, bool addToHistory)
    {
        var box = BorderFill.FillFromOriginal(aTex, aX, aY, aFillColor, OldColor);
        if (addToHistory) Record(aFillColor, OldColor, clickPoint);
        return box;
    }

    /// <summary>Fills the non-black pixels 4-connected to the seed, like the bucket.</summary>
    public static void FloodFillBorder(Texture2D aTex, int aX, int aY, Color aFillColor, Color OldColor,
        Vector3 clickPoint, bool addToHistory)
    {
        BorderFill.FillInsideBlack(aTex, aX, aY, aFillColor);
        if (addToHistory) Record(aFillColor, OldColor, clickPoint);
    }

    /// <summary>A dark colour: grey level at most 0.6.</summary>
    public static bool isBorder(Color c) => c.grayscale <= 0.6f;

    /// <summary>Every colour with channels in 0..1 passes.</summary>
    public static bool isNotBorder(Color c) => c.grayscale >= 0f;

    // The element goes to the current page's history, whichever texture was filled.
    private static void Record(Color fill, Color old, Vector3 clickPoint)
    {
        var shape = SpriteManager.instance.Exists() ? SpriteManager.instance.CurrentShape() : null;
        if (shape == null) return;
        shape.history.AddToHistory(new SpriteManager.SpriteShape.TouchColorHistory.HistoryElement(
            new Vector2(clickPoint.X, clickPoint.Y), Color32.FromColor(old), Color32.FromColor(fill)));
    }
}
