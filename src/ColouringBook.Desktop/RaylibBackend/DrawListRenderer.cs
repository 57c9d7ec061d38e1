using System.Numerics;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using Raylib_cs;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// Executes the engine's draw list in the window: clears, tinted quads and scissor rectangles.
/// The list is in screen pixels with a bottom-left origin; raylib's is top-left, so every y is
/// flipped here. Texture coordinates pass through, as GPU copies keep the engine's row order.
/// </summary>
public sealed class DrawListRenderer
{
    private readonly QuadRenderer _quads;
    private readonly SceneRenderer _scenes;
    private readonly SurfaceRenderer? _surfaces;

    public DrawListRenderer(QuadRenderer quads, SurfaceRenderer? surfaces = null)
    {
        _quads = quads;
        _surfaces = surfaces;
        _scenes = new SceneRenderer(quads.Textures);
    }

    public SceneRenderer Scenes => _scenes;

    public void Execute(DrawList list, float screenHeight)
    {
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Clear:
                {
                    var colour = Color32.FromColor(c.Color);
                    colour.a = 255; // a camera's background replaces what was there
                    _quads.Fill(Flip(c.Rect, screenHeight), colour);
                    break;
                }
                case DrawCommandKind.Quad when c.Surface is not null:
                {
                    // a surface nothing was drawn into yet shows as nothing
                    uint id = _surfaces?.TextureId(c.Surface) ?? 0;
                    if (id == 0) break;
                    _quads.Quad(id,
                        Flip(c.P0, screenHeight), Flip(c.P1, screenHeight), Flip(c.P2, screenHeight), Flip(c.P3, screenHeight),
                        c.Uv0, c.Uv1, c.Uv2, c.Uv3, Color32.FromColor(c.Color));
                    break;
                }
                case DrawCommandKind.Quad:
                    _quads.Quad(c.Texture,
                        Flip(c.P0, screenHeight), Flip(c.P1, screenHeight), Flip(c.P2, screenHeight), Flip(c.P3, screenHeight),
                        c.Uv0, c.Uv1, c.Uv2, c.Uv3, Color32.FromColor(c.Color));
                    break;
                case DrawCommandKind.PushScissor:
                    _quads.PushScissor(Flip(c.Rect, screenHeight));
                    break;
                case DrawCommandKind.PopScissor:
                    _quads.PopScissor();
                    break;
                case DrawCommandKind.Scene:
                {
                    var view = list.Scene(c.Index);
                    _scenes.Draw(view, depth: !view.OverUi);
                    break;
                }
            }
        }
        _quads.ResetScissors();
    }

    private static Vector2 Flip(Vector2 p, float h) => new(p.X, h - p.Y);

    private static Engine.Maths.Rect Flip(Engine.Maths.Rect r, float h) => new(r.x, h - r.yMax, r.width, r.height);
}
