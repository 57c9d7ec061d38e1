using ColouringBook.Engine.Core;
using SkiaSharp;

namespace ColouringBook.Engine.Typesetting;

/// <summary>The face one world's texts use when they name no font (or one the system lacks), if the backend chose one.</summary>
public sealed class FontChoice
{
    private SKTypeface? _preferred;

    public static FontChoice Of(World world) => world.Service<FontChoice>();

    /// <summary>
    /// A face the backend found for default texts (e.g. through the system's font configuration);
    /// none, or one without glyphs, leaves the built-in search to pick.
    /// </summary>
    public SKTypeface? PreferredDefault
    {
        get => _preferred;
        set => _preferred = value != null && value.GlyphCount > 0 ? value : null;
    }

    internal static SKTypeface? Current => World.Current?.Get<FontChoice>()?._preferred;
}
