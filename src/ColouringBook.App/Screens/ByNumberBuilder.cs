/*
 * Builds the colouring-by-number controls under the play screen's root and connects them to one
 * ByNumber component placed on the owner. Build creates that component first, because the buttons
 * take its methods as click handlers, then fills its fields with the strip, labels and panels as
 * they are made. BuildFinished adds the completion card, whose Save and Close buttons call the
 * same component, and returns it hidden.
 */
using System.Numerics;
using ColouringBook.App.Content;
using ColouringBook.App.Localisation;
using ColouringBook.App.Play;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Typesetting;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Screens;

/// <summary>
/// The play screen's colouring by number: the number strip (hint, progress, a swatch per number)
/// in place of the pen strip, the button that switches between numbers and free colouring, and
/// the card a finished page shows.
/// </summary>
public static class ByNumberBuilder
{
    /// <summary>
    /// Width left free at the strip's start for the hint button and the progress label. Pivoted on
    /// its left edge, that label spans 120 to 224, so the swatches begin just after it.
    /// </summary>
    private const float StripLead = 230f;

    public static ByNumber Build(GameObject owner, Transform root, Toggle bucket, GameObject? savePanel)
    {
        var byNumber = owner.AddComponent<ByNumber>();
        byNumber.bucketToggle = bucket;
        byNumber.savePanel = savePanel;
        // Found by name, so the pen strip must already be under root when this runs; otherwise
        // penStrip is null.
        byNumber.penStrip = root.Find("PenStrip")?.gameObject;
        byNumber.wrongSound = AppSounds.Click();
        var paint = AppSounds.Paint();
        byNumber.doneSound = paint.Length > 0 ? paint[0] : null;

        var strip = UiKit.EdgeBar("NumberStrip", root, top: false, UiStyle.PenStripHeight, UiStyle.PanelColour);
        UiKit.CaptionedButton("HintButton", strip.transform, "zoom-in", "Hint", Anchors.Left, new Vector2(64f, 12f), 72f, byNumber.Hint);
        var progress = UiKit.Label("Progress", strip.transform, "0 %", 34, Anchors.Left, new Vector2(120f, -22f), new Vector2(104f, 44f));
        progress.fontStyle = FontStyle.Bold;
        byNumber.progressLabel = progress;
        var viewport = UiKit.Stretch("Viewport", strip.transform, StripLead, 0f, 16f, 0f);
        viewport.gameObject.AddComponent<RectMask2D>();
        // The almost transparent image gives the viewport a surface the pointer can hit, so a drag
        // that starts between swatches can still scroll.
        viewport.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.01f);
        var content = UiKit.Rect("Numbers", viewport, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 0f), new Vector2(0f, 0.5f));
        // The anchors span the viewport's full height, so the height of 0 given above means
        // exactly as tall as the viewport. The width starts at 0 and does not follow the viewport.
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.scrollSensitivity = 60f;
        byNumber.entries = content;
        strip.gameObject.AddComponent<TranslateObject>();
        byNumber.strip = strip.gameObject;

        // under the tool bar on the right, clear of the bucket's gap choice on the left
        var mode = UiKit.TextButton("ByNumberMode", root, "By number", Anchors.TopRight, new Vector2(-24f - 130f, -UiStyle.ToolBarHeight - 44f),
            new Vector2(260f, 64f), UiStyle.Quiet, byNumber.ToggleMode);
        byNumber.modeButton = mode.gameObject;
        byNumber.modeLabel = mode.GetComponentInChildren<Text>();
        mode.gameObject.SetActive(false);

        byNumber.finishedPanel = BuildFinished(root, byNumber);
        return byNumber;
    }

    private static GameObject BuildFinished(Transform root, ByNumber byNumber)
    {
        var cover = UiKit.Cover("NumberFinished", root, new Color(0.1f, 0.12f, 0.2f, 0.25f));
        var card = UiKit.Frame("Card", cover.transform, Anchors.Centre, Vector2.Zero, new Vector2(540f, 320f), Color.white);
        UiKit.Label("Title", card.transform, "Well done!", 44, Anchors.Centre, new Vector2(0f, 84f), new Vector2(480f, 60f)).fontStyle = FontStyle.Bold;
        UiKit.Label("Text", card.transform, "The picture is finished.", 26, Anchors.Centre, new Vector2(0f, 26f), new Vector2(480f, 40f));
        UiKit.TextButton("SaveButton", card.transform, "Save", Anchors.Centre, new Vector2(-120f, -70f), new Vector2(200f, 72f), UiStyle.Accent, byNumber.SaveFinished);
        UiKit.TextButton("CloseButton", card.transform, "Close", Anchors.Centre, new Vector2(120f, -70f), new Vector2(200f, 72f), UiStyle.Quiet, byNumber.CloseFinished);
        // confetti round the card, coloured with the page's numbers when it is shown
        var random = new Random(5);
        // Pieces stand 360 / 14, about 25.7 degrees, apart on a jittered ellipse: the first lands
        // at x 300 to 329, y 0, beyond the card's half width of 270. The fixed seed repeats the
        // layout on every build, and adding or reordering random calls changes it.
        for (int i = 0; i < 14; i++)
        {
            float a = i / 14f * MathF.PI * 2f;
            var at = new Vector2(MathF.Cos(a) * (300f + random.Next(30)), MathF.Sin(a) * (190f + random.Next(30)));
            float size = 18f + random.Next(16);
            // Ignoring the pointer keeps a piece from taking clicks meant for the card's buttons.
            UiKit.Panel("Confetti" + i, card.transform, Anchors.Centre, at, new Vector2(size, size), UiStyle.Accent, "panel").raycastTarget = false;
        }
        cover.gameObject.AddComponent<TranslateObject>();
        cover.gameObject.AddComponent<ModalPanel>();
        cover.gameObject.SetActive(false);
        return cover.gameObject;
    }
}
