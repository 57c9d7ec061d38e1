




using ColouringBook.Engine.Graphics;

namespace ColouringBook.App.Localisation;

/// <summary>
/// Loads every picture of a resource folder (e.g. "chinese/Textures"), for the language service's
/// artwork swap. Set per world with <c>world.Set&lt;ISpriteFolderSource&gt;(source)</c>; with none
/// set, folders are empty and no artwork is swapped.
/// </summary>
public interface ISpriteFolderSource
{
    /// <summary>The folder's pictures in a stable order; an unknown folder gives an empty list.</summary>
    IReadOnlyList<Sprite> LoadAll(string folder);
}
