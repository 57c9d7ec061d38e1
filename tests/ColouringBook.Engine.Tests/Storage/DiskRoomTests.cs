/*
 * Checks when a cache file may be written and what is deleted to free space, using a faked amount
 * of free space and a temporary folder.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Storage;

namespace ColouringBook.Engine.Tests.Storage;

/// <summary>Caches give way to the user's work: written only with room to spare, emptied first when the disk is full.</summary>
public sealed class DiskRoomTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // The override is static, so a fake left here would reach later tests.
        DiskRoom.FreeSpaceOverride = null;
        StaticState.ResetAll();
        _folder.Dispose();
    }

    /// <summary>
    /// 300 MB less 20 leaves 280, which is enough; 270 less 20 leaves 250, which is not. The
    /// reserve therefore lies between those two.
    /// </summary>
    [Theory]
    [InlineData(10L << 30, 20L << 20, true)]
    [InlineData(300L << 20, 20L << 20, true)]
    [InlineData(270L << 20, 20L << 20, false)]
    [InlineData(0, 1, false)]
    public void A_cache_is_written_only_while_the_reserve_stays_free(long free, long bytes, bool room)
    {
        DiskRoom.FreeSpaceOverride = _ => free;
        Assert.Equal(room, DiskRoom.HasRoomForCache(_folder.Path, bytes));
    }

    [Fact]
    public void Making_room_empties_the_registered_caches_and_nothing_else()
    {
        var cache = Directory.CreateDirectory(_folder.File("pages")).FullName;
        Directory.CreateDirectory(Path.Combine(cache, "thumbnails"));
        File.WriteAllBytes(Path.Combine(cache, "album0-page1.png"), new byte[1000]);
        File.WriteAllBytes(Path.Combine(cache, "thumbnails", "t.png"), new byte[100]);
        var work = _folder.File("album0-page1.colouring");
        File.WriteAllBytes(work, new byte[10]);
        DiskRoom.RegisterCache(cache);

        Assert.True(DiskRoom.MakeRoom());
        // Only files are counted, at every depth; emptied folders may remain. The user's file lies
        // beside the cache folder, not in it.
        Assert.Empty(Directory.GetFiles(cache, "*", SearchOption.AllDirectories));
        Assert.True(File.Exists(work));
        Assert.False(DiskRoom.MakeRoom()); // nothing left to give
    }
}
