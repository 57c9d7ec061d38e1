using System.Diagnostics;
using ColouringBook.App.PageModel;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;

namespace ColouringBook.Desktop.Startup;

/// <summary>
/// Logs, once each, how long after the process started the window opened, the menu scene was first
/// presented and the album's pages were ready to open, so start-up time can be read off a normal run
/// (the bench parses these lines). Costs one comparison a frame once both are seen.
/// With COLOURING_BOOK_TRACE=frames in the environment it also logs every press and release, every
/// scene presented and every frame that uploaded pixels, with the time since the process started,
/// so the time from a tap to the pixels it changed on screen can be read off a scripted run. A
/// press or release is logged at the start of the frame that read it (the window's events are read
/// just before), the rest when their frame was presented.
/// </summary>
internal sealed class StartupTimeline
{
    public const string Prefix = "startup: ";
    public const string TracePrefix = "trace: ";
    public const string TraceVariable = "COLOURING_BOOK_TRACE";

    private readonly DateTime _processStart;
    private readonly bool _trace;
    private bool _menuShown;
    private bool _pagesReady;
    private string _lastScene = "";
    private int _frame;
    private double _frameStart;

    public StartupTimeline(bool? trace = null)
    {
        using var self = Process.GetCurrentProcess();
        _processStart = self.StartTime.ToUniversalTime();
        _trace = trace ?? Environment.GetEnvironmentVariable(TraceVariable) == "frames";
    }

    private double Elapsed => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    public void WindowOpen() => Log.Info($"{Prefix}window open after {Elapsed:0} ms");

    /// <summary>Call as a frame starts, just after the window's events were read.</summary>
    public void FrameStarted()
    {
        if (_trace) _frameStart = Elapsed;
    }

    /// <summary>With tracing, logs a frame that took long: its engine step and its drawing apart.</summary>
    public void FrameCost(long stepStart, long drawStart)
    {
        if (!_trace) return;
        double step = Stopwatch.GetElapsedTime(stepStart, drawStart).TotalMilliseconds;
        double draw = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
        if (step + draw > 40) Log.Info($"{TracePrefix}frame {_frame + 1} slow: step {step:0.0} ms, draw {draw:0.0} ms");
    }

    /// <summary>Call after a frame was presented, with what it uploaded and this frame's input.</summary>
    public void FramePresented(string activeScene, int uploads, long uploadedPixels, InputState input)
    {
        _frame++;
        if (_trace) Trace(activeScene, uploads, uploadedPixels, input);
        if (_menuShown && _pagesReady) return;
        if (!_menuShown && activeScene == AppScenes.Main)
        {
            _menuShown = true;
            Log.Info($"{Prefix}{AppScenes.Main} presented after {Elapsed:0} ms");
        }
        if (!_pagesReady && SpriteManager.instance is { } pages && pages.IsContentReady && pages.albums.Count > 0)
        {
            _pagesReady = true;
            Log.Info($"{Prefix}pages ready after {Elapsed:0} ms");
        }
    }

    private void Trace(string scene, int uploads, long uploadedPixels, InputState input)
    {
        double t = Elapsed;
        // input was read as this frame started; what it caused shows in this or a later frame
        if (input.GetMouseButtonDown(0)) Log.Info($"{TracePrefix}frame {_frame} press at {_frameStart:0.0} ms");
        if (input.GetMouseButtonUp(0)) Log.Info($"{TracePrefix}frame {_frame} release at {_frameStart:0.0} ms");
        if (scene != _lastScene)
        {
            _lastScene = scene;
            Log.Info($"{TracePrefix}frame {_frame} scene {scene} at {t:0.0} ms");
        }
        if (uploads > 0) Log.Info($"{TracePrefix}frame {_frame} uploads {uploads} pixels {uploadedPixels} at {t:0.0} ms");
    }
}
