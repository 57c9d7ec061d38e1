using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;
using Raylib_cs;
using EngineTexture = ColouringBook.Engine.Graphics.Texture2D;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// Draws textured quads and solid rectangles with raylib's immediate mode, in window pixels with a
/// top-left origin, and keeps a stack of scissor rectangles. Textures come from the
/// <see cref="GpuTextureCache"/>; null draws solid colour.
/// </summary>
public sealed class QuadRenderer
{
    private readonly GpuTextureCache _textures;
    private readonly Stack<Rect> _scissors = new();

    public QuadRenderer(GpuTextureCache textures) => _textures = textures;

    public GpuTextureCache Textures => _textures;

    /// <summary>Quads drawn since the counter was reset.</summary>
    public int QuadCount { get; set; }

    /// <summary>One quad: corners in drawing order with their texture coordinates (v = 0 at the texture's bottom row).</summary>
    public void Quad(EngineTexture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 tint)
    {
        uint id = texture is null || texture.IsDestroyed ? Rlgl.GetTextureIdDefault() : _textures.Get(texture).Id;
        Quad(id, p0, p1, p2, p3, uv0, uv1, uv2, uv3, tint);
    }

    /// <summary>As above, with a GPU texture by id (a drawing surface's).</summary>
    public void Quad(uint id, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 tint)
    {
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.r, tint.g, tint.b, tint.a);
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(uv2.X, uv2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(uv3.X, uv3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        QuadCount++;
    }

    /// <summary>A texture stretched over an axis-aligned rectangle (top-left origin).</summary>
    public void Image(EngineTexture? texture, Rect r, Color32 tint)
    {
        Quad(texture,
            new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin),
            new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), tint);
    }

    public void Fill(Rect r, Color32 colour) => Image(null, r, colour);

    /// <summary>A frame of <paramref name="thickness"/> pixels inside <paramref name="r"/>.</summary>
    public void Outline(Rect r, float thickness, Color32 colour)
    {
        Fill(new Rect(r.x, r.y, r.width, thickness), colour);
        Fill(new Rect(r.x, r.yMax - thickness, r.width, thickness), colour);
        Fill(new Rect(r.x, r.y, thickness, r.height), colour);
        Fill(new Rect(r.xMax - thickness, r.y, thickness, r.height), colour);
    }

    /// <summary>Limits drawing to <paramref name="r"/> within the current limit (top-left origin).</summary>
    public void PushScissor(Rect r)
    {
        if (_scissors.Count > 0)
        {
            var outer = _scissors.Peek();
            float x0 = MathF.Max(r.xMin, outer.xMin), y0 = MathF.Max(r.yMin, outer.yMin);
            float x1 = MathF.Min(r.xMax, outer.xMax), y1 = MathF.Min(r.yMax, outer.yMax);
            r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _scissors.Push(r);
        Apply(r);
    }

    public void PopScissor()
    {
        if (_scissors.Count == 0) return;
        _scissors.Pop();
        if (_scissors.Count > 0) Apply(_scissors.Peek());
        else Raylib.EndScissorMode();
    }

    public void ResetScissors()
    {
        if (_scissors.Count > 0) Raylib.EndScissorMode();
        _scissors.Clear();
    }

    private static void Apply(Rect r)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }
}
