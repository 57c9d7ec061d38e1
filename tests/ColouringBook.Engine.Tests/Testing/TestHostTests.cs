




/*
 * Checks that a TestHost keeps tests apart: its folders are its own and vanish on dispose, and
 * registered static state is reset at both ends of its life.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Engine.Tests.Testing;

public sealed class TestHostTests
{
    [Fact]
    public void Each_host_has_its_own_folders_and_removes_them()
    {
        string data, other;
        using (var a = new TestHost())
        {
            data = a.DataDirectory;
            // Leaves a file behind so that the clean-up has to remove a folder that is not empty.
            File.WriteAllText(Path.Combine(data, "kept.txt"), "x");
            Assert.True(Directory.Exists(a.ConfigDirectory) && Directory.Exists(a.PicturesDirectory));
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), data);
            // Lives inside the outer block, so b is disposed before a, and both folders must be
            // gone afterwards.
            using var b = new TestHost();
            other = b.DataDirectory;
            Assert.NotEqual(data, other);
        }
        Assert.False(Directory.Exists(data));
        Assert.False(Directory.Exists(other));
    }

    private static int _counter;

    [Fact]
    public void Process_wide_state_is_reset_when_a_host_starts_and_ends()
    {
        StaticState.Register(static () => _counter = 0);
        _counter = 5;
        using (var host = new TestHost())
        {
            // 5 became 0 through the constructor; the 7 set next must become 0 through Dispose.
            Assert.Equal(0, _counter);
            _counter = 7;
        }
        Assert.Equal(0, _counter);
    }
}
