using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Painting;

/// <summary>
/// The two drawing programs of the render-texture painter, each written for the GPU and for the
/// software backend with the same formula. Both leave a pixel alone where the line art ("_Outline",
/// drawn over "_Size" × "_Size" projection units) is dark: red, green and blue all below 0.05.
/// The bucket lays the span lines' colour down fully; the brush weights it by the pixel centre's
/// distance to the segment "_From"–"_To": full inside "_Rad", fading over 2 / "_Hardness" pixels
/// centred on the radius, so the band's edge is smooth without being blurred.
/// </summary>
public static class PaintPrograms
{
    public const string Outline = "_Outline";
    public const string Size = "_Size";
    public const string From = "_From";
    public const string To = "_To";
    public const string Rad = "_Rad";
    public const string Hardness = "_Hardness";

    /// <summary>The darkness below which an outline pixel is never painted (as the painter's border test).</summary>
    public const float Dark = 0.05f;

    private const string Header = """
        #version 330
        in vec4 fragColor;
        in vec2 fragPos;
        out vec4 finalColor;
        uniform sampler2D _Outline;
        uniform float _Size;

        bool onOutline()
        {
            vec2 side = vec2(textureSize(_Outline, 0));
            vec2 size = _Size > 0.0 ? vec2(_Size) : side;
            ivec2 texel = clamp(ivec2(floor(fragPos * side / size)), ivec2(0), ivec2(side) - 1);
            vec4 o = texelFetch(_Outline, texel, 0);
            return o.r < 0.05 && o.g < 0.05 && o.b < 0.05;
        }

        """;

    private const string BucketSource = Header + """
        void main()
        {
            if (onOutline()) discard;
            finalColor = fragColor;
        }
        """;

    private const string BrushSource = Header + """
        uniform vec4 _From;
        uniform vec4 _To;
        uniform float _Rad;
        uniform float _Hardness;

        void main()
        {
            if (onOutline()) discard;
            vec2 a = _From.xy;
            vec2 d = _To.xy - a;
            float len2 = dot(d, d);
            float t = len2 > 0.0 ? clamp(dot(fragPos - a, d) / len2, 0.0, 1.0) : 0.0;
            float dist = length(fragPos - (a + t * d));
            float w = clamp(0.5 + (_Rad - dist) * max(_Hardness, 0.01) * 0.5, 0.0, 1.0);
            if (w <= 0.0) discard;
            finalColor = vec4(fragColor.rgb, fragColor.a * w);
        }
        """;

    public static Shader Bucket { get; } = new("Painting/Bucket", new ShaderPass(BucketSource, BucketPixel));

    public static Shader Brush { get; } = new("Painting/Brush", new ShaderPass(BrushSource, BrushPixel));

    /// <summary>Whether the line art is dark under a pixel centre (projection units over "_Size").</summary>
    public static bool OnOutline(Vector2 position, Material material)
    {
        var outline = material.GetTexture(Outline);
        if (outline == null) return false;
        float size = material.GetFloat(Size);
        float sx = size > 0 ? outline.width / size : 1f, sy = size > 0 ? outline.height / size : 1f;
        int x = Math.Clamp((int)MathF.Floor(position.X * sx), 0, outline.width - 1);
        int y = Math.Clamp((int)MathF.Floor(position.Y * sy), 0, outline.height - 1);
        var o = outline.GetPixel(x, y);
        return o.r < Dark && o.g < Dark && o.b < Dark;
    }

    /// <summary>The brush's weight at a distance from the segment (0 outside the band, 1 well inside).</summary>
    public static float BrushWeight(float distance, float radius, float hardness) =>
        Math.Clamp(0.5f + (radius - distance) * MathF.Max(hardness, 0.01f) * 0.5f, 0f, 1f);

    private static bool BucketPixel(Vector2 position, Color colour, Material material, out Color result)
    {
        result = colour;
        return !OnOutline(position, material);
    }

    private static bool BrushPixel(Vector2 position, Color colour, Material material, out Color result)
    {
        result = colour;
        if (OnOutline(position, material)) return false;
        var from = material.GetVector(From);
        var to = material.GetVector(To);
        var a = new Vector2(from.X, from.Y);
        var d = new Vector2(to.X, to.Y) - a;
        float len2 = Vector2.Dot(d, d);
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(position - a, d) / len2, 0f, 1f) : 0f;
        float dist = (position - (a + t * d)).Length();
        float w = BrushWeight(dist, material.GetFloat(Rad), material.GetFloat(Hardness));
        if (w <= 0f) return false;
        result = new Color(colour.r, colour.g, colour.b, colour.a * w);
        return true;
    }
}
