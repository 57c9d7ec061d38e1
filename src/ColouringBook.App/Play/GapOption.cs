




using ColouringBook.App.Localisation;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Play;

/// <summary>
/// The bucket's "close gaps" choice: a button that steps through the gap widths the fill may
/// bridge and shows the current one; it is there only while the bucket is the tool.
/// </summary>
public sealed class GapOption : Behaviour
{
    /// <summary>The widths offered, in page pixels; 0 fills up to the outline alone.</summary>
    public static readonly int[] Widths = [0, 2, 4, 8];

    public GameObject? face;
    public Text? label;

    /// <summary>The caption for a width (each has a row in the translation table).</summary>
    public static string Caption(int width) => width <= 0 ? "Close gaps: off" : $"Close gaps up to {width} px";

    /// <summary>The next width after the current one, round to off.</summary>
    public void Next()
    {
        var game = GameManager.instance;
        if (!game.Exists()) return;
        int at = Array.IndexOf(Widths, game.closeGaps);
        game.closeGaps = Widths[(at + 1) % Widths.Length];
        Show(game.closeGaps);
    }

    protected override void Update()
    {
        var game = GameManager.instance;
        bool bucket = game.Exists() && game.tool == PaintTool.Bucket;
        if (face != null && face.activeSelf != bucket) face.SetActive(bucket);
        if (bucket && label != null && label.text != LanguageManager.getLanguageText(Caption(game!.closeGaps))) Show(game.closeGaps);
    }

    private void Show(int width)
    {
        if (label != null) label.text = LanguageManager.getLanguageText(Caption(width));
    }
}
