using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests;

/// <summary>Where controls land on the screen, and the check that a screen's controls fit the window apart.</summary>
internal static class ScreenLayout
{
    /// <summary>The smallest control a finger or a mouse hits without aiming, in screen pixels.</summary>
    public const float MinTarget = 48f;

    /// <summary>The screen rectangle a UI object covers.</summary>
    public static Rect ScreenRect(GameObject go)
    {
        var corners = new Vector3[4];
        go.RectTransform!.GetWorldCorners(corners);
        float x0 = corners.Min(c => c.X), x1 = corners.Max(c => c.X), y0 = corners.Min(c => c.Y), y1 = corners.Max(c => c.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Every item lies inside the window and overlaps no other; targets are at least <see cref="MinTarget"/> square.</summary>
    public static void AssertLaidOut(int width, int height, IReadOnlyList<(string Name, GameObject Go, bool Target)> items)
    {
        var rects = items.Select(i => (i.Name, Rect: ScreenRect(i.Go), i.Target)).ToList();
        foreach (var (name, r, target) in rects)
        {
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width && r.yMax <= height,
                $"{name} at {r.xMin:0},{r.yMin:0}..{r.xMax:0},{r.yMax:0} leaves the {width}x{height} window");
            if (target) Assert.True(r.width >= MinTarget && r.height >= MinTarget, $"{name} is {r.width:0}x{r.height:0} px");
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                bool overlap = a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
                Assert.False(overlap, $"{rects[i].Name} overlaps {rects[j].Name} at {width}x{height}");
            }
    }
}
