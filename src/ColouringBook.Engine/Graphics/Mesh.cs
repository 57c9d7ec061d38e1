/*
 * Holds indexed triangle geometry and builds the four built-in shapes from formulas. Primitive
 * picks a lazy slot, whose first use runs a Build method; each builder fills parallel vertex,
 * normal and UV arrays and passes them through the public constructor, so built-ins meet the same
 * checks as custom meshes. Contents must stay fixed after construction: DrawListSnapshot compares
 * meshes by reference alone, so an edit in place would go unnoticed.
 */
using System.Numerics;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// Triangles with a normal and a texture coordinate per vertex (texture origin lower-left). A mesh
/// does not change once made, so the built-in ones are shared by every object that shows them.
/// </summary>
public sealed class Mesh
{
    /// <summary>
    /// Slot order must follow the numeric values of PrimitiveType, because Primitive casts the enum
    /// straight to an index.
    /// </summary>
    private static readonly Lazy<Mesh>[] Builtins =
    {
        new(() => BuildCube()), new(() => BuildSphere(24, 16)), new(() => BuildSquare(10, true, "Plane")), new(() => BuildSquare(1, false, "Quad")),
    };

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uv;
    private readonly int[] _triangles;

    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles, string name = "Mesh")
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException("a mesh needs one normal and one texture coordinate per vertex");
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes");
        // The uint cast turns a negative index into a huge value, so one comparison rejects both
        // ends of the range.
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {vertices.Length} vertices");
        // Cloned so that a caller writing to its own arrays later cannot alter the mesh or bypass
        // the checks above.
        _vertices = (Vector3[])vertices.Clone();
        _normals = (Vector3[])normals.Clone();
        _uv = (Vector2[])uv.Clone();
        _triangles = (int[])triangles.Clone();
        Name = name;
    }

    public string Name { get; }
    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Vector2> Uv => _uv;
    public ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>The shared built-in mesh of a primitive.</summary>
    public static Mesh Primitive(PrimitiveType type) => Builtins[(int)type].Value;

    public override string ToString() => $"Mesh '{Name}' ({_vertices.Length} vertices)";

    private static Mesh BuildCube()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var normal in normals)
        {
            // two axes across the face, so each face is a square with its own normal (flat shading)
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // u must not be parallel to the normal or this cross product would be zero, hence
            // UnitX for the two Y faces.
            var w = Vector3.Cross(normal, u);
            int b = v.Count;
            Vector2[] corners = { new(-1, -1), new(-1, 1), new(1, 1), new(1, -1) };
            foreach (var c in corners)
            {
                // For normal +X, u is +Y and w is +Z, so corner (-1, -1) lands at (0.5, -0.5,
                // -0.5).
                v.Add((normal + u * c.X + w * c.Y) * 0.5f);
                n.Add(normal);
                uv.Add(new Vector2((c.X + 1) * 0.5f, (c.Y + 1) * 0.5f));
            }
            tri.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        return new Mesh(v.ToArray(), n.ToArray(), uv.ToArray(), tri.ToArray(), "Cube");
    }

    /// <summary>
    /// Latitude runs from the bottom pole to the top in stacks + 1 rows; 24 by 16 gives 25 × 17 =
    /// 425 vertices. The last column repeats the first position with U = 1 instead of 0, so the
    /// texture does not run backwards across the closing slice.
    /// </summary>
    private static Mesh BuildSphere(int slices, int stacks)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        for (int i = 0; i <= stacks; i++)
        {
            float lat = MathF.PI * i / stacks - MathF.PI / 2;
            for (int j = 0; j <= slices; j++)
            {
                float lon = 2 * MathF.PI * j / slices;
                var p = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                v.Add(p * 0.5f);
                n.Add(p);
                uv.Add(new Vector2(j / (float)slices, i / (float)stacks));
            }
        }
        int row = slices + 1;
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < slices; j++)
            {
                // b is the vertex one row above a: with 25 per row, i = 1 and j = 2 give 27 and
                // 52.
                int a = i * row + j, b = a + row;
                tri.AddRange(new[] { a, b, b + 1, a, b + 1, a + 1 });
            }
        return new Mesh(v.ToArray(), n.ToArray(), uv.ToArray(), tri.ToArray(), "Sphere");
    }

    /// <summary>
    /// Centred on the origin, so size 10 spans -5 to 5, while the UVs cover 0 to 1 at any size.
    /// </summary>
    private static Mesh BuildSquare(float size, bool horizontal, string name)
    {
        float h = size * 0.5f;
        Vector3 P(float x, float y) => horizontal ? new Vector3(x, 0, y) : new Vector3(x, y, 0);
        var normal = horizontal ? Vector3.UnitY : -Vector3.UnitZ;
        var v = new[] { P(-h, -h), P(-h, h), P(h, h), P(h, -h) };
        var uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        return new Mesh(v, new[] { normal, normal, normal, normal }, uv, new[] { 0, 1, 2, 0, 2, 3 }, name);
    }
}
