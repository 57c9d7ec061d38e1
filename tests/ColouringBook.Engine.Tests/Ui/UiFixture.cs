using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.Ui;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UiFixture
{
    public static RectTransform Rect(string name, Transform? parent, Vector2 size, Vector2? anchorMin = null, Vector2? anchorMax = null,
        Vector2? pivot = null, Vector2? pos = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent != null) rt.SetParent(parent, false);
        rt.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.anchorMax = anchorMax ?? rt.anchorMin;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos ?? Vector2.Zero;
        return rt;
    }

    /// <summary>A screen-overlay canvas covering the test screen (1280 × 800 unless changed).</summary>
    public static Canvas OverlayCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A solid image at a screen rectangle of an overlay canvas (canvas units = pixels at scale 1).</summary>
    public static Image Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = Rect(name, parent, new Vector2(w, h), Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y));
        return rt.gameObject.AddComponent<Image>();
    }
}
