/*
 * Reads mouse-button presses and releases straight from the X server, beside whatever events the
 * window library handles. TryOpen connects, checks for X Input 2, selects the two raw button
 * events and keeps the extension's opcode. Drain then empties the connection's queue without
 * waiting, uses that opcode to pick out its own events and passes the buttons to a callback. The
 * instance owns the connection until Dispose closes it. The structs mirror Xlib's C layouts, so
 * their field order and sizes must stay as that library has them.
 */
using System.Runtime.InteropServices;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// The display server's raw mouse-button events (X Input 2 on the root window, on a connection of
/// its own), read once per frame. Any number of programs may listen to raw events, so this does not
/// disturb the window library. Without an X display or the extension it reports nothing.
/// Xlib reports failures through its error handler; what its calls return carries nothing to act on.
/// </summary>
public sealed unsafe class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    /// <summary>
    /// Zero once disposed; Drain and Dispose both test it, so calling either afterwards does
    /// nothing.
    /// </summary>
    private IntPtr _display;
    /// <summary>
    /// The server assigns this number to the X Input extension at run time, so Drain compares with
    /// the value found on connecting and not with a constant.
    /// </summary>
    private readonly int _opcode;

    private X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Connects and asks for raw button events; null (logged) when that is not possible.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) { Log.Info("input: no X display for raw button events"); return null; }
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                _ = XCloseDisplay(display);
                Log.Info("input: the display has no X Input extension; very short clicks may be missed");
                return null;
            }
            // The call takes the version wanted and writes back the one the server supports, so
            // major is worth testing only afterwards; any 2.x passes.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                _ = XCloseDisplay(display);
                Log.Info("input: X Input 2 is not available; very short clicks may be missed");
                return null;
            }
            // One bit per event number n, in byte n / 8 at bit n % 8: press 15 is bit 7 of byte 1
            // (128), release 16 is bit 0 of byte 2 (1). Three bytes are the fewest that reach 16.
            byte* mask = stackalloc byte[3];
            mask[0] = 0;
            mask[1] = 1 << (XiRawButtonPress - 8);
            mask[2] = 1 << (XiRawButtonRelease - 16);
            var em = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 3, Mask = mask };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &em, 1);
            // The selection waits in Xlib's output buffer until flushed; clicks made before the
            // server receives it are not reported.
            _ = XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"input: raw button events unavailable ({e.Message}); very short clicks may be missed");
            return null;
        }
    }

    /// <summary>Hands every raw event since the last call to <paramref name="onButton"/>: X button number (1 left, 2 middle, 3 right) and down or up.</summary>
    public void Drain(Action<int, bool> onButton)
    {
        if (_display == IntPtr.Zero) return;
        XEvent ev;
        // XNextEvent blocks on an empty queue, so it is called only while XPending counts an
        // event; otherwise the frame would hang here.
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, &ev);
            var cookie = (XGenericEventCookie*)&ev;
            // Extensions share the generic event type, so EvType means a raw button only once the
            // opcode matches as well.
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            // The payload is fetched separately. Zero means none was claimed and there is nothing
            // to free, which is why this stands before the try.
            if (XGetEventData(_display, cookie) == 0) continue;
            try
            {
                if (cookie->EvType is XiRawButtonPress or XiRawButtonRelease && cookie->Data != IntPtr.Zero)
                {
                    var raw = (XIRawEventHead*)cookie->Data;
                    // The payload is freed even if the callback throws. As raw points into it,
                    // only plain values are handed out.
                    onButton(raw->Detail, cookie->EvType == XiRawButtonPress);
                }
            }
            finally { XFreeEventData(_display, cookie); }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>
    /// XNextEvent fills Xlib's whole event union, 24 longs or 192 bytes on 64-bit Linux; a smaller
    /// struct would let it write past the local variable in Drain.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XEvent
    {
        public int Type;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public IntPtr Data;
    }

    /// <summary>The leading fields of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        /// <summary>
        /// Drain lays this struct over Xlib's own memory, so the fields before Detail are needed
        /// for their offsets even where nothing reads them.
        /// </summary>
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, XEvent* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
