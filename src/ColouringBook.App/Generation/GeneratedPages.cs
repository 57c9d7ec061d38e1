using System.Globalization;
using System.Text;
using ColouringBook.App.Import;
using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.Generation;

/// <summary>
/// The "Generated" album: pages made on demand, kept as their family and seed (a page is made
/// again from them), at most <see cref="MaxDrafts"/> at a time, the oldest going when a new one
/// comes. A page the user keeps moves to My pages as line art, with its seed beside it.
/// Each draft has a slot of its own in the catalogue album, so its colouring stays its own.
/// </summary>
public static class GeneratedPages
{
    /// <summary>The catalogue's album of generated pages: clear of the user's pages and of the built-in albums' numbers.</summary>
    public const int AlbumIndex = 20;

    public const int MaxDrafts = 7;

    /// <summary>The store's list of drafts: "slot family seed" entries, newest first, separated by ';'.</summary>
    public const string DraftsKey = "GeneratedDrafts";

    /// <summary>Which family the next "New page" makes (they take turns).</summary>
    public const string NextFamilyKey = "GeneratedNextFamily";

    public const string AlbumTitle = "Generated";


    /// <summary>One draft: its slot in the album, and what it is made from.</summary>
    public readonly record struct Draft(int Slot, PageFamily Family, ulong Seed);

    /// <summary>The drafts in the store, newest first.</summary>
    public static List<Draft> Drafts()
    {
        var drafts = new List<Draft>();
        foreach (var entry in Preferences.GetString(DraftsKey, "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(' ');
            if (parts.Length == 3 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int slot) && slot < MaxDrafts
                && Enum.TryParse<PageFamily>(parts[1], out var family) && Enum.IsDefined(family)
                && ulong.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)
                && drafts.All(d => d.Slot != slot))
                drafts.Add(new Draft(slot, family, seed));
        }
        return drafts;
    }

    private static void Store(List<Draft> drafts) =>
        Preferences.SetString(DraftsKey, string.Join(';', drafts.Select(d =>
            string.Create(CultureInfo.InvariantCulture, $"{d.Slot} {d.Family} {d.Seed}"))));

    /// <summary>The page's names: "Mandala 123" and its Chinese.</summary>
    public static (string En, string Zh) Names(PageFamily family, ulong seed)
    {
        string word = family.ToString();
        string number = seed.ToString(CultureInfo.InvariantCulture);
        return (word + " " + number, PageTitles.Chinese(word) + " " + number);
    }

    /// <summary>The album of drafts, built from the store when the catalogue has none yet.</summary>
    public static SpriteManager.Album EnsureAlbum(SpriteManager catalogue)
    {
        ImportedPages.EnsureAlbum(catalogue);
        while (catalogue.albums.Count <= AlbumIndex) catalogue.albums.Add(new SpriteManager.Album());
        var album = catalogue.albums[AlbumIndex];
        if (album.title.Length > 0) return album;
        album.title = AlbumTitle;
        album.titleZh = PageTitles.Chinese(AlbumTitle);
        album.mysprite.Clear();
        for (int i = 0; i < MaxDrafts; i++) album.mysprite.Add(new SpriteManager.SpriteShape { isRemoved = true });
        foreach (var draft in Drafts()) album.mysprite[draft.Slot] = Shape(draft.Family, draft.Seed, draft.Slot);
        NameKeptPages(catalogue);
        return album;
    }

    /// <summary>The drafts' slots, newest first: the order the album shows them in.</summary>
    public static List<int> ShownSlots() => Drafts().Select(d => d.Slot).ToList();

    /// <summary>
    /// Makes a new page from a fresh seed, in the family whose turn it is, as the newest draft; the
    /// oldest draft gives its slot up when all are taken. Returns the new page's slot.
    /// </summary>
    public static int MakeNew(SpriteManager catalogue, ulong? seed = null)
    {
        var album = EnsureAlbum(catalogue);
        int turn = Math.Abs(Preferences.GetInt(NextFamilyKey, 0)) % PageGenerator.Families.Count;
        Preferences.SetInt(NextFamilyKey, turn + 1);
        var family = PageGenerator.Families[turn];
        ulong s = seed ?? (ulong)Random.Shared.Next(1, 1_000_000);
        var drafts = Drafts();
        while (drafts.Count >= MaxDrafts)
        {
            Forget(album, drafts[^1].Slot);
            drafts.RemoveAt(drafts.Count - 1);
        }
        int slot = Enumerable.Range(0, MaxDrafts).First(i => drafts.All(d => d.Slot != i));
        Forget(album, slot);
        album.mysprite[slot] = Shape(family, s, slot);
        drafts.Insert(0, new Draft(slot, family, s));
        Store(drafts);
        return slot;
    }

    /// <summary>
    /// Keeps the draft in <paramref name="slot"/> among My pages: its line art made again from the seed
    /// and written there, with the seed beside it; its colouring so far goes along. Returns the page's
    /// number in My pages, or -1 when it could not be written.
    /// </summary>
    public static int Keep(SpriteManager catalogue, int slot)
    {
        var album = EnsureAlbum(catalogue);
        var drafts = Drafts();
        int at = drafts.FindIndex(d => d.Slot == slot);
        var directory = ImportedPages.CurrentDirectory();
        if (at < 0 || directory == null) return -1;
        var draft = drafts[at];
        album.mysprite[slot].Work?.Close();
        int size = PageLibrary.PageSize;
        var page = PageGenerator.Make(draft.Family, draft.Seed);
        var lineArt = page.RenderLineArt(size);
        var colours = page.Render(size, size);
        if (lineArt == null || colours == null) return -1;
        // its reference colouring goes with it, as an imported page's region colours do
        int number = ImportedPageWriter.Write(directory, new ConvertedPage(lineArt, colours, size, page.RegionCount, Photo: false));
        if (number < 0) return -1;
        var (en, zh) = Names(draft.Family, draft.Seed);
        try
        {
            File.WriteAllText(SeedFile(directory, number),
                string.Create(CultureInfo.InvariantCulture, $"{draft.Family} {draft.Seed}\n{en}\n{zh}\n"), Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The seed of my page {number} was not written: {e.Message}");
        }
        bool coloured = MoveColouring(slot, number);
        ImportedPages.AddToCatalogue(catalogue, directory, number, lineArt);
        var kept = catalogue.albums[ImportedPages.AlbumIndex].mysprite[number];
        Name(kept, draft.Family, draft.Seed);
        // a page kept with its colouring shows that colouring, drawn small when the gallery asks
        if (coloured) kept.DestroyThumbnail();
        album.mysprite[slot].ReleasePicture();
        album.mysprite[slot].DestroyThumbnail();
        album.mysprite[slot] = new SpriteManager.SpriteShape { isRemoved = true };
        drafts.RemoveAt(at);
        Store(drafts);
        return number;
    }

    /// <summary>What a kept page was made from, read back from beside its line art; null for a page that was not generated.</summary>
    public static (PageFamily Family, ulong Seed)? KeptSeed(string directory, int number)
    {
        try
        {
            var file = SeedFile(directory, number);
            if (!File.Exists(file)) return null;
            var first = File.ReadLines(file).FirstOrDefault()?.Split(' ');
            if (first is { Length: 2 } && Enum.TryParse<PageFamily>(first[0], out var family) && Enum.IsDefined(family)
                && ulong.TryParse(first[1], NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                return (family, seed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The seed of my page {number} cannot be read: {e.Message}");
        }
        return null;
    }

    public static string SeedFile(string directory, int number) =>
        Path.ChangeExtension(ImportedPages.FilePath(directory, number), ImportedPages.SeedExtension);

    /// <summary>Kept generated pages among My pages get their names and reference colouring from their seeds.</summary>
    private static void NameKeptPages(SpriteManager catalogue)
    {
        var directory = ImportedPages.CurrentDirectory();
        if (directory == null) return;
        var mine = catalogue.albums[ImportedPages.AlbumIndex].mysprite;
        for (int i = 0; i < mine.Count; i++)
            if (!mine[i].isRemoved && mine[i].title.Length == 0 && KeptSeed(directory, i) is { } kept)
                Name(mine[i], kept.Family, kept.Seed);
    }

    private static void Name(SpriteManager.SpriteShape shape, PageFamily family, ulong seed)
    {
        (shape.title, shape.titleZh) = Names(family, seed);
        // a kept page keeps the colours written beside it; one without them is given them from its seed
        shape.referenceColouring ??= new LazyColouring(family, seed);
    }

    private static SpriteManager.SpriteShape Shape(PageFamily family, ulong seed, int slot)
    {
        var shape = new SpriteManager.SpriteShape();
        var key = GeneratedPage.KeyOf(family, seed);
        int size = PageLibrary.PageSize;
        var (found, colouring) = ColouringFiles(AlbumIndex, slot);
        Texture2D LineArt()
        {
            var pixels = PageGenerator.Make(family, seed).RenderLineArt(size);
            var texture = new Texture2D(size, size, key);
            if (pixels != null) pixels.AsSpan().CopyTo(texture.Pixels);
            else texture.Pixels.Fill(Color32.White);
            return texture;
        }
        Texture2D Load()
        {
            if (found != null && colouring != null)
            {
                SavedColourings.WaitForPendingWrite(found);
                if (ColouringFile.TryReadPicture(colouring, key, size, size) is { } current) return current;
                if (SavedColourings.TryRead(found, key, size, size) is { } picture) return picture;
            }
            return LineArt();
        }
        // the card's picture is drawn small from the drawing itself, far quicker than a full page
        var page = PageGenerator.Make(family, seed);
        var small = page.RenderLineArt(PageThumbnail.Side);
        Texture2D? thumbnail = null;
        if (small != null)
        {
            thumbnail = new Texture2D(PageThumbnail.Side, PageThumbnail.Side, key + "-thumb");
            small.AsSpan().CopyTo(thumbnail.Pixels);
        }
        shape.SetPictureSource(key, Load, thumbnail);
        shape.lineArtSource = LineArt;
        shape.IsColoured = colouring != null && File.Exists(colouring);
        shape.referenceColouring = page;
        Name(shape, family, seed);
        return shape;
    }

    private static (string? Picture, string? Steps) ColouringFiles(int album, int page)
    {
        var directory = SavedColourings.CurrentDirectory();
        if (directory == null || page < 0) return (null, null);
        return (SavedColourings.FilePath(directory, album, page), ColouringFile.FilePath(directory, album, page));
    }

    /// <summary>A slot given up: its page and any colouring it had go.</summary>
    private static void Forget(SpriteManager.Album album, int slot)
    {
        var shape = album.mysprite[slot];
        shape.Work?.Close();
        shape.ReleasePicture();
        shape.DestroyThumbnail();
        album.mysprite[slot] = new SpriteManager.SpriteShape { isRemoved = true };
        var (picture, steps) = ColouringFiles(AlbumIndex, slot);
        try
        {
            foreach (var file in new[] { picture, steps })
            {
                if (file == null) continue;
                SavedColourings.WaitForPendingWrite(file);
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The colouring of generated page {slot} was not removed: {e.Message}");
        }
    }

    private static bool MoveColouring(int slot, int number)
    {
        bool moved = false;
        var from = ColouringFiles(AlbumIndex, slot);
        var to = ColouringFiles(ImportedPages.AlbumIndex, number);
        try
        {
            foreach (var (a, b) in new[] { (from.Picture, to.Picture), (from.Steps, to.Steps) })
            {
                if (a == null || b == null) continue;
                SavedColourings.WaitForPendingWrite(a);
                if (!File.Exists(a)) continue;
                File.Move(a, b, overwrite: true);
                moved = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The colouring of generated page {slot} did not move to my page {number}: {e.Message}");
        }
        return moved;
    }

    /// <summary>A kept page's reference colouring, made from its seed only when it is asked for.</summary>
    private sealed class LazyColouring(PageFamily family, ulong seed) : IReferenceColouring
    {
        public Color32[]? Render(int width, int height) => PageGenerator.Make(family, seed).Render(width, height);
    }
}
