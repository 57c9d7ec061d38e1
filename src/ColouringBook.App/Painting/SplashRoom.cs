using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Painting;

/// <summary>
/// The splash room's own controls: the pen strip (or the Left and Right keys) sets the colour of
/// the next splashes (earlier splashes keep theirs), and the back button or Escape returns to the title.
/// </summary>
public sealed class SplashRoom : Behaviour
{
    /// <summary>How far the chosen pen stands up out of the strip, in canvas units.</summary>
    public const float RaisedBy = 26f;

    public DecalRenderer? PaintTemplate;
    public List<RectTransform> Pens = new();
    public List<Color> PenColours = new();
    public int SelectedPen = -1;
    public string BackScene = AppScenes.Main;

    private readonly List<float> _restingY = new();

    public Color CurrentColor { get; private set; } = Color.white;

    protected override void Start()
    {
        _restingY.Clear();
        foreach (var pen in Pens) _restingY.Add(pen.anchoredPosition.Y);
        SelectPen(SelectedPen < 0 ? 0 : SelectedPen);
    }

    protected override void Update()
    {
        if (Input.BackKeyDown) Back();
        else if (Input.GetKeyDown(Key.Left) && SelectedPen > 0) SelectPen(SelectedPen - 1);
        else if (Input.GetKeyDown(Key.Right) && SelectedPen < PenColours.Count - 1) SelectPen(SelectedPen + 1);
    }

    /// <summary>Raises pen <paramref name="index"/>, lowers the others, and paints the next splashes in its colour.</summary>
    public void SelectPen(int index)
    {
        if (index < 0 || index >= PenColours.Count) return;
        SelectedPen = index;
        CurrentColor = PenColours[index];
        for (int i = 0; i < Pens.Count && i < _restingY.Count; i++)
        {
            var p = Pens[i].anchoredPosition;
            Pens[i].anchoredPosition = new Vector2(p.X, _restingY[i] + (i == index ? RaisedBy : 0));
        }
        if (PaintTemplate != null)
        {
            // a new material, so the splashes already on the walls keep their colour
            var old = PaintTemplate.sharedMaterial;
            PaintTemplate.sharedMaterial = new Material("paint") { mainTexture = old?.mainTexture, color = CurrentColor };
        }
    }

    public void Back() => Scenes.Load(BackScene);
}
