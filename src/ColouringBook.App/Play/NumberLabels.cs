using System.Globalization;
using System.Numerics;
using ColouringBook.App.Numbering;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Typesetting;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Play;

/// <summary>
/// The numbers over a page coloured by number, on the page image's rectangle. Each region still to
/// colour shows its number at its label point, sized to the region; the glyphs are drawn from a few
/// rasterised sizes, the nearest one at or above the size on screen, so they stay sharp at every
/// zoom. A number smaller on screen than <see cref="MinReadablePixels"/> is left out until the page
/// comes closer. Nothing is allocated while drawing, once a size has been rasterised.
/// </summary>
public sealed class NumberLabels : DrawnGraphic
{
    /// <summary>The smallest font size on screen, in pixels, at which a number is drawn.</summary>
    public const float MinReadablePixels = 12f;

    // rasterised font sizes, each 1.2 times the one before; a number larger on screen stops growing
    private static readonly int[] Levels = MakeLevels();

    public Color ink = new(0.28f, 0.3f, 0.38f, 0.92f);

    private NumberedPage? _page;
    private bool[] _done = [];
    private float[] _fontPage = [];
    private Texture2D?[] _glyphs = [];
    private Vector4[] _ink = []; // per glyph: ink centre x, y and the texture's size, in its own pixels

    private static int[] MakeLevels()
    {
        var levels = new List<int>();
        for (float s = MinReadablePixels; s < 180f; s *= 1.2f) levels.Add((int)MathF.Round(s));
        return levels.ToArray();
    }

    /// <summary>The numbers of <paramref name="page"/>; <paramref name="done"/> (by region) is read each frame.</summary>
    public void Show(NumberedPage? page, bool[] done)
    {
        _page = page;
        _done = done;
        if (page == null) return;
        int maxNumber = page.Palette.Length;
        if (_glyphs.Length < Levels.Length * (maxNumber + 1))
        {
            DestroyGlyphs();
            _glyphs = new Texture2D?[Levels.Length * (maxNumber + 1)];
            _ink = new Vector4[_glyphs.Length];
        }
        _fontPage = new float[page.Regions.Length];
        for (int r = 1; r < page.Regions.Length; r++) _fontPage[r] = FontSize(page.Regions[r], page.Width);
        raycastTarget = false;
    }

    /// <summary>The font size of a region's number in page pixels: as large as its inscribed circle holds.</summary>
    public static float FontSize(in NumberedRegion region, int pageWidth)
    {
        if (!region.IsNumbered) return 0f;
        // a digit is about 0.72 of the font size high and 0.55 wide: one or two of them fit the circle
        float size = region.Radius * (region.Number < 10 ? 1.7f : 1.3f);
        return MathF.Min(size, pageWidth / 12f);
    }

    /// <summary>The font size on screen a region's number has at <paramref name="screenPerPagePixel"/>; 0 when not drawn.</summary>
    public float ScreenFontSize(int region, float screenPerPagePixel)
    {
        if (_page == null || region <= 0 || region >= _fontPage.Length || _done[region]) return 0f;
        float size = _fontPage[region] * screenPerPagePixel;
        return size < MinReadablePixels ? 0f : MathF.Min(size, Levels[^1]);
    }

    protected override void Draw(DrawList list, in Matrix4x4 m, Color tint)
    {
        var page = _page;
        if (page == null) return;
        var rect = rectTransform.rect;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12); // screen pixels per local unit
        if (!(scale > 1e-4f) || rect.width <= 0f) return;
        float localPerPixel = rect.width / page.Width, localPerRow = rect.height / page.Height;
        float screenPerPixel = scale * localPerPixel;
        var colour = ink * tint;
        var regions = page.Regions;
        int screenW = Engine.Graphics.Screen.Width, screenH = Engine.Graphics.Screen.Height;
        for (int r = 1; r < regions.Length; r++)
        {
            float size = ScreenFontSize(r, screenPerPixel);
            if (size <= 0f) continue;
            ref readonly var region = ref regions[r];
            float cx = rect.xMin + (region.LabelX + 0.5f) * localPerPixel;
            float cy = rect.yMin + (region.LabelY + 0.5f) * localPerRow;
            var at = Screen(cx, cy, m);
            float reach = size * 2f;
            if (at.X < -reach || at.Y < -reach || at.X > screenW + reach || at.Y > screenH + reach) continue;
            int level = 0;
            while (level < Levels.Length - 1 && Levels[level] < size) level++;
            int g = level * (page.Palette.Length + 1) + region.Number;
            var glyph = _glyphs[g] ??= Rasterise(region.Number, Levels[level], out _ink[g]);
            // the glyph's own pixels scaled to the size on screen, then to local units
            float k = size / Levels[level] / scale;
            var info = _ink[g];
            float x0 = cx - info.X * k, y0 = cy - info.Y * k;
            Rect(list, m, x0, y0, x0 + info.Z * k, y0 + info.W * k, glyph, colour);
        }
    }

    /// <summary>A number at a font size, and where its ink's centre lies in the texture.</summary>
    private static Texture2D Rasterise(int number, int pixels, out Vector4 ink)
    {
        var tex = TextRasterizer.Rasterize(number.ToString(CultureInfo.InvariantCulture), null, pixels, FontStyle.Bold);
        var px = tex.Pixels;
        int minX = tex.width, maxX = -1, minY = tex.height, maxY = -1;
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                if (px[y * tex.width + x].a < 96) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        ink = maxX < 0
            ? new Vector4(tex.width * 0.5f, tex.height * 0.5f, tex.width, tex.height)
            : new Vector4((minX + maxX + 1) * 0.5f, (minY + maxY + 1) * 0.5f, tex.width, tex.height);
        return tex;
    }

    private void DestroyGlyphs()
    {
        foreach (var g in _glyphs) if (g != null && !g.IsDestroyed) g.Destroy();
    }

    protected override void OnDestroy() => DestroyGlyphs();
}
