using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Ui;

/// <summary>
/// Scales a group down, never up, so that <see cref="width"/> units of it fit across its parent
/// with <see cref="side"/> kept free at each side: the gallery's pages and arrows give way to the
/// album chooser in a narrow window instead of running under it.
/// </summary>
public sealed class WidthFit : Behaviour
{
    public float width;
    public float side;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (width <= 0 || transform.Parent is not RectTransform parent) return;
        float s = Math.Clamp((parent.rect.width - 2f * side) / width, 0.5f, 1f);
        var scale = new Vector3(s, s, 1f);
        if (transform.LocalScale != scale) transform.LocalScale = scale;
    }
}
