using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringKillChild;

/// <summary>
/// One 128 × 128 page open for colouring on a data folder, coloured by random changes: fills,
/// brush and eraser strokes, undo, redo and the bin.
/// The line art is a black frame with a cross dividing it into four regions.
/// </summary>
public sealed class ColouringSession : IDisposable
{
    public const int Size = 128;

    private static readonly Color[] Colours =
    [
        new(0.9f, 0.1f, 0.1f, 1f), new(0.13f, 0.45f, 0.3f, 1f), new(0.05f, 0.05f, 0.3f, 1f), new(1f, 0.85f, 0.2f, 1f),
        new(0.004f, 0.004f, 0.004f, 1f), Color.black, new(0.6f, 0.3f, 0.9f, 1f),
    ];

    public readonly TestHost Host;
    public readonly SpriteManager Catalogue;

    private ColouringSession(TestHost host, SpriteManager catalogue)
    {
        Host = host;
        Catalogue = catalogue;
    }

    /// <summary>
    /// Opens the page as the play screen does (a private copy shown by an image with the painter
    /// on it, linked to the page's history), without the rest of the screen, so a child starts fast.
    /// </summary>
    public static ColouringSession Start(string data)
    {
        var host = new TestHost(store: new SqlitePreferenceStore(data));
        AppSettings.Install(host.World, new AppSettings { DataDirectory = data });
        var catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        var album = new SpriteManager.Album();
        var shape = new SpriteManager.SpriteShape { sprite = Sprite.Create(LineArt()) };
        album.mysprite.Add(shape);
        catalogue.albums.Add(album);
        host.Step();
        var go = new GameObject("Image1");
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.sprite = Sprite.Create(shape.sprite.Texture.Duplicate(shape.sprite.Texture.Name));
        shape.history.spriteReference = image;
        go.AddComponent<Painter>();
        host.Step();
        return new ColouringSession(host, catalogue);
    }

    public static Texture2D LineArt()
    {
        var t = new Texture2D(Size, Size, "kill-page");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                bool line = x < 2 || y < 2 || x >= Size - 2 || y >= Size - 2 || x == Size / 2 || y == Size / 2;
                t.SetPixel32(x, y, line ? new Color32(30, 30, 30, 255) : Color32.White);
            }
        t.Apply();
        return t;
    }

    public PageWork Work => Catalogue.CurrentShape()!.Work!;
    public Texture2D Page => Work.Texture;
    private Painter Painter => GameObject.FindFirstOfType<Painter>()!;

    /// <summary>A 64-bit hash of the picture's pixels.</summary>
    public string Hash() => HashOf(Page.GetPixels32());

    public static string HashOf(Color32[] pixels)
    {
        ulong h = 14695981039346656037UL;
        foreach (var p in pixels)
        {
            h ^= p.Packed;
            h *= 1099511628211UL;
        }
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>One random change, as the painter and the tool-bar handlers make them; true when the picture changed.</summary>
    public bool RandomChange(Random rng)
    {
        var before = Page.GetPixels32();
        var painter = Painter;
        int kind = rng.Next(20);
        if (kind < 8)
        {
            // the bucket: not on the outline, not in black
            var at = Point(rng);
            var colour = Colours[rng.Next(Colours.Length - 2)];
            int x = (int)at.X, y = (int)at.Y;
            if (Page.GetPixel32(x, y) != Color32.Black && painter.Fill(x, y, colour)) Work.RecordFill(x, y, Color32.FromColor(colour).Packed);
        }
        else if (kind < 13)
        {
            var colour = kind < 11 ? Colours[rng.Next(Colours.Length)] : Color.white; // brush or eraser
            float radius = 1 + rng.Next(6);
            var from = Point(rng);
            for (int s = 0, n = 1 + rng.Next(6); s < n; s++)
            {
                var to = from + new Vector2(rng.Next(-20, 21), rng.Next(-20, 21));
                painter.PaintLine(from, to, radius, colour, out bool painted);
                if (painted) Work.RecordSegment(from, to, radius, colour, painter.hardness);
                from = to;
            }
            Work.EndStroke();
        }
        else if (kind < 17) Work.Undo();
        else if (kind < 19) Work.Redo();
        else Work.Clear();
        return !Page.GetPixels32().AsSpan().SequenceEqual(before);
    }

    private static Vector2 Point(Random rng) => new(2.5f + rng.Next(Size - 4), 2.5f + rng.Next(Size - 4));

    public void Dispose() => Host.Dispose();
}
