using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Painting;

/// <summary>
/// A rule the bucket asks before it fills, for a page coloured by number: it may refuse the tap or
/// choose the colour the region takes. A ruled fill stops at the outline alone, so it fills the very
/// region the rule numbered.
/// </summary>
public interface IBucketRule
{
    /// <summary>Whether the tap at page pixel (x, y) may fill; <paramref name="colour"/> may be changed to the colour to fill with.</summary>
    bool Allow(int x, int y, ref Color colour);

    /// <summary>The fill the rule allowed at (x, y) is on the page (and recorded as a change).</summary>
    void Filled(int x, int y);
}
