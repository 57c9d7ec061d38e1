




using ColouringBook.App.Colour;
using ColouringBook.App.Content;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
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
/// the swatch and the size label in step with the painter, takes the play screen's keys (B, P,
/// Ctrl+Z, Ctrl+Y or Ctrl+Shift+Z, Ctrl+S) and - and + for the brush size, and goes back with Escape
/// or the back button. What is drawn is kept (<see cref="SketchStore"/>) with its undo steps, so the
/// sketch is there again after leaving and after a restart.
/// </summary>
public sealed class SketchPage : Behaviour
{
    public MyPainter? painter;
    public RawImage? picture;
    public GameObject? loading;
    public Image? swatch;
    public Text? sizeLabel;
    public Toggle? bucketToggle, brushToggle;
    public Button? undoButton, redoButton, saveButton;
    /// <summary>The page is drawn this many pixels square.</summary>
    public const int PageSize = 2048;

    public int pageSize = PageSize;

    private Task<Texture2D?>? _render;
    private Texture2D? _lineArt;
    private RenderTexture? _drawing;
    private float _shownWidth = -1;
    private int _page;
    private SketchHistory? _history;
    private bool _repainted, _saving;

    /// <summary>The sketch's steps (for tests).</summary>
    public SketchHistory? History => _history;

    protected override void Start()
    {
        int count = ContentLibrary.AlbumPageNames.Count;
        int index = count == 0 ? 0 : Math.Clamp(Preferences.GetInt("ImageId", 0), 0, count - 1);
        _page = index;
        _history = SketchStore.Of(World.Require).Open(index);
        if (painter != null)
        {
            painter.lineWidth = _history.LineWidth;
            painter.color = _history.Colour.ToColor();
            painter.tool = _history.Tool;
            painter.painted = s => _history.Add(s);
            painter.stepEnded = StepEnded;
        }
        if (_history.Tool == PaintTool.Bucket) bucketToggle?.SetIsOnWithoutNotify(true);
        else brushToggle?.SetIsOnWithoutNotify(true);
        int side = pageSize;
        loading?.SetActive(true);
        _render = Task.Run(() => ContentLibrary.TryRenderAlbumPage(index, out var tex, side) ? tex : null);
        World.Current?.WakeWhenDone(_render);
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
            if (!_repainted && painter.IsReady)
            {
                // the kept sketch over the line art the painter has just copied in
                _repainted = true;
                if (_history is { Steps: > 0 }) painter.Repaint(_history.ShownSegments());
            }
            if (swatch != null) swatch.color = painter.color;
            if (sizeLabel != null && painter.lineWidth != _shownWidth)
            {
                _shownWidth = painter.lineWidth;
                sizeLabel.text = ((int)painter.lineWidth).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            KeepBrush(painter);
            bool ready = painter.IsReady && _repainted;
            if (undoButton != null) undoButton.interactable = ready && _history!.CanUndo;
            if (redoButton != null) redoButton.interactable = ready && _history!.CanRedo;
            if (saveButton != null) saveButton.interactable = ready && !_saving;
        }
        if (Input.BackKeyDown) Back();
        else if (painter != null && painter.IsReady) Shortcuts(painter);
    }

    // the brush as it is left comes back with the sketch
    private void KeepBrush(MyPainter p)
    {
        if (_history == null) return;
        var colour = Color32.FromColor(p.color);
        if (_history.LineWidth == p.lineWidth && _history.Colour == colour && _history.Tool == p.tool) return;
        _history.LineWidth = p.lineWidth;
        _history.Colour = colour;
        _history.Tool = p.tool;
        SketchStore.Of(World.Require).Save(_page, _history);
    }

    private void StepEnded()
    {
        if (_history == null || !_history.EndStep()) return;
        SketchStore.Of(World.Require).Save(_page, _history);
    }

    /// <summary>Takes back the last step (a Clear too).</summary>
    public void Undo()
    {
        if (painter is not { IsReady: true } || _history == null || !_repainted || !_history.Undo()) return;
        painter.Repaint(_history.ShownSegments());
        SketchStore.Of(World.Require).Save(_page, _history);
    }

    public void Redo()
    {
        if (painter is not { IsReady: true } || _history == null || !_repainted || !_history.Redo()) return;
        painter.Repaint(_history.ShownSegments());
        SketchStore.Of(World.Require).Save(_page, _history);
    }

    /// <summary>Saves the sketch as a PNG in the pictures folder, as the play screen's Save does.</summary>
    public void Save()
    {
        if (painter is not { IsReady: true } || painter.drawing is not { } drawing || _saving) return;
        _saving = true;
        SurfaceDrawing.ReadPixels(drawing, pixels =>
        {
            _saving = false;
            if (pixels.Length != drawing.width * drawing.height) return;
            var texture = new Texture2D(drawing.width, drawing.height, "sketch-save");
            try
            {
                texture.SetPixels32(pixels);
                SavePanel.SaveToGallery(texture);
            }
            finally { texture.Destroy(); }
        });
    }

    // the play screen's keys (B, P, undo, redo, save), and - and + for the brush size
    private void Shortcuts(MyPainter p)
    {
        const KeyModifiers none = KeyModifiers.None, ctrl = KeyModifiers.Control;
        if (Input.GetKeyDown(Key.Z, ctrl)) Undo();
        else if (Input.GetKeyDown(Key.Y, ctrl) || Input.GetKeyDown(Key.Z, ctrl | KeyModifiers.Shift)) Redo();
        else if (Input.GetKeyDown(Key.S, ctrl)) Save();
        else if (Input.GetKeyDown(Key.B, none)) TurnOn(bucketToggle);
        else if (Input.GetKeyDown(Key.P, none)) TurnOn(brushToggle);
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
        // a stroke still held when the screen goes is kept as a step of its own
        if (_history != null && _history.EndStep()) SketchStore.Of(World.Require).Save(_page, _history);
        _drawing?.Destroy();
        _lineArt?.Destroy();
    }
}
