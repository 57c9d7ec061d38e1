using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using Raylib_cs;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// Draws a camera's 3D view from the draw list: the camera's matrices and viewport, depth testing,
/// and every mesh as triangles through raylib's immediate mode. Shading is computed per vertex
/// here (ambient, one directional light and a soft fill from the viewer, on the side that faces
/// the camera), so the
/// default shader is enough. Decals are lifted along their normal and, like see-through things,
/// blend without writing depth. Views meant to sit over the UI skip depth entirely: they hold flat
/// sprites already ordered back to front.
/// </summary>
public sealed unsafe class SceneRenderer
{
    private readonly GpuTextureCache _textures;

    public SceneRenderer(GpuTextureCache textures) => _textures = textures;

    /// <summary>Triangles drawn since the counter was reset.</summary>
    public int TriangleCount { get; set; }

    public void Draw(SceneView view, bool depth)
    {
        Rlgl.DrawRenderBatchActive();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        float kx = rw / (float)sw, ky = rh / (float)sh;
        var vp = view.Viewport;
        // the list's viewport has its origin at the lower left, as GL's has
        Rlgl.Viewport((int)MathF.Round(vp.x * kx), (int)MathF.Round(vp.y * ky), (int)MathF.Round(vp.width * kx), (int)MathF.Round(vp.height * ky));

        var projection = view.Projection;
        var modelView = view.View;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // System.Numerics keeps row-vector matrices row by row, which is GL's column-major order
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&modelView);

        if (depth) Rlgl.EnableDepthTest();
        var items = view.Items;
        bool depthWrites = true;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            bool writes = item.Pass == DrawPass.Opaque;
            if (writes != depthWrites)
            {
                Rlgl.DrawRenderBatchActive();
                if (writes) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
                depthWrites = writes;
            }
            DrawMesh(view, item);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, rw, rh);
    }

    private void DrawMesh(SceneView view, in MeshDraw item)
    {
        var mesh = item.Mesh;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uv;
        var triangles = mesh.Triangles;
        var world = item.World;
        // normals turn with the inverse transpose so uneven scales keep them perpendicular
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        var tex = item.Texture;
        uint id = tex is null || tex.IsDestroyed ? Rlgl.GetTextureIdDefault() : _textures.Get(tex).Id;
        var c = item.Color;
        var toLight = -view.LightDirection;

        Rlgl.CheckRenderBatchLimit(triangles.Length);
        // Texture, mode, texture again: a texture change opens a new batch entry that keeps a stale
        // drawing mode until Begin sets it, and Begin on a mode change resets the texture.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(id);
        for (int k = 0; k < triangles.Length; k++)
        {
            int v = triangles[k];
            var p = Vector3.Transform(vertices[v], world);
            var n = Vector3.TransformNormal(normals[v], normalMatrix);
            n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            if (item.Lift != 0) p += n * item.Lift;
            float r = c.r, g = c.g, b = c.b;
            if (item.Lit)
            {
                // two-sided: light the side that faces the camera
                var toEye = view.CameraPosition - p;
                if (Vector3.Dot(n, toEye) < 0) n = -n;
                float diffuse = MathF.Max(0, Vector3.Dot(n, toLight));
                float fill = toEye.LengthSquared() > 0 ? MathF.Max(0, Vector3.Dot(n, Vector3.Normalize(toEye))) : 0;
                r *= view.AmbientColor.r + view.LightColor.r * diffuse + view.FillColor.r * fill;
                g *= view.AmbientColor.g + view.LightColor.g * diffuse + view.FillColor.g * fill;
                b *= view.AmbientColor.b + view.LightColor.b * diffuse + view.FillColor.b * fill;
            }
            Rlgl.Color4ub(Byte(r), Byte(g), Byte(b), Byte(c.a));
            var uv = uvs[v];
            Rlgl.TexCoord2f(item.UvRect.X + uv.X * item.UvRect.Z, item.UvRect.Y + uv.Y * item.UvRect.W);
            Rlgl.Normal3f(n.X, n.Y, n.Z);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        TriangleCount += triangles.Length / 3;
    }

    private static byte Byte(float x) => (byte)(Math.Clamp(x, 0f, 1f) * 255f);
}
