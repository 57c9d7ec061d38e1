using System.Numerics;

namespace ColouringBook.Engine;

/// <summary>A texture shown in a UI rectangle through a UV rectangle.</summary>
public class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture { get => texture; set => texture = value; }

    internal override void Populate(DrawList list, in Matrix4x4 m, Color tint)
    {
        var r = rectTransform.rect;
        var tex = texture is { IsDestroyed: false } ? texture : null;
        EmitRect(list, m, r.xMin, r.yMin, r.xMax, r.yMax, uvRect.xMin, uvRect.yMin, uvRect.xMax, uvRect.yMax, tex, tint);
    }
}
