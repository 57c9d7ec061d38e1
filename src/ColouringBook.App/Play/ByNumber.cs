using System.Globalization;
using System.Numerics;
using ColouringBook.App.Localisation;
using ColouringBook.App.Numbering;
using ColouringBook.App.PageModel;
using ColouringBook.App.Painting;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Tweening;
using ColouringBook.Engine.Typesetting;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Play;

/// <summary>
/// Colouring the open page by number. Once the page is numbered (on a worker), every region still
/// to colour shows its number, the selected number's regions are shaded, and the bucket obeys the
/// numbers: a tap with the number's colour fills the region with its own colour, through the
/// painter's usual fill (so autosave, undo and redo cover it); a wrong colour changes nothing and
/// the right number's swatch nods. The strip shows each number's colour and progress; a finished
/// number is marked done and the next one is selected. "Hint" flies the camera to the nearest
/// region left for the selected number. The free bucket and brush can be switched on for the same
/// page at any time, and back. Which regions are done is read from the page itself, so undo, redo,
/// the bin and a restart all show the right progress.
/// </summary>
public sealed class ByNumber : Behaviour, IBucketRule
{
    public const float EntryWidth = 92f;
    private const float FlightSeconds = 0.6f;

    // scene wiring
    public GameObject? strip;
    public GameObject? penStrip;
    public RectTransform? entries;
    public Text? progressLabel;
    public GameObject? modeButton;
    public Text? modeLabel;
    public GameObject? finishedPanel;
    public Toggle? bucketToggle;
    public GameObject? savePanel;
    public AudioClip? wrongSound;
    public AudioClip? doneSound;

    /// <summary>The bucket follows the numbers (else it is free).</summary>
    public bool active;
    public int selected;

    private NumberedPage? _numbered;
    private Task<NumberedPage?>? _numbering;
    private bool[] _done = [];
    private int[] _left = [];
    private int _leftTotal;
    private Painter? _painter;
    private Texture2D? _texture;
    private int _seenVersion = -1;
    private int _album = -1, _page = -1;
    private NumberLabels? _labels;
    private RawImage? _shade;
    private Texture2D? _shadeTexture;
    private int _shadeStep = 1;
    private readonly List<Entry> _entries = new();
    private string _progressText = "";
    private int _captionShown = -1;

    // the camera's flight to a hint, or back to the whole page
    private Vector3 _flyFrom, _flyTo;
    private float _sizeFrom, _sizeTo, _flight = -1f;

    private sealed class Entry
    {
        public required GameObject Root;
        public required GameObject Ring;
        public required GameObject Done;
        public required Text Count;
    }

    /// <summary>The page's numbering, once made.</summary>
    public NumberedPage? Numbered => _numbered;

    /// <summary>Whether region <paramref name="region"/> shows finished.</summary>
    public bool IsDone(int region) => region > 0 && region < _done.Length && _done[region];

    /// <summary>Regions of number <paramref name="number"/> still to colour.</summary>
    public int Left(int number) => number > 0 && number <= _left.Length ? _left[number - 1] : 0;

    /// <summary>The page's progress in whole percent of its numbered regions (100 when it has none).</summary>
    public int Percent => _numbered == null || _numbered.NumberedCount == 0 ? 100
        : (int)((_numbered.NumberedCount - _leftTotal) * 100L / _numbered.NumberedCount);

    public bool IsFinished => _numbered != null && _leftTotal == 0;

    /// <summary>The numbers over the page (none until numbered).</summary>
    public NumberLabels? Labels => _labels;

    /// <summary>The page can be coloured by number.</summary>
    public bool Available => Shape()?.referenceColouring != null;

    protected override void Start()
    {
        bool wanted = Preferences.GetInt(NumberingKeys.Mode, 0) == 1;
        Preferences.SetInt(NumberingKeys.Mode, 0);
        if (strip != null) strip.SetActive(false);
        if (finishedPanel != null) finishedPanel.SetActive(false);
        active = false;
        if (wanted && Available) SetMode(true);
        ShowModeButton();
    }

    private SpriteManager.SpriteShape? Shape()
    {
        var catalogue = SpriteManager.instance;
        return catalogue.Exists() ? catalogue.CurrentShape() : null;
    }

    /// <summary>Switches between colouring by number and the free bucket and brush.</summary>
    public void SetMode(bool byNumber)
    {
        if (byNumber && !Available) return;
        active = byNumber;
        if (_painter != null) _painter.bucketRule = active ? this : null;
        if (strip != null) strip.SetActive(active);
        if (penStrip != null) penStrip.SetActive(!active);
        if (_labels != null) _labels.enabled = active;
        if (_shade != null) _shade.enabled = active;
        if (active)
        {
            if (bucketToggle != null) bucketToggle.isOn = true;
            else if (GameManager.instance.Exists()) GameManager.instance.tool = PaintTool.Bucket;
            if (_numbered != null) Select(selected > 0 && Left(selected) > 0 ? selected : NextUnfinished(0));
        }
        ShowModeButton();
    }

    public void ToggleMode() => SetMode(!active);

    private void ShowModeButton()
    {
        // beside the bucket only, like its gap choice: the other tools' panels slide in there
        bool can = Available && (!GameManager.instance.Exists() || GameManager.instance!.tool == PaintTool.Bucket);
        if (modeButton != null && modeButton.ActiveSelf != can) modeButton.SetActive(can);
        int shown = active ? 1 : 0;
        if (modeLabel == null || shown == _captionShown) return;
        _captionShown = shown;
        modeLabel.text = LanguageManager.getLanguageText(active ? "Free colouring" : "By number");
    }

    protected override void Update()
    {
        Fly();
        var game = GameManager.instance;
        // the brush and the eraser are free colouring: choosing one leaves the numbers' rules
        if (active && game.Exists() && game.tool is PaintTool.PaintBrush or PaintTool.Eraser) SetMode(false);
        ShowModeButton();
        if (_painter == null || !_painter.Exists() || _painter.work == null)
        {
            if (!FindPainter()) return;
        }
        if (_numbered == null)
        {
            if (!active) return;
            if (_numbering == null)
            {
                _numbering = PageNumbering.Start(_texture!.PackedPixels, _texture.width, _texture.height, Shape()!.referenceColouring!);
                // the window may be at rest when the numbers are ready
                World.Current?.WakeWhenDone(_numbering);
                return;
            }
            if (!_numbering.IsCompleted) return;
            var made = _numbering.IsCompletedSuccessfully ? _numbering.Result : null;
            if (made == null)
            {
                Log.Warning("This page cannot be coloured by number; its colouring could not be had");
                _numbering = null;
                SetMode(false);
                if (modeButton != null) modeButton.SetActive(false);
                return;
            }
            TakeNumbering(made);
            return;
        }
        // something else changed the page (undo, redo, the bin, a free fill or stroke): read it again
        if (_texture!.Version != _seenVersion) Refresh();
    }

    private bool FindPainter()
    {
        var image = Shape()?.history.spriteReference;
        if (image == null || !image.Exists()) return false;
        var painter = image.GetComponent<Painter>();
        if (painter == null || painter.work == null || painter.texture == null) return false;
        _painter = painter;
        _texture = painter.texture;
        var catalogue = SpriteManager.instance!;
        _album = catalogue.selectedAlbum;
        _page = catalogue.albums[_album].ImageId;
        if (active) painter.bucketRule = this;
        return true;
    }

    /// <summary>The numbering is made: the too-small regions are coloured in, the numbers and the strip are shown.</summary>
    private void TakeNumbering(NumberedPage numbered)
    {
        _numbered = numbered;
        _done = new bool[numbered.Regions.Length];
        _left = new int[numbered.Palette.Length];
        ColourTinyRegions();
        var image = _painter!.gameObject.transform;
        _labels = UiKit.Stretch("Numbers", image).gameObject.AddComponent<NumberLabels>();
        _labels.Show(numbered, _done);
        _labels.enabled = active;
        // the shade at no more than 1024 pixels a side: it is a light pattern, not a picture
        _shadeStep = Math.Max(1, (numbered.Width + 1023) / 1024);
        _shadeTexture = new Texture2D((numbered.Width + _shadeStep - 1) / _shadeStep, (numbered.Height + _shadeStep - 1) / _shadeStep, "number-shade");
        _shade = UiKit.Stretch("NumberShade", image).gameObject.AddComponent<RawImage>();
        _shade.texture = _shadeTexture;
        _shade.raycastTarget = false;
        _shade.enabled = active;
        _labels.transform.SetAsLastSibling();
        BuildEntries();
        Refresh();
        if (active) Select(NextUnfinished(0));
    }

    /// <summary>Regions too small to tap take their colour now, as one change (which can be undone like any other).</summary>
    private void ColourTinyRegions()
    {
        var numbered = _numbered!;
        var pixels = _texture!.PackedPixels;
        var labels = numbered.Labels;
        var regions = numbered.Regions;
        int width = numbered.Width, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int k = 0; k < labels.Length; k++)
        {
            int l = labels[k];
            if (l == 0 || regions[l].IsNumbered || pixels[k] == regions[l].Colour || pixels[k] == PageRegions.Black) continue;
            pixels[k] = regions[l].Colour;
            int x = k % width, y = k / width;
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (y < minY) minY = y;
            if (y > maxY) maxY = y;
        }
        if (maxX < 0) return;
        var box = new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1);
        _texture.Apply(box);
        _painter!.work?.RecordBlock(box);
    }

    /// <summary>Reads which regions the page shows done, and brings the strip, progress and shade up to date.</summary>
    private void Refresh()
    {
        var numbered = _numbered!;
        numbered.FindDone(_texture!.PackedPixels, _done);
        _seenVersion = _texture.Version;
        Array.Clear(_left);
        _leftTotal = 0;
        for (int r = 1; r < numbered.Regions.Length; r++)
        {
            var region = numbered.Regions[r];
            if (!region.IsNumbered || _done[r]) continue;
            _left[region.Number - 1]++;
            _leftTotal++;
        }
        ShowProgress();
        if (active && selected > 0 && Left(selected) == 0) Select(NextUnfinished(selected));
        else DrawShade();
    }

    // ---- taps ----

    public bool Allow(int x, int y, ref Color colour)
    {
        var numbered = _numbered;
        if (numbered == null) return false; // not numbered yet: a tap waits for the numbers
        int region = numbered.RegionAt(x, y);
        var info = numbered.Regions[region];
        if (region == 0 || !info.IsNumbered || _done[region]) return false;
        uint chosen = Color32.FromColor(colour).Packed;
        if (chosen != numbered.Palette[info.Number - 1].Colour)
        {
            Wrong(info.Number);
            return false;
        }
        colour = Color32.FromPacked(info.Colour).ToColor();
        return true;
    }

    public void Filled(int x, int y)
    {
        var numbered = _numbered!;
        int region = numbered.RegionAt(x, y);
        var info = numbered.Regions[region];
        // the fill painted the whole region in its colour: it is done, without reading the page again
        _done[region] = true;
        _seenVersion = _texture!.Version;
        _left[info.Number - 1]--;
        _leftTotal--;
        ShowProgress();
        if (_left[info.Number - 1] == 0)
        {
            if (_leftTotal == 0)
            {
                Finished();
                return;
            }
            Play(doneSound);
            Select(NextUnfinished(info.Number));
            return;
        }
        DrawShade();
    }

    /// <summary>The gentle cue of a wrong colour: a soft note, and the right number's swatch nods.</summary>
    private void Wrong(int rightNumber)
    {
        Play(wrongSound);
        if (rightNumber - 1 < _entries.Count)
        {
            var t = _entries[rightNumber - 1].Root.transform;
            Tween.Kill(t);
            t.LocalScale = Vector3.One;
            Tween.Scale(t, 1.18f, 0.12f).OnComplete(() => Tween.Scale(t, 1f, 0.25f).SetEase(Ease.OutBounce));
        }
    }

    private void Play(AudioClip? clip)
    {
        var source = GetComponent<AudioSource>();
        if (clip != null && source != null) source.PlayOneShot(clip);
    }

    // ---- the strip ----

    /// <summary>Selects number <paramref name="number"/> (0: none): it becomes the current colour and its regions are shaded.</summary>
    public void Select(int number)
    {
        var numbered = _numbered;
        if (numbered == null || number < 0 || number > numbered.Palette.Length) return;
        selected = number;
        for (int i = 0; i < _entries.Count; i++) _entries[i].Ring.SetActive(i + 1 == number);
        if (number > 0 && GameManager.instance.Exists() && GameManager.instance.currentBrush is { } brush)
        {
            brush.CurrentColor = Color32.FromPacked(numbered.Palette[number - 1].Colour).ToColor();
            brush.ColorSelection();
        }
        if (active && GameManager.instance.Exists() && GameManager.instance.tool != PaintTool.Bucket)
        {
            if (bucketToggle != null) bucketToggle.isOn = true;
            else GameManager.instance.tool = PaintTool.Bucket;
        }
        ScrollTo(number);
        DrawShade();
    }

    /// <summary>The first number after <paramref name="after"/> (round to the start) with regions left; 0 when none.</summary>
    public int NextUnfinished(int after)
    {
        int n = _left.Length;
        for (int i = 1; i <= n; i++)
        {
            int number = (after + i - 1) % n + 1;
            if (_left[number - 1] > 0) return number;
        }
        return 0;
    }

    private void BuildEntries()
    {
        if (entries == null) return;
        var palette = _numbered!.Palette;
        entries.sizeDelta = new Vector2(palette.Length * EntryWidth + 8f, entries.sizeDelta.Y);
        for (int i = 0; i < palette.Length; i++)
        {
            int number = i + 1;
            var colour = Color32.FromPacked(palette[i].Colour).ToColor();
            var root = UiKit.Rect("Number" + number, entries, new Vector2(0f, 0.5f), new Vector2(8f + (i + 0.5f) * EntryWidth, 0f),
                new Vector2(EntryWidth - 8f, 124f), Anchors.Centre);
            var back = root.gameObject.AddComponent<Image>();
            back.color = UiStyle.Clear;
            var button = root.gameObject.AddComponent<Button>();
            button.targetGraphic = back;
            button.onClick.AddListener(() => Select(number));
            var ring = UiKit.Panel("Chosen", root, Anchors.Centre, new Vector2(0f, 14f), new Vector2(80f, 80f), UiStyle.ToggleOnColour, "panel");
            ring.raycastTarget = false;
            var swatch = UiKit.Panel("Swatch", root, Anchors.Centre, new Vector2(0f, 14f), new Vector2(64f, 64f), colour, "panel");
            swatch.raycastTarget = false;
            var digits = UiKit.Label("Number", swatch.transform, number.ToString(CultureInfo.InvariantCulture), 28, Anchors.Centre, Vector2.Zero, new Vector2(64f, 44f));
            digits.fontStyle = FontStyle.Bold;
            digits.color = Lightness(colour) > 0.6f ? UiStyle.InkColour : Color.white;
            var done = UiKit.Icon(swatch.transform, "check", 44f);
            var count = UiKit.Label("Count", root, "", 20, Anchors.Centre, new Vector2(0f, -42f), new Vector2(EntryWidth, 28f));
            _entries.Add(new Entry { Root = root.gameObject, Ring = ring.gameObject, Done = done.gameObject, Count = count });
        }
    }

    private static float Lightness(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    private void ShowProgress()
    {
        var palette = _numbered!.Palette;
        for (int i = 0; i < _entries.Count && i < palette.Length; i++)
        {
            int total = palette[i].Regions, left = _left[i];
            var e = _entries[i];
            e.Done.SetActive(left == 0);
            string text = (total - left).ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
            if (e.Count.text != text) e.Count.text = text;
        }
        string progress = Percent.ToString(CultureInfo.InvariantCulture) + " %";
        if (progress != _progressText)
        {
            _progressText = progress;
            if (progressLabel != null) progressLabel.text = progress;
            if (_album >= 0 && _page >= 0) Preferences.SetInt(NumberingKeys.Progress(_album, _page), Percent);
        }
    }

    private void ScrollTo(int number)
    {
        if (entries == null || number <= 0 || entries.Parent is not RectTransform viewport) return;
        float width = viewport.rect.width;
        float x = 8f + (number - 0.5f) * EntryWidth;
        float shift = -entries.anchoredPosition.X;
        // bring the entry into view when it is outside
        if (x - EntryWidth < shift) shift = Math.Max(0f, x - EntryWidth);
        else if (x + EntryWidth > shift + width) shift = x + EntryWidth - width;
        entries.anchoredPosition = new Vector2(-shift, entries.anchoredPosition.Y);
    }

    /// <summary>Shades the regions of the selected number still to colour with light stripes.</summary>
    private void DrawShade()
    {
        if (_shadeTexture == null || _numbered == null) return;
        var numbered = _numbered;
        var shade = _shadeTexture.PackedPixels;
        shade.Clear();
        if (selected > 0)
        {
            var labels = numbered.Labels;
            var regions = numbered.Regions;
            int w = _shadeTexture.width, h = _shadeTexture.height, step = _shadeStep;
            const uint stripe = 0x80B4A08Cu, between = 0x40B4A08Cu; // a soft violet grey, two strengths
            for (int y = 0; y < h; y++)
            {
                int row = y * step * numbered.Width;
                for (int x = 0; x < w; x++)
                {
                    int l = labels[row + x * step];
                    if (l == 0 || _done[l] || regions[l].Number != selected) continue;
                    shade[y * w + x] = ((x + y) / 6 & 1) == 0 ? stripe : between;
                }
            }
        }
        _shadeTexture.Apply();
    }

    // ---- hint, camera, finish ----

    /// <summary>Flies the camera to the region of the selected number nearest the middle of the view, close enough to tap it.</summary>
    public void Hint()
    {
        var numbered = _numbered;
        var cam = Camera.main;
        if (numbered == null || cam == null || selected <= 0 || _painter == null) return;
        var rt = _painter.gameObject.RectTransform!;
        var view = cam.transform.Position;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int r = 1; r < numbered.Regions.Length; r++)
        {
            var region = numbered.Regions[r];
            if (region.Number != selected || _done[r]) continue;
            var p = WorldOf(rt, numbered, region.LabelX, region.LabelY);
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), new Vector2(view.X, view.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = r;
            }
        }
        if (best < 0) return;
        var target = numbered.Regions[best];
        var zoom = GameObject.FindFirstOfType<CameraZoom>();
        var scope = zoom?.cameraScope ?? new Vector2(2f, 5f);
        // the region takes about a third of the view's height, within the zoom's range
        var a = WorldOf(rt, numbered, target.Box.x, target.Box.y);
        var b = WorldOf(rt, numbered, target.Box.xMax, target.Box.yMax);
        float extent = MathF.Max(MathF.Abs(b.X - a.X) / MathF.Max(0.1f, cam.aspect), MathF.Abs(b.Y - a.Y));
        float size = Math.Clamp(extent * 1.5f, scope.X, scope.Y);
        var centre = WorldOf(rt, numbered, target.LabelX, target.LabelY);
        FlyTo(new Vector3(centre.X, centre.Y, view.Z), size);
    }

    private static Vector3 WorldOf(RectTransform rt, NumberedPage numbered, float x, float y)
    {
        var r = rt.rect;
        return rt.TransformPoint(new Vector3(r.xMin + (x + 0.5f) / numbered.Width * r.width, r.yMin + (y + 0.5f) / numbered.Height * r.height, 0f));
    }

    private void FlyTo(Vector3 position, float size)
    {
        var cam = Camera.main;
        if (cam == null) return;
        // the pan keeps the camera within the zoomed page: the same bounds hold here
        float d = MathF.Abs(CameraZoom.initialOrthographicSize - size);
        position.X = Math.Clamp(position.X, -d * cam.aspect, d * cam.aspect);
        position.Y = Math.Clamp(position.Y, -d, d);
        _flyFrom = cam.transform.Position;
        _sizeFrom = cam.orthographicSize;
        _flyTo = position;
        _sizeTo = size;
        _flight = 0f;
        CameraZoom.currentOrthographicSize = size;
        if (GameObject.FindFirstOfType<CameraDrag>() is { } drag)
        {
            // the pan's anchor now holds the camera where the flight ends
            drag.firstTouchPosition = drag.currentTouchPosition = drag.previousTouchPosition = Vector3.Zero;
            drag.offset = new Vector3(-position.X, -position.Y, 0f);
        }
    }

    private void Fly()
    {
        if (_flight < 0f) return;
        var cam = Camera.main;
        if (cam == null)
        {
            _flight = -1f;
            return;
        }
        _flight = MathF.Min(1f, _flight + Time.UnscaledFrameTime / FlightSeconds);
        float t = _flight * _flight * (3f - 2f * _flight);
        cam.transform.Position = Vector3.Lerp(_flyFrom, _flyTo, t);
        cam.orthographicSize = _sizeFrom + (_sizeTo - _sizeFrom) * t;
        if (_flight >= 1f) _flight = -1f;
    }

    /// <summary>Every number is done: the whole picture comes into view, with a little celebration and the offer to save.</summary>
    private void Finished()
    {
        selected = 0;
        for (int i = 0; i < _entries.Count; i++) _entries[i].Ring.SetActive(false);
        DrawShade();
        var cam = Camera.main;
        if (cam != null) FlyTo(new Vector3(0f, 0f, cam.transform.Position.Z), CameraZoom.initialOrthographicSize > 0f ? CameraZoom.initialOrthographicSize : cam.orthographicSize);
        Play(doneSound);
        if (finishedPanel == null) return;
        finishedPanel.SetActive(true);
        if (finishedPanel.transform.Find("Card") is { } card)
        {
            card.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            Tween.Scale(card, 1f, 0.6f).SetEase(Ease.OutBounce);
            // a burst of the page's own colours around the card
            var palette = _numbered!.Palette;
            for (int i = 0; i < card.ChildCount; i++)
            {
                var child = card.GetChild(i);
                if (!child.gameObject.Name.StartsWith("Confetti", StringComparison.Ordinal)) continue;
                if (child.gameObject.GetComponent<Image>() is { } dot && palette.Length > 0)
                    dot.color = Color32.FromPacked(palette[i % palette.Length].Colour).ToColor();
                child.LocalScale = Vector3.Zero;
                Tween.Scale(child, 1f, 0.5f).SetDelay(0.05f * i).SetEase(Ease.OutBounce);
            }
        }
    }

    /// <summary>The finished card's Save: the picture goes into the gallery and the save card opens.</summary>
    public void SaveFinished()
    {
        if (finishedPanel != null) finishedPanel.SetActive(false);
        var btn = GameObject.FindFirstOfType<BtnEvents>();
        if (btn == null) return;
        btn.SaveCurrentImage(false);
        if (savePanel != null) btn.ShowGameObject(savePanel);
    }

    public void CloseFinished()
    {
        if (finishedPanel != null) finishedPanel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_painter.Exists()) _painter.bucketRule = null;
        if (_shadeTexture != null && !_shadeTexture.IsDestroyed) _shadeTexture.Destroy();
    }
}
