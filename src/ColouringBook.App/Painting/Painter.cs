using System.Numerics;
using ColouringBook.App.Fills;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;

namespace ColouringBook.App.Painting;

/// <summary>
/// Makes the play screen's page image paintable: cleans the outline when the page is shown,
/// maps pointer positions into texture pixels and applies the current tool there.
/// </summary>
public sealed partial class Painter : Behaviour
{
    /// <summary>Darkness threshold: a colour whose r, g and b are all below it counts as dark.</summary>
    public float tolerance = PageOpening.Tolerance;
    public Texture2D? texture;
    public float hardness = 3f;
    public Vector2 currentMousePosition;
    public Vector2 previousMousePosition;
    public Vector2 clickPoint;
    public Vector2 sizeDelta;

    /// <summary>
    /// Turns every dark pixel (r, g and b below <see cref="tolerance"/>) that is not transparent
    /// black into opaque black, in place, so fills stop at the whole anti-aliased outline.
    /// Not uploaded here: the next edit uploads with its own change.
    /// </summary>
    public void CleanOutline()
    {
        if (texture == null) return;
        OutlineLayer.Clean(ScanlineFill.Packed(texture), tolerance);
    }
}
