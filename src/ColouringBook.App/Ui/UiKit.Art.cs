using System.Numerics;
using ColouringBook.App.Content;
using ColouringBook.Engine.Graphics;

namespace ColouringBook.App.Ui;

// Art: the card, frame and button sprites and the content icons, each rendered once per size.
public static partial class UiKit
{
    private const float PanelBorder = 48f;

    // The frame art is drawn at 512 × 384 and sliced, so a frame keeps its corners at any size
    // instead of letterboxing the art inside a rectangle of another shape.
    private const int FrameArtWidth = 512, FrameArtHeight = 384;
    private const float FrameDensity = 2f;

    /// <summary>Frame borders in local units (left, bottom, right, top): the art's corners and its drop shadow.</summary>
    public static readonly Vector4 FrameBorder = new(30, 32, 30, 30);

    /// <summary>The panel card rendered once at its own 512 × 384 with nine-slice borders round the corners.</summary>
    public static Sprite? PanelSprite() =>
        Rendered(("Art/panel.svg#sliced", 512, 384), "Art/panel.svg", new Vector4(PanelBorder, PanelBorder, PanelBorder, PanelBorder));

    /// <summary>The purple-edged card art as a nine-slice sprite (null when the art cannot be drawn).</summary>
    public static Sprite? FrameSprite() => Cached(("Art/panel.svg#frame", FrameArtWidth, FrameArtHeight), () =>
    {
        if (!ContentLibrary.TryRenderSvg("Art/panel.svg", FrameArtWidth, FrameArtHeight, out var tex) || tex == null) return null;
        var sprite = Sprite.Create(tex, name: "frame");
        sprite.Border = FrameBorder * FrameDensity;
        return sprite;
    });

    /// <summary>
    /// The rounded button backing (white, tinted per button, with a soft bottom edge) as a
    /// nine-slice sprite. Content art like the icons, so a start draws it ahead with them.
    /// </summary>
    public static Sprite? ButtonSprite() =>
        Rendered(("Art/button.svg#sliced", 160, 96), "Art/button.svg", new Vector4(36, 44, 36, 36));

    /// <summary>A content icon rendered at a size (twice over for sharpness), once per size.</summary>
    public static Sprite? IconSprite(string icon, int size) => Rendered("Icons/" + icon + ".svg", size * 2, size * 2);

    public static Sprite? ArtSprite(string art, int width, int height) => Rendered("Art/" + art + ".svg", Math.Max(8, width), Math.Max(8, height));

    private static Sprite? Rendered(string logicalName, int width, int height) => Rendered((logicalName, width, height), logicalName, null);

    private static Sprite? Rendered((string Name, int Width, int Height) key, string logicalName, Vector4? border)
    {
        if (RenderedArt.Current is { Batch: { } batch } art && !art.Sprites.ContainsKey(key))
        {
            // drawn with the rest of the batch; the sprite is handed out now, its pixels come when the batch ends
            var svg = ContentLibrary.ReadText(logicalName);
            if (svg.Length == 0) return art.Sprites[key] = null;
            var texture = new Texture2D(key.Width, key.Height, Path.GetFileNameWithoutExtension(logicalName));
            var sprite = Sprite.Create(texture);
            if (border is { } b) sprite.Border = b;
            batch.Add(texture, svg);
            return art.Sprites[key] = sprite;
        }
        return Cached(key, () =>
        {
            if (!ContentLibrary.TryRenderSvg(logicalName, key.Width, key.Height, out var tex) || tex == null) return null;
            var sprite = Sprite.Create(tex);
            if (border is { } b) sprite.Border = b;
            return sprite;
        });
    }

    /// <summary>
    /// Until the returned batch is disposed, content art asked for is drawn on workers, all at once:
    /// each sprite is handed out at once over a blank texture of its size and filled when the batch
    /// ends. A screen's build runs inside one, so its few dozen icons cost the frame about one icon's time.
    /// </summary>
    public static IDisposable ArtTogether()
    {
        var art = RenderedArt.Current;
        if (art == null || art.Batch != null) return NoBatch.Instance;
        return art.Batch = new ArtBatch(art);
    }

    private sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();
        public void Dispose() { }
    }

    private static Sprite? Cached((string, int, int) key, Func<Sprite?> render)
    {
        var art = RenderedArt.Current;
        if (art != null && art.Sprites.TryGetValue(key, out var cached)) return cached;
        var sprite = render();
        if (art != null) art.Sprites[key] = sprite;
        return sprite;
    }
}
