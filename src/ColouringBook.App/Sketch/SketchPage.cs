




using ColouringBook.App.Colour;
using ColouringBook.App.Content;
using ColouringBook.App.Painting;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Sketch;

/// <summary>
/// The "Sketch" screen's page and controls: draws the current page's line art at full size on a
/// worker, then hands it and a drawing surface of its size to the painter and shows them. Keeps
/// the swatch and the size label in step with the painter, takes the play screen's tool keys (B, P)
/// and - and + for the brush size, and goes back with Escape or the back button.
/// </summary>
public sealed class SketchPage : Behaviour
{
    public MyPainter? painter;
    public RawImage? picture;
    public GameObject? loading;
    public Image? swatch;
    public Text? sizeLabel;
    public Toggle? bucketToggle, brushToggle;
    /// <summary>The page is drawn this many pixels square.</summary>
    public const int PageSize = 2048;

    public int pageSize = PageSize;

    private Task<Texture2D?>? _render;
    private Texture2D? _lineArt;
    private RenderTexture? _drawing;
    private float _shownWidth = -1;

    protected override void Start()
    {
        int count = ContentLibrary.AlbumPageNames.Count;
        int index = count == 0 ? 0 : Math.Clamp(Preferences.GetInt("ImageId", 0), 0, count - 1);
        int side = pageSize;
        loading?.SetActive(true);
        _render = Task.Run(() => ContentLibrary.TryRenderAlbumPage(index, out var tex, side) ? tex : null);
    }

    protected override void Update()
    {
        if (_render is { IsCompleted: true } render)
        {
            _render = null;
            Show(render.IsCompletedSuccessfully ? render.Result : null);
        }
        if (painter != null)
        {
            if (swatch != null) swatch.color = painter.color;
            if (sizeLabel != null && painter.lineWidth != _shownWidth)
            {
                _shownWidth = painter.lineWidth;
                sizeLabel.text = ((int)painter.lineWidth).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        if (Input.BackKeyDown) Back();
        else if (painter != null && painter.IsReady) Shortcuts(painter);
    }

    // the play screen's tool keys (B, P), and - and + for the brush size
    private void Shortcuts(MyPainter p)
    {
        if (Input.GetKeyDown(Key.B)) TurnOn(bucketToggle);
        else if (Input.GetKeyDown(Key.P)) TurnOn(brushToggle);
        else if (Input.GetKeyDown(Key.Minus) || Input.GetKeyDown(Key.KeypadMinus)) p.Smaller();
        else if (Input.GetKeyDown(Key.Plus) || Input.GetKeyDown(Key.Equals) || Input.GetKeyDown(Key.KeypadPlus)) p.Bigger();
    }

    private static void TurnOn(Toggle? toggle)
    {
        if (toggle.Exists() && !toggle!.isOn) toggle.isOn = true;
    }

    private void Show(Texture2D? lineArt)
    {
        loading?.SetActive(false);
        if (lineArt == null || painter == null || picture == null)
        {
            Log.Warning("Sketch: the page could not be drawn; a blank page is shown");
            lineArt = new Texture2D(pageSize, pageSize, "sketch-blank");
            lineArt.Pixels.Fill(Color32.White);
            if (painter == null || picture == null) return;
        }
        _lineArt = lineArt;
        _drawing = new RenderTexture(lineArt.width, lineArt.height, "sketch");
        painter.original = lineArt;
        painter.drawing = _drawing;
        picture.renderTexture = _drawing;
        // the painter starts (and copies the line art in) when its object first shows
        painter.gameObject.SetActive(true);
    }

    public void Bucket(bool on)
    {
        if (on) painter?.Bucket();
    }

    public void Brush(bool on)
    {
        if (on) painter?.Brush();
    }

    /// <summary>Back where the screen was opened from: the gallery or the title.</summary>
    public void Back()
    {
        if (SketchOrigin.Of(World.Require).gallery) Preferences.SetInt("isFirstStart", 1);
        Scenes.Load(AppScenes.Main);
    }

    protected override void OnDestroy()
    {
        _drawing?.Destroy();
        _lineArt?.Destroy();
    }
}
