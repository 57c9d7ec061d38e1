




/*
 * Fills a region on plain pixel arrays, slowly but simply, to give results that other fills can be
 * compared with. Both fills keep a queue of points, paint a run to the right and to the left of
 * each one, and queue the unvisited pixels above and below the run. They differ in what stops a
 * run: dark pixels other than the old colour, or exactly black ones. CleanOutline turns near-black
 * pixels into that exact black. The start point must lie inside the texture.
 */
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Tests.Oracles;

/// <summary>
/// The two border-aware fills written out plainly: the 8-bit one (light pixels or the replaced
/// colour form the region) and the float one (bounded by opaque black). Neither uploads nor
/// records. As in <see cref="BucketFillOracle"/>, a dequeued point that is itself a boundary pixel
/// starts no runs, which keeps the region 4-connected across diagonal corners of the outline.
/// </summary>
public static class BorderFillOracle
{
    /// <summary>
    /// The limit belongs to the border: a grey level of exactly 0.6 stops the fill.
    /// </summary>
    public static bool isBorder(Color c) => c.grayscale <= 0.6f;

    public static void FloodFillBorderFromOriginalTexture(Texture2D aTex, int aX, int aY, Color aFillColor, Color OldColor)
    {
        int W = aTex.width, H = aTex.height;
        Color32[] colors = aTex.GetPixels32();
        // Marks painted pixels, since colour alone cannot: a light fill colour is itself passable,
        // and without the marks the runs would go over the same pixels for ever.
        byte[] visited = new byte[W * H];
        Color32 fill = Color32.FromColor(aFillColor);
        var queue = new Queue<BucketFillOracle.Point>();
        queue.Enqueue(new BucketFillOracle.Point(aX, aY));
        // A dark pixel that equals the old colour is let through, so an area once filled with a
        // dark colour can be filled again.
        bool Boundary(Color32 c) => isBorder(c.ToColor()) && c.ToColor() != OldColor;
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            int x = p.x, y = p.y;
            // Neighbours are queued without a look at their colour, so boundary pixels do arrive
            // here and have to be dropped.
            if (Boundary(colors[y * W + x])) continue;
            if (x < W)
            {
                for (int i = x; i < W; i++)
                {
                    int k = y * W + i;
                    if (visited[k] == 1 || Boundary(colors[k])) break;
                    colors[k] = fill;
                    visited[k] = 1;
                    if (y + 1 < H && visited[k + W] == 0) queue.Enqueue(new BucketFillOracle.Point(i, y + 1));
                    if (y > 0 && visited[k - W] == 0) queue.Enqueue(new BucketFillOracle.Point(i, y - 1));
                }
            }
            if (x >= 1)
            {
                // Starts one pixel to the left, because the run to the right has already handled x
                // itself.
                for (int i = x - 1; i >= 0; i--)
                {
                    int k = y * W + i;
                    if (visited[k] == 1 || Boundary(colors[k])) break;
                    colors[k] = fill;
                    visited[k] = 1;
                    if (y + 1 < H && visited[k + W] == 0) queue.Enqueue(new BucketFillOracle.Point(i, y + 1));
                    if (y > 0 && visited[k - W] == 0) queue.Enqueue(new BucketFillOracle.Point(i, y - 1));
                }
            }
        }
        // The texture is written once, after the queue is empty; until then the changes exist in
        // the array only.
        aTex.SetPixels32(colors);
    }

    public static void FloodFillBorder(Texture2D aTex, int aX, int aY, Color aFillColor)
    {
        int W = aTex.width, H = aTex.height;
        Color[] colors = aTex.GetPixels();
        byte[] visited = new byte[W * H];
        var queue = new Queue<BucketFillOracle.Point>();
        queue.Enqueue(new BucketFillOracle.Point(aX, aY));
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            int x = p.x, y = p.y;
            // The start point is the one point queued without a colour check, so a start on the
            // outline ends here and paints nothing.
            if (colors[y * W + x] == Color.black) continue;
            for (int dir = 0; dir < 2; dir++)
            {
                // The first pass goes right from x, the second left from x - 1; at x = 0 the
                // second begins at -1 and its loop never runs.
                int i = dir == 0 ? x : x - 1, step = dir == 0 ? 1 : -1;
                for (; i >= 0 && i < W; i += step)
                {
                    int k = y * W + i;
                    if (visited[k] == 1 || colors[k] == Color.black) break;
                    colors[k] = aFillColor;
                    visited[k] = 1;
                    if (y + 1 < H && visited[k + W] == 0 && colors[k + W] != Color.black) queue.Enqueue(new BucketFillOracle.Point(i, y + 1));
                    if (y > 0 && visited[k - W] == 0 && colors[k - W] != Color.black) queue.Enqueue(new BucketFillOracle.Point(i, y - 1));
                }
            }
        }
        aTex.SetPixels(colors);
    }

    /// <summary>The dark-outline clean-up of the painter's set-up, on float colours.</summary>
    public static void CleanOutline(Texture2D tex, float tolerance)
    {
        Color[] ori = tex.GetPixels();
        for (int i = 0; i < ori.Length; i++)
        {
            var c = ori[i];
            // All three channels must be below the tolerance: at 0.2, (0.1, 0.1, 0.1) turns black
            // but (0.1, 0.1, 0.3) stays. Fully clear pixels are excepted, or the empty background
            // would become outline.
            if (c.r < tolerance && c.g < tolerance && c.b < tolerance && c != Color.clear) ori[i] = Color.black;
        }
        tex.SetPixels(ori);
    }
}
