using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// How a surface is drawn: named parameters (floats, vectors, colours, textures) the backend reads
/// when it executes the draw list. "_Color" is the tint (with its alpha) and "_MainTex" the texture;
/// a colour or texture that was never set reads as white or none. Renderers share a material
/// unless one is given its own copy, so changing a shared material changes every user at once.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Vector4> _vectors = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Texture2D?> _textures = new();

    public Material(string name = "Material") { this.name = name; }

    /// <summary>A material drawn by a program (for drawing surfaces; see <see cref="SetPass"/>).</summary>
    public Material(Shader shader, string? name = null)
    {
        this.shader = shader;
        this.name = name ?? shader.name;
    }

    /// <summary>A copy with the same parameters (textures are shared, not copied).</summary>
    public Material(Material source)
    {
        name = source.name;
        shader = source.shader;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
    }

    public string name;

    /// <summary>The drawing program, or none for plain tinted drawing.</summary>
    public Shader? shader;

    public int passCount => shader?.passCount ?? 1;

    /// <summary>
    /// Makes pass <paramref name="pass"/> of this material, with its parameters as they are now,
    /// the program of the lines drawn after it on the current drawing surface. False (and nothing
    /// recorded) for a pass the program lacks.
    /// </summary>
    public bool SetPass(int pass) => SurfaceDrawing.SetPass(this, pass);

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, Texture2D?> Textures => _textures;

    /// <summary>Bumped on every parameter change, so a backend can tell a changed material cheaply.</summary>
    public int Version { get; private set; }

    public Color color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }
    public Texture2D? mainTexture { get => GetTexture(MainTextureProperty); set => SetTexture(MainTextureProperty, value); }

    public bool HasProperty(string property) =>
        _floats.ContainsKey(property) || _vectors.ContainsKey(property) || _colors.ContainsKey(property) || _textures.ContainsKey(property);

    public void SetFloat(string property, float value) { _floats[property] = value; Version++; }
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetVector(string property, Vector4 value) { _vectors[property] = value; Version++; }
    public Vector4 GetVector(string property) => _vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    public void SetColor(string property, Color value) { _colors[property] = value; Version++; }
    public Color GetColor(string property) => _colors.TryGetValue(property, out var v) ? v : Color.white;

    public void SetTexture(string property, Texture2D? value) { _textures[property] = value; Version++; }
    public Texture2D? GetTexture(string property) => _textures.TryGetValue(property, out var v) ? v : null;

    public override string ToString() => $"Material({name})";
}
