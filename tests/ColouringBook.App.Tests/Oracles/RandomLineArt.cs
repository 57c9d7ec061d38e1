




/*
 * Builds a texture of outlines and patches from a seed, so that different fills can be run on
 * equal input and a failing picture can be made again. Make starts from a white page, picks one of
 * seven kinds of stroke per round, writes it straight into the texture's pixel span and calls
 * Apply once at the end. Patch draws the clipped rectangles for holes and earlier colour. Later
 * strokes overwrite earlier ones, so a patch can cut an outline open. All randomness comes from
 * one generator, so adding, removing or reordering draws changes the picture that a given seed
 * yields.
 */
using ColouringBook.App.Colour;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Tests.Oracles;

/// <summary>
/// Seeded random line art for differential checks: black outlines with one-pixel gaps, diagonal
/// staircases (corner-touching only), frames on the texture border, transparent holes, patches of
/// earlier colour (light and dark) and grey anti-aliasing pixels.
/// </summary>
public static class RandomLineArt
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    public static Texture2D Make(int width, int height, int seed, int strokes = 12)
    {
        var rnd = new Random(seed);
        var tex = new Texture2D(width, height, $"art-{seed}");
        var px = tex.Pixels;
        px.Fill(White);
        for (int s = 0; s < strokes; s++)
        {
            switch (rnd.Next(7))
            {
                case 0: // horizontal line with a one-pixel gap
                {
                    // The gap is drawn from the full width, not from the line's own span, so it
                    // can miss the line and leave it solid.
                    int y = rnd.Next(height), x0 = rnd.Next(width), x1 = rnd.Next(width), gap = rnd.Next(width);
                    for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++) if (x != gap) px[y * width + x] = Color32.Black;
                    break;
                }
                case 1: // vertical line, sometimes two pixels thick
                {
                    int x = rnd.Next(width), y0 = rnd.Next(height), y1 = rnd.Next(height), thick = rnd.Next(2);
                    // Without the x + t < width check, the second pixel of a line in the last
                    // column would wrap to column 0 of the next row.
                    for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
                        for (int t = 0; t <= thick && x + t < width; t++) px[y * width + x + t] = Color32.Black;
                    break;
                }
                case 2: // diagonal staircase touching only at corners
                {
                    // dx is -1 or 1, and the walk ends at the first edge it meets. Each step
                    // changes both x and y, so consecutive pixels share no side.
                    int x = rnd.Next(width), y = rnd.Next(height), len = rnd.Next(Math.Max(width, height)), dx = rnd.Next(2) * 2 - 1;
                    for (int i = 0; i < len && x >= 0 && x < width && y < height; i++, x += dx, y++) px[y * width + x] = Color32.Black;
                    break;
                }
                case 3: // rectangle frame, may lie along the border
                {
                    int x0 = rnd.Next(width), y0 = rnd.Next(height);
                    // The far corner is fixed before x0 and y0 may be reset to 0, so a frame moved
                    // to the border grows instead of shifting: x0 = 40, x1 = 60 becomes 0 to 60.
                    int x1 = Math.Min(width - 1, x0 + rnd.Next(width)), y1 = Math.Min(height - 1, y0 + rnd.Next(height));
                    if (rnd.Next(3) == 0) { x0 = 0; y0 = 0; }
                    for (int x = x0; x <= x1; x++) { px[y0 * width + x] = Color32.Black; px[y1 * width + x] = Color32.Black; }
                    for (int y = y0; y <= y1; y++) { px[y * width + x0] = Color32.Black; px[y * width + x1] = Color32.Black; }
                    break;
                }
                case 4: // transparent hole
                    Patch(px, width, height, rnd, new Color32(0, 0, 0, 0));
                    break;
                case 5: // earlier colour: light, dark or half-transparent
                {
                    var c = rnd.Next(3) switch
                    {
                        0 => new Color32(250, 230, 60, 255),
                        1 => new Color32(20, 30, 110, 255),
                        _ => new Color32(200, 80, 80, 128),
                    };
                    Patch(px, width, height, rnd, c);
                    break;
                }
                default: // scattered grey anti-aliasing
                {
                    // Up to a twentieth of the pixels, inclusive: a 100 × 100 page gets 0 to 500
                    // dots, which may fall on outlines or on each other.
                    int n = rnd.Next(width * height / 20 + 1);
                    for (int i = 0; i < n; i++)
                    {
                        byte g = (byte)(rnd.Next(2) == 0 ? 70 : 180);
                        px[rnd.Next(width * height)] = new Color32(g, g, g, (byte)(rnd.Next(2) == 0 ? 255 : 90));
                    }
                    break;
                }
            }
        }
        tex.Apply();
        return tex;
    }

    private static void Patch(Span<Color32> px, int width, int height, Random rnd, Color32 c)
    {
        // Sides run from 1 to a third of the page plus 1, so width 90 gives 1 to 31. At least one
        // pixel is always painted, since the corner lies inside the page.
        int x0 = rnd.Next(width), y0 = rnd.Next(height), w = rnd.Next(1, width / 3 + 2), h = rnd.Next(1, height / 3 + 2);
        for (int y = y0; y < Math.Min(height, y0 + h); y++)
            for (int x = x0; x < Math.Min(width, x0 + w); x++) px[y * width + x] = c;
    }
}
