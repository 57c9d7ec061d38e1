



using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;

namespace ColouringBook.Engine.Testing;

/// <summary>Drawing surfaces in tests: the software backend runs each frame's surface commands, as a window would.</summary>
public sealed partial class TestHost
{
    /// <summary>The software backend holding every drawing surface's pixels.</summary>
    public SoftwareSurfaceBackend Surfaces { get; } = new();

    /// <summary>Runs the surface commands recorded so far (the frame's draw does this too).</summary>
    public void FlushSurfaces()
    {
        var list = SurfaceCommandList.Of(World);
        Surfaces.Execute(list);
        list.AnswerReads(Surfaces.ReadPixels);
        list.Clear();
    }

    partial void AfterFrame() => FlushSurfaces();
}
