using ColouringBook.Engine;

namespace ColouringBook.App;

public sealed partial class Painter
{
    /// <summary>
    /// The bucket: repaints the non-black pixels 4-connected to (aX, aY) with the fill colour, in
    /// place on the texture's buffer, and uploads only the painted rectangle. Black alone bounds the
    /// region; earlier fills, strokes and transparent pixels inside it are all repainted. The line
    /// art's soft rim inside the region is shaded rather than painted flat.
    /// With <paramref name="closeGaps"/> above 0 the fill also stops at outline gaps up to that many pixels wide.
    /// </summary>
    /// <returns>Whether any pixel took a new colour.</returns>
    public bool Fill(int aX, int aY, Color aFillColor, int closeGaps = 0)
    {
        if (texture == null) return false;
        var pixels = ScanlineFill.Packed(texture);
        uint value = Color32.FromColor(aFillColor).Packed;
        var edges = work?.Edges;
        if (edges != null && (uint)aX < (uint)texture.width && (uint)aY < (uint)texture.height && pixels[aY * texture.width + aX] == value)
            return FillAgain(pixels, aX, aY, value, closeGaps, edges);
        var box = GapClosingFill.Fill(pixels, texture.width, texture.height, aX, aY, value, closeGaps, out bool changed);
        // the same shading the kept copy gives the fill when it replays it
        EdgeShading.Apply(pixels, texture.width, edges, box, value);
        if (!box.IsEmpty) texture.Apply(box);
        return changed;
    }

    // A region tapped again in its own colour: the shaded rim is repainted and shaded back, so only a
    // trial on a copy tells whether anything really changes.
    private bool FillAgain(Span<uint> pixels, int x, int y, uint value, int closeGaps, byte[] edges)
    {
        var trial = pixels.ToArray();
        var box = GapClosingFill.Fill(trial, texture!.width, texture.height, x, y, value, closeGaps, out _);
        EdgeShading.Apply(trial, texture.width, edges, box, value);
        bool changed = false;
        for (int row = box.y; row < box.yMax && !changed; row++)
            changed = !trial.AsSpan(row * texture.width + box.x, box.width).SequenceEqual(pixels.Slice(row * texture.width + box.x, box.width));
        if (!changed) return false;
        for (int row = box.y; row < box.yMax; row++)
            trial.AsSpan(row * texture.width + box.x, box.width).CopyTo(pixels.Slice(row * texture.width + box.x, box.width));
        texture.Apply(box);
        return true;
    }
}
