using System.Globalization;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;
using Microsoft.Data.Sqlite;

namespace ColouringBook.Engine.Storage;

/// <summary>
/// The durable preference store: one SQLite file, &lt;folder&gt;/preferences.db. Every value is read
/// into memory when the store opens; reads and writes work on memory and are visible at once.
/// <see cref="Flush"/> hands the keys changed since the last flush to the store's writer thread,
/// which commits them in one transaction, so the frame never waits for the disk or for another
/// program holding the file: a commit that cannot go through (locked, disk full) is kept and tried
/// again, with the values still in memory meanwhile. A key set back to the value already on disk is
/// not written again. A kill at any moment leaves every committed value intact. A file that is not a
/// readable store is set aside under a timestamped name and a fresh store starts. Disposing flushes
/// and waits (a little) for the writer.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.db";

    /// <summary>How long the writer waits for a locked file on each try, in seconds.</summary>
    private const int BusySeconds = 1;

    /// <summary>Pause between tries of a commit that failed.</summary>
    public static TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    /// <summary>How long closing waits for the writer's last commit.</summary>
    public static TimeSpan CloseWait = TimeSpan.FromSeconds(3);

    private const int SqliteError = 1, SqliteBusy = 5, SqliteLocked = 6, SqliteCorrupt = 11, SqliteNotADatabase = 26;

    /// <summary>How long a locked file may keep the changes out before the user is told.</summary>
    public static TimeSpan LockedNoticeAfter = TimeSpan.FromSeconds(10);

    private enum Kind : long { Int = 1, Float = 2, String = 3 }

    private readonly record struct Entry(Kind Kind, long Int, double Real, string? Text);

    /// <summary>Changes handed to the writer by one flush: a clear-all first when asked, then the keys (no value: deleted).</summary>
    private sealed record Batch(bool ClearAll, List<KeyValuePair<string, Entry?>> Items);

    // main thread
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal); // set or deleted since the last flush
    private readonly Dictionary<string, Entry> _handedOn = new(StringComparer.Ordinal); // the file once the writer is done
    private bool _clearAll;
    private bool _disposed;

    // shared with the writer, under _gate
    private readonly object _gate = new();
    private readonly List<Batch> _queued = new();
    private bool _writing, _closing;
    private int _unsaved;
    private string? _failure;
    private long _committedKeys;

    // the writer's once the store is open
    private SqliteConnection? _connection;

    /// <summary>Opens (or creates) the store in <paramref name="directory"/>; never throws for a bad file.</summary>
    public SqlitePreferenceStore(string directory)
    {
        FolderPath = Path.GetFullPath(directory);
        FilePath = Path.Combine(FolderPath, FileName);
        Open();
        foreach (var (key, entry) in _values) _handedOn[key] = entry;
    }

    /// <summary>Opens the store in the user's data folder, or in <paramref name="overrideDirectory"/> when given.</summary>
    public static SqlitePreferenceStore OpenDefault(string? overrideDirectory = null) =>
        new(StoreLocation.DataDirectory(overrideDirectory));

    public string FolderPath { get; }
    public string FilePath { get; }

    /// <summary>False when the file could not be opened at all: values then live in memory only.</summary>
    public bool IsDurable => _connection is not null;

    /// <summary>Why the file could not be opened, when <see cref="IsDurable"/> is false.</summary>
    public string? OpenFailure { get; private set; }

    /// <summary>Where a damaged file was moved at open, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Keys changed since the last flush (for diagnostics and tests).</summary>
    public int PendingChanges => _changed.Count + (_clearAll ? 1 : 0);

    /// <summary>Keys flushed but not yet committed to the file (being written, or waiting for a retry).</summary>
    public int UnsavedChanges
    {
        get { lock (_gate) return _unsaved + _queued.Sum(b => b.Items.Count + (b.ClearAll ? 1 : 0)); }
    }

    /// <summary>Keys committed to the file since the store opened, deletions included (for diagnostics and tests).</summary>
    public long CommittedKeys => Interlocked.Read(ref _committedKeys);

    /// <summary>Why the last commit failed, while the writer is still trying again; none once a commit went through.</summary>
    public string? WriteFailure
    {
        get { lock (_gate) return _failure; }
    }

    // ---- values ----

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Real : defaultValue;

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int Count => _values.Count;

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _changed.Add(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _changed.Clear();
        _clearAll = true;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && SameValue(old, entry)) return; // nothing to write again
        _values[key] = entry;
        _changed.Add(key);
    }

    private static bool SameValue(Entry a, Entry b) =>
        a.Kind == b.Kind && a.Int == b.Int && a.Real.Equals(b.Real) && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    // ---- flush ----

    /// <summary>
    /// Hands the changed keys to the writer and returns at once. A key deleted and set again to the
    /// value on disk, or set and then deleted before it reached the disk, is not written at all.
    /// </summary>
    public void Flush()
    {
        if (_connection is null || (_changed.Count == 0 && !_clearAll)) return;
        var items = new List<KeyValuePair<string, Entry?>>(_changed.Count);
        bool clearAll = _clearAll;
        if (clearAll) _handedOn.Clear();
        foreach (var key in _changed)
        {
            bool has = _values.TryGetValue(key, out var now);
            bool had = _handedOn.TryGetValue(key, out var before);
            if (has ? had && SameValue(before, now) : !had) continue; // the file holds this already
            items.Add(new(key, has ? now : null));
            if (has) _handedOn[key] = now;
            else _handedOn.Remove(key);
        }
        _changed.Clear();
        _clearAll = false;
        if (items.Count == 0 && !clearAll) return;
        lock (_gate)
        {
            _queued.Add(new Batch(clearAll, items));
            if (_writing) return;
            _writing = true;
        }
        _ = Task.Factory.StartNew(WriteLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Waits until everything flushed so far is committed, or the writer has given up; false on time-out.</summary>
    public bool WaitForWrites(TimeSpan? timeout = null)
    {
        var until = timeout is { } t ? DateTime.UtcNow + t : DateTime.MaxValue;
        lock (_gate)
        {
            while (_writing)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left > TimeSpan.FromSeconds(1) ? TimeSpan.FromSeconds(1) : left);
            }
            return true;
        }
    }

    /// <summary>The writer: commits what flushes queued, later batches over earlier ones, until none is left.</summary>
    private void WriteLoop()
    {
        var pending = new Dictionary<string, Entry?>(StringComparer.Ordinal);
        bool clearAll = false;
        DateTime? failingSince = null;
        bool noticed = false;
        while (true)
        {
            bool closing;
            lock (_gate)
            {
                foreach (var batch in _queued)
                {
                    if (batch.ClearAll)
                    {
                        pending.Clear();
                        clearAll = true;
                    }
                    foreach (var (key, value) in batch.Items) pending[key] = value;
                }
                _queued.Clear();
                _unsaved = pending.Count + (clearAll ? 1 : 0);
                if (_unsaved == 0)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                closing = _closing;
            }

            var failure = Commit(pending, clearAll, out bool busy);
            if (failure is null)
            {
                Interlocked.Add(ref _committedKeys, pending.Count + (clearAll ? 1 : 0));
                pending.Clear();
                clearAll = false;
                lock (_gate)
                {
                    if (_failure != null) Log.Info($"Preferences saved to '{FilePath}' again");
                    _failure = null;
                }
                failingSince = null;
                continue;
            }

            lock (_gate)
            {
                if (_failure == null)
                    Log.Error($"Preferences could not be saved to '{FilePath}' ({failure}); they are kept in memory and saving is tried again");
                _failure = failure;
                failingSince ??= DateTime.UtcNow;
                // another program holding the file for a moment is no news for the user; anything
                // else, or a lock that lasts, means their work is not reaching the disk
                if (!noticed && (!busy || DateTime.UtcNow - failingSince > LockedNoticeAfter))
                {
                    noticed = true;
                    StorageNotices.Report(StorageNoticeKind.Preferences, FolderPath, busy ? StorageNotices.Locked : ScreenReason(failure));
                }
                if (closing)
                {
                    Log.Error($"{pending.Count} preference changes could not be saved to '{FilePath}': {failure}");
                    _unsaved = 0;
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                Monitor.Wait(_gate, RetryDelay); // a flush or closing wakes it early
            }
        }
    }

    /// <summary>One transaction with every pending change; the reason it failed, or none.</summary>
    private string? Commit(Dictionary<string, Entry?> pending, bool clearAll, out bool busy)
    {
        busy = false;
        var connection = _connection;
        if (connection is null) return "the file is closed";
        try
        {
            using var tx = connection.BeginTransaction();
            if (clearAll)
            {
                using var clear = connection.CreateCommand();
                clear.Transaction = tx;
                clear.CommandText = "DELETE FROM prefs";
                clear.ExecuteNonQuery();
            }

            using var upsert = connection.CreateCommand();
            upsert.Transaction = tx;
            upsert.CommandText =
                "INSERT INTO prefs (key, kind, int_value, real_value, text_value) VALUES ($key, $kind, $int, $real, $text) " +
                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
                "real_value = excluded.real_value, text_value = excluded.text_value";
            var pKey = upsert.Parameters.Add("$key", SqliteType.Text);
            var pKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            var pInt = upsert.Parameters.Add("$int", SqliteType.Integer);
            var pReal = upsert.Parameters.Add("$real", SqliteType.Real);
            var pText = upsert.Parameters.Add("$text", SqliteType.Text);

            using var delete = connection.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = "DELETE FROM prefs WHERE key = $key";
            var pDeleteKey = delete.Parameters.Add("$key", SqliteType.Text);

            foreach (var (key, value) in pending)
            {
                if (value is { } e)
                {
                    pKey.Value = key;
                    pKind.Value = (long)e.Kind;
                    pInt.Value = e.Kind == Kind.Int ? e.Int : DBNull.Value;
                    // SQLite keeps NaN as NULL; loading turns a NULL float back into NaN
                    pReal.Value = e.Kind == Kind.Float && !double.IsNaN(e.Real) ? e.Real : DBNull.Value;
                    pText.Value = e.Kind == Kind.String ? e.Text : DBNull.Value;
                    upsert.ExecuteNonQuery();
                }
                else if (!clearAll)
                {
                    pDeleteKey.Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            tx.Commit();
            return null;
        }
        catch (SqliteException e)
        {
            busy = e.SqliteErrorCode is SqliteBusy or SqliteLocked;
            return e.Message;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    /// <summary>Flushes, waits a little for the writer, and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Flush();
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        if (!WaitForWrites(CloseWait))
        {
            Log.Error($"Preferences: the last changes are still not saved to '{FilePath}' after {CloseWait.TotalSeconds:0} s; closing without them");
            // the writer's try in progress ends within its busy wait; then the file can close
            WaitForWrites(TimeSpan.FromSeconds(BusySeconds + 1));
        }
        lock (_gate)
        {
            if (_writing) return; // still stuck: leave the connection to the process's end rather than pull it from under the writer
        }
        _connection?.Dispose();
        _connection = null;
    }

    // ---- opening ----

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(FolderPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            OpenFailure = e.Message;
            StorageNotices.Report(StorageNoticeKind.Preferences, FolderPath, StorageNotices.ReasonOf(e, FolderPath));
            Log.Error($"Preferences folder '{FolderPath}' cannot be made ({e.Message}); preferences are kept in memory only");
            return;
        }

        switch (TryOpen(out var failure))
        {
            case OpenResult.Opened:
                return;
            case OpenResult.Unusable:
                OpenFailure = failure;
                StorageNotices.Report(StorageNoticeKind.Preferences, FolderPath, ScreenReason(failure));
                Log.Error($"Preferences file '{FilePath}' cannot be opened ({failure}); preferences are kept in memory only");
                return;
        }

        // Damaged or not a store: keep it for inspection, start afresh.
        SetAsidePath = SetAside();
        Log.Warning(SetAsidePath is null
            ? $"Preferences file '{FilePath}' is damaged ({failure}) and could not be moved aside; preferences are kept in memory only"
            : $"Preferences file '{FilePath}' is damaged ({failure}); moved to '{SetAsidePath}', starting with empty preferences");
        if (SetAsidePath is not null) StorageNotices.Report(StorageNoticeKind.PreferencesSetAside, SetAsidePath, failure);
        if (SetAsidePath is null)
        {
            OpenFailure = failure;
            StorageNotices.Report(StorageNoticeKind.Preferences, FolderPath, ScreenReason(failure));
            return;
        }
        if (TryOpen(out failure) != OpenResult.Opened)
        {
            OpenFailure = failure;
            StorageNotices.Report(StorageNoticeKind.Preferences, FolderPath, ScreenReason(failure));
            Log.Error($"Preferences file '{FilePath}' cannot be created ({failure}); preferences are kept in memory only");
        }
    }

    private enum OpenResult { Opened, Damaged, Unusable }

    private OpenResult TryOpen(out string failure)
    {
        _values.Clear();
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // closing must release the file (moving it aside, tests reopening it)
            DefaultTimeout = BusySeconds,
        }.ToString());
        try
        {
            connection.Open();
            // Read and check before changing anything, so a damaged file is set aside exactly as it was.
            string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                connection.Dispose();
                failure = $"integrity check: {check}";
                return OpenResult.Damaged;
            }
            if (Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'"),
                    CultureInfo.InvariantCulture) > 0)
                Load(connection);

            // A write-ahead log with full sync: a commit is on disk when Flush returns, and a kill
            // mid-commit leaves the previous state.
            Exec(connection, "PRAGMA journal_mode = WAL");
            Exec(connection, "PRAGMA synchronous = FULL");
            Exec(connection,
                "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, " +
                "int_value INTEGER, real_value REAL, text_value TEXT)");
            _connection = connection;
            failure = "";
            return OpenResult.Opened;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            _values.Clear();
            failure = e.Message;
            // corruption, "not a database", or a table of another shape; anything else (locked, no
            // permission, disk full) is not the file's fault and must not cost the user their data
            return e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase or SqliteError
                ? OpenResult.Damaged
                : OpenResult.Unusable;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            connection.Dispose();
            _values.Clear();
            failure = e.Message;
            return OpenResult.Damaged;
        }
    }

    private void Load(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, int_value, real_value, text_value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            var kind = (Kind)reader.GetInt64(1);
            switch (kind)
            {
                case Kind.Int when !reader.IsDBNull(2):
                    _values[key] = new Entry(Kind.Int, (int)reader.GetInt64(2), 0, null);
                    break;
                case Kind.Float:
                    _values[key] = new Entry(Kind.Float, 0, reader.IsDBNull(3) ? double.NaN : (float)reader.GetDouble(3), null);
                    break;
                case Kind.String:
                    _values[key] = new Entry(Kind.String, 0, 0, reader.IsDBNull(4) ? "" : reader.GetString(4));
                    break;
                default:
                    Log.Warning($"Preference '{key}' cannot be read (kind {(long)kind}) and is ignored");
                    break;
            }
        }
    }

    /// <summary>Renames the file and its journal files to preferences.db.broken-&lt;timestamp&gt;; null when it cannot.</summary>
    private string? SetAside()
    {
        string stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.broken-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{FilePath}.broken-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            {
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix, overwrite: true);
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{FilePath}' could not be moved aside: {e.Message}");
            return null;
        }
    }

    /// <summary>The database's message in the user's words where there are some.</summary>
    private static string ScreenReason(string failure) =>
        failure.Contains("unable to open database file", StringComparison.OrdinalIgnoreCase) ? StorageNotices.CannotOpenStore
        : failure.Contains("readonly", StringComparison.OrdinalIgnoreCase) ? StorageNotices.ReadOnlyFolder
        : failure.Contains("disk is full", StringComparison.OrdinalIgnoreCase) ? StorageNotices.DiskFull
        : StorageNotices.Shorten(failure);

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
