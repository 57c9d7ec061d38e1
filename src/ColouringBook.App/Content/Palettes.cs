




using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Content;

/// <summary>
/// The built-in pen colours. Both palettes avoid pure black, which the painter reserves for outlines;
/// their darkest entry is a soft near-black.
/// </summary>
public static class Palettes
{
    /// <summary>Strong, clear colours for filling regions.</summary>
    public static IReadOnlyList<Color> BucketPalette { get; } =
    [
        new(0.91f, 0.30f, 0.24f), new(0.96f, 0.56f, 0.20f), new(0.99f, 0.84f, 0.25f), new(0.62f, 0.82f, 0.26f),
        new(0.22f, 0.65f, 0.36f), new(0.10f, 0.64f, 0.62f), new(0.38f, 0.73f, 0.93f), new(0.20f, 0.43f, 0.80f),
        new(0.33f, 0.29f, 0.66f), new(0.58f, 0.36f, 0.75f), new(0.96f, 0.55f, 0.72f), new(0.84f, 0.25f, 0.53f),
        new(0.99f, 0.86f, 0.74f), new(0.87f, 0.66f, 0.49f), new(0.61f, 0.42f, 0.29f), new(0.40f, 0.26f, 0.17f),
        new(0.82f, 0.83f, 0.85f), new(0.56f, 0.57f, 0.60f), new(0.33f, 0.34f, 0.37f), new(0.13f, 0.13f, 0.15f),
    ];

    public static IReadOnlyList<string> BucketNames { get; } =
    [
        "red", "orange", "yellow", "lime", "green", "teal", "sky", "blue",
        "indigo", "purple", "pink", "magenta", "light skin", "tan skin", "brown skin", "chocolate",
        "light grey", "grey", "dark grey", "near black",
    ];

    /// <summary>Softer, lighter tones for drawing over fills, plus a few deep ones for details.</summary>
    public static IReadOnlyList<Color> BrushPalette { get; } =
    [
        new(0.98f, 0.50f, 0.45f), new(1.00f, 0.72f, 0.52f), new(1.00f, 0.93f, 0.55f), new(0.72f, 0.90f, 0.62f),
        new(0.35f, 0.75f, 0.45f), new(0.13f, 0.45f, 0.30f), new(0.45f, 0.85f, 0.82f), new(0.52f, 0.62f, 0.94f),
        new(0.16f, 0.22f, 0.45f), new(0.76f, 0.66f, 0.91f), new(0.48f, 0.22f, 0.62f), new(1.00f, 0.70f, 0.80f),
        new(0.75f, 0.10f, 0.25f), new(1.00f, 0.92f, 0.84f), new(0.93f, 0.75f, 0.55f), new(0.50f, 0.25f, 0.18f),
        new(0.90f, 0.82f, 0.64f), new(0.70f, 0.72f, 0.75f), new(0.45f, 0.46f, 0.50f), new(0.12f, 0.12f, 0.17f),
    ];

    public static IReadOnlyList<string> BrushNames { get; } =
    [
        "coral", "peach", "lemon", "mint", "grass", "forest", "aqua", "cornflower",
        "navy", "lavender", "violet", "rose", "cherry", "cream skin", "honey skin", "mahogany",
        "sand", "silver", "slate", "ink",
    ];
}
