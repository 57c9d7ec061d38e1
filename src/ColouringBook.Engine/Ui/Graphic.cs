using System.ComponentModel;
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// Something a canvas draws in its rectangle: a colour, and whether the pointer can hit it.
/// Hidden objects, disabled graphics and fully transparent groups neither draw nor get hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Tint a control's transition puts on top of <see cref="color"/>.</summary>
    internal Color TransitionTint = Color.white;
    /// <summary>Visibility a control sets on its state graphic (a toggle's check mark).</summary>
    internal float StateAlpha = 1f;

    [EditorBrowsable(EditorBrowsableState.Never)]
    public Color Color { get => color; set => color = value; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    public RectTransform rectTransform => gameObject.RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    protected internal override void Awake()
    {
        if (gameObject.RectTransform is null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Sets the transition tint directly (used by controls; instant).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) => TransitionTint = target;

    /// <summary>Whether a point in this rectangle's local space counts as a hit.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 local) => rectTransform.rect.Contains(local);

    /// <summary>Emits the quads of this graphic. <paramref name="tint"/> already includes group alpha.</summary>
    internal abstract void Populate(DrawList list, in Matrix4x4 localToScreen, Color tint);

    internal Color FinalTint(float groupAlpha)
    {
        var c = color * TransitionTint;
        c.a *= groupAlpha * StateAlpha;
        return c;
    }

    internal static Vector2 ToScreen(float x, float y, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A local-space axis-aligned rectangle drawn with a UV rectangle.</summary>
    internal static void EmitRect(DrawList list, in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Texture2D? tex, Color tint)
    {
        if (x1 <= x0 || y1 <= y0) return;
        list.AddQuad(ToScreen(x0, y0, m), ToScreen(x0, y1, m), ToScreen(x1, y1, m), ToScreen(x1, y0, m),
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), tex, tint);
    }
}
