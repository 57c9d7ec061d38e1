




using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Tests.Oracles;

/// <summary>
/// The bucket fill written out plainly, step by step, as the reference the fast fill is checked
/// against: copy all pixels as 8-bit colours, a visited byte per pixel, a first-in-first-out queue
/// of 16-bit points, right and left runs per dequeued point, write everything back.
/// One guard is added to the plain scan: a dequeued point that is itself black starts no runs.
/// Without it the left run beside a black point (queued as the neighbour of a painted pixel)
/// slips diagonally past the corner where two black pixels meet, so a staircase outline would
/// not separate its two sides; with it the painted set is exactly the 4-connected region.
/// </summary>
public static class BucketFillOracle
{
    public readonly struct Point
    {
        public readonly short x, y;
        public Point(short x, short y) { this.x = x; this.y = y; }
        public Point(int x, int y) { this.x = (short)x; this.y = (short)y; }
    }

    public static void Fill(Texture2D texture, int aX, int aY, Color aFillColor)
    {
        int W = texture.width, H = texture.height;
        Color32[] pixels = texture.GetPixels32();
        byte[] visited = new byte[W * H];
        Color32 newValue = Color32.FromColor(aFillColor);
        var queue = new Queue<Point>();
        queue.Enqueue(new Point(aX, aY));
        while (queue.Count > 0)
        {
            Point p = queue.Dequeue();
            int x = p.x, y = p.y;
            if (IsBlack(pixels[y * W + x])) continue;
            if (x < W)
            {
                for (int i = x; i <= W - 1; i++)
                {
                    if (!Step(pixels, visited, queue, W, H, i, y, newValue)) break;
                }
            }
            if (x >= 1)
            {
                for (int i = x - 1; i >= 0; i--)
                {
                    if (!Step(pixels, visited, queue, W, H, i, y, newValue)) break;
                }
            }
        }
        texture.SetPixels32(pixels);
        texture.Apply();
    }

    // One pixel of a run; false ends the run.
    private static bool Step(Color32[] pixels, byte[] visited, Queue<Point> queue, int W, int H, int i, int y, Color32 newValue)
    {
        int k = y * W + i;
        if (visited[k] == 1) return false;
        if (IsBlack(pixels[k])) return false;
        pixels[k] = newValue;
        visited[k] = 1;
        if (y + 1 < H && visited[k + W] == 0) queue.Enqueue(new Point(i, y + 1));
        if (y > 0 && visited[k - W] == 0) queue.Enqueue(new Point(i, y - 1));
        return true;
    }

    private static bool IsBlack(Color32 c) => c.ToColor() == Color.black;
}
