




using ColouringBook.App.Play;
using ColouringBook.Engine.Core;

namespace ColouringBook.App.Play;

/// <summary>Marks the line-width panel's choice that matches the brush radius in use.</summary>
public sealed class LineWidthMarks : Behaviour
{
    /// <summary>One mark per choice, in the order of <see cref="sizes"/>.</summary>
    public GameObject?[] marks = [];

    /// <summary>The choices' radii on a 512-pixel page (scaled to the open page as the choices are).</summary>
    public float[] sizes = [];

    protected override void LateUpdate()
    {
        var game = GameManager.instance;
        if (!game.Exists()) return;
        for (int i = 0; i < marks.Length && i < sizes.Length; i++)
        {
            bool chosen = MathF.Abs(game.lineWidth - game.PageScaled(sizes[i])) < 0.01f;
            if (marks[i] is { } mark && mark.ActiveSelf != chosen) mark.SetActive(chosen);
        }
    }
}
