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

    /// <summary>Icons and art drawn ahead on workers, by name and size (see <see cref="RenderSvgAhead"/>), each handed out once.</summary>
    public static AheadCache<(string Name, int Width, int Height), Texture2D?> Ahead { get; } = new();

    static ContentLibrary()
    {
        StaticState.Register(Ahead.Reset);
    }

    /// <summary>Every embedded content name, with '/' as the folder separator, in ordinal order.</summary>
    public static IReadOnlyList<string> ResourceNames { get; } =
        ManifestByName.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>The album pages ("Album/NN-name.svg") in page order.</summary>
    public static IReadOnlyList<string> AlbumPageNames { get; } = InFolder("Album/", ".svg");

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

    /// <summary>The SVG of album page <paramref name="index"/>; empty when the index is out of range.</summary>
    public static string AlbumSvg(int index)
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
