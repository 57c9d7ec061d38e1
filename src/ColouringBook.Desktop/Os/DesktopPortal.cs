/*
 * Talks D-Bus to the desktop portal on behalf of the file chooser and the opener. Connect yields
 * an instance only after the bus has listed the portal's name, and Session shares one such
 * connection. ChooseFile and Open each hand a body writer to Ask, which subscribes to the answer's
 * path, sends the call and waits for the response. Null from Ask means the portal did not do it,
 * which lets callers fall back to another program; an empty dictionary still counts as an answer.
 */
using System.Runtime.InteropServices;
using ColouringBook.Engine.Core;
using Microsoft.Win32.SafeHandles;
using Tmds.DBus.Protocol;

namespace ColouringBook.Desktop.Os;

/// <summary>
/// The desktop's portal on the session bus: the file chooser, and opening a file or a folder in the
/// user's own programs. A request answers through a signal on a path of its own, which is watched
/// before the request is sent so that no answer can slip past.
/// </summary>
public sealed class DesktopPortal : IDesktopPortal, IDisposable
{
    public const string Destination = "org.freedesktop.portal.Desktop";
    public const string ObjectPath = "/org/freedesktop/portal/desktop";
    private const string FileChooser = "org.freedesktop.portal.FileChooser";
    private const string OpenUri = "org.freedesktop.portal.OpenURI";
    private const string Request = "org.freedesktop.portal.Request";

    /// <summary>
    /// Bounds connecting, the name lookup and the reply to a method call, each separately; the wait
    /// for the user's answer has no limit.
    /// </summary>
    private static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(5);

    private readonly DBusConnection _bus;
    private int _token;

    private DesktopPortal(DBusConnection bus) => _bus = bus;

    /// <summary>
    /// The async lambda is needed because a Task of the class does not convert to a Task of the
    /// interface. A null outcome is kept as well, so a portal that appears later is not noticed
    /// during this run.
    /// </summary>
    private static readonly Lazy<Task<IDesktopPortal?>> SessionPortal = new(async () => await Connect().ConfigureAwait(false));

    /// <summary>This session's portal, connected once for the run on first use; none when there is no portal.</summary>
    public static Task<IDesktopPortal?> Session => SessionPortal.Value;

    /// <summary>
    /// The portal of the session bus at <paramref name="address"/> (default: this session's), or
    /// none when there is no bus or no portal on it.
    /// </summary>
    public static async Task<DesktopPortal?> Connect(string? address = null)
    {
        address ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return null;
        var bus = new DBusConnection(address);
        try
        {
            await bus.ConnectAsync().AsTask().WaitAsync(CallLimit).ConfigureAwait(false);
            if (!await HasPortal(bus).WaitAsync(CallLimit).ConfigureAwait(false))
            {
                bus.Dispose();
                return null;
            }
            // From here the portal object owns the connection and closes it in Dispose; the null
            // returns after the connection is created dispose it themselves.
            return new DesktopPortal(bus);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or System.Net.Sockets.SocketException)
        {
            Log.Info($"portal: none on the session bus ({e.Message})");
            bus.Dispose();
            return null;
        }
    }

    /// <summary>
    /// Looks among the running names first, then among those the bus can start on demand, since a
    /// portal that has not been started yet is still usable.
    /// </summary>
    private static async Task<bool> HasPortal(DBusConnection bus)
    {
        foreach (var member in new[] { "ListNames", "ListActivatableNames" })
        {
            var names = await bus.CallMethodAsync(Names(bus, member), (Message m, object? _) => m.GetBodyReader().ReadArrayOfString()).ConfigureAwait(false);
            if (names.Contains(Destination)) return true;
        }
        return false;

        static MessageBuffer Names(DBusConnection bus, string member)
        {
            using var writer = bus.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: "org.freedesktop.DBus", path: "/org/freedesktop/DBus", @interface: "org.freedesktop.DBus", member: member);
            return writer.CreateMessage();
        }
    }

    public async Task<(bool Answered, string? Path)> ChooseFile(string title, string filterName, IReadOnlyList<string> patterns)
    {
        // The body must follow the signature exactly: two strings, then a dictionary of string to
        // variant. The same order holds in Open, with a file handle as the second value.
        var results = await Ask(FileChooser, "OpenFile", "ssa{sv}", (ref MessageWriter w, string token) =>
        {
            w.WriteString("");
            w.WriteString(title);
            var options = w.WriteDictionaryStart();
            Entry(ref w, "handle_token", token);
            w.WriteDictionaryEntryStart();
            w.WriteString("modal");
            w.WriteVariantBool(true);
            // filters: a(sa(us)), one filter of glob patterns (kind 0)
            w.WriteDictionaryEntryStart();
            w.WriteString("filters");
            // This variant is built by hand: its signature comes first, then the value in exactly
            // that shape. The arrays are closed from the inside out, the globs before the filters
            // and the dictionary last.
            w.WriteSignature("a(sa(us))");
            var filters = w.WriteArrayStart(DBusType.Struct);
            w.WriteStructureStart();
            w.WriteString(filterName);
            var globs = w.WriteArrayStart(DBusType.Struct);
            foreach (var p in patterns)
            {
                w.WriteStructureStart();
                w.WriteUInt32(0);
                w.WriteString(p);
            }
            w.WriteArrayEnd(globs);
            w.WriteArrayEnd(filters);
            w.WriteDictionaryEnd(options);
        }).ConfigureAwait(false);
        if (results is null) return (false, null);
        if (results.Count == 0 || !results.TryGetValue("uris", out var uris)) return (true, null); // cancelled
        var first = uris.GetArray<string>().FirstOrDefault();
        return (true, first is not null && Uri.TryCreate(first, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : null);
    }

    public Task<bool> OpenFile(string path) => Open("OpenFile", path, directory: Directory.Exists(path));

    /// <summary>
    /// Takes the file itself, not its folder: the path is opened as a plain file, and a folder
    /// passed here would give false.
    /// </summary>
    public Task<bool> ShowInFolder(string file) => Open("OpenDirectory", file, directory: false);

    private async Task<bool> Open(string member, string path, bool directory)
    {
        using var handle = OpenForPortal(path, directory);
        if (handle is null) return false;
        var results = await Ask(OpenUri, member, "sha{sv}", (ref MessageWriter w, string token) =>
        {
            w.WriteString("");
            w.WriteHandle(handle);
            var options = w.WriteDictionaryStart();
            Entry(ref w, "handle_token", token);
            w.WriteDictionaryEnd(options);
        }).ConfigureAwait(false);
        // A cancel arrives as an empty dictionary and so gives true, which keeps DesktopOpener
        // from starting xdg-open after the user has declined.
        return results is not null;
    }

    /// <summary>
    /// A delegate of its own, because Action cannot pass the writer by reference.
    /// </summary>
    private delegate void BodyWriter(ref MessageWriter writer, string token);

    /// <summary>Sends a request and waits for its answer: the results when it was granted, else none.</summary>
    private async Task<Dictionary<string, VariantValue>?> Ask(string @interface, string member, string signature, BodyWriter body)
    {
        // The counter keeps requests that run at the same time on separate paths. The portal
        // builds the path from the caller's bus name and this token, so it can be known
        // beforehand: ":1.42" with the first token of process 812 gives
        // ".../request/1_42/colouring_book_812_1".
        string token = $"colouring_book_{Environment.ProcessId}_{Interlocked.Increment(ref _token)}";
        string sender = (_bus.UniqueName ?? "").TrimStart(':').Replace('.', '_');
        string requestPath = $"{ObjectPath}/request/{sender}/{token}";
        // Continuations run elsewhere, so the code after the await does not run inside the signal
        // handler that sets the result.
        var answer = new TaskCompletionSource<(uint Code, Dictionary<string, VariantValue> Results)>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            using var watch = await _bus.WatchSignalAsync(Destination, requestPath, Request, "Response",
                (Message m, object? _) =>
                {
                    var reader = m.GetBodyReader();
                    uint code = reader.ReadUInt32();
                    return (code, reader.ReadDictionaryOfStringToVariantValue());
                },
                (Notification<(uint, Dictionary<string, VariantValue>)> n) =>
                {
                    // If the connection closes, the waiting task fails with an IOException, which
                    // the catch below turns into null; without this the wait, which has no time
                    // limit, would not end.
                    if (n.IsCompletion) answer.TrySetException(new IOException("the portal's answer never came", n.CompletionReason));
                    else answer.TrySetResult(n.Value);
                }, ObserverFlags.EmitOnConnectionClosed, emitOnCapturedContext: false).ConfigureAwait(false);
            await _bus.CallMethodAsync(Call()).WaitAsync(CallLimit).ConfigureAwait(false);
            // the user may take as long as they like in the portal's own window
            var (code, results) = await answer.Task.ConfigureAwait(false);
            // 1: the user cancelled, which is an answer; anything else the portal could not do
            if (code == 1) return [];
            if (code != 0) Log.Info($"portal: {member} could not be done (response {code})");
            return code == 0 ? results : null;
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException)
        {
            Log.Warning($"portal: {member} failed: {e.Message}");
            return null;
        }

        // The writer is passed by reference, which a using variable does not allow, hence the
        // explicit finally.
        MessageBuffer Call()
        {
            var writer = _bus.GetMessageWriter();
            try
            {
                writer.WriteMethodCallHeader(destination: Destination, path: ObjectPath, @interface: @interface, signature: signature, member: member);
                body(ref writer, token);
                return writer.CreateMessage();
            }
            finally
            {
                writer.Dispose();
            }
        }
    }

    private static void Entry(ref MessageWriter w, string key, string value)
    {
        w.WriteDictionaryEntryStart();
        w.WriteString(key);
        w.WriteVariantString(value);
    }

    /// <summary>A read handle of the file or folder for the portal: it acts on what was opened, not on a name that could change meanwhile.</summary>
    private static SafeFileHandle? OpenForPortal(string path, bool directory)
    {
        // File.OpenHandle refuses folders, so those go through the C library's open instead.
        if (!directory)
        {
            try { return File.OpenHandle(path, FileMode.Open, FileAccess.Read); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"portal: could not open {path}: {e.Message}");
                return null;
            }
        }
        const int ReadOnly = 0, Directory = 0x10000, CloseOnExec = 0x80000;
        // The Directory flag makes the call fail if the path is no longer a folder, and
        // CloseOnExec keeps the descriptor from being inherited by programs started meanwhile.
        int fd = open(path, ReadOnly | Directory | CloseOnExec);
        if (fd < 0)
        {
            Log.Warning($"portal: could not open the folder {path} (errno {Marshal.GetLastPInvokeError()})");
            return null;
        }
        // The handle now owns the descriptor and closes it when disposed.
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>
    /// SetLastError is what makes the errno available to the warning above.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    public void Dispose() => _bus.Dispose();
}
