/*
 * Measures picture import over a listed sample and emits one report line for each kind that has
 * files present. Run loads the list, rewriting it first through MakeList when asked, and converts
 * one picture untimed. Each file is then read and outlined under one clock, and imported pages go
 * on to Leaks, which floods from points inside shapes, and to a comparison of dark area with the
 * source. The figures are sorted before Percentile reads them. WriteSheet comes last, because it
 * draws results collected during the loop. Sampling, sheet picks and taps all start from the same
 * fixed seed.
 */
using System.Diagnostics;
using System.Globalization;
using ColouringBook.App.Import;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Bench;

/// <summary>
/// Imports a fixed sample of real pictures from Debian packages (clip-art SVGs and PNGs, desktop
/// wallpapers as photos) at 2048 and measures, for each kind: the share imported, the refusals and
/// their reasons, the time each takes, the peak memory, the leak rate of bucket taps well inside
/// shapes, and the page's dark area beside the source's. The sample is listed in
/// bench/import-corpus.txt (how to rebuild it is at its top); no picture file is kept in the repository.
/// With --sheet FILE it also writes a contact sheet of 24 seeded results, source beside page.
/// </summary>
internal static class ImportCorpusBench
{
    /// <summary>
    /// Leaks and Flood index pages as Size by Size arrays, so a page handed to them must have
    /// exactly this side.
    /// </summary>
    private const int Size = 2048;
    private const int Seed = 27;

    /// <summary>Where the packages put the pictures, and how many of each kind the sample takes.</summary>
    private static readonly (string Kind, string Folder, string[] Extensions, int Count)[] Kinds =
    [
        ("svg", "/usr/share/openclipart/svg", [".svg"], 300),
        ("png", "/usr/share/openclipart/png", [".png"], 150),
        ("photo", "/usr/share/backgrounds", [".jpg", ".jpeg", ".png"], 40),
    ];

    public static string ListPath => Path.Combine(ResultsFile.RepoRoot(), "bench", "import-corpus.txt");

    public static void Run(Report report)
    {
        var args = Environment.GetCommandLineArgs();
        // After writing the list, the run goes on and measures the sample just written.
        if (args.Contains("--make-list")) MakeList(report);
        if (!File.Exists(ListPath))
        {
            report.Note("import-corpus: no bench/import-corpus.txt; see its rebuild steps in the bench README");
            return;
        }
        // Splitting at the first space only keeps paths that contain spaces whole. A line that is
        // neither empty nor a comment must hold a space, or p[1] fails.
        var entries = File.ReadAllLines(ListPath).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split(' ', 2)).Select(p => (Kind: p[0], Path: p[1])).ToList();
        var missing = entries.Count(e => !File.Exists(e.Path));
        // The run stops only if no listed file exists, which covers an empty list too; with some
        // missing, the rest are measured and the absent ones filtered out below.
        if (missing == entries.Count)
        {
            report.Note("import-corpus: the corpus is not installed (sudo apt-get install -y openclipart-svg openclipart-png ukui-wallpapers lomiri-wallpapers-16.04 lomiri-wallpapers-20.04 mate-backgrounds)");
            return;
        }
        // A quick run keeps every fifth entry across the whole list: a full list of 300, 150 and
        // 40 files shrinks to 60, 30 and 8.
        if (Harness.Quick) entries = entries.Where((_, i) => i % 5 == 0).ToList();
        string? sheet = null;
        int at = Array.IndexOf(args, "--sheet");
        // A --sheet with nothing after it is ignored and no sheet is written.
        if (at >= 0 && at + 1 < args.Length) sheet = args[at + 1];
        var sheetResults = new List<(string Path, SourcePicture? Source, ConvertedPage? Page)>();
        // The picks are drawn across all kinds and made with or without --sheet, so the pictures
        // held for the sheet count towards peak_mb in both cases.
        var sheetPicks = new HashSet<string>(new Random(Seed).Shuffle(entries.Where(e => File.Exists(e.Path)).ToList()).Take(24).Select(e => e.Path));
        // the pictures are converted once before timing, so the first file does not pay the compiler
        PictureImport.TryConvertFile(entries[0].Path, Size, Detail.Medium, out _, out _);
        foreach (var kind in Kinds.Select(k => k.Kind))
        {
            var files = entries.Where(e => e.Kind == kind && File.Exists(e.Path)).Select(e => e.Path).ToList();
            if (files.Count == 0) continue;
            var times = new List<double>();
            var readTimes = new List<double>();
            var previewTimes = new List<double>();
            var refusals = new Dictionary<string, int>();
            int imported = 0, taps = 0, leaks = 0, ratioCounted = 0, ratioWithin = 0, ratioSkipped = 0;
            var ratios = new List<double>();
            long peak = 0;
            // Seeding anew for each kind keeps its taps independent of which other kinds are
            // installed. Within a kind the sequence runs on from file to file.
            var random = new Random(Seed);
            using var process = Process.GetCurrentProcess();
            foreach (var file in files)
            {
                // Collecting before the clock starts keeps the previous file's garbage out of this
                // file's time.
                GC.Collect();
                var clock = Stopwatch.StartNew();
                // The clock runs on through the outlining, so readMs is the reading part of the
                // total that goes into times.
                bool ok = PictureImport.TryReadFile(file, Size, out var source, out var failure);
                double readMs = clock.Elapsed.TotalMilliseconds;
                ConvertedPage? page = null;
                if (ok) ok = PictureImport.TryOutline(source!, Detail.Medium, Size, out page, out failure);
                clock.Stop();
                process.Refresh();
                // This is the highest working set seen after a file, for the whole process and not
                // for the import alone.
                peak = Math.Max(peak, process.WorkingSet64);
                // Refused files are kept as well; their missing source or page leaves a grey gap
                // on the sheet.
                if (sheetPicks.Contains(file)) sheetResults.Add((file, source, page));
                // --slow lists each refusal and each file over half a second
                if (args.Contains("--slow") && (!ok || clock.Elapsed.TotalMilliseconds > 500))
                    Console.WriteLine($"  {clock.Elapsed.TotalMilliseconds:F0} ms {failure} {file}");
                if (!ok)
                {
                    var reason = failure.ToString();
                    refusals[reason] = refusals.GetValueOrDefault(reason) + 1;
                    // A refused file counts only in refusals and peak, so the times, taps and
                    // ratios describe imported pictures alone.
                    continue;
                }
                imported++;
                times.Add(clock.Elapsed.TotalMilliseconds);
                // what a change of Detail costs in the preview (the picture is already read)
                var again = Stopwatch.StartNew();
                PictureImport.TryOutline(source!, Detail.Simple, 1024, out _, out _);
                previewTimes.Add(again.Elapsed.TotalMilliseconds);
                readTimes.Add(readMs);
                var (t, l) = Leaks(page!.LineArt, random);
                taps += t;
                leaks += l;
                double sourceDark = DarkShare(source!.Pixels);
                var (pw, ph) = Fitted(source);
                // The dark pixels are divided by the area the picture takes up on the page, since
                // the blank margin would otherwise lower the share against the source's.
                double pageDark = (double)page.LineArt.Count(c => c.r < 128) / (pw * ph);
                // a source with next to no dark area has no ratio to speak of (colour-only art)
                if (sourceDark < 0.005) { ratioSkipped++; continue; }
                double ratio = pageDark / sourceDark;
                ratios.Add(ratio);
                ratioCounted++;
                if (ratio <= 1.5) ratioWithin++;
            }
            // Percentile and the [^1] maxima below rely on ascending order.
            times.Sort();
            readTimes.Sort();
            previewTimes.Sort();
            ratios.Sort();
            var line = report.Line("import-corpus").Add("kind", kind).Add("files", files.Count)
                .Add("imported", (double)imported / files.Count)
                .Add("refused", files.Count - imported)
                .Add("reasons", refusals.Count == 0 ? "-" : string.Join(";", refusals.Select(r => $"{r.Key}:{r.Value}")))
                .Add("median_ms", Percentile(times, 0.5)).Add("p95_ms", Percentile(times, 0.95)).Add("max_ms", times.Count > 0 ? times[^1] : double.NaN)
                .Add("read_median_ms", Percentile(readTimes, 0.5)).Add("read_p95_ms", Percentile(readTimes, 0.95))
                .Add("preview_detail_max_ms", previewTimes.Count > 0 ? previewTimes[^1] : double.NaN)
                .Add("peak_mb", peak / (1024.0 * 1024.0))
                .Add("taps", taps).Add("leak_rate", taps == 0 ? double.NaN : (double)leaks / taps)
                .Add("dark_within_1.5", ratioCounted == 0 ? double.NaN : (double)ratioWithin / ratioCounted)
                .Add("dark_ratio_p95", Percentile(ratios, 0.95))
                .Add("dark_no_source", ratioSkipped);
            report.Emit(line);
        }
        if (sheet != null) WriteSheet(sheet, sheetResults);
    }

    private static (int W, int H) Fitted(SourcePicture source)
    {
        // The margin leaves 2048 * 0.88, cut to 1802 pixels, for the longer side. A 1000 x 500
        // source thus scales by 1.802 to 1802 x 901.
        int inner = (int)(Size * (1 - 2 * 0.06f));
        double fit = (double)inner / Math.Max(source.Width, source.Height);
        return (Math.Max(1, (int)Math.Round(source.Width * fit)), Math.Max(1, (int)Math.Round(source.Height * fit)));
    }

    /// <summary>
    /// Takes the nearest rank and does not interpolate: of 10 values, p = 0.5 gives the fifth and p
    /// = 0.95 the tenth. Harness.Median would average the two middle ones instead.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static double DarkShare(Color32[] pixels)
    {
        long dark = 0;
        // The weights add up to 256, so the shift brings the sum back to 0..255. Pure red gives 76
        // and counts as dark; pure green gives 149 and does not.
        foreach (var c in pixels) if ((c.r * 77 + c.g * 150 + c.b * 29) >> 8 < 128) dark++;
        return (double)dark / pixels.Length;
    }

    /// <summary>
    /// Up to 10 seeded taps on white points well inside shapes (16 px from any line, and not able to reach
    /// the page's edge through such points); a tap leaks when its fill covers more than 40 % of the page and reaches its edge.
    /// </summary>
    internal static (int Taps, int Leaks) Leaks(Color32[] page, Random random)
    {
        int n = Size * Size;
        var line = new bool[n];
        for (int i = 0; i < n; i++) line[i] = page[i].r < 128;
        var d = DistanceFieldOf(line);
        var deep = new bool[n];
        // The field holds squared distances, so the 16 pixel limit is squared as well.
        for (int i = 0; i < n; i++) deep[i] = d[i] >= 16 * 16;
        // deep points that reach the page's edge through deep points are outside every shape
        var outside = new bool[n];
        // One stack serves all the floods below, which works because Flood returns only once it is
        // empty.
        var stack = new Stack<int>();
        // All four edges are seeded. Each corner comes up twice, and the outside check keeps it
        // from being pushed again.
        for (int k = 0; k < Size; k++)
            foreach (int i in new[] { k, (Size - 1) * Size + k, k * Size, k * Size + Size - 1 })
                if (deep[i] && !outside[i]) { outside[i] = true; stack.Push(i); }
        Flood(stack, outside, i => deep[i]);
        var inside = new List<int>();
        for (int i = 0; i < n; i++) if (deep[i] && !outside[i]) inside.Add(i);
        if (inside.Count == 0) return (0, 0);
        // Small insides get fewer taps, and the same point may be drawn more than once.
        int taps = Math.Min(10, inside.Count), leaks = 0;
        for (int t = 0; t < taps; t++)
        {
            int seed = inside[random.Next(inside.Count)];
            var filled = new bool[n];
            filled[seed] = true;
            stack.Push(seed);
            // This flood passes any pixel that is not line, while the one above needed deep
            // points. With a 6 pixel gap in a ring, the middle still counts as inside, because
            // points in the gap lie too near the line, yet the tap's fill escapes through it.
            int area = Flood(stack, filled, i => !line[i]);
            bool edge = false;
            for (int k = 0; k < Size && !edge; k++)
                edge = filled[k] || filled[(Size - 1) * Size + k] || filled[k * Size] || filled[k * Size + Size - 1];
            // Both conditions are needed: a small region cut off by the page's edge is no leak,
            // nor is a large closed one. The area limit is about 1.68 million of 4.19 million
            // pixels.
            if (edge && area > n * 0.4) leaks++;
        }
        return (taps, leaks);
    }

    /// <summary>
    /// Spreads to the four direct neighbours and returns the number of pixels reached, seeds
    /// included. The caller must have marked and pushed the seeds, as the area starts from the
    /// stack's count. Marking on push means no pixel enters the stack twice.
    /// </summary>
    private static int Flood(Stack<int> stack, bool[] mark, Func<int, bool> open)
    {
        int area = stack.Count;
        while (stack.Count > 0)
        {
            int i = stack.Pop(), x = i % Size;
            void Visit(int j)
            {
                if (mark[j] || !open(j)) return;
                mark[j] = true;
                area++;
                stack.Push(j);
            }
            // The column checks stop a step from wrapping into another row: index 2047 ends row 0,
            // and 2048 already belongs to row 1.
            if (x > 0) Visit(i - 1);
            if (x + 1 < Size) Visit(i + 1);
            if (i >= Size) Visit(i - Size);
            if (i + Size < Size * Size) Visit(i + Size);
        }
        return area;
    }

    private static float[] DistanceFieldOf(bool[] marked) => DistanceField.Squared(marked, Size, Size);

    /// <summary>Writes bench/import-corpus.txt: a seeded sample of the installed pictures of each kind.</summary>
    private static void MakeList(Report report)
    {
        var lines = new List<string>
        {
            "# The import corpus: a seeded sample of pictures from Debian packages (no file is kept here).",
            "# Rebuild: sudo apt-get install -y openclipart-svg openclipart-png ukui-wallpapers lomiri-wallpapers-16.04 \\",
            "#          lomiri-wallpapers-20.04 mate-backgrounds",
            "#          dotnet run -c Release --project bench/ColouringBook.Bench -- import-corpus --make-list",
            $"# The sample: every file of a kind, sorted by path, shuffled with seed {Seed}, the first N taken.",
        };
        foreach (var (kind, folder, extensions, count) in Kinds)
        {
            // A missing folder drops its kind from the new list, while the other kinds are still
            // written.
            if (!Directory.Exists(folder)) { report.Note($"import-corpus: {folder} is missing"); continue; }
            // The shuffle works on positions, so files must be in a fixed order first; enumeration
            // order is not guaranteed, and ordinal comparison does not vary with the culture.
            var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Where(f => extensions.Contains(Path.GetExtension(f).ToLowerInvariant())).Order(StringComparer.Ordinal).ToList();
            var picked = new Random(Seed).Shuffle(files).Take(count).Order(StringComparer.Ordinal);
            lines.AddRange(picked.Select(f => kind + " " + f));
        }
        File.WriteAllLines(ListPath, lines);
        report.Note($"import-corpus: wrote {ListPath}");
    }

    /// <summary>
    /// A Fisher-Yates shuffle on a copy, leaving the caller's list as it was. Equal seeds and equal
    /// input order give equal results.
    /// </summary>
    private static List<T> Shuffle<T>(this Random random, List<T> items)
    {
        var list = new List<T>(items);
        for (int i = list.Count - 1; i > 0; i--)
        {
            // The upper bound is exclusive, so i + 1 lets an item stay in its place.
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    /// <summary>24 results in pairs, the source (as read, over white) beside the page, four pairs a row.</summary>
    private static void WriteSheet(string file, List<(string Path, SourcePicture? Source, ConvertedPage? Page)> results)
    {
        // Cell must equal the constant of the same name in Blit, or the pictures no longer match
        // the grid.
        const int Cell = 300, Gap = 12, PerRow = 4;
        // Rounds up, so a part-filled last row gets its space. With 24 results there are 6 rows
        // and the sheet is 2544 x 1884.
        int rows = (results.Count + PerRow - 1) / PerRow;
        int w = PerRow * (2 * Cell + 3 * Gap), h = rows * (Cell + Gap) + Gap;
        var sheet = new Color32[w * h];
        sheet.AsSpan().Fill(new Color32(200, 200, 200, 255));
        for (int k = 0; k < results.Count; k++)
        {
            var (_, source, page) = results[k];
            // The first results go to the highest row index: with 6 rows, k = 0 lands in row 5, at
            // y0 = 1572.
            int row = rows - 1 - k / PerRow, col = k % PerRow;
            int x0 = col * (2 * Cell + 3 * Gap) + Gap, y0 = row * (Cell + Gap) + Gap;
            if (source != null) Blit(sheet, w, x0, y0, source.Pixels, source.Width, source.Height);
            if (page != null) Blit(sheet, w, x0 + Cell + Gap, y0, page.LineArt, page.Size, page.Size);
        }
        File.WriteAllBytes(file, ImageCodec.EncodePng(sheet, w, h));
        Console.WriteLine($"import-corpus: contact sheet {file}");
        // The paths go into a text file beside the sheet, numbered from 1 in the order the pairs
        // were placed.
        var names = Path.ChangeExtension(file, ".txt");
        File.WriteAllLines(names, results.Select((r, i) => $"{i + 1}: {r.Path}"));
    }

    // a picture shrunk (box average) into a Cell square on white
    private static void Blit(Color32[] sheet, int sw, int x0, int y0, Color32[] pixels, int pw, int ph)
    {
        const int Cell = 300;
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++) sheet[(y0 + y) * sw + x0 + x] = Color32.White;
        // The longer side fills the cell, so small pictures are enlarged. A 600 x 300 picture
        // becomes 300 x 150, with 75 white rows on either side.
        double fit = (double)Cell / Math.Max(pw, ph);
        int fw = Math.Max(1, (int)(pw * fit)), fh = Math.Max(1, (int)(ph * fit));
        int ox = (Cell - fw) / 2, oy = (Cell - fh) / 2;
        for (int y = 0; y < fh; y++)
            for (int x = 0; x < fw; x++)
            {
                // Each target pixel averages at least one source pixel, so c is never zero. When
                // enlarging, neighbouring targets repeat the same source pixel.
                int sx0 = (int)(x / fit), sx1 = Math.Max(sx0 + 1, Math.Min(pw, (int)((x + 1) / fit)));
                int sy0 = (int)(y / fit), sy1 = Math.Max(sy0 + 1, Math.Min(ph, (int)((y + 1) / fit)));
                long r = 0, g = 0, b = 0, c = 0;
                for (int yy = sy0; yy < sy1; yy++)
                    for (int xx = sx0; xx < sx1; xx++) { var p = pixels[yy * pw + xx]; r += p.r; g += p.g; b += p.b; c++; }
                sheet[(y0 + oy + y) * sw + x0 + ox + x] = new Color32((byte)(r / c), (byte)(g / c), (byte)(b / c), 255);
            }
    }
}
