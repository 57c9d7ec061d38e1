using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Ui;

/// <summary>
/// Keeps a rectangle square, as large as fits in its parent between strips kept free at the top and
/// bottom and a margin at the sides, and centred in what is left. The play screen's page uses it
/// so that a short or narrow window never crops the page under the bars.
/// </summary>
public sealed class SquareFit : Behaviour
{
    public float top;
    public float bottom;
    public float side;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var rt = gameObject.RectTransform;
        if (rt == null || transform.Parent is not RectTransform parent) return;
        var r = parent.rect;
        float s = MathF.Max(1f, MathF.Min(r.height - top - bottom, r.width - 2f * side));
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        var size = new Vector2(s, s);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        var centre = new Vector2(0f, (bottom - top) / 2f);
        if (rt.anchoredPosition != centre) rt.anchoredPosition = centre;
    }
}
