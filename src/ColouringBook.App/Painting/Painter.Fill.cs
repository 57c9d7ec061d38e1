




using ColouringBook.App.Fills;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Painting;

public sealed partial class Painter
{
    /// <summary>
    /// The bucket: repaints the non-black pixels 4-connected to (aX, aY) with the fill colour, in
    /// place on the texture's buffer, and uploads only the painted rectangle. Black alone bounds the
    /// region; earlier fills, strokes and transparent pixels inside it are all repainted. The page
    /// shows the line art's soft edge over the flat fill (<see cref="OutlineInk"/>).
    /// With <paramref name="closeGaps"/> above 0 the fill also stops at outline gaps up to that many pixels wide.
    /// </summary>
    /// <returns>Whether any pixel took a new colour.</returns>
    public bool Fill(int aX, int aY, Color aFillColor, int closeGaps = 0)
    {
        if (texture == null) return false;
        var pixels = ScanlineFill.Packed(texture);
        uint value = Color32.FromColor(aFillColor).Packed;
        var box = GapClosingFill.Fill(pixels, texture.width, texture.height, aX, aY, value, closeGaps, out bool changed);
        if (!box.IsEmpty) texture.Apply(box);
        return changed;
    }
}
