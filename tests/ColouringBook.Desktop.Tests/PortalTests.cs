using System.Diagnostics;
using ColouringBook.Desktop.Os;
using Microsoft.Win32.SafeHandles;
using Tmds.DBus.Protocol;

namespace ColouringBook.Desktop.Tests;

/// <summary>
/// The desktop portal client against a stand-in portal on a private session bus: requests, their
/// answers through the request's own signal, and the fall-back to the chooser and opener programs.
/// </summary>
public sealed class PortalTests : IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cb-portal-" + Guid.NewGuid().ToString("N"));
    private Process? _daemon;
    private DBusConnection? _service;
    private readonly StandInPortal _portal = new();
    private string _address = "";

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        if (!File.Exists("/usr/bin/dbus-daemon")) return;
        _address = "unix:path=" + Path.Combine(_dir, "bus");
        var info = new ProcessStartInfo("/usr/bin/dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // a bus of its own, with none of the machine's activatable services (a real portal among them)
        var config = Path.Combine(_dir, "bus.conf");
        File.WriteAllText(config, $$"""
            <busconfig>
              <type>session</type>
              <listen>{{_address}}</listen>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        foreach (var a in new[] { "--config-file=" + config, "--nofork", "--nopidfile", "--print-address" }) info.ArgumentList.Add(a);
        _daemon = Process.Start(info)!;
        await _daemon.StandardOutput.ReadLineAsync(); // the bus is listening once it says its address
        _service = new DBusConnection(_address);
        await _service.ConnectAsync();
        // The handler goes in before the name is requested, so a client that finds the name on the
        // bus also finds something answering behind it.
        _service.AddMethodHandler(_portal);
        await _service.RequestNameAsync(DesktopPortal.Destination);
    }

    public Task DisposeAsync()
    {
        // The connection closes before its bus is killed, and the directory goes last because the
        // bus socket and config lie in it.
        _service?.Dispose();
        if (_daemon is { HasExited: false }) _daemon.Kill();
        _daemon?.Dispose();
        Directory.Delete(_dir, true);
        return Task.CompletedTask;
    }

    [Fact]
    public async Task The_chooser_asks_the_portal_first_and_a_cancel_is_an_answer()
    {
        if (_service is null) return; // no D-Bus daemon on this machine
        using var portal = await DesktopPortal.Connect(_address);
        Assert.NotNull(portal);
        // The program path does not exist, so a path returned below can only have come from the
        // portal.
        var chooser = new DesktopFileChooser(Task.FromResult<IDesktopPortal?>(portal), program: "/no/such/chooser");
        Assert.True(chooser.Available);

        _portal.Uris = ["file:///home/someone/My%20cat.png"];
        var chosen = await chooser.Choose("Import a picture");
        Assert.True(_portal.Error is null, _portal.Error);
        Assert.Equal("/home/someone/My cat.png", chosen);
        var call = Assert.Single(_portal.Calls);
        Assert.Equal(("org.freedesktop.portal.FileChooser", "OpenFile", "Import a picture"), (call.Interface, call.Member, call.Argument));
        Assert.Contains("*.svg", _portal.Filters);

        _portal.Response = 1; // the user closed the portal's window: no second chooser pops up
        Assert.Null(await chooser.Choose("Import a picture"));
        Assert.Equal(2, _portal.Calls.Count);
    }

    [Fact]
    public async Task A_portal_that_cannot_do_it_leaves_the_work_to_the_programs()
    {
        if (_service is null) return;
        using var portal = await DesktopPortal.Connect(_address);
        _portal.Response = 2;
        var (answered, path) = await portal!.ChooseFile("t", "Pictures", ["*.png"]);
        // The flag separates "could not do it" (response 2) from a cancel (response 1); the path
        // is null here and could not tell them apart alone.
        Assert.False(answered);
        Assert.Null(path);

        var runner = new FakeRunner();
        var opener = new DesktopOpener(runner, Task.FromResult<IDesktopPortal?>(portal));
        var file = Path.Combine(_dir, "saved.png");
        File.WriteAllBytes(file, [1]);
        // Response is still 2, so the portal turns this request down as well and the opener falls
        // back to xdg-open, which gets the folder and not the file.
        Assert.Equal("xdg-open", await opener.ShowInFolderAsync(file));
        Assert.Equal(("xdg-open", _dir), (runner.Started[0].Program, runner.Started[0].Arguments.Single()));
    }

    [Fact]
    public async Task Show_in_folder_hands_the_portal_an_open_file_not_a_name()
    {
        if (_service is null) return;
        using var portal = await DesktopPortal.Connect(_address);
        var runner = new FakeRunner();
        var opener = new DesktopOpener(runner, Task.FromResult<IDesktopPortal?>(portal));
        var file = Path.Combine(_dir, "saved.png");
        File.WriteAllBytes(file, [1, 2, 3]);
        // Response keeps its default of 0, which means success, so no program may be started.
        Assert.Equal("portal", await opener.ShowInFolderAsync(file));
        Assert.Empty(runner.Started);
        var call = Assert.Single(_portal.Calls);
        Assert.Equal(("org.freedesktop.portal.OpenURI", "OpenDirectory"), (call.Interface, call.Member));
        Assert.Equal(3, _portal.HandedBytes); // the portal read the file through the handle it was given
    }

    [Fact]
    public async Task No_bus_or_no_portal_on_it_means_no_portal()
    {
        // This part needs no daemon, so it is checked on machines without one too.
        Assert.Null(await DesktopPortal.Connect("unix:path=" + Path.Combine(_dir, "nothing-listens")));
        if (_service is null) return;
        _service.Dispose(); // the bus is there, the portal is gone
        // Cleared so that DisposeAsync does not dispose the connection a second time.
        _service = null;
        DesktopPortal? left = null;
        // Tries up to 50 times with 100 ms between, about five seconds; a portal still found after
        // the last try fails the assertion below.
        for (int i = 0; i < 50; i++)
        {
            left?.Dispose();
            left = await DesktopPortal.Connect(_address);
            if (left is null) break;
            await Task.Delay(100); // the bus forgets the name once it has seen the connection close
        }
        Assert.Null(left);
    }

    /// <summary>Answers FileChooser.OpenFile and OpenURI.OpenDirectory like a desktop's portal: a request path at once, the outcome by signal.</summary>
    private sealed class StandInPortal : IPathMethodHandler
    {
        public List<(string Interface, string Member, string Argument)> Calls { get; } = [];
        public List<string> Filters { get; } = [];
        public uint Response { get; set; }
        public string[] Uris { get; set; } = [];
        /// <summary>
        /// Stays -1 until a handle has been read, which keeps "no handle came" apart from an empty
        /// file's 0.
        /// </summary>
        public int HandedBytes { get; private set; } = -1;

        public string Path => DesktopPortal.ObjectPath;
        public bool HandlesChildPaths => false;

        /// <summary>
        /// Keeps the exception's text for the test to assert on, since the exception itself is
        /// thrown in the handler and not in the test's own call.
        /// </summary>
        public string? Error { get; private set; }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            try { Handle(context); }
            catch (Exception e) { Error = e.ToString(); throw; }
            return ValueTask.CompletedTask;
        }

        /// <summary>
        /// The body must be read in the order it was sent: parent window, then the title (OpenFile)
        /// or a file handle (anything else), then the options.
        /// </summary>
        private void Handle(MethodContext context)
        {
            var request = context.Request;
            string iface = request.InterfaceAsString ?? "", member = request.MemberAsString ?? "";
            var reader = request.GetBodyReader();
            reader.ReadString(); // parent window
            string argument = "";
            if (member == "OpenFile" && iface.EndsWith("FileChooser", StringComparison.Ordinal)) argument = reader.ReadString();
            else
            {
                using var handle = reader.ReadHandle<SafeFileHandle>();
                if (handle is not null)
                {
                    using var stream = new FileStream(handle, FileAccess.Read);
                    HandedBytes = (int)stream.Length;
                }
            }
            var options = reader.ReadDictionaryOfStringToVariantValue();
            if (options.TryGetValue("filters", out var filters))
                for (int i = 0; i < filters.Count; i++)
                {
                    // A filter is a name with a list of (kind, pattern) pairs, so item 1 is the
                    // list and item 1 of each pair the pattern: ("Pictures", [(0, "*.png")]) adds
                    // "*.png".
                    var globs = filters.GetItem(i).GetItem(1);
                    for (int j = 0; j < globs.Count; j++) Filters.Add(globs.GetItem(j).GetItem(1).GetString());
                }
            // Recorded before the reply and the signal leave, so a test that has its answer finds
            // the call in the list.
            lock (Calls) Calls.Add((iface, member, argument));
            // Sender ":1.42" becomes "1_42", giving a path that ends in /request/1_42/ and the
            // caller's token. A client can work this path out itself and listen on it before it
            // calls.
            string sender = (request.SenderAsString ?? "").TrimStart(':').Replace('.', '_');
            string requestPath = $"{DesktopPortal.ObjectPath}/request/{sender}/{options["handle_token"].GetString()}";
            // The reply goes out ahead of the signal on the same connection, so the caller learns
            // the request path before the outcome arrives.
            using (var reply = context.CreateReplyWriter("o"))
            {
                reply.WriteObjectPath(requestPath);
                context.Reply(reply.CreateMessage());
            }
            using var signal = context.Connection.GetMessageWriter();
            signal.WriteSignalHeader(destination: request.SenderAsString, path: requestPath, @interface: "org.freedesktop.portal.Request", member: "Response", signature: "ua{sv}");
            signal.WriteUInt32(Response);
            // The signature promises a dictionary, so one is written even when it stays empty, as
            // after a cancel.
            var results = signal.WriteDictionaryStart();
            if (Response == 0 && Uris.Length > 0)
            {
                signal.WriteDictionaryEntryStart();
                signal.WriteString("uris");
                // The dictionary's values are variants, so the type "as" has to precede the array
                // itself.
                signal.WriteSignature("as");
                signal.WriteArray(Uris);
            }
            signal.WriteDictionaryEnd(results);
            context.Connection.TrySendMessage(signal.CreateMessage());
        }
    }
}
