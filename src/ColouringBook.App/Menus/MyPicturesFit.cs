using System.Numerics;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// Keeps the pictures of "MyPictures" as large as the window allows. In a narrow window the picture
/// is held back by the width the chooser, the arrows and the actions take beside it: there the
/// arrows close in and the action captions wrap onto two lines in a narrower column, and the view
/// widens by what that frees. Wide windows keep the roomy layout.
/// </summary>
public sealed class MyPicturesFit : Behaviour
{
    /// <summary>The room round the view in a narrow window (left, bottom, right, top).</summary>
    public static readonly Vector4 NarrowMargins = new(338, 150, 256, 132);

    public RectTransform? canvas, browse, prevArrow, nextArrow, actions;
    public Text[] captions = [];

    /// <summary>The action buttons and their rows in the column (1 top, 0 middle, -1 bottom).</summary>
    public RectTransform[] actionButtons = [];
    public float[] actionRows = [];
    public float actionSize, wideActionSpacing, narrowActionSpacing = 158f, actionLift;

    /// <summary>The card's room round its square picture, across and down.</summary>
    public Vector2 pictureInsets = new(68, 116);

    public Vector4 wideMargins;
    public float arrowSize, wideArrowGap, narrowArrowGap = 6f, wideCaptionWidth, narrowCaptionWidth = 150f;

    private Vector2 _canvasSize = new(-1, -1);

    /// <summary>Whether the narrow layout is in use.</summary>
    public bool Narrow { get; private set; }

    protected override void Start() => Fit();

    protected override void Update()
    {
        if (canvas != null && canvas.rect.size != _canvasSize) Fit();
    }

    private void Fit()
    {
        if (canvas is null || browse is null) return;
        _canvasSize = canvas.rect.size;
        // the square picture is held by the view's width when that side is the shorter one
        float across = _canvasSize.X - wideMargins.X - wideMargins.Z - pictureInsets.X;
        float down = _canvasSize.Y - wideMargins.Y - wideMargins.W - pictureInsets.Y;
        Narrow = across < down;
        var m = Narrow ? NarrowMargins : wideMargins;
        browse.offsetMin = new Vector2(m.X, m.Y);
        browse.offsetMax = new Vector2(-m.Z, -m.W);
        float gap = Narrow ? narrowArrowGap : wideArrowGap;
        if (prevArrow != null) prevArrow.anchoredPosition = new Vector2(-arrowSize / 2 - gap, 0);
        if (nextArrow != null) nextArrow.anchoredPosition = new Vector2(arrowSize / 2 + gap, 0);
        float width = Narrow ? narrowCaptionWidth : wideCaptionWidth;
        // two-line captions need taller rows
        float spacing = Narrow ? narrowActionSpacing : wideActionSpacing;
        for (int i = 0; i < actionButtons.Length && i < actionRows.Length; i++)
            actionButtons[i].anchoredPosition = new Vector2(0, actionRows[i] * spacing + actionLift);
        if (actions != null)
        {
            actions.sizeDelta = new Vector2(width, 2 * spacing + actionSize);
            actions.anchoredPosition = new Vector2(arrowSize + gap + 14 + width / 2, 0);
        }
        foreach (var caption in captions)
        {
            var rt = caption.rectTransform;
            // a second line grows downwards, clear of the icon above, with room for its descenders
            float height = Narrow ? 2 * UiStyle.CaptionHeight + 8f : UiStyle.CaptionHeight;
            rt.sizeDelta = new Vector2(width, height);
            rt.anchoredPosition = new Vector2(0, -UiStyle.CaptionGap - height);
            caption.alignment = Narrow ? TextAnchor.UpperCenter : TextAnchor.MiddleCenter;
        }
    }
}
