/*
 * Answers static size and density queries by looking up the current world's ScreenState on each
 * read, so results change when the world or its state does.
 */
using System.ComponentModel;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Graphics;

/// <summary>The window's size in pixels and its density, read from the current world.</summary>
public static class Screen
{
    /// <summary>
    /// Null when no world is current; the properties below then give 1280, 800 and 96, matching a
    /// new ScreenState's defaults.
    /// </summary>
    private static ScreenState? State => World.Current is { } w ? ScreenState.Of(w) : null;

    [EditorBrowsable(EditorBrowsableState.Never)]
    public static int Width => State?.Width ?? 1280;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static int Height => State?.Height ?? 800;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static float Dpi => State?.Dpi ?? 96f;
    public static int width => Width;
    public static int height => Height;
    public static float dpi => Dpi;
}
