



/*
 * Gives each ImportFailure a fixed English sentence, which PageImporter hands to Toasts to be
 * translated and shown. The sentence is itself the lookup key, so rewording one here means
 * changing its row in the translation table too. None and any value without a case give an empty
 * text, which Toasts does not show.
 */
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Import;

/// <summary>The one message the user sees for each way an import can end.</summary>
public static class ImportMessages
{
    /// <summary>
    /// PageImporter.Poll shows this once per call, however many pages were added in it.
    /// </summary>
    public const string Added = "The picture was added to My pages";

    /// <summary>The English text of a failure (the translation table holds the Chinese).</summary>
    public static string Text(ImportFailure failure) => failure switch
    {
        ImportFailure.Unreadable => "The file could not be read",
        ImportFailure.NotAPicture => "This file is not a picture that can be imported",
        ImportFailure.Damaged => "The picture is damaged or incomplete",
        ImportFailure.NoPixels => "The picture has no pixels",
        ImportFailure.TooLarge => "The picture is too large to import (at most 8192 pixels on a side)",
        ImportFailure.UnsafeSvg => "This SVG uses scripts or other files, so it was not imported",
        ImportFailure.NoOutlines => "No outlines were found in the picture",
        ImportFailure.NotSaved => "The new page could not be saved",
        ImportFailure.TooComplex => "This SVG is too complex to import (too deeply nested or too many parts)",
        ImportFailure.FileTooLarge => "The file is too large to import",
        ImportFailure.NotAFile => "This is not a regular file, so it was not imported",
        ImportFailure.Cancelled => "The import was cancelled",
        _ => "",
    };
}
