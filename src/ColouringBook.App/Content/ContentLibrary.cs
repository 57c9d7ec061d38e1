using System.Collections.Concurrent;
using System.Reflection;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Content;

/// <summary>
/// The app's built-in content, embedded in the assembly under logical names such as
/// "Album/01-cat.svg", "Icons/undo.svg" and "Art/panel.svg". Texts are read once and kept.
/// </summary>
public static class ContentLibrary
{
    /// <summary>Album pages are rendered square at this size so they stay sharp when zoomed in.</summary>
    public const int AlbumPageSize = 1536;

    private static readonly Assembly Owner = typeof(ContentLibrary).Assembly;
    private static readonly Dictionary<string, string> ManifestByName = BuildIndex();
    // read from workers too (the album, art drawn ahead)
    private static readonly ConcurrentDictionary<string, string> TextCache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> LineArtCache = new(StringComparer.Ordinal);

    /// <summary>Icons and art drawn ahead on workers, by name and size (see <see cref="RenderSvgAhead"/>), each handed out once.</summary>
    public static AheadCache<(string Name, int Width, int Height), Texture2D?> Ahead { get; } = new();

    static ContentLibrary()
    {
        StaticState.Register(Ahead.Reset);
    }

    /// <summary>Every embedded content name, with '/' as the folder separator, in ordinal order.</summary>
    public static IReadOnlyList<string> ResourceNames { get; } =
        ManifestByName.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>The first album's pages ("Album/NN-name.svg") in page order.</summary>
    public static IReadOnlyList<string> AlbumPageNames { get; } = InFolder("Album/", ".svg");

    /// <summary>Every built-in album in catalogue order: the first album, then "Albums/NN-theme/" by NN.</summary>
    public static IReadOnlyList<BuiltInAlbum> Albums { get; } = ReadAlbums();

    /// <summary>Every built-in page of every album, in album then page order.</summary>
    public static IReadOnlyList<BuiltInPage> AllPages { get; } = Albums.SelectMany(a => a.Pages).ToArray();

    /// <summary>The built-in album at catalogue index <paramref name="catalogueIndex"/>, if there is one.</summary>
    public static BuiltInAlbum? AlbumAt(int catalogueIndex) => Albums.FirstOrDefault(a => a.CatalogueIndex == catalogueIndex);

    /// <summary>The icon names (file names without folder and extension), e.g. "undo".</summary>
    public static IReadOnlyList<string> IconNames { get; } =
        InFolder("Icons/", ".svg").Select(StripFolderAndExtension).ToArray();

    /// <summary>The art names (file names without folder and extension), e.g. "panel".</summary>
    public static IReadOnlyList<string> ArtNames { get; } =
        InFolder("Art/", ".svg").Select(StripFolderAndExtension).ToArray();

    public static bool Exists(string logicalName) => ManifestByName.ContainsKey(Normalise(logicalName));

    /// <summary>The text of an embedded resource; empty (and a warning in the log) when there is none.</summary>
    public static string ReadText(string logicalName)
    {
        var key = Normalise(logicalName);
        if (TextCache.TryGetValue(key, out var cached)) return cached;
        if (!ManifestByName.TryGetValue(key, out var manifestName))
        {
            Log.Warning($"Content not found: {logicalName}");
            return "";
        }
        using var stream = Owner.GetManifestResourceStream(manifestName);
        if (stream == null)
        {
            Log.Warning($"Content not found: {logicalName}");
            return "";
        }
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        TextCache[key] = text;
        return text;
    }

    /// <summary>The line art of album page <paramref name="index"/> (see <see cref="AlbumArt.LineArt"/>); empty when the index is out of range.</summary>
    public static string AlbumSvg(int index) => AlbumSourceSvg(index).Length == 0 ? "" : LineArtOf(AlbumPageNames[index]);

    /// <summary>The line art of a page SVG (see <see cref="AlbumArt.LineArt"/>), made once; empty when there is no such content.</summary>
    public static string LineArtOf(string logicalName)
    {
        var key = Normalise(logicalName);
        if (LineArtCache.TryGetValue(key, out var cached)) return cached;
        var source = ReadText(key);
        return source.Length == 0 ? "" : LineArtCache.GetOrAdd(key, AlbumArt.LineArt(source));
    }

    /// <summary>The SVG of album page <paramref name="index"/> as drawn, with its reference colours; empty when the index is out of range.</summary>
    public static string AlbumSourceSvg(int index)
    {
        if (index < 0 || index >= AlbumPageNames.Count)
        {
            Log.Warning($"No album page {index} (there are {AlbumPageNames.Count})");
            return "";
        }
        return ReadText(AlbumPageNames[index]);
    }

    /// <summary>A short page name from the file name, e.g. "cat" for "Album/01-cat.svg".</summary>
    public static string AlbumPageTitle(int index)
    {
        if (index < 0 || index >= AlbumPageNames.Count) return "";
        var name = StripFolderAndExtension(AlbumPageNames[index]);
        int dash = name.IndexOf('-');
        return dash >= 0 ? name[(dash + 1)..] : name;
    }

    public static string IconSvg(string name) => ReadText("Icons/" + name + ".svg");

    public static string ArtSvg(string name) => ReadText("Art/" + name + ".svg");

    /// <summary>Renders album page <paramref name="index"/> into a new square texture.</summary>
    public static bool TryRenderAlbumPage(int index, out Texture2D? texture, int size = AlbumPageSize)
    {
        texture = null;
        var svg = AlbumSvg(index);
        if (svg.Length == 0) return false;
        return SvgRasterizer.TryRender(svg, size, size, out texture, out _, StripFolderAndExtension(AlbumPageNames[index]));
    }

    /// <summary>Renders an icon or art SVG into a new texture; false (logged) when missing or unreadable.</summary>
    public static bool TryRenderSvg(string logicalName, int width, int height, out Texture2D? texture)
    {
        if (Ahead.TryTake((logicalName, width, height), out texture)) return texture != null;
        return TryRenderSvgDirect(logicalName, width, height, out texture);
    }

    /// <summary>Starts drawing an icon or art SVG on a worker, for the first <see cref="TryRenderSvg"/> of that name and size.</summary>
    public static void RenderSvgAhead(string logicalName, int width, int height)
    {
        if (!Exists(logicalName)) return;
        Ahead.Prepare((logicalName, width, height), static k => TryRenderSvgDirect(k.Name, k.Width, k.Height, out var t) ? t : null);
    }

    /// <summary>As <see cref="TryRenderSvg"/>, always drawing (never handing out what was drawn ahead).</summary>
    public static bool TryRenderSvgDirect(string logicalName, int width, int height, out Texture2D? texture)
    {
        texture = null;
        var svg = ReadText(logicalName);
        if (svg.Length == 0) return false;
        return SvgRasterizer.TryRender(svg, width, height, out texture, out _, StripFolderAndExtension(logicalName));
    }

    /// <summary>The first album's folder; later albums are "Albums/NN-theme/".</summary>
    public const string FirstAlbumFolder = "Album/";

    public const string AlbumsFolder = "Albums/";

    /// <summary>Each album folder's list of its pages and names.</summary>
    public const string ManifestFile = "album.tsv";

    /// <summary>The index the user's own pages have in the catalogue; no built-in album takes it.</summary>
    public const int ReservedAlbumIndex = 1;

    private static BuiltInAlbum[] ReadAlbums()
    {
        var albums = new List<BuiltInAlbum>();
        if (ReadAlbum(0, "classic", FirstAlbumFolder, stem => "page-" + stem) is { } first) albums.Add(first);
        var folders = ManifestByName.Keys
            .Where(n => n.StartsWith(AlbumsFolder, StringComparison.Ordinal) && n.EndsWith("/" + ManifestFile, StringComparison.Ordinal))
            .Select(n => n[..(n.Length - ManifestFile.Length)])
            .OrderBy(n => n, StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            var theme = folder[AlbumsFolder.Length..^1];
            int dash = theme.IndexOf('-');
            if (dash <= 0 || !int.TryParse(theme[..dash], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)
                || index <= ReservedAlbumIndex || albums.Any(a => a.CatalogueIndex == index))
            {
                Log.Warning($"Album folder {folder} is not named NN-theme with a free index above {ReservedAlbumIndex}; left out");
                continue;
            }
            var key = theme[(dash + 1)..];
            if (ReadAlbum(index, key, folder, stem => "page-" + key + "-" + stem) is { } album) albums.Add(album);
        }
        return albums.OrderBy(a => a.CatalogueIndex).ToArray();
    }

    /// <summary>
    /// An album folder's manifest: tab-separated rows "file, English, Chinese", '#' comments; the row
    /// of file "album" names the album. Pages come in file-name order; a page the manifest does not
    /// name is named after its file.
    /// </summary>
    private static BuiltInAlbum? ReadAlbum(int index, string key, string folder, Func<string, string> pictureName)
    {
        var files = InFolder(folder, ".svg").Where(n => n.LastIndexOf('/') == folder.Length - 1).ToArray();
        if (files.Length == 0) return null;
        var names = new Dictionary<string, (string En, string Zh)>(StringComparer.Ordinal);
        foreach (var raw in ReadText(folder + ManifestFile).Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t');
            if (cells.Length < 3)
            {
                Log.Warning($"{folder}{ManifestFile}: a row needs file, English and Chinese: \"{line}\"");
                continue;
            }
            names[cells[0].Trim()] = (cells[1].Trim(), cells[2].Trim());
        }
        var pages = new List<BuiltInPage>();
        foreach (var file in files)
        {
            var stem = StripFolderAndExtension(file);
            var (en, zh) = names.TryGetValue(stem + ".svg", out var n) ? n : (Readable(stem), Readable(stem));
            pages.Add(new BuiltInPage(file, pictureName(stem), en, zh));
        }
        var (title, titleZh) = names.TryGetValue("album", out var a) ? a : (Readable(key), Readable(key));
        return new BuiltInAlbum(index, key, folder, title, titleZh, pages);
    }

    // "02-mandala-flower" reads "Mandala flower"
    private static string Readable(string stem)
    {
        int dash = stem.IndexOf('-');
        var words = (dash >= 0 && stem[..dash].All(char.IsAsciiDigit) ? stem[(dash + 1)..] : stem).Replace('-', ' ');
        return words.Length == 0 ? stem : char.ToUpperInvariant(words[0]) + words[1..];
    }

    private static Dictionary<string, string> BuildIndex()
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var manifestName in Owner.GetManifestResourceNames())
            index[Normalise(manifestName)] = manifestName;
        return index;
    }

    // Build hosts differ in the separator they put into recursive folder names.
    private static string Normalise(string name) => name.Replace('\\', '/');

    private static string[] InFolder(string folder, string extension) =>
        ManifestByName.Keys
            .Where(n => n.StartsWith(folder, StringComparison.Ordinal) && n.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToArray();

    private static string StripFolderAndExtension(string name)
    {
        int slash = name.LastIndexOf('/');
        var file = slash >= 0 ? name[(slash + 1)..] : name;
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }
}
