using System.Numerics;
using ColouringBook.Engine.Collisions;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Colour;

/// <summary>
/// A hue ring round a triangle, made of world-space sprites with colliders. Touching the ring picks
/// the hue; touching inside picks a point of the triangle whose corners are the pure hue (top),
/// white (bottom left) and black (bottom right). Coordinates are in the selector's local space.
/// </summary>
public sealed class ColorSelector : Behaviour
{
    public static readonly Vector2 CornerHue = new(0f, 0.125f);
    public static readonly Vector2 CornerWhite = new(-0.145f, -0.145f);
    public static readonly Vector2 CornerBlack = new(0.145f, -0.145f);
    /// <summary>A touch farther than this from the centre picks a hue.</summary>
    public const double RingBoundary = 0.22;
    public const float RingCursorRadius = 0.225f;
    public const float MinHueWeight = 0.15f;
    public const float MinOtherWeight = -0.15f;

    public Camera? refCamera;
    public GameObject? selectorImage;
    public GameObject? outerCursor;
    public GameObject? innerCursor;
    public SpriteRenderer? finalColorSprite;
    public Color finalColor;
    public Color selectedColor;
    public float selectorAngle;
    public Vector2 innerDelta;
    public static ColorSelector? myslf;

    static ColorSelector() => StaticState.Register(() => myslf = null);

    /// <summary>The colour chosen on the selector that registered last (white when there is none).</summary>
    public static Color GetColor() => myslf is { } s ? s.finalColor : Color.white;

    protected override void Awake() => myslf = this;

    protected override void OnDestroy()
    {
        if (myslf == this) myslf = null;
    }

    protected override void Start()
    {
        if (refCamera == null) refCamera = Camera.main;
        _started = true;
        selectedColor = new Color(1f, 0f, 0f, 1f);
        SelectInnerColor(Vector2.Zero);
        if (_showOn is { } pending) ShowColour(pending);
        if (finalColorSprite != null) finalColorSprite.color = finalColor;
    }

    private bool _started;
    private Color? _showOn;

    /// <summary>
    /// Opens the wheel on <paramref name="colour"/>: the ring's cursor on its hue and the triangle's on
    /// its shade, and the colour itself as the wheel's, exactly (a grey, which the triangle does not
    /// reach, is kept too, with the cursor at the nearest point the triangle takes).
    /// </summary>
    public void ShowColour(Color colour)
    {
        colour = new Color(Mathf.Clamp01(colour.r), Mathf.Clamp01(colour.g), Mathf.Clamp01(colour.b), 1f);
        if (!_started)
        {
            _showOn = colour;
            return;
        }
        _showOn = null;
        float max = Math.Max(colour.r, Math.Max(colour.g, colour.b)), min = Math.Min(colour.r, Math.Min(colour.g, colour.b));
        float sat = max <= 0f ? 0f : (max - min) / max;
        float hue = (float)HSVUtil.ConvertRgbToHsv(colour.r * 255.0, colour.g * 255.0, colour.b * 255.0).H / 360f;
        // red is straight up, and the hue grows clockwise
        float angle = hue * 2f * MathF.PI;
        SelectOuterColor(new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * RingCursorRadius);
        // value × saturation of the hue, value × (1 − saturation) of white, the rest black
        // (a hair inside the accepted region, which a rounded weight would miss)
        float u = Math.Max(max * sat, MinHueWeight + 1e-3f), v = max * (1f - sat);
        float w = 1f - u - v;
        if (w < MinOtherWeight + 1e-3f) { v += w - MinOtherWeight - 1e-3f; w = MinOtherWeight + 1e-3f; }
        var point = u * CornerHue + v * CornerWhite + w * CornerBlack;
        SelectInnerColor(point);
        finalColor = colour;
        if (finalColorSprite != null) finalColorSprite.color = finalColor;
    }

    protected override void Update()
    {
        if (!PrimaryPointerHeld(out var screen) || refCamera == null) return;
        var point = new Vector3(screen.X, screen.Y, transform.Position.Z - refCamera.transform.Position.Z);
        var ray = refCamera.ScreenPointToRay(point);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity)) return;
        var local = transform.InverseTransformPoint(hit.point);
        double d = Math.Sqrt((double)local.X * local.X + (double)local.Y * local.Y);
        if (d > RingBoundary) SelectOuterColor(new Vector2(local.X, local.Y));
        else SelectInnerColor(new Vector2(local.X, local.Y));
    }

    private static bool PrimaryPointerHeld(out Vector2 screen)
    {
        if (Input.touchCount > 0) { screen = Input.GetTouch(0).position; return true; }
        if (Input.GetMouseButton(0)) { screen = new Vector2(Input.mousePosition.X, Input.mousePosition.Y); return true; }
        screen = default;
        return false;
    }

    /// <summary>Picks the hue from the direction of <paramref name="delta"/>: red straight up, growing clockwise.</summary>
    public void SelectOuterColor(Vector2 delta)
    {
        float theta = MathF.Atan2(delta.X, delta.Y) * Mathf.Rad2Deg;
        if (theta < 0) theta += 360f;
        selectorAngle = theta / 360f;
        selectedColor = HSVToRGB(selectorAngle, 1f, 1f);
        if (selectorImage != null && selectorImage.GetComponent<Renderer>() is { } r)
            r.material.SetColor(Material.ColorProperty, selectedColor);
        if (outerCursor != null) outerCursor.transform.LocalPosition = ClampPosToCircle(new Vector3(delta.X, delta.Y, 0));
        SelectInnerColor(innerDelta);
    }

    /// <summary>Picks the triangle point <paramref name="delta"/>, unless it lies outside the accepted region.</summary>
    public void SelectInnerColor(Vector2 delta)
    {
        Barycentric(delta, out float u, out float v, out float w);
        if (!(u >= MinHueWeight && v >= MinOtherWeight && w >= MinOtherWeight)) return;
        // hue, white and black by their weights (black adds nothing); deliberately not clamped
        finalColor = new Color(u * selectedColor.r + v, u * selectedColor.g + v, u * selectedColor.b + v, 1f);
        if (finalColorSprite != null) finalColorSprite.color = finalColor;
        if (innerCursor != null) innerCursor.transform.LocalPosition = new Vector3(delta.X, delta.Y, 0);
        innerDelta = delta;
    }

    /// <summary>Barycentric weights of <paramref name="point"/> for the corners hue (u), white (v) and black (w).</summary>
    public static void Barycentric(Vector2 point, out float u, out float v, out float w)
    {
        var e0 = CornerWhite - CornerHue;
        var e1 = CornerBlack - CornerHue;
        var e2 = point - CornerHue;
        float d00 = Vector2.Dot(e0, e0), d01 = Vector2.Dot(e0, e1), d11 = Vector2.Dot(e1, e1);
        float d20 = Vector2.Dot(e2, e0), d21 = Vector2.Dot(e2, e1);
        float den = d00 * d11 - d01 * d01;
        v = (d11 * d20 - d01 * d21) / den;
        w = (d00 * d21 - d01 * d20) / den;
        u = 1f - v - w;
    }

    /// <summary>The point at the ring cursor's radius in the direction of <paramref name="pos"/> (z kept).</summary>
    public static Vector3 ClampPosToCircle(Vector3 pos)
    {
        float theta = MathF.Atan2(pos.X, pos.Y);
        return new Vector3(MathF.Sin(theta) * RingCursorRadius, MathF.Cos(theta) * RingCursorRadius, pos.Z);
    }

    /// <summary>Hue (0..1, both ends red), saturation and value to an opaque colour.</summary>
    public static Color HSVToRGB(float H, float S, float V)
    {
        if (S == 0f) return new Color(V, V, V, 1f);
        if (V == 0f) return new Color(0f, 0f, 0f, 1f);
        int i = (int)MathF.Floor(H * 6f);
        float f = H * 6f - i;
        float p = (1f - S) * V;
        float q = (1f - f * S) * V;
        float t = (1f - (1f - f) * S) * V;
        var (r, g, b) = i switch
        {
            0 or 6 => (V, t, p),
            1 => (q, V, p),
            2 => (p, V, t),
            3 => (p, q, V),
            4 => (t, p, V),
            5 or -1 => (V, p, q),
            _ => (0f, 0f, 0f),
        };
        return new Color(Mathf.Clamp01(r), Mathf.Clamp01(g), Mathf.Clamp01(b), 1f);
    }
}
