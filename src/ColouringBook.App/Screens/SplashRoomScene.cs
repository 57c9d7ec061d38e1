/*
 * Builds the scene in three stages: a camera looking in through the room's open front, the room
 * made of primitives and sprites, and a canvas over it with the back button, hint and pens.
 * Between the room and the canvas, Build makes one inactive splash object, which is handed to
 * PainterScript as its prefab and, through its DecalRenderer, to SplashRoom as its template. It
 * must therefore exist before BuildOverlay runs. The pens reach SplashRoom as two lists in
 * matching order, and a click on a pen passes its index to SelectPen.
 */
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Content;
using ColouringBook.App.Localisation;
using ColouringBook.App.Painting;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Screens;

/// <summary>
/// "SplashRoom": a small toy room in 3D — floor, rug, three walls with a window, blocks and balls —
/// where every click sprays paint splashes in the chosen pen's colour. A pen strip along the
/// bottom, a back button and a hint sit over it.
/// </summary>
public static class SplashRoomScene
{
    /// <summary>Room size in world units: width (x), height (y), depth (z, from the open front at 0 to the back wall).</summary>
    public const float Width = 9f, Height = 5f, Depth = 8f;


    public static void Build()
    {
        SplashScene.EnsureServices();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = false;
        cam.fieldOfView = 58f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 100f;
        cam.backgroundColor = new Color(0.72f, 0.88f, 0.98f, 1f);
        camGo.transform.Position = new Vector3(0, 2.3f, -1.2f);
        // From 1.2 units in front of the open side, the camera looks along +Z into the room; the
        // turn about X tips the view 10 degrees downwards.
        camGo.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * Mathf.Deg2Rad);

        BuildRoom();

        // This object is a pattern for splashes, not one of them, so it is switched off once set
        // up and does not show in the room.
        var template = new GameObject("PaintSplash");
        template.transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        var decal = template.AddComponent<DecalRenderer>();
        decal.sharedMaterial = new Material("paint") { mainTexture = SplashTexture() };
        template.SetActive(false);

        var painter = new GameObject("Painter").AddComponent<PainterScript>();
        painter.PaintPrefab = template;

        BuildOverlay(decal);
    }

    private static void BuildRoom()
    {
        var room = new GameObject("Room").transform;
        float hw = Width / 2;

        var floor = Primitives.Create(PrimitiveType.Plane, "Floor", new Color(0.93f, 0.76f, 0.55f));
        // The division by 10 allows for a plane primitive that is 10 units a side: a scale of 0.9
        // gives the width of 9. Centred at half the depth, the floor runs from z 0 to 8.
        floor.transform.LocalScale = new Vector3(Width / 10f, 1, Depth / 10f);
        floor.transform.LocalPosition = new Vector3(0, 0, Depth / 2);
        Place(floor, room);

        // Each wall faces into the room. For the side walls the quad's width is the room's depth,
        // since turning them to face along X lays that width along Z. No wall is made at z 0,
        // where the camera looks in.
        Wall("BackWall", room, new Vector3(0, Height / 2, Depth), -Vector3.UnitZ, new Vector2(Width, Height), new Color(1f, 0.93f, 0.72f));
        Wall("LeftWall", room, new Vector3(-hw, Height / 2, Depth / 2), Vector3.UnitX, new Vector2(Depth, Height), new Color(0.78f, 0.93f, 0.82f));
        Wall("RightWall", room, new Vector3(hw, Height / 2, Depth / 2), -Vector3.UnitX, new Vector2(Depth, Height), new Color(0.98f, 0.8f, 0.84f));

        // skirting boards give the corners an edge to read
        Box("SkirtBack", room, new Vector3(0, 0.12f, Depth - 0.05f), new Vector3(Width, 0.24f, 0.1f), new Color(1f, 1f, 1f));
        // Half the board's 0.1 thickness is taken off the wall's position, so its back is flush
        // with the wall; likewise a centre at 0.12 rests its 0.24 height on the floor.
        Box("SkirtLeft", room, new Vector3(-hw + 0.05f, 0.12f, Depth / 2), new Vector3(0.1f, 0.24f, Depth), new Color(1f, 1f, 1f));
        Box("SkirtRight", room, new Vector3(hw - 0.05f, 0.12f, Depth / 2), new Vector3(0.1f, 0.24f, Depth), new Color(1f, 1f, 1f));

        // a window on the back wall with sky, a sun and a cloud seen through it
        var sky = Wall("Window", room, new Vector3(1.6f, 3f, Depth - 0.02f), -Vector3.UnitZ, new Vector2(2.4f, 1.6f), new Color(0.55f, 0.8f, 1f));
        sky.name = "Window";
        // The pane spans x 0.4 to 2.8 and y 2.2 to 3.8, and the four frame boxes are placed around
        // those edges. Moving or resizing the window means changing the pane, frame, bar, sun and
        // cloud together.
        Box("WindowTop", room, new Vector3(1.6f, 3.85f, Depth - 0.06f), new Vector3(2.7f, 0.14f, 0.12f), Color.white);
        Box("WindowBottom", room, new Vector3(1.6f, 2.15f, Depth - 0.06f), new Vector3(2.7f, 0.14f, 0.12f), Color.white);
        Box("WindowLeft", room, new Vector3(0.33f, 3f, Depth - 0.06f), new Vector3(0.14f, 1.8f, 0.12f), Color.white);
        Box("WindowRight", room, new Vector3(2.87f, 3f, Depth - 0.06f), new Vector3(0.14f, 1.8f, 0.12f), Color.white);
        Box("WindowBar", room, new Vector3(1.6f, 3f, Depth - 0.05f), new Vector3(0.08f, 1.6f, 0.08f), Color.white);
        // Depths are layered towards the camera: wall at 8, pane at 7.98, sun and cloud at about
        // 7.96, and the bar's front at 7.91, so the sky shapes appear behind the bar.
        Sprite("Sun", room, WheelArt.Disc(0.2f), new Vector3(2.3f, 3.45f, Depth - 0.04f), 1.2f, new Color(1f, 0.86f, 0.25f));
        var puff = WheelArt.Disc(0.2f);
        // The three puffs overlap, so each is 0.001 nearer the camera than the last; at equal
        // depth their order would be ambiguous.
        Sprite("Cloud", room, puff, new Vector3(0.95f, 3.25f, Depth - 0.04f), 0.9f, Color.white);
        Sprite("Cloud", room, puff, new Vector3(1.25f, 3.35f, Depth - 0.041f), 1.2f, Color.white);
        Sprite("Cloud", room, puff, new Vector3(1.55f, 3.22f, Depth - 0.042f), 0.85f, Color.white);

        Wall("Ceiling", room, new Vector3(0, Height, Depth / 2), -Vector3.UnitY, new Vector2(Width, Depth), new Color(1f, 1f, 1f));

        // a rug and toys to splash
        Box("Rug", room, new Vector3(-0.2f, 0.015f, 4.3f), new Vector3(3.4f, 0.03f, 2.3f), new Color(0.74f, 0.6f, 0.95f), yaw: -6);
        // Toys rest on the floor because their centre's y is half their height. The yellow block
        // is the exception: its 1.2 is 0.8 plus 0.4, which stacks it on the red and blue blocks,
        // midway between their centres.
        Box("RedBlock", room, new Vector3(-2.7f, 0.4f, 5.3f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.95f, 0.33f, 0.3f), yaw: 14);
        Box("BlueBlock", room, new Vector3(-1.8f, 0.4f, 5.7f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.3f, 0.55f, 0.95f), yaw: -9);
        Box("YellowBlock", room, new Vector3(-2.25f, 1.2f, 5.5f), new Vector3(0.8f, 0.8f, 0.8f), new Color(1f, 0.85f, 0.25f), yaw: 32);
        Box("GreenBlock", room, new Vector3(-3.3f, 0.3f, 3.9f), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.45f, 0.82f, 0.4f), yaw: 40);
        Box("ToyBox", room, new Vector3(3.15f, 0.5f, 6.7f), new Vector3(1.8f, 1f, 1.1f), new Color(0.25f, 0.72f, 0.7f), yaw: -8);
        Ball("BigBall", room, new Vector3(1.9f, 0.6f, 4.4f), 1.2f, new Color(1f, 0.55f, 0.2f));
        Ball("SmallBall", room, new Vector3(0.5f, 0.3f, 2.9f), 0.6f, new Color(0.95f, 0.45f, 0.7f));
    }

    private static void Ball(string name, Transform room, Vector3 position, float diameter, Color colour)
    {
        var ball = Primitives.Create(PrimitiveType.Sphere, name, colour);
        ball.transform.LocalPosition = position;
        ball.transform.LocalScale = new Vector3(diameter, diameter, diameter);
        Place(ball, room);
    }

    private static GameObject Wall(string name, Transform room, Vector3 position, Vector3 facing, Vector2 size, Color colour)
    {
        var wall = Primitives.Create(PrimitiveType.Quad, name, colour);
        wall.transform.LocalPosition = position;
        // The quad's visible side is taken to look along -Z, so this turns that side to the
        // requested direction. The back wall already faces that way and needs no turn.
        wall.transform.LocalRotation = Rotations.FromTo(-Vector3.UnitZ, facing);
        wall.transform.LocalScale = new Vector3(size.X, size.Y, 1);
        Place(wall, room);
        return wall;
    }

    private static GameObject Box(string name, Transform room, Vector3 position, Vector3 size, Color colour, float yaw = 0)
    {
        var box = Primitives.Create(PrimitiveType.Cube, name, colour);
        box.transform.LocalPosition = position;
        box.transform.LocalScale = size;
        // Yaw is in degrees about the vertical axis; at zero the box keeps its default rotation.
        if (yaw != 0) box.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad);
        Place(box, room);
        return box;
    }

    private static void Sprite(string name, Transform room, Texture2D texture, Vector3 position, Vector2 scale, Color colour)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = WheelArt.Sprite(texture);
        sr.color = colour;
        go.transform.LocalPosition = position;
        go.transform.LocalScale = new Vector3(scale.X, scale.Y, 1);
        Place(go, room);
    }

    private static void Sprite(string name, Transform room, Texture2D texture, Vector3 position, float scale, Color colour) =>
        Sprite(name, room, texture, position, new Vector2(scale, scale), colour);

    /// <summary>
    /// Passing false keeps the local position, rotation and scale set before parenting. The room
    /// object is left at the origin, unturned and unscaled, so those values are also world
    /// coordinates.
    /// </summary>
    private static void Place(GameObject go, Transform room) => go.transform.SetParent(room, false);

    /// <summary>
    /// When the drawing can't be rendered this gives null, and the splash material is then made
    /// without a texture instead of the scene failing to build.
    /// </summary>
    private static Texture2D? SplashTexture() =>
        ContentLibrary.TryRenderSvg("Art/paint-splash.svg", 256, 256, out var tex) ? tex : null;

    private static void BuildOverlay(DecalRenderer template)
    {
        var canvas = UiKit.OverlayCanvas("SplashRoomCanvas");
        canvas.gameObject.AddComponent<TranslateObject>();
        var root = canvas.transform;

        var roomGo = new GameObject("SplashRoom");
        var room = roomGo.AddComponent<SplashRoom>();
        room.PaintTemplate = template;

        // The offset of 60 is a 24 unit margin plus half the 72 unit button, measured to the
        // button's centre.
        UiKit.IconOnlyButton("BackButton", root, "home", new Vector2(0, 1), new Vector2(24 + 36, -24 - 36), 72f, room.Back);

        var hint = UiKit.Panel("Hint", root, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(560, 72), new Color(1f, 1f, 1f, 0.9f));
        UiKit.Label("Text", hint.transform, "Tap the room to splash paint!", 30, Anchors.Centre, Vector2.Zero, new Vector2(520, 60));

        // the pens stand in a row on a shelf above the banner, tips up; the chosen one stands taller
        var strip = UiKit.Rect("PenStrip", root, new Vector2(0.5f, 0f), new Vector2(0, ShelfBottom), new Vector2(PenCount * PenSpacing + 40, 150), new Vector2(0.5f, 0f));
        UiKit.Panel("Shelf", strip, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(PenCount * PenSpacing + 40, 64), new Color(1f, 1f, 1f, 0.92f));
        var colours = Palettes.BucketPalette;
        for (int i = 0; i < PenCount; i++)
        {
            // Spreads the pens evenly over the palette, multiplying before the integer division.
            // With 24 colours, pens 0, 1 and 11 take colours 0, 2 and 22. The index stays below
            // the count, a palette shorter than 12 repeats colours, and at least one colour is
            // required.
            var colour = colours[i * colours.Count / PenCount];
            // Pen centres run from 50 to 710 across the 760 unit strip, leaving equal ends. The
            // pivot at the bottom centre keeps a pen's foot in place when its height changes.
            var pen = UiKit.Rect("Pen" + i, strip, new Vector2(0, 0), new Vector2(20 + (i + 0.5f) * PenSpacing, 10), new Vector2(44, 132), new Vector2(0.5f, 0f));
            var image = pen.gameObject.AddComponent<Image>();
            // The full name is needed because plain Sprite means this class's own methods here.
            image.sprite = Engine.Graphics.Sprite.Create(PenArt.CreateTexture(colour), 100f, "pen");
            image.preserveAspect = true;
            var button = pen.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            // A for loop's variable is shared by the lambdas made in it, so without this copy
            // every pen would pass 12, its value after the loop.
            int index = i;
            button.onClick.AddListener(() => room.SelectPen(index));
            // Both lists are filled in the same pass, so one index finds a pen and its colour;
            // keep them in step.
            room.Pens.Add(pen);
            room.PenColours.Add(colour);
        }
    }

    /// <summary>Clear of the host's banner along the bottom edge.</summary>
    private const float ShelfBottom = 58f;
    /// <summary>
    /// The strip's width, the shelf and the colour spread all follow from this count and the
    /// spacing.
    /// </summary>
    private const int PenCount = 12;
    private const float PenSpacing = 60f;
}
