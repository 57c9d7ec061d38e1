




/*
 * Checks that the icons and art listed in Required exist and draw something visible, and that the
 * name lists and the by-name readers agree with reading the same file by its path.
 */
using ColouringBook.App.Content;
using ColouringBook.Engine.Core;

namespace ColouringBook.App.Tests.Content;

public class IconAndArtTests
{
    public static TheoryData<string> Required() => new()
    {
        "Icons/bucket.svg", "Icons/brush.svg", "Icons/eraser.svg", "Icons/zoom.svg", "Icons/zoom-in.svg",
        "Icons/zoom-out.svg", "Icons/reset.svg", "Icons/undo.svg", "Icons/redo.svg", "Icons/erase.svg",
        "Icons/save.svg", "Icons/share.svg", "Icons/home.svg", "Icons/close.svg", "Icons/next.svg",
        "Icons/previous.svg", "Icons/settings.svg", "Icons/privacy.svg", "Icons/rate.svg", "Icons/more-games.svg",
        "Icons/play.svg", "Icons/check.svg", "Icons/palette.svg", "Icons/pictures.svg", "Icons/folder.svg", "Icons/delete.svg",
        "Art/title-logo.svg", "Art/splash-logo.svg", "Art/spinner.svg", "Art/panel.svg",
    };

    [Theory]
    [MemberData(nameof(Required))]
    public void Control_art_exists_and_renders_visibly(string logicalName)
    {
        Assert.True(ContentLibrary.Exists(logicalName), logicalName);
        Assert.True(ContentLibrary.TryRenderSvg(logicalName, 96, 96, out var texture));
        var px = texture!.GetPixels32();
        // At 96 by 96 there are 9,216 pixels, so at least 460 must be nearly opaque; an empty or
        // almost empty drawing fails.
        int opaque = px.Count(p => p.a > 200);
        Assert.InRange(opaque, px.Length / 20, px.Length);
        // more than one colour: a glyph on a tile, not a blank shape
        Assert.True(px.Where(p => p.a > 200).Select(p => p.Packed).Distinct().Count() > 2);
    }

    [Fact]
    public void Names_lists_match_the_folders()
    {
        Assert.Contains("undo", ContentLibrary.IconNames);
        Assert.Contains("panel", ContentLibrary.ArtNames);
        Assert.Equal(ContentLibrary.IconSvg("undo"), ContentLibrary.ReadText("Icons/undo.svg"));
        // The backslash is deliberate: ReadText must find the same art whichever separator the
        // path uses.
        Assert.Equal(ContentLibrary.ArtSvg("panel"), ContentLibrary.ReadText("Art\\panel.svg"));
    }
}
