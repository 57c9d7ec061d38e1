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

    /// <summary>
    /// No two controls a person can press (buttons, toggles, sliders, text boxes) or their captions
    /// overlap, and none reaches past the window: of the open modal panel when one shows, else of
    /// the whole screen. Controls inside a scrolled view are its own business (its mask clips them),
    /// and controls parked wholly off the window (sliding panels) are not shown.
    /// </summary>
    public static void AssertNoControlsOverlap(int width, int height, string screen)
    {
        var modal = App.Ui.ModalPanel.Top;
        var items = new List<(string Name, Rect Rect, Transform Owner)>();
        foreach (var control in GameObject.FindAllOfType<Selectable>(false))
        {
            if (!control.isActiveAndEnabled || !control.gameObject.ActiveInHierarchy) continue;
            var t = control.transform;
            if (modal != null && !Within(t, modal.raise ?? modal.transform)) continue;
            if (InScrolledView(t) || Invisible(t)) continue;
            var r = ScreenRect(control.gameObject);
            if (r.width <= 0 || r.height <= 0 || r.xMax <= 0 || r.yMax <= 0 || r.xMin >= width || r.yMin >= height) continue;
            items.Add((PathOf(t), r, t));
            if (t.Find("Caption") is { } caption && caption.gameObject.ActiveInHierarchy)
                items.Add((PathOf(t) + " caption", ScreenRect(caption.gameObject), t));
        }
        Assert.True(items.Count > 0, $"{screen}: no controls found");
        var faults = new List<string>();
        foreach (var (name, r, _) in items)
            if (r.xMin < -0.5f || r.yMin < -0.5f || r.xMax > width + 0.5f || r.yMax > height + 0.5f)
                faults.Add($"{name} at {r.xMin:0},{r.yMin:0}..{r.xMax:0},{r.yMax:0} leaves the window");
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                var (a, b) = (items[i], items[j]);
                if (Within(a.Owner, b.Owner) || Within(b.Owner, a.Owner)) continue;
                const float slack = 0.5f;
                bool overlap = a.Rect.xMin + slack < b.Rect.xMax && b.Rect.xMin + slack < a.Rect.xMax
                    && a.Rect.yMin + slack < b.Rect.yMax && b.Rect.yMin + slack < a.Rect.yMax;
                if (overlap) faults.Add($"{a.Name} overlaps {b.Name}");
            }
        Assert.True(faults.Count == 0, $"{screen} at {width}x{height}: " + string.Join("; ", faults));
    }

    private static bool Within(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static bool InScrolledView(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.gameObject.GetComponent<RectMask2D>() != null || p.gameObject.GetComponent<Mask>() != null) return true;
        return false;
    }

    // drawn fully transparent (a picker page put out of sight by its group)
    private static bool Invisible(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.gameObject.GetComponent<CanvasGroup>() is { alpha: <= 0f }) return true;
        return false;
    }

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p != null; p = p.Parent) names.Add(p.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
