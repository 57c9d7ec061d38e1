using System.Runtime.InteropServices;
using ColouringBook.App.Fills;
using ColouringBook.App.Generation;
using ColouringBook.App.Pages;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Tests.Generation;

/// <summary>
/// Pages made from seeds: the same seed makes the same page, byte for byte; and every region of
/// every family is closed, so a tap fills its region and no more, and only the background meets the
/// page's edge.
/// </summary>
public sealed class GeneratedPageTests
{
    // big enough that the outlines are several pixels wide, as on the pages people colour
    private const int Size = 768;

    public static TheoryData<PageFamily> Families => new(PageGenerator.Families);

    [Theory]
    [MemberData(nameof(Families))]
    public void A_seed_makes_the_same_page_byte_for_byte_and_another_seed_another_page(PageFamily family)
    {
        var a = PageGenerator.Make(family, 4242);
        var b = PageGenerator.Make(family, 4242);
        Assert.Equal(a.LineArtSvg, b.LineArtSvg);
        Assert.Equal(a.ColouringSvg, b.ColouringSvg);
        Assert.True(MemoryMarshal.AsBytes(a.RenderLineArt(256).AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.RenderLineArt(256).AsSpan())));
        Assert.True(MemoryMarshal.AsBytes(a.Render(256, 256).AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.Render(256, 256).AsSpan())));
        var other = Enumerable.Range(0, 5).Select(s => PageGenerator.Make(family, (ulong)s).LineArtSvg).Distinct().Count();
        Assert.Equal(5, other);
        Assert.NotEqual(a.LineArtSvg, PageGenerator.Make(PageGenerator.Families.First(f => f != family), 4242).LineArtSvg);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Every_region_of_a_hundred_seeds_is_closed_and_only_the_background_meets_the_edge(PageFamily family)
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 100, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, seed =>
        {
            var problem = ClosedRegionsProblem(PageGenerator.Make(family, (ulong)seed));
            if (problem != null) failures.Add($"seed {seed}: {problem}");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
    }

    /// <summary>What is wrong with the page's regions, or null when each is closed.</summary>
    internal static string? ClosedRegionsProblem(GeneratedPage page)
    {
        var art = page.RenderLineArt(Size)!;
        var map = page.RenderRegionMap(Size)!;
        var ids = new int[map.Length];
        var share = new Dictionary<int, int>();
        for (int k = 0; k < map.Length; k++)
        {
            var c = map[k];
            int id = c.a == 255 ? c.r << 16 | c.g << 8 | c.b : -1;
            // anti-aliased edges blend two numbers: they belong to no region
            ids[k] = id >= 0 && id <= page.RegionCount ? id : -1;
            if (ids[k] >= 0) share[ids[k]] = share.GetValueOrDefault(ids[k]) + 1;
        }
        for (int i = 0; i < Size; i++)
            foreach (int k in new[] { i, (Size - 1) * Size + i, i * Size, i * Size + Size - 1 })
                if (ids[k] > 0) return $"region {ids[k]} touches the edge";

        var clean = MemoryMarshal.Cast<Color32, uint>(art.AsSpan()).ToArray();
        OutlineLayer.Clean(clean, PageOpening.Tolerance);
        // one tap in each region, at a point of it well inside the outline
        var seeds = new Dictionary<int, int>();
        for (int k = 0; k < clean.Length; k++)
            if (ids[k] >= 0 && !seeds.ContainsKey(ids[k]) && clean[k] == 0xFFFFFFFFu) seeds[ids[k]] = k;
        if (seeds.Count < 8) return $"only {seeds.Count} regions can be tapped";
        // each tap paints its own colour on one copy: a tap that lands on paint of another tap, or paints
        // more than its region holds, found a way out of that region
        foreach (var (id, k) in seeds)
        {
            if (clean[k] != 0xFFFFFFFFu) return $"region {id} was filled by a tap in another region";
            uint paint = 0xFF000000u | (uint)(id + 1);
            var box = ScanlineFill.Fill(clean.AsSpan(), Size, Size, k % Size, k / Size, paint, new BlackBoundary());
            int filled = 0;
            for (int y = box.y; y < box.yMax; y++)
                for (int x = box.x; x < box.xMax; x++)
                    if (clean[y * Size + x] == paint) filled++;
            if (filled > share[id]) return $"a tap in region {id} fills {filled} pixels, its share is {share[id]}";
        }
        return null;
    }
}
