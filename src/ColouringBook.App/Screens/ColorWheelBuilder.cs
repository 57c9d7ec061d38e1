using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Content;
using ColouringBook.Engine.Collisions;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Screens;

/// <summary>
/// Builds the colour wheel: a <see cref="ColorSelector"/> with its hue ring, triangle, two markers
/// and a preview disc as world-space sprites, the ring and triangle with colliders, and an
/// orthographic camera of its own that sees only the wheel's layer.
/// </summary>
public static class ColorWheelBuilder
{
    /// <summary>The layer the wheel's sprites and colliders are on.</summary>
    public const int Layer = 8;

    /// <summary>Half the height the wheel's camera shows, in world units: the ring and a margin.</summary>
    public const float ViewHalfHeight = 0.31f;

    /// <summary>Where the preview disc sits, bottom right of the ring.</summary>
    public static readonly Vector3 PreviewPosition = new(0.285f, -0.25f, 0f);

    /// <summary>
    /// The wheel at <paramref name="origin"/>, far from anything else in the world so no other camera
    /// shows it. Over the UI its camera clears nothing and draws after the UI, for a wheel inside a panel.
    /// </summary>
    public static ColorSelector Build(Vector3 origin, bool overUi, out Camera camera)
    {
        var root = new GameObject("ColorSelector") { Layer = Layer };
        root.transform.Position = origin;

        var ring = Part("Ring", root.transform, WheelArt.Ring(), 0, Vector3.Zero);
        var ringSize = 2 * WheelArt.RingOuter;
        ring.gameObject.AddComponent<QuadCollider>().size = new Vector2(ringSize, ringSize);

        var triangle = Part("Triangle", root.transform, WheelArt.TriangleBase(), 1, new Vector3(0, 0, -0.001f));
        triangle.sharedMaterial = new Material("selector") { color = Color.red };
        triangle.gameObject.AddComponent<QuadCollider>().size = new Vector2(0.3f, 0.3f);
        Part("TriangleVeil", root.transform, WheelArt.TriangleVeil(), 2, new Vector3(0, 0, -0.002f));

        var marker = WheelArt.Marker();
        var outer = Part("OuterCursor", root.transform, marker, 5, ColorSelector.ClampPosToCircle(Vector3.UnitY));
        var inner = Part("InnerCursor", root.transform, marker, 6, Vector3.Zero);
        var preview = Part("FinalColor", root.transform, WheelArt.Disc(0.045f), 4, PreviewPosition);

        var camGo = new GameObject("WheelCamera") { Layer = Layer };
        camera = camGo.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = ViewHalfHeight;
        camera.cullingMask = 1 << Layer;
        camera.nearClipPlane = 0.01f;
        camera.farClipPlane = 10f;
        camera.renderOverUi = overUi;
        camera.clearFlags = overUi ? CameraClearFlags.Nothing : CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.99f, 0.96f, 0.9f, 1f);
        camGo.transform.Position = origin + new Vector3(0, 0, -1f);

        var selector = root.AddComponent<ColorSelector>();
        selector.refCamera = camera;
        selector.selectorImage = triangle.gameObject;
        selector.outerCursor = outer.gameObject;
        selector.innerCursor = inner.gameObject;
        selector.finalColorSprite = preview;
        return selector;
    }

    private static SpriteRenderer Part(string name, Transform parent, Texture2D texture, int order, Vector3 localPosition)
    {
        var go = new GameObject(name) { Layer = Layer };
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = localPosition;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = WheelArt.Sprite(texture);
        sr.sortingOrder = order;
        return sr;
    }
}
