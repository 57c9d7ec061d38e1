/*
 * Checks that a material keeps its parameters by name, falls back to defaults for those not set,
 * and can be copied without tying the two materials together.
 */
using System.Numerics;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using Xunit;

namespace ColouringBook.Engine.Tests.Graphics;

public class MaterialTests
{
    [Fact]
    public void Named_parameters_round_trip_and_unset_ones_read_as_defaults()
    {
        var m = new Material("paint");
        Assert.Equal(Color.white, m.color);
        Assert.Null(m.mainTexture);
        // Reading the colour above gave white, yet the property still counts as unset: a default
        // read must not create the parameter.
        Assert.False(m.HasProperty("_Color"));
        Assert.Equal(0f, m.GetFloat("_Glossiness"));

        int before = m.Version;
        m.SetColor("_Color", new Color(0.2f, 0.4f, 0.6f, 0.5f));
        m.SetFloat("_Glossiness", 0.7f);
        m.SetVector("_Offset", new Vector4(1, 2, 3, 4));
        // Only a rise is asserted, so the test does not fix how much one setter adds.
        Assert.True(m.Version > before);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), m.color);
        Assert.Equal(0.7f, m.GetFloat("_Glossiness"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Offset"));
        Assert.True(m.HasProperty("_Glossiness"));
    }

    [Fact]
    public void A_copy_keeps_the_parameters_but_changes_apart()
    {
        var tex = new Texture2D(2, 2);
        var a = new Material { color = Color.red, mainTexture = tex };
        var b = new Material(a);
        b.color = Color.blue;
        Assert.Equal(Color.red, a.color);
        Assert.Equal(Color.blue, b.color);
        // The copy takes the texture by reference; the pixels are not duplicated.
        Assert.Same(tex, b.mainTexture);
    }
}
