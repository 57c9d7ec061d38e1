using ColouringBook.App.Colour;
using ColouringBook.App.Content;
using ColouringBook.Desktop;
using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Typesetting;
using SkiaSharp;

namespace ColouringBook.Desktop.Startup;

/// <summary>
/// Work the first frames need that does not need the window, started on workers before the window
/// opens (which takes a few hundred milliseconds of its own): finding the font (fontconfig runs as a
/// helper program), and the icons, art and texts the last start's first screens drew
/// (<see cref="StartupContent"/>; the art read back as kept by <see cref="ArtFiles"/>), so the splash
/// and the title find them ready. The play screen's colour pictures, and the SVG renderer's code for
/// its icons, wait until the title is up: they would only compete with it for the processor.
/// </summary>
internal static class StartupWarmup
{
    private const string TinySvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><circle cx=\"2\" cy=\"2\" r=\"1.5\" fill=\"#fff\"/></svg>";

    private static Task<SKTypeface>? _font;
    private static string? _contentFile;
    private static string? _cacheFolder;
    private static int _titleShown;
    private static Task? _saving;
    private static readonly List<Action> Waiting = new();

    static StartupWarmup()
    {
        StaticState.Register(() =>
        {
            lock (Waiting)
            {
                Waiting.Clear();
                _titleShown = 0;
            }
        });
    }

    /// <param name="cacheFolder">Where the list of the first screens' content is kept; none: nothing is noted or drawn ahead.</param>
    public static void Start(string? cacheFolder)
    {
        _font = Task.Run(FontLocator.Typeface);
        if (cacheFolder is null)
        {
            Task.Run(() => SvgRasterizer.TryRenderPixels(TinySvg, 4, 4, out _, out _));
            return;
        }
        _cacheFolder = cacheFolder;
        _contentFile = Path.Combine(cacheFolder, StartupContent.FileName);
        var file = _contentFile;
        var font = _font;
        Task.Run(() =>
        {
            // the main thread asks for its first art a few hundred milliseconds from now, when the window is open
            ContentLibrary.Ahead.StartNoting();
            TextRasterizer.Ahead.StartNoting();
            var content = StartupContent.Read(file);
            if (content.Art.Count == 0) SvgRasterizer.TryRenderPixels(TinySvg, 4, 4, out _, out _);
            // kept as drawn by an earlier start, or drawn now and kept
            var art = new ArtFiles(cacheFolder);
            foreach (var (name, w, h) in content.Art)
                if (ContentLibrary.Exists(name)) ContentLibrary.Ahead.Prepare((name, w, h), k => art.ReadOrDraw(k.Name, k.Width, k.Height));
            if (content.Texts.Count == 0) return;
            // the texts are drawn with the face the window's world will prefer
            var face = font.GetAwaiter().GetResult();
            var preferred = face.GlyphCount > 0 ? face : null;
            foreach (var t in content.Texts) TextRasterizer.RasterizeAhead(t with { Preferred = preferred });
        });
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a worker once the title is up (at once if it is): tidying that
    /// the first screens do not need, kept out of their way.
    /// </summary>
    public static void AfterTitle(Action work)
    {
        lock (Waiting)
        {
            if (_titleShown == 0)
            {
                Waiting.Add(work);
                return;
            }
        }
        Task.Run(work);
    }

    /// <summary>Waits (a little at most) for the list of the first screens' content to be written, before the program ends.</summary>
    public static void Finish()
    {
        // the runtime writes the start-up profile there as the program ends
        if (_cacheFolder != null) StartupProfile.EnsureFolder(_cacheFolder);
        try { _saving?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException e) { Log.Exception(e.InnerException ?? e, "keeping the start's content list"); }
    }

    /// <summary>The interface's typeface: the one found in the background, or found now.</summary>
    public static SKTypeface Typeface() => _font?.GetAwaiter().GetResult() ?? FontLocator.Typeface();

    /// <summary>
    /// Call once the title is on screen: keeps the list of what the first screens drew for the next
    /// start (unless <paramref name="keep"/> is false: a start at another screen), drops what was
    /// drawn ahead and not asked for, and starts the play screen's pictures.
    /// </summary>
    public static void TitleShown(bool keep = true)
    {
        if (Volatile.Read(ref _titleShown) != 0) return;
        Action[] waiting;
        lock (Waiting)
        {
            if (_titleShown != 0) return;
            _titleShown = 1;
            waiting = Waiting.ToArray();
            Waiting.Clear();
        }
        foreach (var work in waiting) Task.Run(work);
        var art = ContentLibrary.Ahead.StopNoting();
        var texts = TextRasterizer.Ahead.StopNoting();
        var file = keep ? _contentFile : null;
        if (file != null)
        {
            _saving = Task.Run(() =>
            {
                var content = new StartupContent();
                content.Art.AddRange(art);
                content.Texts.AddRange(texts.Select(t => t with { Preferred = null }));
                if (StartupContent.Read(file).Write() != content.Write()) content.Save(file);
            });
        }
        var folder = _cacheFolder;
        Task.Run(() =>
        {
            // art the first screens drew that is not kept yet (a first start's): kept now, so the
            // next start reads it
            if (file != null && folder != null)
            {
                var files = new ArtFiles(folder);
                foreach (var (name, w, h) in art)
                    if (ContentLibrary.Exists(name) && !File.Exists(files.FileOf(name, w, h))) files.ReadOrDraw(name, w, h);
            }
            ColorManager.PreparePictures();
            WheelArt.Prepare();
            // a later start may draw nothing from SVG before the play screen, whose icons are drawn then
            SvgRasterizer.TryRenderPixels(TinySvg, 4, 4, out _, out _);
            if (folder != null)
            {
                new ArtFiles(folder).RemoveOtherBuilds();
                StartupProfile.Tidy(folder);
            }
        });
    }
}
