using ColouringBook.App.Host;
using ColouringBook.App.Import;
using ColouringBook.App.Localisation;
using ColouringBook.App.PageModel;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// The page a chosen or dropped picture would make, shown before it is added: the Detail choice
/// (Simple, Medium, Detailed) redraws it, "Add page" adds it at that Detail and opens it, Cancel
/// (or Escape) leaves My pages as they were. The picture is read once on a worker; each Detail is
/// outlined on a worker at a small page size, so the choice answers quickly even for a large photo.
/// </summary>
public sealed class ImportPreviewPanel : Behaviour
{
    /// <summary>Side of the page the preview is outlined at.</summary>
    public const int PreviewSize = 1024;

    public const string Working = "Making the page…";

    public RawImage? preview;
    public Text? message;
    public Button? addButton;

    /// <summary>The Detail buttons' backings, in the order of <see cref="Detail"/>.</summary>
    public Image[] detailBacks = [];

    private string? _path;
    private Task<(SourcePicture? Source, ImportFailure Failure)>? _reading;
    private SourcePicture? _source;
    private Task<ConvertedPage?>? _outlining;
    private Detail _outlined;
    private Texture2D? _texture;

    /// <summary>The Detail the page will be added at.</summary>
    public Detail Detail { get; private set; } = Detail.Medium;

    /// <summary>Whether the shown page is the chosen Detail's (not still being made).</summary>
    public bool Ready => _source != null && _outlining == null && _texture != null && _outlined == Detail;

    /// <summary>Shows the panel for the picture at <paramref name="path"/> and starts reading it; true, as it takes every file.</summary>
    public bool Open(string path)
    {
        Forget();
        _path = path;
        Detail = Detail.Medium;
        gameObject.SetActive(true);
        MarkDetail();
        Show(Working, error: false);
        if (addButton != null) addButton.interactable = false;
        int size = PageLibrary.PageSize;
        Log.Info($"Import: previewing {path}");
        _reading = Task.Run(() =>
        {
            bool ok = PictureImport.TryReadFile(path, size, out var source, out var failure);
            return (ok ? source : null, failure);
        });
        // a resting window wakes when the worker is done
        World.Current?.WakeWhenDone(_reading);
        return true;
    }

    /// <summary>Chosen and dropped pictures come here while this gallery is there.</summary>
    public void TakePictures() => PageImporter.Previewer = path => this.Exists() && Open(path);

    /// <summary>The Detail button at <paramref name="index"/> (in the order of <see cref="Detail"/>).</summary>
    public void Choose(int index) => Choose((Detail)Math.Clamp(index, 0, 2));

    public void Choose(Detail detail)
    {
        if (Detail == detail) return;
        Detail = detail;
        MarkDetail();
        if (_source != null && _outlining == null) StartOutlining();
    }

    public void Add()
    {
        if (_source == null || _path == null) return;
        PageImporter.Add(_path, _source, Detail);
        Close();
    }

    public void Cancel()
    {
        if (_path != null) Log.Info($"Import: preview of {_path} cancelled");
        Close();
    }

    private void Close()
    {
        Forget();
        gameObject.SetActive(false);
    }

    // a worker still running finishes on its own; its result is not looked at
    private void Forget()
    {
        _path = null;
        _reading = null;
        _source = null;
        _outlining = null;
        if (preview != null) preview.texture = null;
        _texture?.Destroy();
        _texture = null;
    }

    private void StartOutlining()
    {
        var source = _source!;
        var detail = Detail;
        _outlined = detail;
        Show(Working, error: false);
        _outlining = Task.Run(() => PictureImport.TryOutline(source, detail, PreviewSize, out var page, out _) ? page : null);
        World.Current?.WakeWhenDone(_outlining);
    }

    protected override void Update()
    {
        if (_reading is { IsCompleted: true } reading)
        {
            _reading = null;
            var (source, failure) = reading.IsCompletedSuccessfully ? reading.Result : (null, ImportFailure.Unreadable);
            if (source == null)
            {
                Log.Warning($"Import of {_path} refused: {failure}");
                Show(ImportMessages.Text(failure), error: true);
                return;
            }
            _source = source;
            StartOutlining();
        }
        if (_outlining is { IsCompleted: true } outlining)
        {
            _outlining = null;
            var page = outlining.IsCompletedSuccessfully ? outlining.Result : null;
            if (page == null) Show(ImportMessages.Text(ImportFailure.NoOutlines), error: true);
            else ShowPage(page);
            if (addButton != null) addButton.interactable = page != null;
            // the Detail changed while this one was made
            if (_outlined != Detail && _source != null) StartOutlining();
        }
        if (ModalPanel.Top?.gameObject == gameObject && Input.GetKeyDown(Key.Enter) && Ready) Add();
    }

    private void ShowPage(ConvertedPage page)
    {
        if (_texture == null || _texture.width != page.Size) { _texture?.Destroy(); _texture = new Texture2D(page.Size, page.Size, "import-preview"); }
        page.LineArt.AsSpan().CopyTo(_texture.Pixels);
        _texture.Apply();
        if (preview != null) preview.texture = _texture;
        Show("", error: false);
    }

    private void MarkDetail()
    {
        for (int i = 0; i < detailBacks.Length; i++)
            detailBacks[i].color = i == (int)Detail ? UiStyle.ToggleOnColour : UiStyle.Quiet;
    }

    private void Show(string text, bool error)
    {
        if (message == null) return;
        message.text = text.Length == 0 ? "" : LanguageManager.getLanguageText(text);
        message.color = error ? UiStyle.ErrorColour : UiStyle.InkColour;
    }

    protected override void OnDestroy() => Forget();
}
