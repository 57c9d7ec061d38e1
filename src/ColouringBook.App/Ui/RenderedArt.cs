




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;

namespace ColouringBook.App.Ui;

/// <summary>The UI kit's art of one world (cards, frames, buttons, icons), each rendered once per name and size.</summary>
internal sealed class RenderedArt
{
    public readonly Dictionary<(string Name, int Width, int Height), Sprite?> Sprites = new();

    /// <summary>Art being drawn together on workers (see <see cref="UiKit.ArtTogether"/>), if a batch is open.</summary>
    public ArtBatch? Batch;

    /// <summary>The current world's art; none without a world, when nothing is kept.</summary>
    public static RenderedArt? Current => World.Current?.GetOrCreate(static () => new RenderedArt());
}
