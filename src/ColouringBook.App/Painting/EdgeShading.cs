namespace ColouringBook.App;

/// <summary>
/// Keeps the outline's soft edge when paint goes under it. The light, anti-aliased rim of the line
/// art is not outline (fills pass into it), so a fill would paint it flat and leave a stair edge.
/// Instead the paint there is darkened by the line art's own grey, as ink printed over colour:
/// the page shows fill, a soft rim, then the black line, and no rim pixel is ever lighter than
/// the paint under it or the line art above it.
/// </summary>
internal static class EdgeShading
{
    /// <summary>The grey (0..254) of each soft rim pixel of the line art, 255 elsewhere; none when the line art has no soft rim.</summary>
    public static byte[]? Coverage(ReadOnlySpan<uint> lineArt, float tolerance)
    {
        int limit = OutlineLayer.DarkLimit(tolerance);
        byte[]? cover = null;
        for (int i = 0; i < lineArt.Length; i++)
        {
            uint p = lineArt[i];
            if (OutlineLayer.IsOutline(p, limit) || (p >> 24) != 255) continue;
            int grey = (int)(((p & 0xFF) * 77 + ((p >> 8) & 0xFF) * 150 + ((p >> 16) & 0xFF) * 29) >> 8);
            if (grey >= 255) continue;
            if (cover == null)
            {
                cover = new byte[lineArt.Length];
                Array.Fill(cover, (byte)255);
            }
            cover[i] = (byte)grey;
        }
        return cover;
    }

    /// <summary>Shades the rim pixels inside <paramref name="box"/> that hold <paramref name="value"/> (just painted).</summary>
    public static void Apply(Span<uint> pixels, int width, byte[]? cover, Engine.RectInt box, uint value)
    {
        if (cover == null || box.IsEmpty) return;
        for (int y = box.y; y < box.yMax; y++)
        {
            int row = y * width;
            for (int x = box.x; x < box.xMax; x++)
            {
                int i = row + x;
                if (cover[i] == 255 || pixels[i] != value) continue;
                pixels[i] = Multiply(value, cover[i]);
            }
        }
    }

    private static uint Multiply(uint c, int grey)
    {
        uint r = (uint)(((c & 0xFF) * grey + 127) / 255);
        uint g = (uint)((((c >> 8) & 0xFF) * grey + 127) / 255);
        uint b = (uint)((((c >> 16) & 0xFF) * grey + 127) / 255);
        return (c & 0xFF000000u) | (b << 16) | (g << 8) | r;
    }
}
