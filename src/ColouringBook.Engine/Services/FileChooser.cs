using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Services;

/// <summary>Static facade over the current world's <see cref="IFileChooser"/>; with none set nothing can be chosen.</summary>
public static class FileChooser
{
    public static bool Available => World.Current?.Get<IFileChooser>() is { Available: true };

    /// <summary>Asks the current world's chooser; none (at once) when there is no chooser to ask.</summary>
    public static Task<string?> Choose(string title) =>
        World.Current?.Get<IFileChooser>() is { Available: true } chooser ? chooser.Choose(title) : Task.FromResult<string?>(null);
}
