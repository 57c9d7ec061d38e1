




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Ui;

/// <summary>
/// Keeps a camera's viewport on a rectangle of a screen-overlay canvas, so world objects that
/// camera shows appear inside that part of the UI at any window size.
/// </summary>
public sealed class CameraViewportFollower : Behaviour
{
    public Camera? target;

    private readonly System.Numerics.Vector3[] _corners = new System.Numerics.Vector3[4];

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (target == null || transform is not RectTransform rect) return;
        rect.GetWorldCorners(_corners);
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        // overlay canvases are in screen pixels, origin lower-left
        float x0 = _corners[0].X / w, y0 = _corners[0].Y / h, x1 = _corners[2].X / w, y1 = _corners[2].Y / h;
        target.rect = new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
