using ColouringBook.Engine.Maths;

namespace ColouringBook.App.PageModel;

/// <summary>
/// A page's own colouring: a colour for every point of the page, from which each of the bucket's
/// regions takes its colour when the page is coloured by number. Built-in pages draw it from their
/// art, imported pages from the source picture, generated pages from their seed.
/// </summary>
public interface IReferenceColouring
{
    /// <summary>
    /// The colouring at the page's pixel size, laid out like a texture (rows from the bottom,
    /// index = y × width + x); null when it cannot be had. Any thread may call it.
    /// </summary>
    Color32[]? Render(int width, int height);
}
