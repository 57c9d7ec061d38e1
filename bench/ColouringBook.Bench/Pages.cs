




using ColouringBook.App.Content;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Bench;

/// <summary>The square test pages: a real album page cleaned as the painter cleans it, an empty page, and a maze.</summary>
internal static class Pages
{
    public const int AlbumIndex = 0;

    /// <summary>The album page rendered at <paramref name="size"/>, its outline turned opaque black.</summary>
    public static Texture2D Album(int size, Painter painter)
    {
        if (!ContentLibrary.TryRenderAlbumPage(AlbumIndex, out var tex, size) || tex == null)
            throw new InvalidOperationException($"album page {AlbumIndex} did not render at {size}");
        painter.texture = tex;
        painter.CleanOutline();
        painter.texture = null;
        return tex;
    }

    public static Texture2D Empty(int size)
    {
        var tex = new Texture2D(size, size, $"empty-{size}");
        tex.Pixels.Fill(Color32.White);
        return tex;
    }

    /// <summary>
    /// A perfect maze (every corridor cell reachable exactly one way) with one-pixel corridors and
    /// one-pixel walls: cells sit at odd coordinates, the walls between them are opened by a seeded
    /// depth-first walk. Runs along a row are short, so span fills do the most work per pixel here.
    /// </summary>
    public static Texture2D Maze(int size, int seed = 7)
    {
        var tex = new Texture2D(size, size, $"maze-{size}");
        var px = tex.RawArray;
        Array.Fill(px, Color32.Black);
        int cells = size / 2;   // cell (i, j) is pixel (2i + 1, 2j + 1)
        var seen = new bool[cells * cells];
        var stack = new Stack<int>();
        var rnd = new Random(seed);
        Span<int> dirs = stackalloc int[4];
        void Open(int i, int j) { int x = 2 * i + 1, y = 2 * j + 1; if (x < size && y < size) px[y * size + x] = Color32.White; }
        seen[0] = true;
        Open(0, 0);
        stack.Push(0);
        while (stack.Count > 0)
        {
            int c = stack.Peek();
            int ci = c % cells, cj = c / cells;
            int n = 0;
            if (ci > 0 && !seen[c - 1]) dirs[n++] = 0;
            if (ci + 1 < cells && 2 * (ci + 1) + 1 < size && !seen[c + 1]) dirs[n++] = 1;
            if (cj > 0 && !seen[c - cells]) dirs[n++] = 2;
            if (cj + 1 < cells && 2 * (cj + 1) + 1 < size && !seen[c + cells]) dirs[n++] = 3;
            if (n == 0) { stack.Pop(); continue; }
            int d = dirs[rnd.Next(n)];
            int ni = ci + (d == 0 ? -1 : d == 1 ? 1 : 0), nj = cj + (d == 2 ? -1 : d == 3 ? 1 : 0);
            int next = nj * cells + ni;
            seen[next] = true;
            // the wall pixel between the two cells
            px[(cj + nj + 1) * size + (ci + ni + 1)] = Color32.White;
            Open(ni, nj);
            stack.Push(next);
        }
        return tex;
    }

    /// <summary>
    /// The seed of the largest fillable region: seeds on a grid are filled on a scratch copy with
    /// distinct marker colours, then the markers are counted.
    /// </summary>
    public static (int X, int Y, int Pixels) LargestRegion(Texture2D page, Painter painter)
    {
        var scratch = page.Duplicate();
        painter.texture = scratch;
        var seeds = new List<(int X, int Y, uint Marker)>();
        int step = Math.Max(1, page.Width / 48);
        var px = scratch.PackedPixels;
        for (int y = step / 2; y < page.Height; y += step)
            for (int x = step / 2; x < page.Width; x += step)
            {
                uint p = px[y * page.Width + x];
                if (p == 0xFF000000u || p == 0u || (p >> 24) == 0xFE) continue;
                int id = seeds.Count + 1;
                var marker = new Color((id & 0xFF) / 255f + 0.5f / 255f, ((id >> 8) & 0xFF) / 255f + 0.5f / 255f, 0.5f / 255f, 254.5f / 255f);
                painter.Fill(x, y, marker);
                seeds.Add((x, y, Color32.FromColor(marker).Packed));
            }
        painter.texture = null;
        var counts = new Dictionary<uint, int>();
        foreach (uint p in scratch.PackedPixels)
            if ((p >> 24) == 0xFE) counts[p] = counts.GetValueOrDefault(p) + 1;
        var best = seeds.MaxBy(s => counts.GetValueOrDefault(s.Marker));
        return (best.X, best.Y, counts.GetValueOrDefault(best.Marker));
    }
}
