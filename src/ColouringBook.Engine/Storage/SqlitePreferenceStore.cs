using System.Globalization;
using Microsoft.Data.Sqlite;

namespace ColouringBook.Engine;

/// <summary>
/// The durable preference store: one SQLite file, &lt;folder&gt;/preferences.db. Every value is read
/// into memory when the store opens; reads and writes work on memory and are visible at once.
/// <see cref="Flush"/> writes only the keys changed since the last flush, in one transaction, so a
/// kill at any moment leaves every flushed value intact. A file that is not a readable store is set
/// aside under a timestamped name and a fresh store starts. Disposing flushes.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.db";

    private const int SqliteError = 1, SqliteCorrupt = 11, SqliteNotADatabase = 26;

    private enum Kind : long { Int = 1, Float = 2, String = 3 }

    private readonly record struct Entry(Kind Kind, long Int, double Real, string? Text);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal); // set or deleted since the last flush
    private bool _clearAll;
    private SqliteConnection? _connection;
    private bool _disposed;

    /// <summary>Opens (or creates) the store in <paramref name="directory"/>; never throws for a bad file.</summary>
    public SqlitePreferenceStore(string directory)
    {
        FolderPath = Path.GetFullPath(directory);
        FilePath = Path.Combine(FolderPath, FileName);
        Open();
    }

    /// <summary>Opens the store in the user's data folder, or in <paramref name="overrideDirectory"/> when given.</summary>
    public static SqlitePreferenceStore OpenDefault(string? overrideDirectory = null) =>
        new(StoreLocation.DataDirectory(overrideDirectory));

    public string FolderPath { get; }
    public string FilePath { get; }

    /// <summary>False when the file could not be opened at all: values then live in memory only.</summary>
    public bool IsDurable => _connection is not null;

    /// <summary>Where a damaged file was moved at open, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Keys changed since the last flush (for diagnostics and tests).</summary>
    public int PendingChanges => _changed.Count + (_clearAll ? 1 : 0);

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

    /// <summary>Writes the changed keys in one transaction. On failure it logs, keeps them and tries again next time.</summary>
    public void Flush()
    {
        if (_connection is null || (_changed.Count == 0 && !_clearAll)) return;
        try
        {
            using var tx = _connection.BeginTransaction();
            if (_clearAll)
            {
                using var clear = _connection.CreateCommand();
                clear.Transaction = tx;
                clear.CommandText = "DELETE FROM prefs";
                clear.ExecuteNonQuery();
            }

            using var upsert = _connection.CreateCommand();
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

            using var delete = _connection.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = "DELETE FROM prefs WHERE key = $key";
            var pDeleteKey = delete.Parameters.Add("$key", SqliteType.Text);

            foreach (var key in _changed)
            {
                if (_values.TryGetValue(key, out var e))
                {
                    pKey.Value = key;
                    pKind.Value = (long)e.Kind;
                    pInt.Value = e.Kind == Kind.Int ? e.Int : DBNull.Value;
                    // SQLite keeps NaN as NULL; loading turns a NULL float back into NaN
                    pReal.Value = e.Kind == Kind.Float && !double.IsNaN(e.Real) ? e.Real : DBNull.Value;
                    pText.Value = e.Kind == Kind.String ? e.Text : DBNull.Value;
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    pDeleteKey.Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            tx.Commit();
            _changed.Clear();
            _clearAll = false;
        }
        catch (SqliteException e)
        {
            Log.Error($"Preferences could not be saved to '{FilePath}': {e.Message}");
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Preferences could not be saved to '{FilePath}': {e.Message}");
        }
    }

    /// <summary>Flushes and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Flush();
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
            Log.Error($"Preferences folder '{FolderPath}' cannot be made ({e.Message}); preferences are kept in memory only");
            return;
        }

        switch (TryOpen(out var failure))
        {
            case OpenResult.Opened:
                return;
            case OpenResult.Unusable:
                Log.Error($"Preferences file '{FilePath}' cannot be opened ({failure}); preferences are kept in memory only");
                return;
        }

        // Damaged or not a store: keep it for inspection, start afresh.
        SetAsidePath = SetAside();
        Log.Warning(SetAsidePath is null
            ? $"Preferences file '{FilePath}' is damaged ({failure}) and could not be moved aside; preferences are kept in memory only"
            : $"Preferences file '{FilePath}' is damaged ({failure}); moved to '{SetAsidePath}', starting with empty preferences");
        if (SetAsidePath is null) return;
        if (TryOpen(out failure) != OpenResult.Opened)
            Log.Error($"Preferences file '{FilePath}' cannot be created ({failure}); preferences are kept in memory only");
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
            DefaultTimeout = 5,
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
