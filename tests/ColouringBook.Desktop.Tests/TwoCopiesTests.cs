using ColouringBook.Desktop.Os;

namespace ColouringBook.Desktop.Tests;

/// <summary>
/// Two copies of the program on one data folder: the second never touches the folder. It brings
/// the first one's window to the front, or, when it cannot, says that the program is running.
/// </summary>
public sealed class TwoCopiesTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    private string Data => _run.PathOf("shared-data");

    [Fact]
    public async Task A_second_copy_raises_the_first_window_and_leaves_the_data_alone()
    {
        Assert.True(Display.Name is not null, Display.Problem);
        var first = Task.Run(() => _run.Run(Display.Name, "--data-dir", Data, "--frames", "900", "--scene", "Main"));
        var socket = Path.Combine(Data, SingleCopy.SocketName);
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(socket) && DateTime.UtcNow < until && !first.IsCompleted) await Task.Delay(100);
        Assert.True(File.Exists(socket), "the first copy never took the folder");
        var (code, output, _) = _run.Run(Display.Name, "--data-dir", Data, "--frames", "30");
        Assert.Equal(0, code);
        Assert.Contains("already running", output);
        Assert.Contains("brought to the front", output);
        // it never opened the store nor tidied a folder
        Assert.DoesNotContain("data: " + Data, output);
        Assert.DoesNotContain("storage:", output);

        var (firstCode, firstOutput, _) = await first;
        Assert.True(firstCode == 0, firstOutput);
        Assert.Contains("another start on this folder was turned away; the window comes to the front", firstOutput);
    }

    [Fact]
    public void Without_a_window_to_raise_it_says_the_program_is_running_and_exits()
    {
        // a copy that holds the folder but has no way to be reached (it is this test)
        Directory.CreateDirectory(Data);
        using var held = new FileStream(Path.Combine(Data, SingleCopy.LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        var (code, output, _) = _run.Run(null, "--data-dir", Data, "--lang", "zh", "--frames", "5");
        Assert.Equal(3, code);
        Assert.Contains("涂色书已经在运行", output);
        Assert.Equal([Path.Combine(Data, SingleCopy.LockName)], Directory.EnumerateFileSystemEntries(Data).ToArray());
    }
}
