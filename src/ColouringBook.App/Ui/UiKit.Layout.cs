using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Ui;

/// <summary>
/// The UI kit the scenes are built with: an overlay canvas scaled from 1280 × 800, rectangles,
/// panels, labels, buttons and toggles, and the content art they show, rendered once per size.
/// This part places rectangles.
/// </summary>
public static partial class UiKit
{
    public static readonly Vector2 ReferenceResolution = new(1280, 800);

    /// <summary>A screen-space overlay canvas that scales with the window (reference 1280 × 800, match 0.5).</summary>
    public static Canvas OverlayCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>A child rectangle anchored at <paramref name="anchor"/> of its parent (pivot alike unless given).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle anchored at a point of its parent, pivoted on its own centre.</summary>
    public static RectTransform Centred(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(name, parent, anchor, position, size, Anchors.Centre);

    /// <summary>Pivots a built control on its centre, so its position is where its middle goes.</summary>
    public static T Centred<T>(T control) where T : Component
    {
        var rt = control.gameObject.RectTransform;
        if (rt != null) rt.pivot = Anchors.Centre;
        return control;
    }

    /// <summary>A rectangle stretched over its parent, inset by the given margins (left, bottom, right, top).</summary>
    public static RectTransform Stretch(string name, Transform parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = Anchors.Centre;
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }
}
