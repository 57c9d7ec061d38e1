using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// Ends the window library's wait for events from another thread or at a set time: a message
/// sent, on a display connection of its own, to a window of this program, which the window
/// library receives as any event. The frame loop rests in that wait while nothing changes, so
/// a worker's result or a due timer gets its frame at once. Without an X display it is not made.
/// Xlib reports failures through its error handler; what its calls return carries nothing to act on.
/// </summary>
public sealed unsafe class WindowWaker : IDisposable
{
    private const int ClientMessage = 33;
    private const long CardinalAtom = 6;

    private readonly object _gate = new();
    private readonly IntPtr _display;
    private readonly nuint _window;
    private readonly nuint _atom;
    private readonly Thread _thread;
    private bool _resting, _wanted, _stop;
    private long _dueTicks = long.MaxValue;

    private WindowWaker(IntPtr display, nuint window, nuint atom)
    {
        _display = display;
        _window = window;
        _atom = atom;
        _thread = new Thread(Loop) { IsBackground = true, Name = "window waker" };
        _thread.Start();
    }

    /// <summary>Finds this program's window on the display; null (logged) when it cannot.</summary>
    public static WindowWaker? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            nuint window = FindOwnWindow(display);
            if (window == 0)
            {
                _ = XCloseDisplay(display);
                Log.Info("window: no window of this program found to wake; resting polls instead");
                return null;
            }
            nuint atom = XInternAtom(display, "_COLOURING_BOOK_WAKE", 0);
            return new WindowWaker(display, window, atom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"window: cannot wake the window from other threads ({e.Message}); resting polls instead");
            return null;
        }
    }

    /// <summary>Wakes the resting loop now (any thread); a wake asked for while not resting ends the next rest at once.</summary>
    public void Wake()
    {
        lock (_gate)
        {
            _wanted = true;
            if (_resting) Monitor.Pulse(_gate);
        }
    }

    /// <summary>
    /// Called on the window's thread before it waits for events: false when a wake came already
    /// (do not wait). Otherwise a wake is sent after <paramref name="seconds"/> (never when infinite).
    /// </summary>
    public bool BeginRest(double seconds)
    {
        lock (_gate)
        {
            if (_wanted) { _wanted = false; return false; }
            _resting = true;
            _dueTicks = double.IsFinite(seconds) ? Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency) : long.MaxValue;
            Monitor.Pulse(_gate);
            return true;
        }
    }

    /// <summary>Called once the wait is over.</summary>
    public void EndRest()
    {
        lock (_gate)
        {
            _resting = false;
            _wanted = false;
            _dueTicks = long.MaxValue;
        }
    }

    private void Loop()
    {
        lock (_gate)
        {
            while (!_stop)
            {
                if (_resting && (_wanted || Stopwatch.GetTimestamp() >= _dueTicks))
                {
                    Send();
                    _resting = false; // one message per rest
                    continue;
                }
                if (!_resting || _dueTicks == long.MaxValue) Monitor.Wait(_gate);
                else
                {
                    long left = _dueTicks - Stopwatch.GetTimestamp();
                    if (left > 0) Monitor.Wait(_gate, TimeSpan.FromTicks(Math.Max(1, left * TimeSpan.TicksPerSecond / Stopwatch.Frequency)));
                }
            }
        }
    }

    private void Send()
    {
        XClientMessageEvent ev = default;
        ev.Type = ClientMessage;
        ev.Window = _window;
        ev.MessageType = _atom;
        ev.Format = 32;
        _ = XSendEvent(_display, _window, 0, 0, &ev);
        _ = XFlush(_display);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stop = true;
            Monitor.Pulse(_gate);
        }
        _thread.Join(500);
        _ = XCloseDisplay(_display);
    }

    // A window whose owner is this process: the window library's own (below the root, or one
    // level down under a window manager's frame).
    private static nuint FindOwnWindow(IntPtr display)
    {
        nuint pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        // a window that goes away while it is looked at must not end the program
        var previous = XSetErrorHandler(&IgnoreError);
        try
        {
            long pid = Environment.ProcessId;
            return Search(display, XDefaultRootWindow(display), pidAtom, pid, depth: 0);
        }
        finally
        {
            _ = XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    private static nuint Search(IntPtr display, nuint parent, nuint pidAtom, long pid, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
                if (OwnedBy(display, children[i], pidAtom, pid)) return children[i];
            if (depth < 1)
                for (uint i = 0; i < count; i++)
                    if (Search(display, children[i], pidAtom, pid, depth + 1) is var w and not 0) return w;
            return 0;
        }
        finally { if (children != null) _ = XFree(children); }
    }

    private static bool OwnedBy(IntPtr display, nuint window, nuint pidAtom, long pid)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, (nuint)CardinalAtom, out _, out int format, out nuint items, out _, out var data) != 0) return false;
        try { return format == 32 && items >= 1 && data != null && *(long*)data == pid; }
        finally { if (data != null) _ = XFree(data); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
    }

    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XFree(void* data);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, nuint window, int propagate, long mask, XClientMessageEvent* ev);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, long offset, long length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
    [DllImport(X11)] private static extern delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
}
