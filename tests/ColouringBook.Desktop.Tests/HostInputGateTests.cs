/*
 * Checks how input is shared between the host's panels and the app. A scripted window stands in
 * for the real one, and the gate samples it, offers presses to the host and passes on only what
 * belongs to the app. The gate remembers from one sample to the next which presses the host has
 * taken, so the tests must sample after each change, releases included.
 */
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.Desktop.Host;
using ColouringBook.Desktop.Os;
using ColouringBook.Desktop.Settings;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Desktop.Tests;

public sealed class HostInputGateTests : IDisposable
{
    private readonly TestHost _test = new();
    private readonly DesktopHost _host;
    private readonly Fixed _window = new();
    private readonly HostInputGate _gate;

    /// <summary>
    /// Reports the fields as they stand at each sample, so a button or key stays held until the
    /// test clears it. Touches and keys are emptied first, and a held button also counts as touch
    /// 0.
    /// </summary>
    private sealed class Fixed : IInputSource
    {
        public Vector2 Position;
        public bool Down;
        public bool Escape;
        public Key Other;

        public void Sample(InputSnapshot s)
        {
            s.MousePosition = Position;
            s.MouseButtons[0] = Down;
            s.Touches.Clear();
            if (Down) s.Touches.Add((0, Position));
            s.HeldKeys.Clear();
            if (Escape) s.HeldKeys.Add(Key.Escape);
            if (Other != Key.None) s.HeldKeys.Add(Other);
        }
    }

    public HostInputGateTests()
    {
        _host = new DesktopHost(_test.World,
            new DesktopSettings { AdsEnabled = true, InterstitialQuietStartSeconds = 0, InterstitialSpacingSeconds = 0 }, new DesktopApplicationInfo("x", _ => null));
        HostBridge.Install(_test.World, _host);
        // The size function matches the 1280 by 800 used for the layout below; the gate needs it
        // to place the pointer for the host.
        _gate = new HostInputGate(_host, _window, () => new Vector2(1280, 800));
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Each call starts from an empty snapshot, so whatever is carried over between samples lives
    /// in the gate.
    /// </summary>
    private InputSnapshot Sample()
    {
        var s = new InputSnapshot();
        _gate.Sample(s);
        return s;
    }

    [Fact]
    public void The_app_gets_the_input_while_no_panel_is_open()
    {
        _window.Position = new Vector2(640, 400);
        _window.Down = true;
        _window.Escape = true;
        var s = Sample();
        Assert.True(s.MouseButtons[0]);
        Assert.Single(s.Touches);
        Assert.Contains(Key.Escape, s.HeldKeys);
    }

    [Fact]
    public void A_panel_takes_the_pointer_and_the_back_key_until_they_are_let_go()
    {
        HostBridge.CallStatic("h", HostProtocol.ShowInsert);
        // the close button, in bottom-left screen coordinates
        var close = HostLayout.CloseButton(HostPanelKind.Interstitial, 1280, 800).center;
        // The layout counts y from the top and the snapshot from the bottom, so the height is
        // flipped here and the gate has to flip it back.
        _window.Position = new Vector2(close.X, 800 - close.Y);
        _window.Down = true;
        var s = Sample();
        Assert.False(_host.IsModal); // the press closed the card...
        Assert.False(s.MouseButtons[0]); // ...and the app never saw it
        Assert.Empty(s.Touches);
        Assert.False(Sample().MouseButtons[0]); // still held: still the host's
        _window.Down = false;
        // The release must be sampled, or the gate would take the next press for the old one still
        // held.
        Sample();
        _window.Down = true;
        Assert.True(Sample().MouseButtons[0]); // a new press belongs to the app again

        HostBridge.CallStatic("h", HostProtocol.ShowVideo);
        _window.Escape = true;
        Assert.DoesNotContain(Key.Escape, Sample().HeldKeys);
        Assert.False(_host.IsModal);
        Assert.DoesNotContain(Key.Escape, Sample().HeldKeys); // held on: the app does not get a late back press
        _window.Escape = false;
        Sample();
        _window.Escape = true;
        Assert.Contains(Key.Escape, Sample().HeldKeys);
    }

    [Fact]
    public void No_key_or_wheel_reaches_the_app_while_an_ad_shows_nor_when_it_closes_under_a_held_key()
    {
        HostBridge.CallStatic("h", HostProtocol.ShowInsert);
        _window.Other = Key.Left;
        Assert.DoesNotContain(Key.Left, Sample().HeldKeys);
        _host.BackPressed();
        // The key went down while the card was open, so it stays hidden after the card closes,
        // until a sample sees it released.
        Assert.DoesNotContain(Key.Left, Sample().HeldKeys); // still the same press
        _window.Other = Key.None;
        Sample();
        _window.Other = Key.Left;
        Assert.Contains(Key.Left, Sample().HeldKeys);
    }

    [Fact]
    public void A_hold_the_app_had_tells_the_host_so_it_does_not_open_an_ad_over_it()
    {
        _window.Position = new Vector2(640, 400);
        _window.Down = true;
        Assert.True(Sample().MouseButtons[0]);
        Assert.True(_host.PointerHeld);
        HostBridge.CallStatic("h", HostProtocol.ShowInsert);
        // The settings allow an interstitial at any time and ads are on, so only the held pointer
        // can have refused this one.
        Assert.Empty(_host.Panels);
        _window.Down = false;
        Sample();
        Assert.False(_host.PointerHeld);
    }
}
