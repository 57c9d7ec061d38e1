namespace ColouringBook.Engine.Graphics;

/// <summary>
/// A drawing program: its passes, each given once for the GPU (a GLSL fragment program) and once
/// for the software backend (the same formula in C#), so headless runs draw what the window draws.
/// Programs read a material's named parameters; a parameter a program names but the material never
/// set reads as zero (or white for colours, none for textures).
/// </summary>
public sealed class Shader
{
    private readonly ShaderPass[] _passes;

    public Shader(string name, params ShaderPass[] passes)
    {
        if (passes.Length == 0) throw new ArgumentException("a drawing program needs at least one pass", nameof(passes));
        this.name = name;
        _passes = passes;
    }

    public string name { get; }

    public int passCount => _passes.Length;

    public ShaderPass Pass(int index) => _passes[index];

    public override string ToString() => $"Shader({name})";
}
