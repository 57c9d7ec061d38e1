/*
 * Turns a colour and a size into crayon pixels by measuring each sample point's signed distance to
 * a body and a tip. Prepare derives the tints and geometry once, then DrawRow fills one row from
 * them, so rows can be computed in any order. Draw spreads the rows over workers and caches the
 * result, CreateTexture builds on Draw, and DrawInto runs the rows in sequence into the caller's
 * buffer without touching the cache.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Content;

/// <summary>
/// Draws a crayon in a given colour: a rounded body with a paper wrapper, a sharpened tip,
/// cylinder shading, a highlight and a soft outline, anti-aliased by 4 × 4 supersampling.
/// Pixels are bottom-up (row 0 is the bottom row), the tip points up, outside is transparent.
/// </summary>
public static class PenArt
{
    public const int DefaultWidth = 64;
    public const int DefaultHeight = 192;
    private const int Samples = 4;

    public static Color32[] Draw(Color colour, int width = DefaultWidth, int height = DefaultHeight)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"Pen picture size {width} x {height} refused");
            return [];
        }
        // The same crayon is asked for again by every palette rebuild: draw each one once.
        var key = (Color32.FromColor(colour).Packed, width, height);
        // Concurrent first requests may both run this factory. That is harmless, because the
        // picture depends on nothing but the key and one result is kept.
        var pixels = Drawn.GetOrAdd(key, static k =>
        {
            // The colour is rebuilt from its 8-bit form, so colours that round to the same bytes
            // share one picture whichever is asked for first.
            var c = Color32.FromPacked(k.Item1).ToColor();
            var drawn = new Color32[k.Item2 * k.Item3];
            var p = Prepare(c, k.Item2, k.Item3);
            Parallel.For(0, k.Item3, y => DrawRow(drawn.AsSpan(y * k.Item2, k.Item2), y, k.Item2, p));
            return drawn;
        });
        // Callers get their own copy, so editing the returned pixels cannot alter the cached
        // picture.
        return (Color32[])pixels.Clone();
    }

    /// <summary>
    /// Keyed by packed colour, width and height. Entries are not removed, so each distinct key
    /// keeps its pixel array in memory.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(uint, int, int), Color32[]> Drawn = new();

    public static Texture2D CreateTexture(Color colour, int width = DefaultWidth, int height = DefaultHeight, string name = "pen")
    {
        // Sizes below 1 become 1, and the pixels are drawn at the texture's own size so that both
        // agree.
        var texture = new Texture2D(Math.Max(1, width), Math.Max(1, height), name);
        var pixels = Draw(colour, texture.width, texture.height);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Draws into <paramref name="target"/> (width × height, bottom-up), replacing what is there.</summary>
    public static void DrawInto(Span<Color32> target, int width, int height, Color colour)
    {
        // A refused call leaves the target untouched. A longer buffer is accepted, and its tail
        // keeps its contents.
        if (width <= 0 || height <= 0 || target.Length < width * height)
        {
            Log.Warning($"Pen picture buffer too small for {width} x {height}");
            return;
        }
        var p = Prepare(colour, width, height);
        for (int y = 0; y < height; y++) DrawRow(target.Slice(y * width, width), y, width, p);
    }

    private readonly record struct Prepared(Shape Shape, Vector3 Colour, Vector3 Outline, Vector3 Wrapper);

    private static Prepared Prepare(Color colour, int width, int height)
    {
        var c = new Vector3(Math.Clamp(colour.r, 0f, 1f), Math.Clamp(colour.g, 0f, 1f), Math.Clamp(colour.b, 0f, 1f));
        // Alpha plays no part. For example, (0.13, 0.13, 0.15) has grey 0.13 and gets a lighter
        // rim, while (0.40, 0.26, 0.17) has 0.29 and gets a halved, darker one.
        float grey = 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;
        // Dark crayons get a lighter rim so their outline still reads.
        var outline = grey < 0.25f ? Vector3.Lerp(c, Vector3.One, 0.45f) : c * 0.5f;
        // Channels below about 0.45 rise and higher ones fall: 0 becomes 0.15 and 1 becomes 0.82,
        // so the paper stands out on dark and bright crayons alike.
        var wrapper = Vector3.Lerp(c, Vector3.One, 0.18f) * 0.82f;
        return new Prepared(new Shape(width, height), c, outline, wrapper);
    }

    // per-pixel work on workers while the app starts: compiled fully at once, not first run as slow code
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DrawRow(Span<Color32> row, int y, int width, in Prepared pr)
    {
        float inv = 1f / (Samples * Samples);
        for (int x = 0; x < width; x++)
        {
            Vector3 sum = Vector3.Zero;
            int covered = 0;
            for (int sy = 0; sy < Samples; sy++)
            {
                for (int sx = 0; sx < Samples; sx++)
                {
                    // Samples sit at the centres of a 4 × 4 grid, at offsets 0.125, 0.375, 0.625
                    // and 0.875.
                    var p = new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                    if (!pr.Shape.Sample(p, pr.Colour, pr.Outline, pr.Wrapper, out var rgb)) continue;
                    sum += rgb;
                    covered++;
                }
            }
            if (covered == 0) { row[x] = default; continue; }
            // Dividing by the covered samples, not all 16, keeps edge colours from darkening;
            // coverage goes into alpha alone. Four hits give alpha 64.
            var avg = sum / covered;
            row[x] = new Color32(ToByte(avg.X), ToByte(avg.Y), ToByte(avg.Z), ToByte(covered * inv));
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private readonly struct Shape
    {
        private readonly float cx, halfWidth, bodyBottom, bodyTop, tipTop, corner, line;
        private readonly float wrapBottom, wrapTop;

        public Shape(int width, int height)
        {
            cx = width * 0.5f;
            // The tighter side decides: 64 × 192 gives min(25.6, 30.7) = 25.6, and a wide picture
            // is limited by its height.
            halfWidth = Math.Min(width * 0.40f, height * 0.16f);
            line = Math.Max(1f, halfWidth * 0.12f);
            // The outline reaches half a line beyond the shape, so both ends are inset by a full
            // line to keep it inside the picture.
            bodyBottom = height * 0.03f + line;
            bodyTop = height * 0.68f;
            tipTop = height * 0.97f - line;
            corner = halfWidth * 0.35f;
            wrapBottom = height * 0.12f;
            wrapTop = height * 0.56f;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool Sample(Vector2 p, Vector3 c, Vector3 outline, Vector3 wrapper, out Vector3 rgb)
        {
            float dBody = SdRoundedBox(p - new Vector2(cx, (bodyBottom + bodyTop) * 0.5f),
                new Vector2(halfWidth, (bodyTop - bodyBottom) * 0.5f), corner);
            float tipHalf = (tipTop - bodyTop) * 0.5f;
            float tipRound = halfWidth * 0.14f;
            // The trapezoid is shrunk by tipRound and the distance then reduced by it, which
            // rounds the corners yet restores the full height and base width.
            float dTip = SdTrapezoid(p - new Vector2(cx, bodyTop + tipHalf), halfWidth * 0.86f - tipRound,
                halfWidth * 0.22f, tipHalf - tipRound) - tipRound;
            // The smaller distance joins the two shapes. Both are zero where they meet at bodyTop,
            // so the outline test below also draws a seam there.
            float d = MathF.Min(dBody, dTip);
            rgb = default;
            if (d > line * 0.5f) return false;
            if (d > -line * 0.5f) { rgb = outline; return true; }

            // Runs from -1 at the left edge to 1 at the right; the shade is then 0.84 at the left,
            // 1.06 in the centre and 0.60 at the right.
            float nx = Math.Clamp((p.X - cx) / halfWidth, -1f, 1f);
            // Light from the upper left over a cylinder.
            float shade = 0.72f + 0.34f * MathF.Sqrt(MathF.Max(0f, 1f - nx * nx)) - 0.12f * nx;
            Vector3 baseColour = c;
            if (dBody < 0f && p.Y >= wrapBottom && p.Y <= wrapTop)
            {
                baseColour = wrapper;
                // Distance to the nearer of two stripes, each three line widths in from an end of
                // the wrapper.
                float band = Math.Min(MathF.Abs(p.Y - (wrapBottom + line * 3f)), MathF.Abs(p.Y - (wrapTop - line * 3f)));
                if (band < line * 0.8f) baseColour = outline;
                // a wavy paper edge in the middle of the wrapper
                float mid = (wrapBottom + wrapTop) * 0.5f + MathF.Sin(nx * 6f) * line * 1.2f;
                if (MathF.Abs(p.Y - mid) < line * 0.6f) baseColour = Vector3.Lerp(wrapper, Vector3.One, 0.55f);
            }
            else if (dBody >= 0f)
            {
                // the sharpened cone: a little lighter towards the point, with shaving ridges
                float t = (p.Y - bodyTop) / (tipTop - bodyTop);
                shade += 0.08f * t;
                if (MathF.Abs(MathF.Sin(nx * 5f + t * 2f)) < 0.12f) shade -= 0.10f;
            }
            // Shade can exceed 1, so the product is clamped before the highlight blends towards
            // white.
            var lit = Vector3.Clamp(baseColour * shade, Vector3.Zero, Vector3.One);
            // highlight stripe
            if (nx > -0.62f && nx < -0.36f) lit = Vector3.Lerp(lit, Vector3.One, 0.38f);
            rgb = lit;
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static float SdRoundedBox(Vector2 p, Vector2 half, float r)
        {
            // Negative inside, positive outside. With half (10, 20) and r 2, point (13, 0) gives q
            // (5, -18) and distance 5 - 2 = 3.
            var q = Vector2.Abs(p) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }

        // Isosceles trapezoid centred at the origin: half width r1 at the bottom, r2 at the top.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static float SdTrapezoid(Vector2 p, float r1, float r2, float he)
        {
            var k1 = new Vector2(r2, he);
            var k2 = new Vector2(r2 - r1, 2f * he);
            p.X = MathF.Abs(p.X);
            // Offset to the nearer horizontal edge; cb is the offset to the slanted side, its
            // clamp stopping at the corners. A point is inside only when it is below ca's edge and
            // left of cb's.
            var ca = new Vector2(p.X - MathF.Min(p.X, p.Y < 0f ? r1 : r2), MathF.Abs(p.Y) - he);
            var cb = p - k1 + k2 * Math.Clamp(Vector2.Dot(k1 - p, k2) / Vector2.Dot(k2, k2), 0f, 1f);
            float s = cb.X < 0f && ca.Y < 0f ? -1f : 1f;
            return s * MathF.Sqrt(MathF.Min(Vector2.Dot(ca, ca), Vector2.Dot(cb, cb)));
        }
    }
}
