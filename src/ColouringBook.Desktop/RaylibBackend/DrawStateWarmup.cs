using System.Numerics;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using Raylib_cs;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// A software GL driver (llvmpipe, as under Xvfb) compiles its drawing code for each kind of texture on
/// that kind's first draw, on the drawing thread: the first texture whose sides are powers of two (every
/// page at 2048 or 4096, now and then a text) costs about 100 ms there, which otherwise lands in the first
/// page open. One see-through quad of such a texture, drawn once the first screen is up, pays it then.
/// A hardware driver draws the quad for nothing.
/// </summary>
internal sealed class DrawStateWarmup : IDisposable
{
    private uint _texture;
    private bool _drawn;

    /// <summary>Whether the quad was drawn already.</summary>
    public bool IsDrawn => _drawn;

    /// <summary>Draws the quad the first time it is called (in a frame, with the window open).</summary>
    public unsafe void DrawOnce(QuadRenderer quads)
    {
        if (_drawn) return;
        _drawn = true;
        var pixels = stackalloc Color32[4];
        new Span<Color32>(pixels, 4).Fill(new Color32(255, 255, 255, 255));
        _texture = Rlgl.LoadTexture(pixels, 2, 2, PixelFormat.UncompressedR8G8B8A8, 1);
        if (_texture == 0) return;
        // as the pages are kept on the GPU
        var gpu = new Raylib_cs.Texture2D { Id = _texture, Width = 2, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        // white under a see-through tint: nothing shows
        quads.Quad(_texture, new Vector2(0, 0), new Vector2(0, 2), new Vector2(2, 2), new Vector2(2, 0),
            new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Color32(255, 255, 255, 0));
    }

    public void Dispose()
    {
        if (_texture != 0 && Raylib.IsWindowReady()) Rlgl.UnloadTexture(_texture);
        _texture = 0;
    }
}
