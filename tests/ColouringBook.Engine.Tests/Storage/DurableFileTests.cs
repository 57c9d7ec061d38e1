



/*
 * Checks that DurableFile replaces a file as a whole or not at all, and that its temporary files
 * can be told by their names. The tests write real files in a temporary folder and then look at
 * both the content and the list of files left behind.
 */
using ColouringBook.Engine.Storage;

namespace ColouringBook.Engine.Tests.Storage;

public class DurableFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        _dir.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Writes_replace_the_whole_file_and_leave_no_temporary_file()
    {
        // Neither subfolder exists yet, so the write has to create both.
        var file = Path.Combine(_dir.Path, "sub", "deeper", "page.png");
        DurableFile.Write(file, new byte[] { 1, 2, 3, 4, 5 });
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, File.ReadAllBytes(file));
        // One byte replaces five, so a write that did not shorten the file would leave an old
        // tail.
        DurableFile.Write(file, new byte[] { 9 });
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(file));
        Assert.Equal(["page.png"], Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_writer_that_fails_leaves_the_old_content_and_removes_its_temporary_file()
    {
        var file = _dir.File("page.png");
        DurableFile.Write(file, new byte[] { 7, 7 });
        // The callback fails after three bytes have gone to its stream, and its exception must
        // reach the caller unchanged.
        var e = Assert.Throws<InvalidOperationException>(() => DurableFile.Write(file, s =>
        {
            s.Write(new byte[] { 1, 2, 3 });
            throw new InvalidOperationException("encoder failed");
        }));
        Assert.Equal("encoder failed", e.Message);
        Assert.Equal(new byte[] { 7, 7 }, File.ReadAllBytes(file));
        Assert.Single(Directory.GetFiles(_dir.Path));
    }

    /// <summary>
    /// A temporary name is a target name that is not empty, a dot, 32 hex digits in either case and
    /// the suffix. One g among the digits is enough to fail.
    /// </summary>
    [Theory]
    [InlineData("album0-page3.png.0123456789abcdef0123456789ABCDEF.tmp-durable", true)]
    [InlineData("x.0123456789abcdef0123456789abcdef.tmp-durable", true)]
    [InlineData("album0-page3.png", false)]
    [InlineData("album0-page3.png.tmp-durable", false)]
    [InlineData("a.0123456789abcdef0123456789abcdeg.tmp-durable", false)]
    [InlineData(".0123456789abcdef0123456789abcdef.tmp-durable", false)]
    [InlineData("a.0123456789abcdef.tmp", false)]
    public void Temporary_files_are_recognised_by_name(string name, bool temporary) =>
        Assert.Equal(temporary, DurableFile.IsTemporaryFile(Path.Combine(_dir.Path, name)));

    [Fact]
    public void The_temporary_name_of_a_target_is_recognised()
    {
        var temp = DurableFile.TemporaryPathFor(_dir.File("page.png"));
        Assert.True(DurableFile.IsTemporaryFile(temp));
        Assert.Equal(_dir.Path, Path.GetDirectoryName(temp));
    }
}
