




using ColouringBook.App.Fills;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Painting;

public sealed partial class Painter
{
    /// <summary>
    /// The bucket: repaints the non-black pixels 4-connected to (aX, aY) with the fill colour, in
    /// place on the texture's buffer, and uploads only the painted rectangle. Black alone bounds the
    /// region; earlier fills, strokes and transparent pixels inside it are all repainted. The page
    /// shows the line art's soft edge over the flat fill (<see cref="OutlineInk"/>).
    /// With <paramref name="closeGaps"/> above 0 the fill also stops at outline gaps up to that many pixels wide.
    /// </summary>
    /// <returns>Whether any pixel took a new colour.</returns>
    public bool Fill(int aX, int aY, Color aFillColor, int closeGaps = 0)
    {
        if (texture == null) return false;
        var pixels = ScanlineFill.Packed(texture);
        uint value = Color32.FromColor(aFillColor).Packed;
        bool changed;
        // the page's regions known already: the tap only writes its region's rows
        if (closeGaps == 0 && CurrentRegions() is { } regions)
        {
            int region = regions.LabelAt(aX, aY);
            if (region < 0) return false; // on the outline, as the scan finds nothing to paint there
            var bounds = regions.Fill(pixels, region, value, out changed);
            texture.Apply(bounds);
            // paint of any colour but black leaves the outline, and so the regions, as they were
            if (value != RegionLabels.Outline) regions.Version = texture.Version;
            else LabelRegions();
            return changed;
        }
        var box = GapClosingFill.Fill(pixels, texture.width, texture.height, aX, aY, value, closeGaps, out changed);
        if (!box.IsEmpty) texture.Apply(box);
        LabelRegions();
        return changed;
    }

    // ---- the page's regions, labelled on a worker ----

    private RegionLabels? _regions;
    private Texture2D? _regionsOf;
    private Task<RegionLabels>? _labelling;
    private Texture2D? _labellingOf;
    private int _labellingVersion;

    /// <summary>
    /// The regions of the page as it is now, when they are known: labelled for this texture at its
    /// current version (any write since, such as a stroke, may have moved the outline).
    /// </summary>
    internal RegionLabels? CurrentRegions()
    {
        if (_labelling is { IsCompleted: true } done)
        {
            _labelling = null;
            if (done.IsCompletedSuccessfully && _labellingOf == texture && texture != null && _labellingVersion == texture.Version)
            {
                _regions = done.Result;
                _regions.Version = _labellingVersion;
                _regionsOf = texture;
            }
        }
        return _regions != null && _regionsOf == texture && texture != null && _regions.Version == texture.Version ? _regions : null;
    }

    /// <summary>
    /// Starts labelling the page's regions on a worker when the known ones are out of date and none
    /// are being worked out for this version. The worker reads the page as it is; a write meanwhile
    /// changes the version, and the result is then not used.
    /// </summary>
    internal void LabelRegions()
    {
        if (texture is not { } page || CurrentRegions() != null) return;
        if (_labelling != null && _labellingOf == page && _labellingVersion == page.Version) return;
        if (_labelling is { IsCompleted: false }) return; // one at a time; the next is started when it ends
        _labellingOf = page;
        _labellingVersion = page.Version;
        var pixels = page.RawArray;
        int width = page.width, height = page.height;
        _labelling = Task.Run(() => RegionLabels.Of(System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(pixels.AsSpan()), width, height));
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the regions of the page as it is now (tests and the bench).</summary>
    internal bool WaitForRegions(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            LabelRegions();
            if (CurrentRegions() != null) return true;
            _labelling?.Wait(TimeSpan.FromMilliseconds(20));
        }
        return CurrentRegions() != null;
    }
}
