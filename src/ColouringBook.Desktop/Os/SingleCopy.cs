using System.Net.Sockets;
using System.Text;
using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.Os;

/// <summary>
/// One copy of the program per data folder. Two copies on one folder would each save their own
/// version of a page over the other's, so the first holds an exclusive lock on a file in the
/// folder for as long as it runs (the system drops it when the process ends, however it ends).
/// A second start asks the first, over a socket in the same folder, to bring its window to the
/// front; the only message is a fixed word, and the answer says whether a window was raised.
/// </summary>
public sealed class SingleCopy : IDisposable
{
    public const string LockName = ".colouring-book.lock";
    public const string SocketName = ".colouring-book.socket";
    private const string RaiseWord = "raise\n";

    private readonly FileStream? _lock;
    private readonly Socket? _listener;
    private readonly string? _socketPath;
    private int _raiseAsked;

    private SingleCopy(FileStream? held, Socket? listener, string? socketPath)
    {
        _lock = held;
        _listener = listener;
        _socketPath = socketPath;
        if (_listener != null) _ = Task.Run(Listen);
    }

    /// <summary>What a second start found.</summary>
    public enum Outcome { Raised, AlreadyRunning }

    /// <summary>
    /// Takes the data folder for this run; none when another copy holds it, and then
    /// <paramref name="other"/> says whether that copy's window was brought to the front.
    /// A folder that cannot hold the lock file at all is run unlocked (with a warning), as before.
    /// </summary>
    public static SingleCopy? Claim(string dataDir, out Outcome other)
    {
        other = Outcome.AlreadyRunning;
        var lockPath = Path.Combine(dataDir, LockName);
        FileStream held;
        try
        {
            Directory.CreateDirectory(dataDir);
            // FileShare.None is an exclusive flock on Linux: the second open fails at once
            held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            other = AskToRaise(Path.Combine(dataDir, SocketName));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"data: cannot lock {dataDir} ({e.Message}); another copy on this folder would not be noticed");
            return new SingleCopy(null, null, null);
        }
        try
        {
            held.SetLength(0);
            held.Write(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            held.Flush();
        }
        catch (IOException)
        {
            // the pid is only for people reading the folder
        }
        var socketPath = Path.Combine(dataDir, SocketName);
        return new SingleCopy(held, Listen(socketPath), socketPath);
    }

    /// <summary>True once per request from a second start; the window then comes to the front (main thread).</summary>
    public bool TakeRaiseRequest() => Interlocked.Exchange(ref _raiseAsked, 0) == 1;

    /// <summary>Called (on the listener's thread) when a raise is asked for: a resting frame loop wakes for it.</summary>
    public Action? Asked { get; set; }

    /// <summary>Whether a window is up to be raised; the listener answers the second start with it.</summary>
    public Func<bool> HasWindow { get; set; } = () => false;

    private static Socket? Listen(string socketPath)
    {
        // a socket path has a small length limit; a deep folder simply cannot be raised
        if (Encoding.UTF8.GetByteCount(socketPath) >= 100) return null;
        try
        {
            // whoever held the lock before is gone, so a socket file left here is theirs and stale
            File.Delete(socketPath);
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(socketPath));
            socket.Listen(4);
            return socket;
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"data: a second start cannot reach this one ({e.Message})");
            return null;
        }
    }

    private async Task Listen()
    {
        while (true)
        {
            Socket client;
            try { client = await _listener!.AcceptAsync(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            using (client)
            {
                try
                {
                    var buffer = new byte[16];
                    using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(4));
                    int n = await client.ReceiveAsync(buffer, SocketFlags.None, timeout.Token);
                    if (Encoding.ASCII.GetString(buffer, 0, n) != RaiseWord) continue;
                    // a start right after this one's finds the window still opening: it is raised once up
                    for (int wait = 0; wait < 25 && !HasWindow(); wait++) await Task.Delay(100, timeout.Token);
                    bool window = HasWindow();
                    if (window)
                    {
                        Interlocked.Exchange(ref _raiseAsked, 1);
                        Asked?.Invoke();
                    }
                    Log.Info("data: another start on this folder was turned away" + (window ? "; the window comes to the front" : ""));
                    await client.SendAsync(Encoding.ASCII.GetBytes(window ? "raised\n" : "running\n"), SocketFlags.None, timeout.Token);
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
                {
                    // the other side gave up; it says "already running" on its own
                }
            }
        }
    }

    private static Outcome AskToRaise(string socketPath)
    {
        if (!File.Exists(socketPath)) return Outcome.AlreadyRunning;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            socket.ConnectAsync(new UnixDomainSocketEndPoint(socketPath), timeout.Token).AsTask().GetAwaiter().GetResult();
            socket.Send(Encoding.ASCII.GetBytes(RaiseWord));
            var buffer = new byte[16];
            int n = socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token).AsTask().GetAwaiter().GetResult();
            return Encoding.ASCII.GetString(buffer, 0, n) == "raised\n" ? Outcome.Raised : Outcome.AlreadyRunning;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            return Outcome.AlreadyRunning;
        }
    }

    /// <summary>What the second start prints, in the interface's language.</summary>
    public static string Message(Outcome outcome, string dataDir, bool chinese) => (outcome, chinese) switch
    {
        (Outcome.Raised, false) => $"Colouring Book is already running on {dataDir}; its window was brought to the front.",
        (Outcome.Raised, true) => $"涂色书已经在运行（{dataDir}），已把它的窗口调到最前面。",
        (_, false) => $"Colouring Book is already running on {dataDir}. Close it before starting another copy.",
        (_, true) => $"涂色书已经在运行（{dataDir}）。请先关闭它，再启动另一个。",
    };

    public void Dispose()
    {
        try { _listener?.Dispose(); } catch (SocketException) { }
        if (_socketPath != null)
        {
            try { File.Delete(_socketPath); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        _lock?.Dispose();
    }
}
