/*
 * Checks the preference store, which answers reads from memory and keeps its values in an SQLite
 * file. A value set is readable at once, Flush hands the changes over for writing without waiting,
 * and WaitForWrites or Dispose sees them onto the disk. The tests prove what was saved by opening
 * a second store on the same folder, or by changing the file over a raw connection. The rest
 * covers trouble: a file locked by another program, a damaged file that is moved aside, and a
 * place where no file can be made.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Ui;
using Microsoft.Data.Sqlite;

namespace ColouringBook.Engine.Tests.Storage;

public class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Collects what the store logs, so that tests can demand exactly one message or none.
    /// </summary>
    private readonly LogCapture _log = new();

    public SqlitePreferenceStoreTests() => Log.ToConsole = false;

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Each call makes a new store on the same folder, so values read from it can only have come
    /// from the file.
    /// </summary>
    private SqlitePreferenceStore Open() => new(_dir.Path);

    [Fact]
    public void Each_kind_reads_back_and_other_kinds_read_as_the_default()
    {
        using var store = Open();
        store.SetInt("ImageId", 7);
        store.SetFloat("hueValue", 0.25f);
        store.SetString("Clear", "iVBOR");

        Assert.Equal(7, store.GetInt("ImageId"));
        Assert.Equal(0.25f, store.GetFloat("hueValue"));
        Assert.Equal("iVBOR", store.GetString("Clear"));
        Assert.True(store.HasKey("ImageId") && store.HasKey("hueValue") && store.HasKey("Clear"));

        // Kinds are not converted into one another: a key holding another kind gives the caller's
        // default, just as a missing key does.
        Assert.Equal(-1, store.GetInt("hueValue", -1));
        Assert.Equal(-1, store.GetInt("Clear", -1));
        Assert.Equal(2f, store.GetFloat("ImageId", 2f));
        Assert.Equal("none", store.GetString("ImageId", "none"));
        Assert.Equal(3, store.GetInt("missing", 3));
        Assert.False(store.HasKey("missing"));

        store.SetString("ImageId", "now a string"); // a key changes kind when written as another
        // The integer 7 is gone once the key holds a string, and 0 is the default when the caller
        // names none.
        Assert.Equal(0, store.GetInt("ImageId"));
        Assert.Equal("now a string", store.GetString("ImageId"));
    }

    [Fact]
    public void Flushed_values_survive_reopening_exactly()
    {
        // Five million characters stand for a large stored image. The step of 7 runs through all
        // 26 letters, beginning A, H, O, V, C, so a lost or shifted block would show in the
        // comparison.
        string big = string.Create(5_000_000, 0, (span, _) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = (char)('A' + i * 7 % 26);
        });
        using (var store = Open())
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("inf", float.NegativeInfinity);
            // The smallest positive float, which any rounding on the way through the file would
            // turn into zero or another value.
            store.SetFloat("tiny", 1.401298E-45f);
            store.SetString("empty", "");
            store.SetString("Album0-SpriteShape1-Element2-position", "x");
            // Quotes, a semicolon and SQL words must come back as plain text, in the key's own
            // script as well as the value's.
            store.SetString("ключ 键 🔑", "значение 值 🎨 'quoted' \"and\" ; DROP TABLE prefs; --");
            store.SetString("Clear", big);
            store.Flush();
        }

        using var reopened = Open();
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        Assert.Equal(1.401298E-45f, reopened.GetFloat("tiny"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("x", reopened.GetString("Album0-SpriteShape1-Element2-position"));
        Assert.Equal("значение 值 🎨 'quoted' \"and\" ; DROP TABLE prefs; --", reopened.GetString("ключ 键 🔑"));
        Assert.Equal(big, reopened.GetString("Clear"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Delete_one_and_delete_all_take_effect_at_once_and_persist_on_flush()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Flush();

            store.DeleteKey("b");
            // Deleting a key that was never set is allowed and does nothing.
            store.DeleteKey("never there");
            Assert.False(store.HasKey("b"));
            Assert.Equal(0, store.GetInt("b"));
            store.Flush();
        }
        using (var store = Open())
        {
            Assert.Equal((1, false, 3), (store.GetInt("a"), store.HasKey("b"), store.GetInt("c")));
            // The clear and the later set are saved by one flush, so their order has to be kept:
            // "after" must not be swept away with the older keys.
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            store.SetInt("after", 9); // written after the clear, so it stays
            store.Flush();
        }
        using (var store = Open())
        {
            Assert.False(store.HasKey("a") || store.HasKey("c"));
            Assert.Equal(9, store.GetInt("after"));
        }
    }

    [Fact]
    public void Unflushed_values_are_not_on_disk_and_closing_flushes_them()
    {
        var store = Open();
        store.SetInt("flushed", 1);
        store.Flush();
        // Flush returns before the data is on disk, so the test waits here; otherwise the second
        // store might open too early.
        Assert.True(store.WaitForWrites());
        store.SetInt("pending", 2);

        using (var other = Open()) // what a crash right now would leave
        {
            Assert.Equal(1, other.GetInt("flushed"));
            Assert.False(other.HasKey("pending"));
        }

        // Disposing writes what was never flushed and finishes before it returns, since the next
        // line already reads the file.
        store.Dispose(); // quitting
        using var after = Open();
        Assert.Equal(2, after.GetInt("pending"));
    }

    [Fact]
    public void A_flush_writes_only_the_keys_changed_since_the_last_one()
    {
        using var store = Open();
        store.SetString("snapshot", new string('s', 1_000_000));
        store.SetInt("count", 1);
        store.Flush();
        Assert.True(store.WaitForWrites());
        // Starts from a clean state, so the count checked further down belongs to the second round
        // alone.
        Assert.Equal(0, store.PendingChanges);

        // Change the stored snapshot behind the store's back: if a flush rewrote it, the change would go.
        using (var raw = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = "UPDATE prefs SET text_value = 'marker' WHERE key = 'snapshot'";
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }

        store.SetString("snapshot", new string('s', 1_000_000)); // same value: nothing to write
        store.SetInt("count", 2);
        // Only "count" differs from what was saved. Setting "snapshot" to an equal string leaves
        // it out.
        Assert.Equal(1, store.PendingChanges);
        store.Flush();
        Assert.True(store.WaitForWrites());

        using var reopened = new SqlitePreferenceStore(_dir.Path + "/"); // a second view of the same file
        // The marker is still there, so the flush did not write the long string again.
        Assert.Equal("marker", reopened.GetString("snapshot"));
        Assert.Equal(2, reopened.GetInt("count"));
    }

    [Fact]
    public void A_key_deleted_and_set_back_to_its_stored_value_is_not_written_again()
    {
        using var store = Open();
        store.SetString("Clear", new string('c', 300_000));
        store.Flush();
        Assert.True(store.WaitForWrites());
        // Pooling is off so that disposing the connection really closes the file, and no idle
        // handle stays on it.
        using (var raw = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = "UPDATE prefs SET text_value = 'marker' WHERE key = 'Clear'";
            cmd.ExecuteNonQuery();
        }
        store.DeleteKey("Clear"); // what each page open does before storing the same snapshot again
        store.SetString("Clear", new string('c', 300_000));
        store.SetInt("gone", 1);
        store.DeleteKey("gone"); // set and deleted between flushes: never reaches the file either
        store.Flush();
        // Checked before any waiting: the delete and the set cancelled each other out, so the
        // flush had nothing to hand over.
        Assert.Equal(0, store.UnsavedChanges);
        Assert.True(store.WaitForWrites());
        using var reopened = new SqlitePreferenceStore(_dir.Path + "/");
        Assert.Equal("marker", reopened.GetString("Clear"));
        Assert.False(reopened.HasKey("gone"));
    }

    [Fact]
    public void A_flush_while_another_program_holds_the_file_returns_at_once_and_saves_once_it_is_free()
    {
        // The delay is static and shared by all stores, so it is kept here and put back in the
        // finally block even if a check fails. Fifty milliseconds makes several retries fit into
        // the locked stretch.
        var retry = SqlitePreferenceStore.RetryDelay;
        SqlitePreferenceStore.RetryDelay = TimeSpan.FromMilliseconds(50);
        try
        {
            using var store = Open();
            store.SetInt("before", 1);
            store.Flush();
            Assert.True(store.WaitForWrites());

            using var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False");
            other.Open();
            using (var begin = other.CreateCommand())
            {
                // Takes SQLite's exclusive lock at once, so the store's writes fail until the
                // rollback below.
                begin.CommandText = "BEGIN EXCLUSIVE";
                begin.ExecuteNonQuery();
            }
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < 20; i++)
            {
                store.SetInt("value", i);
                store.Flush();
            }
            // That allows 25 ms per flush on average; a flush that waited for the lock would go
            // far beyond it.
            Assert.True(clock.ElapsedMilliseconds < 500, $"20 flushes took {clock.ElapsedMilliseconds} ms");
            Assert.Equal(19, store.GetInt("value"));
            // The wait runs out and says so by returning false. The values stay queued, and the
            // cause can be read from WriteFailure.
            Assert.False(store.WaitForWrites(TimeSpan.FromMilliseconds(1500)));
            Assert.NotNull(store.WriteFailure);
            Assert.True(store.UnsavedChanges > 0);
            Assert.Single(_log.Errors); // one line for the whole locked stretch, not one per try

            using (var end = other.CreateCommand())
            {
                end.CommandText = "ROLLBACK";
                end.ExecuteNonQuery();
            }
            // No new Flush is called: the store's own retry has to notice that the lock is gone,
            // write the latest value and clear the failure.
            Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(10)));
            Assert.Null(store.WriteFailure);
            using var reopened = new SqlitePreferenceStore(_dir.Path + "/");
            Assert.Equal(19, reopened.GetInt("value"));
        }
        finally
        {
            SqlitePreferenceStore.RetryDelay = retry;
        }
    }

    /// <summary>
    /// Pairs a label with an action that puts a bad file at the given path. The kinds run from
    /// plain text to a valid database whose table has the wrong columns.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles() => new()
    {
        { "text", path => File.WriteAllText(path, "these are not the preferences you are looking for") },
        { "random bytes", path => File.WriteAllBytes(path, RandomBytes(64 * 1024)) },
        {
            "damaged pages", path =>
            {
                WriteStore(path);
                var bytes = File.ReadAllBytes(path);
                // Makes sure there is enough behind the first 4096 bytes to damage.
                Assert.True(bytes.Length > 8192);
                RandomBytes(bytes.Length - 4096).CopyTo(bytes, 4096); // keep the header, wreck the rest
                File.WriteAllBytes(path, bytes);
            }
        },
        {
            "truncated header", path =>
            {
                WriteStore(path);
                // SQLite's header is 100 bytes long, so 50 bytes cut it in half.
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..50]);
            }
        },
        {
            "another program's table", path =>
            {
                using var c = new SqliteConnection($"Data Source={path};Pooling=False");
                c.Open();
                using var cmd = c.CreateCommand();
                // SQLite itself finds nothing wrong with this file; only the columns of its table
                // do not fit the store, and that counts as damage too.
                cmd.CommandText = "CREATE TABLE prefs (name TEXT, blob BLOB); INSERT INTO prefs VALUES ('a', x'00')";
                cmd.ExecuteNonQuery();
            }
        },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_a_fresh_store_starts(string what, Action<string> damage)
    {
        string path = _dir.File(SqlitePreferenceStore.FileName);
        damage(path);
        // Read before the store opens, because opening moves the file away.
        byte[] damaged = File.ReadAllBytes(path);

        using (var store = Open())
        {
            Assert.True(store.IsDurable, what);
            Assert.False(store.HasKey("ImageId"));
            Assert.NotNull(store.SetAsidePath);
            Assert.Matches(@"preferences\.db\.broken-\d{14}$", store.SetAsidePath);
            Assert.Equal(damaged, File.ReadAllBytes(store.SetAsidePath!)); // kept for inspection, byte for byte
            var warning = Assert.Single(_log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("damaged", warning.Text);
            Assert.Contains(store.SetAsidePath!, warning.Text);
            // and the user is told, not only the log
            Assert.True(StorageNotices.TryTake(out var notice));
            Assert.Equal((StorageNoticeKind.PreferencesSetAside, store.SetAsidePath), (notice.Kind, notice.Folder));

            store.SetInt("ImageId", 4);
            store.Flush();
        }
        // Clears the first warning, so the last check shows that the fresh file opens without a
        // new one.
        _log.Clear();
        using (var store = Open())
        {
            Assert.Equal(4, store.GetInt("ImageId"));
            Assert.Null(store.SetAsidePath);
            Assert.Empty(_log.Entries);
        }
    }

    [Fact]
    public void An_empty_file_is_a_new_store_not_a_damaged_one()
    {
        // SQLite takes a file of zero bytes as an empty database, so nothing is lost by using it
        // in place.
        File.WriteAllBytes(_dir.File(SqlitePreferenceStore.FileName), []);
        using var store = Open();
        Assert.Null(store.SetAsidePath);
        Assert.True(store.IsDurable);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Two_breakages_in_one_second_keep_both_files()
    {
        string path = _dir.File(SqlitePreferenceStore.FileName);
        File.WriteAllText(path, "first");
        string? first, second;
        using (var store = Open()) first = store.SetAsidePath;
        // Removes the fresh database that the first store left at this path, so the second bad
        // file takes its place.
        File.Delete(path);
        File.WriteAllText(path, "second");
        using (var store = Open()) second = store.SetAsidePath;
        // Both files may be moved aside within the same second, so a name built from the time
        // alone would not keep them apart.
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
    }

    [Fact]
    public void A_store_that_cannot_be_opened_keeps_values_in_memory_and_never_moves_anything()
    {
        // the store's file name is taken by a folder: not damage, nothing to set aside
        Directory.CreateDirectory(_dir.File(SqlitePreferenceStore.FileName));
        using var store = Open();
        Assert.False(store.IsDurable);
        Assert.Null(store.SetAsidePath);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("kept in memory only"));
        Assert.True(Directory.Exists(_dir.File(SqlitePreferenceStore.FileName)));

        store.SetString("Clear", "abc");
        store.Flush();
        // The flush has no file to write to, yet it neither throws nor drops the value.
        Assert.Equal("abc", store.GetString("Clear"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_values_in_memory()
    {
        File.WriteAllText(_dir.File("occupied"), "a file where the folder should be");
        // The parent of "sub" is a file, so creating the folder fails.
        using var store = new SqlitePreferenceStore(Path.Combine(_dir.File("occupied"), "sub"));
        Assert.False(store.IsDurable);
        store.SetInt("ImageId", 2);
        store.Flush();
        Assert.Equal(2, store.GetInt("ImageId"));
        // One error covers the whole life of the store; the flush adds no second one.
        Assert.Single(_log.Errors);
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        // Seeded with the length, so a given size gives the same bytes in each run and a failure
        // can be repeated.
        new Random(n).NextBytes(b);
        return b;
    }

    /// <summary>
    /// Only the folder of the path is used, so the path must end in the store's own file name for
    /// the caller to find the result.
    /// </summary>
    private static void WriteStore(string path)
    {
        using var store = new SqlitePreferenceStore(Path.GetDirectoryName(path)!);
        // Fifty values of 1000 characters make about 50 KB, well over the 8192 bytes the damage
        // step asks for.
        for (int i = 0; i < 50; i++) store.SetString("key" + i, new string('v', 1000));
        // The store is disposed as the method ends, so the file is complete when the caller reads
        // it.
        store.Flush();
    }
}
