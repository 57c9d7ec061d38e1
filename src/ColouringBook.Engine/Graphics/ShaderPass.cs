namespace ColouringBook.Engine.Graphics;

/// <summary>
/// One pass of a <see cref="Shader"/>. <see cref="FragmentSource"/> is the body of a GLSL 330
/// fragment program: it receives <c>fragColor</c> (the line's colour) and <c>fragPos</c> (the pixel
/// centre in projection units), declares the uniforms it reads by their parameter names, and writes
/// <c>finalColor</c>. <see cref="Software"/> computes the same colour on the processor. Either way
/// the result is laid over the surface: colour by its alpha, alpha added over the old alpha.
/// </summary>
public sealed class ShaderPass
{
    public ShaderPass(string fragmentSource, SoftwareFragment software)
    {
        FragmentSource = fragmentSource;
        Software = software;
    }

    public string FragmentSource { get; }
    public SoftwareFragment Software { get; }
}
