




/*
 * Drives the pictures screen of the real program over three PNG files and checks both the disk and
 * the final screenshot. Save writes one plain-coloured picture per call with a chosen age, the
 * script pages to the last one and deletes it, and Near then tells from the screenshot which
 * picture is showing. The files must be saved before the program starts, and the colours must stay
 * far apart for the samples to mean anything.
 */
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Desktop.Tests.Menus;

/// <summary>The pictures screen in the real window over real files in the pictures folder.</summary>
public sealed class MyPicturesWindowTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The write time is set back by minutesAgo, because files written in quick succession would
    /// have almost the same time. With ages of 1, 5 and 9 minutes the order from newest to oldest
    /// is certain.
    /// </summary>
    private string Save(string name, Color32 colour, int minutesAgo)
    {
        var folder = Path.Combine(_run.PathOf("pictures"), SavePanel.GalleryAlbum);
        Directory.CreateDirectory(folder);
        var tex = new Texture2D(256, 256);
        tex.Pixels.Fill(colour);
        var path = Path.Combine(folder, name + ".png");
        File.WriteAllBytes(path, ImageCodec.EncodePng(tex));
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return path;
    }

    /// <summary>
    /// Allows a difference of up to 11 in each channel and ignores alpha. The three test colours
    /// differ by at least 100 in some channel, so no sample can match two of them.
    /// </summary>
    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.r - b.r) < 12 && Math.Abs(a.g - b.g) < 12 && Math.Abs(a.b - b.b) < 12;

    [WindowFact]
    public void Paging_through_three_saved_pictures_and_deleting_the_last_leaves_the_other_two()
    {
        var red = new Color32(220, 40, 40, 255);
        var green = new Color32(40, 180, 60, 255);
        var blue = new Color32(40, 80, 220, 255);
        var newest = Save("My img_new", red, 1);
        var middle = Save("My img_mid", green, 5);
        var oldest = Save("My img_old", blue, 9);

        // 1280 x 800 is one canvas unit a pixel: the delete button stands right of the pictures,
        // lowest of the three actions; the confirming button is right of the card's middle
        var script = _run.PathOf("pictures.txt");
        // The screen starts on the newest picture, so two presses of Right reach the oldest. The
        // frames after each step give the page time to settle before the next tap, which goes to a
        // fixed position.
        File.WriteAllLines(script,
        [
            "scene MyPictures", "frame 30",
            "key Right", "frame 40",
            "key Right", "frame 40",
            "tap 1168 516", "frame 10",
            "tap 780 500", "frame 60",
        ]);
        var shot = _run.PathOf("pictures.png");
        var (code, output, _) = _run.Run(Display.Name, "--ads", "off", "--scene", "MyPictures", "--script", script,
            "--frames", "260", "--screenshot", shot);
        Assert.True(code == 0, output);

        Assert.False(File.Exists(oldest), "the third picture was deleted");
        Assert.True(File.Exists(newest) && File.Exists(middle), "only that file went");
        Assert.Contains("gallery: deleted " + oldest, output);

        // the pager now shows the second of two: the green picture in the middle of the view
        var px = ProgramRun.Picture(shot, out int w, out int h);
        Assert.Equal((1280, 800), (w, h));
        var m = MyPicturesScene.ViewMargins;
        // The view's middle is worked out from its margins, X on the left, Z on the right, W on
        // top and Y at the bottom, and the sampled square is centred 20 pixels above it.
        int centreX = (int)(m.X + (1280 - m.Z)) / 2, centreY = (int)(m.W + (800 - m.W - m.Y) / 2) - 20;
        int greenSamples = 0, otherPicture = 0;
        // A square of 120 pixels sampled every 4 gives 30 x 30 = 900 samples. More than 800 must
        // be green, so up to 99 may miss, but not one may be red or blue.
        for (int y = centreY - 60; y < centreY + 60; y += 4)
            for (int x = centreX - 60; x < centreX + 60; x += 4)
            {
                var c = px(x, y);
                if (Near(c, green)) greenSamples++;
                else if (Near(c, red) || Near(c, blue)) otherPicture++;
            }
        Assert.True(greenSamples > 800, $"only {greenSamples} green samples where the second picture shows");
        Assert.Equal(0, otherPicture);
    }
}
