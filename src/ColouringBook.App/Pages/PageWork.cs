using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Fills;
using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Pages;

/// <summary>
/// The open page on the play screen: its picture (the user's paint with the line art's outline
/// over it, edited by the painters and shown with the line art inked over it, see
/// <see cref="OutlineInk"/>), its undo steps and its autosave. Every change that
/// alters a pixel becomes one undo step (a fill, a whole stroke, the bin); one that alters none
/// records nothing. Main thread only; the autosave worker does the copying, packing and writing.
/// </summary>
public sealed class PageWork
{
    private static readonly TimeSpan StepWait = TimeSpan.FromSeconds(5);

    private readonly SpriteManager.SpriteShape _shape;
    private readonly PageAutosave _autosave;
    private readonly float _tolerance;
    private UndoStep? _stroke;
    private bool _closed;

    /// <summary>The page picture being coloured (the page image's texture).</summary>
    public Texture2D Texture { get; }

    public PageChanges Changes { get; }

    /// <summary>The page's colouring file, or none when colourings are not kept on disk.</summary>
    public string? File { get; }

    /// <summary>The autosave worker (for the bench and tests).</summary>
    public PageAutosave Autosave => _autosave;

    private PageWork(SpriteManager.SpriteShape shape, Texture2D texture, PageChanges changes, string? file, string? pictureFile, float tolerance,
        uint[]? baseline = null, Color32[]? shared = null)
    {
        _shape = shape;
        Texture = texture;
        Changes = changes;
        File = file;
        _tolerance = tolerance;
        _autosave = shared != null
            ? new PageAutosave(file, texture.width, texture.height, shared, changes, pictureFile)
            : new PageAutosave(file, texture.width, texture.height, baseline ?? texture.PackedPixels.ToArray(), changes, pictureFile);
    }

    /// <summary>
    /// Opens page <paramref name="page"/> of album <paramref name="album"/> on <paramref name="texture"/>
    /// (a copy of its picture): the bare line art is cleaned into the outlined page; a coloured page
    /// is taken as it is, never cleaned again. The undo steps come from this run, else from the
    /// colouring file. Also stores the clean page as the "Clear" snapshot.
    /// </summary>
    public static PageWork Open(SpriteManager.SpriteShape shape, int album, int page, Texture2D texture, float tolerance)
    {
        var prepared = shape.Prepared;
        shape.Prepared = null;
        if (prepared != null && prepared.Page == texture && prepared.Tolerance == tolerance && shape.Work == null)
            return OpenPrepared(shape, album, page, prepared);
        prepared?.Release();
        if (shape.Work is { } previous)
        {
            // the page built again while open: the new copy takes what the old one had
            previous.Close();
            if (shape.sprite?.Texture is { } picture && picture.width == texture.width && picture.height == texture.height)
                picture.Pixels.CopyTo(texture.Pixels);
        }
        var (file, pictureFile) = FilesOf(album, page);
        var changes = shape.changes;
        if (changes == null)
        {
            changes = new PageChanges();
            if (file != null)
            {
                // the last write of an earlier visit first; a coloured picture came from this file already
                PageAutosave.WaitForClosedPages(file);
                bool decode = !shape.IsColoured;
                if (ColouringFile.TryRead(file, texture.width, texture.height, withPicture: decode) is { } saved)
                {
                    changes.Steps.AddRange(saved.Steps);
                    changes.Pointer = saved.Pointer;
                    if (decode)
                    {
                        saved.Pixels.AsSpan().CopyTo(texture.Pixels);
                        shape.KeepLineArt();
                        shape.IsColoured = true;
                    }
                }
            }
            shape.changes = changes;
        }
        Texture2D? clean = null;
        OutlineInk? ink = null;
        if (!shape.IsColoured)
        {
            ink = OutlineInk.From(texture.PackedPixels, texture.width, texture.height, tolerance);
            OutlineLayer.Clean(texture.PackedPixels, tolerance);
            clean = texture;
        }
        else if (shape.LineArt() is { } lineArt && lineArt.width == texture.width && lineArt.height == texture.height)
        {
            // the outline over the user's paint comes from the line art, never from the paint
            ink = OutlineInk.From(lineArt.PackedPixels, lineArt.width, lineArt.height, tolerance);
            OutlineLayer.Clean(lineArt.PackedPixels, tolerance);
            OutlineLayer.ComposeOver(texture.PackedPixels, lineArt.PackedPixels);
            clean = lineArt;
        }
        // shown, saved and shared with the line art's soft edge inked over the paint
        if (ink != null) texture.Look = ink;
        texture.Apply();
        TextureStore.DeleteSnapshot("Clear");
        if (clean != null) TextureStore.WriteTextureToStoreInBackground("Clear", clean);
        if (clean != null && clean != texture) clean.Destroy();
        var work = new PageWork(shape, texture, changes, file, pictureFile, tolerance);
        shape.Work = work;
        work.RefreshButtons();
        return work;
    }

    /// <summary>The page's colouring file and picture file; none when colourings are not kept on disk.</summary>
    private static (string? File, string? Picture) FilesOf(int album, int page)
    {
        var directory = SavedColourings.CurrentDirectory();
        if (directory == null || album < 0 || page < 0) return (null, null);
        return (ColouringFile.FilePath(directory, album, page), SavedColourings.FilePath(directory, album, page));
    }

    /// <summary>The same for a page made ready on a worker (<see cref="PageOpening"/>): only what the main thread must do is left.</summary>
    private static PageWork OpenPrepared(SpriteManager.SpriteShape shape, int album, int page, PageOpening.Ready ready)
    {
        var (file, pictureFile) = FilesOf(album, page);
        var changes = shape.changes;
        if (changes == null)
        {
            changes = new PageChanges();
            if (ready.Saved is { } saved)
            {
                changes.Steps.AddRange(saved.Steps);
                changes.Pointer = saved.Pointer;
            }
            shape.changes = changes;
        }
        if (ready.LineArtKept != null) shape.Pristine = ready.LineArtKept;
        if (ready.Coloured) shape.IsColoured = true;
        var texture = ready.Page;
        TextureStore.DeleteSnapshot("Clear");
        if (ready.Clean != null) TextureStore.WritePixelsToStoreInBackground("Clear", ready.Clean, texture.width, texture.height, texture.Name);
        var work = new PageWork(shape, texture, changes, file, pictureFile, ready.Tolerance, ready.Baseline, ready.Baseline == null ? ready.Clean : null);
        // the store and the autosave own those copies now; the finished opening may be held on to
        // (its worker's task keeps it), and must not keep page-sized arrays alive with it
        ready.Release();
        shape.Work = work;
        work.RefreshButtons();
        return work;
    }

    public bool CanUndo => Changes.CanUndo;
    public bool CanRedo => Changes.CanRedo;

    /// <summary>A bucket fill at (x, y) in <paramref name="value"/>, closing gaps up to <paramref name="gap"/> pixels, has just changed the picture.</summary>
    public void RecordFill(int x, int y, uint value, int gap = 0)
    {
        EndStroke();
        NewStep();
        _autosave.Fill(x, y, value, gap);
        _autosave.EndStep();
    }

    /// <summary>A stroke segment has just changed the picture; the segments of one stroke are one step.</summary>
    public void RecordSegment(Vector2 from, Vector2 to, float radius, Color colour, float hardness)
    {
        _stroke ??= NewStep();
        _autosave.Segment(from, to, radius, Color32.FromColor(colour).Packed, hardness);
    }

    /// <summary>The stroke under way (if any) is finished: its step is complete.</summary>
    public void EndStroke()
    {
        if (_stroke == null) return;
        _stroke = null;
        _autosave.EndStep();
    }

    /// <summary>A block of the picture was changed some other way; it becomes one step.</summary>
    public void RecordBlock(RectInt box)
    {
        box = box.Intersect(new RectInt(0, 0, Texture.width, Texture.height));
        if (box.IsEmpty) return;
        EndStroke();
        NewStep();
        var pixels = new uint[box.width * box.height];
        var src = Texture.PackedPixels;
        for (int y = 0; y < box.height; y++) src.Slice((box.y + y) * Texture.width + box.x, box.width).CopyTo(pixels.AsSpan(y * box.width));
        _autosave.Block(box, pixels);
        _autosave.EndStep();
    }

    /// <summary>Undoes the newest applied step; false when there is none.</summary>
    public bool Undo()
    {
        EndStroke();
        if (!Changes.CanUndo) return false;
        var step = Changes.Steps[Changes.Pointer];
        if (!Wait(step) || !TryApply(step)) return false;
        Texture.Apply(step.Box);
        Changes.Pointer--;
        _autosave.Undo();
        RefreshButtons();
        return true;
    }

    /// <summary>Applies the next undone step again; false when there is none.</summary>
    public bool Redo()
    {
        EndStroke();
        if (!Changes.CanRedo) return false;
        var step = Changes.Steps[Changes.Pointer + 1];
        if (!Wait(step) || !TryApply(step)) return false;
        Texture.Apply(step.Box);
        Changes.Pointer++;
        _autosave.Redo();
        RefreshButtons();
        return true;
    }

    /// <summary>
    /// The bin: the page goes back to its pristine line art, as one undo step (so it can be undone).
    /// False, and nothing recorded, when the page is clean already or the line art cannot be had.
    /// </summary>
    public bool Clear()
    {
        EndStroke();
        var lineArt = _shape.LineArt();
        if (lineArt == null || lineArt.width != Texture.width || lineArt.height != Texture.height)
        {
            Log.Warning($"The clean page of {Texture.Name} cannot be had; the page is left as it is");
            lineArt?.Destroy();
            return false;
        }
        var clean = lineArt.PackedPixels;
        OutlineLayer.Clean(clean, _tolerance);
        var page = Texture.PackedPixels;
        var box = ChangedBox(page, clean, Texture.width, Texture.height);
        if (box.IsEmpty)
        {
            lineArt.Destroy();
            return false;
        }
        var pixels = new uint[box.width * box.height];
        for (int y = 0; y < box.height; y++)
        {
            var row = clean.Slice((box.y + y) * Texture.width + box.x, box.width);
            row.CopyTo(pixels.AsSpan(y * box.width));
            row.CopyTo(page.Slice((box.y + y) * Texture.width + box.x));
        }
        lineArt.Destroy();
        Texture.Apply(box);
        NewStep();
        _autosave.Block(box, pixels);
        _autosave.EndStep();
        return true;
    }

    /// <summary>Copies the page into the gallery's picture and has it written now.</summary>
    public void Save()
    {
        EndStroke();
        _shape.TakeColouring(Texture);
        _autosave.WriteNow();
    }

    /// <summary>Writes now and waits for the file (tests, and the bench).</summary>
    public bool WaitWritten(TimeSpan? timeout = null)
    {
        EndStroke();
        return _autosave.WriteNow(wait: true, timeout);
    }

    /// <summary>
    /// The page is left: a changed page goes into the gallery's picture, the last write is finished
    /// on the worker and the worker's copies are released.
    /// </summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        EndStroke();
        if (Changes.Steps.Count > 0 && !Texture.IsDestroyed) _shape.TakeColouring(Texture);
        _autosave.Close();
        if (_shape.Work == this) _shape.Work = null;
    }

    private UndoStep NewStep()
    {
        var step = new UndoStep();
        int drop = Changes.Add(step);
        _autosave.NewStep(step, drop);
        RefreshButtons();
        return step;
    }

    // A step is ready as soon as the worker has cut it, unless a write of the page is under way.
    /// <summary>Said when a step's stored change is damaged (a bad disk, a file edited by hand).</summary>
    public const string DamagedStep = "This change cannot be undone: its saved copy is damaged";

    // A damaged step stops part-way; its change is its own inverse, so going over the same part
    // again (it stops at the same place) puts the page back as it was.
    private bool TryApply(UndoStep step)
    {
        try
        {
            step.Apply(Texture.PackedPixels, Texture.width);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            try { step.Apply(Texture.PackedPixels, Texture.width); }
            catch (Exception again) when (again is InvalidDataException or IOException) { }
            Log.Warning($"An undo step of {Texture.Name} is damaged ({e.Message}); the page stays as it is");
            Toasts.Show(DamagedStep);
            return false;
        }
    }

    private bool Wait(UndoStep step)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!step.WaitReady(TimeSpan.FromMilliseconds(50)))
        {
            if (!_autosave.IsRunning || waited.Elapsed > StepWait)
            {
                Log.Warning("An undo step is not ready; the change stays");
                return false;
            }
        }
        return true;
    }

    private void RefreshButtons()
    {
        if (SpriteManager.instance.Exists()) SpriteManager.instance.CheckUnDoRedoButtonsStatus(Changes.Steps.Count, Changes.Pointer);
    }

    /// <summary>The smallest rectangle holding every pixel where the two pages differ (empty when equal).</summary>
    private static RectInt ChangedBox(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b, int width, int height)
    {
        int minX = width, maxX = -1, minY = -1, maxY = -1;
        for (int y = 0; y < height; y++)
        {
            var ra = a.Slice(y * width, width);
            var rb = b.Slice(y * width, width);
            int first = ra.CommonPrefixLength(rb);
            if (first == width) continue;
            int last = width - 1;
            while (ra[last] == rb[last]) last--;
            if (minY < 0) minY = y;
            maxY = y;
            minX = Math.Min(minX, first);
            maxX = Math.Max(maxX, last);
        }
        return maxX < 0 ? default : new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }
}
