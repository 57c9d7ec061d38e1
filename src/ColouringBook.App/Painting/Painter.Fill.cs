using ColouringBook.Engine;

namespace ColouringBook.App;

public sealed partial class Painter
{
    /// <summary>
    /// The bucket: repaints the non-black pixels 4-connected to (aX, aY) with the fill colour, in
    /// place on the texture's buffer, and uploads only the painted rectangle. Black alone bounds the
    /// region; earlier fills, strokes and transparent pixels inside it are all repainted.
    /// </summary>
    /// <returns>Whether any pixel took a new colour.</returns>
    public bool Fill(int aX, int aY, Color aFillColor)
    {
        if (texture == null) return false;
        var box = BorderFill.FillInsideBlack(ScanlineFill.Packed(texture), texture.width, texture.height, aX, aY,
            Color32.FromColor(aFillColor).Packed, out bool changed);
        if (!box.IsEmpty) texture.Apply(box);
        return changed;
    }
}
