using System.ComponentModel;
using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>A picture: a region of a texture with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>A picture of the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f, string? name = null) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, rect, pivot, pixelsPerUnit);

    public string Name { get; set; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Texture2D Texture { get; set; }
    public Texture2D texture => Texture;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Rect Rect { get; }
    public Rect rect => Rect;
    /// <summary>Pivot as a fraction of the rect (0..1).</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top (zero: not sliced).</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector4 Border { get; set; }
    public Vector4 border => Border;

    /// <summary>Size in world units.</summary>
    public Vector2 Bounds => new(Rect.width / PixelsPerUnit, Rect.height / PixelsPerUnit);

    public override string ToString() => $"Sprite '{Name}'";
}
