using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Desktop.Tools;

/// <summary>
/// The program's own test scene for screenshots and smoke tests: a grey background from a camera
/// zoomed in to half its usual view, a green 2 × 2 unit square on a world canvas under it, and an
/// overlay with a red-tinted image (top left), a text (lower left, above the banner slot) and a blue texture (top right)
/// whose left half turns yellow on a click. Keys B, T, I, V and X ask the host for its banner, a
/// toast, an interstitial, a rewarded video and the exit dialog.
/// </summary>
public static class SmokeScene
{
    public const string Name = "DesktopSmoke";
    public const float ZoomedSize = 2.5f;

    public static readonly Color32 Background = new(200, 200, 200, 255);
    public static readonly Color32 Square = new(0, 160, 0, 255);
    public static readonly Color32 Tinted = new(220, 30, 30, 255);
    public static readonly Color32 Blue = new(30, 60, 220, 255);
    public static readonly Color32 Yellow = new(250, 220, 0, 255);

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = ZoomedSize;
        cam.backgroundColor = Background.ToColor();

        var world = new GameObject("World canvas");
        var worldRect = world.AddComponent<RectTransform>();
        worldRect.sizeDelta = new Vector2(2, 2);
        var worldCanvas = world.AddComponent<Canvas>();
        worldCanvas.renderMode = RenderMode.WorldSpace;
        worldCanvas.worldCamera = cam;
        var square = Child(world, "Square", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        square.AddComponent<Image>().sprite = Sprite.Create(Solid(8, 8, Square, "square"));

        var overlay = new GameObject("Overlay");
        overlay.AddComponent<RectTransform>();
        overlay.AddComponent<Canvas>().sortingOrder = 1;
        var scaler = overlay.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 800);
        scaler.matchWidthOrHeight = 0.5f;

        // white picture, red tint: the tint reaches the screen
        var tinted = Child(overlay, "Tinted", new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -20), new Vector2(200, 100), new Vector2(0, 1));
        var img = tinted.AddComponent<Image>();
        img.sprite = Sprite.Create(Solid(4, 4, new Color32(255, 255, 255, 255), "white"));
        img.color = Tinted.ToColor();

        var label = Child(overlay, "Label", Vector2.Zero, Vector2.Zero, new Vector2(20, 80), new Vector2(600, 100), Vector2.Zero);
        var text = label.AddComponent<Text>();
        text.text = "Colouring 涂色";
        text.fontSize = 56;
        text.color = Color.black;
        text.alignment = TextAnchor.MiddleLeft;

        var changing = Child(overlay, "Changing", Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 200), Vector2.One);
        var raw = changing.AddComponent<RawImage>();
        raw.texture = Solid(64, 64, Blue, "changing");
        raw.texture.Filter = FilterMode.Point;
        changing.AddComponent<SmokeProbe>().Target = raw.texture;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent.Transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    private static Texture2D Solid(int w, int h, Color32 c, string name)
    {
        var t = new Texture2D(w, h, name);
        t.Pixels.Fill(c);
        t.Apply();
        return t;
    }
}
