namespace ColouringBook.App.Menus;

/// <summary>What an album of the gallery's chooser holds.</summary>
public enum GalleryAlbumKind
{
    /// <summary>One of the albums drawn for the app.</summary>
    BuiltIn,

    /// <summary>The user's own pages: imported pictures and kept generated pages.</summary>
    Mine,

    /// <summary>Pages made on demand from a seed, with the card that makes a new one.</summary>
    Generated,

    /// <summary>The pages whose names match the name filter, from every album.</summary>
    Found,
}
