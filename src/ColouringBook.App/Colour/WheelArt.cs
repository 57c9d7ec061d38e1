using System.Numerics;
using ColouringBook.App.Content;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Colour;

/// <summary>
/// Pictures for the colour wheel, drawn in code at a fixed number of pixels per world unit: the hue
/// ring, the triangle (a white base the hue tints, under a white-to-black veil), round markers and a
/// splash-shaped paint mark. Edges are anti-aliased over about a pixel.
/// </summary>
public static class WheelArt
{
    /// <summary>Pixels per world unit of the wheel's pictures.</summary>
    public const float PixelsPerUnit = 1000f;
    public const float RingInner = 0.228f, RingOuter = 0.285f;

    /// <summary>The hue ring: red straight up, yellow to the right, as the selector reads it.</summary>
    public static Texture2D Ring()
    {
        int size = (int)(RingOuter * 2 * PixelsPerUnit) + 4;
        return Draw(size, "hue ring", "hue ring", p =>
        {
            float r = p.Length();
            float a = Coverage(r - RingInner) * Coverage(RingOuter - r);
            float hue = MathF.Atan2(p.X, p.Y) * Mathf.Rad2Deg;
            if (hue < 0) hue += 360;
            var c = ColorSelector.HSVToRGB(hue / 360f, 1, 1);
            return c.WithAlpha(a);
        });
    }

    /// <summary>The triangle's base: white inside the three corners, to be tinted with the hue.</summary>
    public static Texture2D TriangleBase() => Triangle("triangle", (_, _, _) => Color.white);

    /// <summary>
    /// Laid over the hue-tinted base, it blends to u·hue + v·white + w·black at every point: grey
    /// v/(v + w) at opacity v + w.
    /// </summary>
    public static Texture2D TriangleVeil() => Triangle("triangle veil", (u, v, w) =>
    {
        float vw = Math.Max(0, v) + Math.Max(0, w);
        float grey = vw > 1e-5f ? Math.Max(0, v) / vw : 0;
        return new Color(grey, grey, grey, Math.Clamp(vw, 0, 1));
    });

    /// <summary>A ring marker: white with a dark edge, readable on any colour.</summary>
    public static Texture2D Marker(float radius = 0.018f)
    {
        int size = (int)(radius * 2 * PixelsPerUnit) + 6;
        return Draw(size, "marker", $"marker {radius}", p =>
        {
            float r = p.Length();
            float outer = Coverage(radius - r);
            float hole = Coverage(radius * 0.45f - r);
            float white = Coverage(radius * 0.78f - r) - hole;
            var c = Color.Lerp(new Color(0.15f, 0.12f, 0.2f, 1), Color.white, white / Math.Max(outer, 1e-5f));
            return c.WithAlpha(outer - hole);
        });
    }

    /// <summary>A filled disc (white, tinted where it is shown) with a soft dark rim.</summary>
    public static Texture2D Disc(float radius)
    {
        int size = (int)(radius * 2 * PixelsPerUnit) + 6;
        return Draw(size, "disc", $"disc {radius}", p =>
        {
            float r = p.Length();
            float a = Coverage(radius - r);
            float rim = 1 - Coverage(radius - 0.006f - r);
            var c = Color.Lerp(Color.white, new Color(0.35f, 0.35f, 0.4f, 1), rim * 0.8f);
            return c.WithAlpha(a);
        });
    }

    public static Sprite Sprite(Texture2D texture) => Engine.Graphics.Sprite.Create(texture, PixelsPerUnit);

    private static Texture2D Triangle(string name, Func<float, float, float, Color> colour)
    {
        int size = (int)(0.3f * PixelsPerUnit) + 4; // the corners reach ±0.145
        return Draw(size, name, name, p =>
        {
            ColorSelector.Barycentric(p, out float u, out float v, out float w);
            // distance inside the nearest edge, in world units, from the weights' gradient
            float inside = MathF.Min(u * 0.27f, MathF.Min(v, w) * 0.255f);
            float a = Coverage(inside);
            return a <= 0 ? Color.clear : colour(u, v, w).WithAlpha(colour(u, v, w).a * a);
        });
    }

    private static float Coverage(float distanceInside) => Math.Clamp(distanceInside * PixelsPerUnit + 0.5f, 0f, 1f);

    // Each picture is the same every time it is drawn: drawn once a run (rows in parallel), then
    // copied, so opening the picker costs a copy instead of a few hundred thousand shaded pixels.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Color32[]>> Drawn = new();

    /// <summary>Draws the wheel's pictures in the background, so the picker finds them ready.</summary>
    public static void Prepare() => _ = Prepared.Value;

    private static readonly Lazy<Task> Prepared = new(() => Task.Run(() =>
    {
        Ring();
        TriangleBase();
        TriangleVeil();
        Marker();
    }));

    private static Texture2D Draw(int size, string name, string key, Func<Vector2, Color> shade)
    {
        var pixels = Drawn.GetOrAdd($"{key} {size}", _ => new Lazy<Color32[]>(() => Shade(size, shade))).Value;
        var tex = new Texture2D(size, size, name);
        tex.SetPixels32(pixels);
        tex.Apply();
        return tex;
    }

    private static Color32[] Shade(int size, Func<Vector2, Color> shade)
    {
        var pixels = new Color32[size * size];
        float half = size * 0.5f;
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f - half) / PixelsPerUnit, (y + 0.5f - half) / PixelsPerUnit);
                pixels[y * size + x] = Color32.FromColor(shade(p));
            }
        });
        return pixels;
    }
}
