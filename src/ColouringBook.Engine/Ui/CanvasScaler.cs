using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// Scales a screen-overlay canvas: a constant factor, or one derived from a reference resolution,
/// blending between matching the width (0) and the height (1) in log space.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    public Vector2 referenceResolution = new(800, 600);
    public float matchWidthOrHeight;
    public float scaleFactor = 1f;

    /// <summary>The factor for a screen of this size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float lw = MathF.Log2(screenWidth / referenceResolution.X);
        float lh = MathF.Log2(screenHeight / referenceResolution.Y);
        float m = Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}
