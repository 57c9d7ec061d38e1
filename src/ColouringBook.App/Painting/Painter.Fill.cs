using ColouringBook.Engine;

namespace ColouringBook.App;

public sealed partial class Painter
{
    /// <summary>
    /// The bucket: repaints the non-black pixels 4-connected to (aX, aY) with the fill colour, in
    /// place on the texture's buffer, and uploads only the painted rectangle. Black alone bounds the
    /// region; earlier fills, strokes and transparent pixels inside it are all repainted.
    /// </summary>
    /// With <paramref name="closeGaps"/> above 0 the fill also stops at outline gaps up to that many pixels wide.
    /// <returns>Whether any pixel took a new colour.</returns>
    public bool Fill(int aX, int aY, Color aFillColor, int closeGaps = 0)
    {
        if (texture == null) return false;
        var box = GapClosingFill.Fill(ScanlineFill.Packed(texture), texture.width, texture.height, aX, aY,
            Color32.FromColor(aFillColor).Packed, closeGaps, out bool changed);
        if (!box.IsEmpty) texture.Apply(box);
        return changed;
    }
}
