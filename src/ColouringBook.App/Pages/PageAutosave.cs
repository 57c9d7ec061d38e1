using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Fills;
using ColouringBook.App.PageModel;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.Pages;

/// <summary>
/// Keeps an open page durable off the frame. The main thread only posts what it did (a fill's seed
/// and colour, a stroke segment, a replaced block, undo, redo); this worker repeats each change on
/// its own copy of the page, so the frame copies nothing. It also keeps the page as it was at the
/// last step boundary, from which it cuts each step's difference. Shortly after a
/// change (at most <see cref="MaxDelay"/> after the first unsaved one) it encodes the picture, adds
/// the steps and replaces the page's colouring file durably.
/// <para>
/// Memory while a page is open: one copy of the page (4 bytes a pixel), and a second from the first
/// change on, released when the page closes; a page started from a shared copy, which it only reads,
/// takes its own at the first change. The steps themselves are held deflated (see
/// <see cref="PageChanges"/>).
/// </para>
/// </summary>
public sealed class PageAutosave
{
    /// <summary>A change is written once nothing new came for this long...</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(100);

    /// <summary>...or this long after the first change not yet written, whichever comes first.</summary>
    public static readonly TimeSpan MaxDelay = TimeSpan.FromMilliseconds(400);

    // The last autosave of each file: a page opened again waits for the earlier visit's last write.
    private static readonly Dictionary<string, PageAutosave> Latest = new(StringComparer.Ordinal);
    private static readonly List<PageAutosave> Running = new();

    private abstract record Op;
    private sealed record NewStepOp(UndoStep Step, int DropOldest) : Op;
    private sealed record FillOp(int X, int Y, uint Value, int Gap) : Op;
    private sealed record SegmentOp(Vector2 From, Vector2 To, float Radius, uint Value, float Hardness) : Op;
    private sealed record BlockOp(RectInt Box, uint[] Pixels) : Op;
    private sealed record EndStepOp : Op;
    private sealed record UndoOp : Op;
    private sealed record RedoOp : Op;
    private sealed record WriteOp(ManualResetEventSlim? Done) : Op;
    private sealed record CloseOp : Op;

    private readonly BlockingCollection<Op> _ops = new();
    private readonly string? _file, _pictureFile;
    private readonly int _width, _height;
    private readonly Task _worker;

    // worker-only state
    private uint[] _page;
    private Color32[]? _shared;  // the page the worker takes its copy from, at the first change
    private uint[]? _settled;   // the page at the last step boundary; until the first change it is _page itself
    private readonly List<UndoStep> _steps;
    private int _pointer;
    private UndoStep? _open;
    private RectInt _openBox;
    private bool _dirty;
    private long _firstUnsaved, _lastChange;

    /// <summary>Writes done (for the bench and tests).</summary>
    public int WritesDone;

    /// <summary>Bytes written by the last write (the colouring file and the picture).</summary>
    public long LastFileBytes;

    /// <summary>Worker time of the last write: encoding, packing and the durable replace, in milliseconds.</summary>
    public double LastWriteMs;

    static PageAutosave()
    {
        StaticState.Register(CompleteAll);
    }

    /// <summary>
    /// Starts the worker for an open page: <paramref name="pixels"/> is the page as it is now (the
    /// worker takes the array), <paramref name="changes"/> its steps; <paramref name="file"/> none
    /// keeps the steps in memory only. <paramref name="pictureFile"/>, when given, gets the picture
    /// alone as a PNG after each write of the colouring file.
    /// </summary>
    public PageAutosave(string? file, int width, int height, uint[] pixels, PageChanges changes, string? pictureFile = null)
        : this(file, width, height, pixels, null, changes, pictureFile)
    {
    }

    /// <summary>
    /// The same from pixels the worker copies itself (off the frame): <paramref name="shared"/> is
    /// the page as it is now, which nothing changes after (it may be held elsewhere too).
    /// </summary>
    public PageAutosave(string? file, int width, int height, Color32[] shared, PageChanges changes, string? pictureFile = null)
        : this(file, width, height, null, shared, changes, pictureFile)
    {
    }

    private PageAutosave(string? file, int width, int height, uint[]? pixels, Color32[]? shared, PageChanges changes, string? pictureFile)
    {
        _shared = shared;
        _file = file;
        _pictureFile = file != null ? pictureFile : null;
        _width = width;
        _height = height;
        _page = pixels ?? [];
        _steps = new List<UndoStep>(changes.Steps);
        _pointer = changes.Pointer;
        PageAutosave? previous = null;
        lock (Running)
        {
            if (file != null)
            {
                previous = Latest.GetValueOrDefault(file);
                Latest[file] = this;
            }
            Running.Add(this);
        }
        _worker = Task.Factory.StartNew(() => Run(previous), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    // ---- main thread: what happened ----

    public void NewStep(UndoStep step, int dropOldest) => Post(new NewStepOp(step, dropOldest));
    public void Fill(int x, int y, uint value, int gap = 0) => Post(new FillOp(x, y, value, gap));
    public void Segment(Vector2 from, Vector2 to, float radius, uint value, float hardness) => Post(new SegmentOp(from, to, radius, value, hardness));
    public void Block(RectInt box, uint[] pixels) => Post(new BlockOp(box, pixels));
    public void EndStep() => Post(new EndStepOp());
    public void Undo() => Post(new UndoOp());
    public void Redo() => Post(new RedoOp());

    /// <summary>Writes now instead of after the quiet time; with <paramref name="wait"/>, returns once written.</summary>
    public bool WriteNow(bool wait = false, TimeSpan? timeout = null)
    {
        if (!wait)
        {
            Post(new WriteOp(null));
            return true;
        }
        using var done = new ManualResetEventSlim(false);
        if (!Post(new WriteOp(done))) return _worker.IsCompleted;
        return done.Wait(timeout ?? TimeSpan.FromSeconds(10));
    }

    /// <summary>Finishes the pending write and stops the worker; the page copies are released.</summary>
    public void Close()
    {
        _closing = true;
        Post(new CloseOp());
    }

    private volatile bool _closing;

    /// <summary>Waits for the workers of pages that were closed to finish their last write (only those writing <paramref name="file"/>, when given).</summary>
    public static void WaitForClosedPages(string? file = null)
    {
        PageAutosave[] running;
        lock (Running)
            running = Running.Where(a => a._closing && (file == null || a._file == file || a._pictureFile == file)).ToArray();
        foreach (var a in running)
            if (!a.WaitClosed(TimeSpan.FromSeconds(10))) Log.Warning($"Autosave of {a._file} did not finish in time");
    }

    /// <summary>The worker is still there to take changes.</summary>
    public bool IsRunning => !_worker.IsCompleted;

    /// <summary>Waits for the worker to finish (after <see cref="Close"/>).</summary>
    public bool WaitClosed(TimeSpan timeout) => _worker.Wait(timeout);

    /// <summary>Closes every open page's worker and waits for its last write (at quit, and between tests).</summary>
    public static void CompleteAll()
    {
        PageAutosave[] running;
        lock (Running) running = Running.ToArray();
        foreach (var a in running) a.Close();
        foreach (var a in running)
            if (!a.WaitClosed(TimeSpan.FromSeconds(10))) Log.Warning($"Autosave of {a._file} did not finish in time");
    }

    private bool Post(Op op)
    {
        try
        {
            _ops.Add(op);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false; // closed already
        }
    }

    // ---- worker ----

    private void Run(PageAutosave? previous)
    {
        previous?.WaitClosed(TimeSpan.FromSeconds(10));
        try
        {
            bool closing = false;
            while (!closing)
            {
                Op? op;
                if (!_dirty) op = _ops.Take();
                else if (!_ops.TryTake(out op, WaitBeforeWrite()))
                {
                    Write();
                    continue;
                }
                closing = Handle(op);
            }
            if (_dirty) Write();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"autosaving {_file}");
        }
        finally
        {
            _ops.CompleteAdding();
            // ops left after a failure still release their waiters
            while (_ops.TryTake(out var left)) (left as WriteOp)?.Done?.Set();
            _page = [];
            _shared = null;
            _settled = null;
            lock (Running)
            {
                Running.Remove(this);
                if (_file != null && Latest.GetValueOrDefault(_file) == this) Latest.Remove(_file);
            }
        }
    }

    private TimeSpan WaitBeforeWrite()
    {
        long now = Stopwatch.GetTimestamp();
        var quiet = Quiet - Stopwatch.GetElapsedTime(_lastChange, now);
        var max = MaxDelay - Stopwatch.GetElapsedTime(_firstUnsaved, now);
        var wait = quiet < max ? quiet : max;
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }

    /// <summary>Applies one op; true when the worker is to stop.</summary>
    private bool Handle(Op op)
    {
        // a page opened and left as it was needs no copy of its own: the shared one is only read
        if (_shared != null && op is not (WriteOp or CloseOp))
        {
            _page = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(_shared.AsSpan()).ToArray();
            _shared = null;
        }
        // the settled page is kept apart from the first change that can alter the page on
        if (_settled == null && op is not (WriteOp or CloseOp or EndStepOp)) _settled = (uint[])_page.Clone();
        switch (op)
        {
            case NewStepOp n:
                if (_open != null) SettleOpen();
                if (_steps.Count > _pointer + 1) _steps.RemoveRange(_pointer + 1, _steps.Count - _pointer - 1);
                _steps.Add(n.Step);
                _pointer = _steps.Count - 1;
                if (n.DropOldest > 0)
                {
                    _steps.RemoveRange(0, n.DropOldest);
                    _pointer -= n.DropOldest;
                }
                _open = n.Step;
                _openBox = default;
                break;
            case FillOp f:
                Grow(GapClosingFill.Fill(_page, _width, _height, f.X, f.Y, f.Value, f.Gap, out _));
                break;
            case SegmentOp s:
                Grow(StrokeSegment.Paint(_page, _width, _height, s.From, s.To, s.Radius, s.Value, s.Hardness, out _));
                break;
            case BlockOp b:
                for (int y = 0; y < b.Box.height; y++)
                    b.Pixels.AsSpan(y * b.Box.width, b.Box.width).CopyTo(_page.AsSpan((b.Box.y + y) * _width + b.Box.x));
                Grow(b.Box);
                break;
            case EndStepOp:
                if (_open != null) SettleOpen();
                break;
            case UndoOp:
                if (_open != null) SettleOpen();
                if (_pointer >= 0)
                {
                    Restore(_steps[_pointer]);
                    _pointer--;
                }
                break;
            case RedoOp:
                if (_open != null) SettleOpen();
                if (_pointer + 1 < _steps.Count)
                {
                    _pointer++;
                    Restore(_steps[_pointer]);
                }
                break;
            case WriteOp w:
                if (_dirty) Write();
                w.Done?.Set();
                return false;
            case CloseOp:
                if (_open != null) SettleOpen();
                return true;
        }
        Changed();
        return false;
    }

    private void Changed()
    {
        long now = Stopwatch.GetTimestamp();
        if (!_dirty) _firstUnsaved = now;
        _lastChange = now;
        _dirty = true;
    }

    private void Grow(RectInt box)
    {
        if (box.IsEmpty) return;
        _openBox = _openBox.IsEmpty ? box : Union(_openBox, box);
    }

    private static RectInt Union(RectInt a, RectInt b)
    {
        int x = Math.Min(a.x, b.x), y = Math.Min(a.y, b.y);
        return new RectInt(x, y, Math.Max(a.xMax, b.xMax) - x, Math.Max(a.yMax, b.yMax) - y);
    }

    /// <summary>Cuts the open step's blocks and makes its after block the settled page.</summary>
    private void SettleOpen()
    {
        var step = _open!;
        _open = null;
        var box = _openBox.IsEmpty ? new RectInt(0, 0, 1, 1) : _openBox;
        var settled = _settled!;
        step.SetDifference(box, UndoStep.Difference(settled, _page, _width, box));
        for (int y = box.y; y < box.yMax; y++)
            _page.AsSpan(y * _width + box.x, box.width).CopyTo(settled.AsSpan(y * _width + box.x));
    }

    private void Restore(UndoStep step)
    {
        step.Apply(_page, _width);
        var box = step.Box;
        var settled = _settled!;
        for (int y = box.y; y < box.yMax; y++)
            _page.AsSpan(y * _width + box.x, box.width).CopyTo(settled.AsSpan(y * _width + box.x));
    }

    private void Write()
    {
        _dirty = false;
        if (_file == null) return;
        var started = Stopwatch.GetTimestamp();
        try
        {
            var png = ImageCodec.EncodePng(System.Runtime.InteropServices.MemoryMarshal.Cast<uint, Color32>(_page), _width, _height);
            var steps = new List<(RectInt, byte[])>(_steps.Count);
            foreach (var s in _steps)
            {
                // a stroke still going on is written as a step of what it painted so far
                if (s == _open)
                {
                    var box = _openBox.IsEmpty ? new RectInt(0, 0, 1, 1) : _openBox;
                    steps.Add((box, UndoStep.Difference(_settled ?? _page, _page, _width, box)));
                }
                else steps.Add((s.Box, s.DifferenceBytes));
            }
            var bytes = ColouringFile.Build(_width, _height, png, steps, _pointer);
            WriteFirst(_file, bytes);
            // the picture alone, for the user's pictures; the colouring file above is what reopens
            if (_pictureFile != null) WriteFirst(_pictureFile, png);
            LastFileBytes = bytes.Length + (_pictureFile != null ? png.Length : 0);
            WritesDone++;
        }
        catch (Exception e)
        {
            // the worker goes on: the next change tries again
            Log.Warning($"Colouring not saved ({_file}): {e.Message}; trying again at the next change");
            var folder = Path.GetDirectoryName(_file) ?? _file;
            StorageNotices.Report(StorageNoticeKind.Data, folder, StorageNotices.ReasonOf(e, folder));
        }
        LastWriteMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    // The user's work before the caches: on a full disk the caches are emptied and the write tried once more.
    private static void WriteFirst(string file, byte[] bytes)
    {
        try
        {
            DurableFile.Write(file, bytes);
        }
        catch (IOException e) when (StorageNotices.ReasonOf(e) == StorageNotices.DiskFull && DiskRoom.MakeRoom())
        {
            DurableFile.Write(file, bytes);
        }
    }
}
