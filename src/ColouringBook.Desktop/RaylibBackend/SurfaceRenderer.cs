using System.Runtime.InteropServices;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using Raylib_cs;
using EngineMaterial = ColouringBook.Engine.Graphics.Material;
using EngineRect = ColouringBook.Engine.Maths.Rect;
using EngineShader = ColouringBook.Engine.Graphics.Shader;
using EngineTexture = ColouringBook.Engine.Graphics.Texture2D;
using GpuShader = Raylib_cs.Shader;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// Runs the engine's drawing-surface commands on the GPU: one raylib render texture per surface,
/// each program pass compiled once from its GLSL. Lines are drawn as the pixel runs the engine's
/// <see cref="SurfaceLines"/> gives, as quads whose texture coordinates carry the projection's units
/// (the programs' <c>fragPos</c>). Surfaces keep the engine's bottom-up row order, so they are shown
/// with texture coordinates passed through, like uploaded textures.
/// </summary>
public sealed unsafe class SurfaceRenderer : IDisposable
{
    // GL blend factors and equation: colour by alpha, alpha added over the old alpha
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    // quads per batch before it is drawn, well under rlgl's buffer, so sampler bindings are never lost
    private const int QuadsPerBatch = 2048;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragPos;
        out vec4 fragColor;
        void main()
        {
            fragPos = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private sealed class Program
    {
        public GpuShader Gpu;
        public bool Valid;
        public readonly Dictionary<string, int> Locations = new();
    }

    private readonly GpuTextureCache _textures;
    private readonly Dictionary<long, RenderTexture2D> _surfaces = new();
    private readonly Dictionary<ShaderPass, Program> _programs = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<EngineRect> _projections = new();

    private RenderTexture? _target;
    private bool _inTarget;
    private EngineMaterial? _material;
    private Program? _program;
    private int _batched;

    public SurfaceRenderer(GpuTextureCache textures) => _textures = textures;

    /// <summary>Lines drawn as pixel runs since the start (the log and the bench read it).</summary>
    public long Runs { get; private set; }

    /// <summary>The GPU texture showing a surface, or 0 when nothing was ever drawn into it.</summary>
    public uint TextureId(RenderTexture surface) =>
        !surface.IsDestroyed && _surfaces.TryGetValue(surface.Id, out var rt) ? rt.Texture.Id : 0;

    /// <summary>Runs the list in order (left as it is: its owner clears it), then returns to drawing on the window.</summary>
    public void Execute(SurfaceCommandList list)
    {
        while (_textures.Destroyed.TryTakeSurface(out long id)) Release(id);
        if (list.Count == 0) return;
        _projections.Clear();
        _target = null;
        _material = null;
        _program = null;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case SurfaceCommandKind.Copy:
                    if (c.Source is { IsDestroyed: false } src && c.Target is { IsDestroyed: false } dst) Copy(src, dst);
                    break;
                case SurfaceCommandKind.SetTarget:
                    EndTarget();
                    _target = c.Target is { IsDestroyed: false } t ? t : null;
                    break;
                case SurfaceCommandKind.PushProjection:
                    _projections.Push(c.Projection);
                    break;
                case SurfaceCommandKind.PopProjection:
                    if (_projections.Count > 0) _projections.Pop();
                    break;
                case SurfaceCommandKind.SetPass:
                    Flush();
                    _material = c.Material;
                    _program = _material?.shader is { } shader ? ProgramFor(shader, c.Pass) : null;
                    if (_inTarget) UsePass();
                    break;
                case SurfaceCommandKind.Line:
                    if (_target is null) break;
                    BeginTarget(_target);
                    var projection = _projections.Count > 0 ? _projections.Peek() : new EngineRect(0, 0, _target.Width, _target.Height);
                    var sink = new Quads(this, projection, _target.Width, _target.Height, c.Colour);
                    SurfaceLines.Rasterize(c.From, c.To, projection, _target.Width, _target.Height, ref sink);
                    break;
            }
        }
        EndTarget();
    }

    private RenderTexture2D Surface(RenderTexture surface)
    {
        if (_surfaces.TryGetValue(surface.Id, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(surface.Width, surface.Height);
        Raylib.SetTextureFilter(rt.Texture, surface.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        _surfaces.Add(surface.Id, rt);
        // a new surface starts transparent black, as in the software backend
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        return rt;
    }

    private static void PixelProjection(int width, int height)
    {
        // y up: row 0 of the surface is its bottom row, as in the engine
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void Copy(EngineTexture source, RenderTexture target)
    {
        EndTarget();
        var rt = Surface(target);
        var gpu = _textures.Get(source);
        Raylib.BeginTextureMode(rt);
        PixelProjection(target.Width, target.Height);
        Rlgl.DisableColorBlend(); // a copy replaces, transparent pixels included
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // counter-clockwise in the y-up projection, so back-face culling never drops it
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(target.Width, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(target.Width, target.Height);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, target.Height);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    private void BeginTarget(RenderTexture target)
    {
        if (_inTarget) return;
        Raylib.BeginTextureMode(Surface(target));
        PixelProjection(target.Width, target.Height);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        _inTarget = true;
        UsePass();
    }

    private void EndTarget()
    {
        if (!_inTarget) return;
        Flush();
        Raylib.EndShaderMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        _inTarget = false;
    }

    private void UsePass()
    {
        if (_program is not { Valid: true } p || _material is null)
        {
            Raylib.EndShaderMode();
            return;
        }
        Raylib.BeginShaderMode(p.Gpu);
        BindParameters(p, _material);
    }

    private void BindParameters(Program p, EngineMaterial m)
    {
        foreach (var (name, value) in m.Floats)
            if (Location(p, name) is >= 0 and var loc) Raylib.SetShaderValue(p.Gpu, loc, value, ShaderUniformDataType.Float);
        foreach (var (name, value) in m.Vectors)
            if (Location(p, name) is >= 0 and var loc) Raylib.SetShaderValue(p.Gpu, loc, value, ShaderUniformDataType.Vec4);
        foreach (var (name, value) in m.Colors)
            if (Location(p, name) is >= 0 and var loc) Raylib.SetShaderValue(p.Gpu, loc, new System.Numerics.Vector4(value.r, value.g, value.b, value.a), ShaderUniformDataType.Vec4);
        Rlgl.EnableShader(p.Gpu.Id); // samplers are set on the program in use
        foreach (var (name, texture) in m.Textures)
        {
            int loc = Location(p, name);
            if (loc < 0) continue;
            uint id = texture is { IsDestroyed: false } ? _textures.Get(texture).Id : Rlgl.GetTextureIdDefault();
            Rlgl.SetUniformSampler(loc, id);
        }
    }

    private static int Location(Program p, string name)
    {
        if (!p.Locations.TryGetValue(name, out int loc))
        {
            loc = Raylib.GetShaderLocation(p.Gpu, name);
            p.Locations[name] = loc;
        }
        return loc;
    }

    private Program ProgramFor(EngineShader shader, int pass)
    {
        var source = shader.Pass(pass);
        if (_programs.TryGetValue(source, out var p)) return p;
        p = new Program { Gpu = Raylib.LoadShaderFromMemory(VertexSource, source.FragmentSource) };
        p.Valid = Raylib.IsShaderValid(p.Gpu) && p.Gpu.Id != Rlgl.GetShaderIdDefault();
        if (!p.Valid) Log.Error($"render: the drawing program {shader.name} pass {pass} did not compile; its lines are drawn in plain colour");
        _programs.Add(source, p);
        return p;
    }

    /// <summary>Draws what is batched; the samplers are bound again, as a drawn batch forgets them.</summary>
    private void Flush()
    {
        if (_batched == 0) return;
        Rlgl.DrawRenderBatchActive();
        _batched = 0;
        if (!_inTarget || _program is not { Valid: true } p || _material is null) return;
        Rlgl.EnableShader(p.Gpu.Id);
        foreach (var (name, texture) in _material.Textures)
            if (Location(p, name) is >= 0 and var loc)
                Rlgl.SetUniformSampler(loc, texture is { IsDestroyed: false } ? _textures.Get(texture).Id : Rlgl.GetTextureIdDefault());
    }

    private void Run(int x0, int x1, int y, in EngineRect projection, int width, int height, Color32 colour)
    {
        if (_batched >= QuadsPerBatch) Flush();
        float sx = projection.width / width, sy = projection.height / height;
        float u0 = projection.x + x0 * sx, u1 = projection.x + x1 * sx;
        float v0 = projection.y + y * sy, v1 = projection.y + (y + 1) * sy;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.r, colour.g, colour.b, colour.a);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y + 1);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y + 1);
        Rlgl.End();
        _batched++;
        Runs++;
    }

    private readonly struct Quads : ISpanSink
    {
        private readonly SurfaceRenderer _owner;
        private readonly EngineRect _projection;
        private readonly int _width, _height;
        private readonly Color32 _colour;

        public Quads(SurfaceRenderer owner, EngineRect projection, int width, int height, Color32 colour)
        {
            _owner = owner;
            _projection = projection;
            _width = width;
            _height = height;
            _colour = colour;
        }

        public void Span(int x0, int x1, int y) => _owner.Run(x0, x1, y, _projection, _width, _height, _colour);
    }

    /// <summary>
    /// Reads a surface's pixels back, bottom row first: for a read the app asked for (a saved
    /// sketch), the tests and the bench.
    /// </summary>
    public Color32[] ReadPixels(RenderTexture surface)
    {
        var result = new Color32[surface.Width * surface.Height];
        if (!_surfaces.TryGetValue(surface.Id, out var rt)) return result;
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<Color32>(image.Data, result.Length).CopyTo(result);
        }
        finally { Raylib.UnloadImage(image); }
        return result;
    }

    private void Release(long id)
    {
        if (_surfaces.Remove(id, out var rt)) Raylib.UnloadRenderTexture(rt);
    }

    public void Dispose()
    {
        foreach (var rt in _surfaces.Values) Raylib.UnloadRenderTexture(rt);
        _surfaces.Clear();
        foreach (var p in _programs.Values) if (p.Valid) Raylib.UnloadShader(p.Gpu);
        _programs.Clear();
    }
}
