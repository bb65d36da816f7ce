using Microsoft.Data.Sqlite;
using TrickBox.Engine.Logging;

namespace TrickBox.Engine.Settings;

/// <summary>
/// The settings store on disk: one SQLite table <c>prefs(key, value)</c> in WAL mode. Reads come from an in-memory copy;
/// every set is its own commit at once (so killing the program never loses a value), and <see cref="Save"/> runs a full
/// checkpoint with sync, so everything is durable against power loss. A set the disk refuses (full, failing) stays
/// readable from memory and waits: the waiting values are written together, in one commit, by a later set that gets
/// through, by <see cref="Save"/> and on closing, so nothing is lost once the disk has room again. While the disk stays
/// full the sets that get through try the waiting values again only after a pause (one second, doubling to a minute,
/// on the log's clock), not on every set; a save and closing always try. Each run of failures is logged once, and its
/// end once. A damaged file is moved aside and a fresh store is started; a file that
/// cannot be opened at all leaves the store working in memory. Main thread only.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Log _log;

    // Keys whose last set or delete the disk refused, with the value to write (null: delete).
    private readonly Dictionary<string, object?> _waiting = new(StringComparer.Ordinal);
    private readonly Action<SqliteConnection>? _onConnect;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _checkpoint;
    private static readonly TimeSpan s_firstRetryPause = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan s_longestRetryPause = TimeSpan.FromMinutes(1);
    private bool _writeFailureReported;

    // After a failed try at the waiting values, sets leave them alone until then; the pause doubles on each failure.
    private DateTime _retryAfter = DateTime.MinValue;
    private TimeSpan _retryPause = TimeSpan.Zero;
    private bool _saveFailureReported;
    private bool _unsaved;

    // Sets and deletes made inside a batch, written together when the outermost batch ends.
    private readonly Dictionary<string, object?> _batched = new(StringComparer.Ordinal);
    private int _batchDepth;

    private SqliteSettingsStore(string path, Log log, Action<SqliteConnection>? onConnect)
    {
        Path = path;
        _log = log;
        _onConnect = onConnect;
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>False when the file could not be opened and values live in memory only.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>. Never throws for a damaged or unreadable file.</summary>
    public static SqliteSettingsStore Open(string path, Log log) => Open(path, log, null);

    /// <summary>Opens the store; <paramref name="onConnect"/> sees the connection once it is open (tests make its disk full).</summary>
    internal static SqliteSettingsStore Open(string path, Log log, Action<SqliteConnection>? onConnect)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SqliteSettingsStore(System.IO.Path.GetFullPath(path), log, onConnect);
        store.OpenFile();
        return store;
    }

    /// <summary>How many keys wait for the disk to take their last set or delete.</summary>
    public int WaitingCount => _waiting.Count;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is long l && l is >= int.MinValue and <= int.MaxValue ? (int)l : defaultValue;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Set(key, (long)value);

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <inheritdoc/>
    public object? GetValue(string key) => _values.GetValueOrDefault(key);

    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.Remove(key) || _delete is null)
        {
            return;
        }

        if (_batchDepth > 0)
        {
            _batched[key] = null;
            return;
        }

        _delete.Parameters[0].Value = key;
        Write(_delete, key, null);
    }

    /// <inheritdoc/>
    public void Save()
    {
        // Nothing written since the last flush: the file is already durable, so skip the syncs.
        if (_waiting.Count > 0)
        {
            WriteWaiting();
        }

        if (_checkpoint is null || !_unsaved)
        {
            return;
        }

        try
        {
            using var reader = _checkpoint.ExecuteReader();
            if (reader.Read() && reader.GetInt64(0) != 0)
            {
                _log.Error($"settings: flush to disk incomplete (the database was busy): {Path}");
                return;
            }

            _unsaved = false;
            if (_saveFailureReported)
            {
                _saveFailureReported = false;
                _log.Info("settings: flush to disk works again");
            }
        }
        catch (SqliteException e)
        {
            // Said once per run of failures: a full disk would otherwise add a line to every save.
            if (!_saveFailureReported)
            {
                _saveFailureReported = true;
                _log.Error($"settings: flush to disk failed: {e.Message}; tried again on each save");
            }
        }
    }

    /// <inheritdoc/>
    public IDisposable Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>Closes the file, after one more try at writing the values that wait for the disk.</summary>
    public void Dispose()
    {
        if (_waiting.Count > 0 && _connection is not null)
        {
            WriteWaiting();
            if (_waiting.Count > 0)
            {
                _log.Error($"settings: {Plural.Of(_waiting.Count, "value")} could not be written to {Path} before closing");
            }
        }

        _waiting.Clear();
        _upsert?.Dispose();
        _delete?.Dispose();
        _checkpoint?.Dispose();
        _connection?.Dispose();
        _upsert = _delete = _checkpoint = null;
        _connection = null;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        if (_upsert is null)
        {
            return;
        }

        if (_batchDepth > 0)
        {
            _batched[key] = value;
            return;
        }

        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = value;
        Write(_upsert, key, value);
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0 || _batched.Count == 0)
        {
            return;
        }

        foreach (var (key, value) in _batched)
        {
            _waiting[key] = value;
        }

        _batched.Clear();
        WriteWaiting();
    }

    private void Write(SqliteCommand command, string key, object? value)
    {
        try
        {
            _unsaved = true;
            Retried(() => command.ExecuteNonQuery());
            _waiting.Remove(key);
        }
        catch (SqliteException e)
        {
            // The value is still readable from memory; say so once per run of failures, not once per set.
            _waiting[key] = value;
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                _log.Error($"settings: write failed ({e.Message}); values are kept in memory and written when the disk takes them");
            }

            return;
        }

        // The disk took this one: the values that wait go now too, unless a try at them failed a moment ago.
        if (_waiting.Count > 0)
        {
            if (_log.Now() >= _retryAfter)
            {
                WriteWaiting();
            }
        }
        else
        {
            EndFailures();
        }
    }

    /// <summary>Writes every waiting value in one commit; on failure they all keep waiting.</summary>
    private void WriteWaiting()
    {
        if (_connection is null || _upsert is null || _delete is null)
        {
            return;
        }

        var count = _waiting.Count;
        try
        {
            Retried(WriteWaitingOnce);
            _unsaved = true;
            _waiting.Clear();
            _retryPause = TimeSpan.Zero;
            _retryAfter = DateTime.MinValue;
            EndFailures();
        }
        catch (SqliteException e)
        {
            _retryPause = _retryPause == TimeSpan.Zero ? s_firstRetryPause : TimeSpan.FromTicks(Math.Min(_retryPause.Ticks * 2, s_longestRetryPause.Ticks));
            _retryAfter = _log.Now() + _retryPause;
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                _log.Error($"settings: write failed ({e.Message}); {Plural.Of(count, "value is", "values are")} kept in memory and written when the disk takes them");
            }
        }
    }

    private void WriteWaitingOnce()
    {
        try
        {
            using (var transaction = _connection!.BeginTransaction())
            {
                _upsert!.Transaction = transaction;
                _delete!.Transaction = transaction;
                foreach (var (key, value) in _waiting)
                {
                    var command = value is null ? _delete : _upsert;
                    command.Parameters[0].Value = key;
                    if (value is not null)
                    {
                        command.Parameters[1].Value = value;
                    }

                    command.ExecuteNonQuery();
                }

                transaction.Commit();
            }
        }
        finally
        {
            _upsert!.Transaction = null;
            _delete!.Transaction = null;
        }
    }

    /// <summary>
    /// Runs a write; when the disk is full, shrinks the WAL (every page it holds is copied into the database and the
    /// file cut back) and tries once more, so the game's own journal never holds the room its next write needs.
    /// </summary>
    private void Retried(Action write)
    {
        try
        {
            write();
        }
        catch (SqliteException e) when (e.SqliteErrorCode == DiskFull && _connection is not null)
        {
            try
            {
                Execute("PRAGMA wal_checkpoint(TRUNCATE);");
            }
            catch (SqliteException)
            {
                throw e;
            }

            write();
        }
    }

    private const int DiskFull = 13;

    private sealed class BatchScope(SqliteSettingsStore store) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (!_ended)
            {
                _ended = true;
                store.EndBatch();
            }
        }
    }

    private void EndFailures()
    {
        if (_writeFailureReported)
        {
            _writeFailureReported = false;
            _log.Info("settings: writing to disk again; every value kept in memory meanwhile is now stored");
        }
    }

    private void OpenFile()
    {
        if (SettingsFile.LinkedPart(Path) is { } link)
        {
            _log.Error($"settings: {link} is a symbolic link; the game does not follow links in its data folder, so settings are kept in memory only");
            return;
        }

        try
        {
            Connect();
        }
        catch (SqliteException e) when (SettingsFile.IsDamaged(e))
        {
            Replace($"is damaged ({e.Message})");
        }
        catch (SettingsLayoutException e)
        {
            Replace(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseQuietly();
            _log.Error($"settings: cannot open {Path} ({e.Message}); settings are kept in memory only");
        }
    }

    /// <summary>
    /// Moves a file the store cannot use aside and starts fresh settings, carrying over every value that can still be
    /// read from it (the progress, the levels won, the play order), with one error line saying what was wrong.
    /// </summary>
    private void Replace(string what)
    {
        CloseQuietly();
        var salvaged = SettingsFile.Salvage(Path);
        string movedTo;
        try
        {
            movedTo = SettingsFile.MoveAside(Path, _log.Now());
        }
        catch (Exception move) when (move is IOException or UnauthorizedAccessException)
        {
            _log.Error($"settings: {Path} {what} and cannot be moved aside ({move.Message}); settings are kept in memory only");
            return;
        }

        TryConnectFresh();
        var kept = salvaged.Count == 0 ? "" : $"; {Plural.Of(salvaged.Count, "value", "values")} still readable from it {(salvaged.Count == 1 ? "was" : "were")} carried over";
        _log.Error($"settings: {Path} {what}; moved it to {movedTo} and started fresh settings{kept}");
        using (Batch())
        {
            foreach (var (key, value) in salvaged)
            {
                Set(key, value);
            }
        }
    }

    private void TryConnectFresh()
    {
        try
        {
            Connect();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseQuietly();
            _log.Error($"settings: cannot create {Path} ({e.Message}); settings are kept in memory only");
        }
    }

    private void Connect()
    {
        if (Directory.Exists(Path))
        {
            throw new SettingsLayoutException("is a folder, not a settings file");
        }

        var wasEmpty = File.Exists(Path) && new FileInfo(Path).Length == 0;
        SettingsFile.PrepareUserOnly(Path);
        if (!SettingsFile.HasSqliteHeader(Path))
        {
            // Found before SQLite opens it, so the file and its -wal are moved aside exactly as they were.
            throw new SqliteException("file is not a database", 26);
        }

        // A second copy of the game holding the file must not freeze this one for long: give up on a lock after a second.
        var builder = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 1 };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");

        // The WAL is copied into the database every 64 pages and cut back to 256 KiB, so on a small disk it never
        // grows into the room the settings themselves need.
        Execute("PRAGMA wal_autocheckpoint=64;");
        Execute("PRAGMA journal_size_limit=262144;");
        using (var check = _connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok")
            {
                throw new SqliteException($"integrity check failed: {result}", 11);
            }
        }

        SettingsFile.CheckLayout(_connection);
        Execute("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, value NOT NULL);");
        SettingsFile.RestrictSideFiles(Path);
        Load();

        _upsert = Prepare("INSERT INTO prefs(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", "$key", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key;", "$key");
        _checkpoint = Prepare("PRAGMA wal_checkpoint(FULL);");
        _onConnect?.Invoke(_connection);

        if (wasEmpty)
        {
            _log.Info($"settings: {Path} was empty (0 bytes); started fresh settings");
        }

        // A run that was killed may have left commits in the WAL that were never synced: the first save covers them.
        _unsaved = true;
    }

    private void Load()
    {
        _values.Clear();
        using var select = _connection!.CreateCommand();
        select.CommandText = "SELECT key, value FROM prefs;";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                continue;
            }

            var key = reader.GetString(0);
            if (reader.IsDBNull(1))
            {
                // Written by something else: the game reads the key as missing and writes it again when it sets it.
                _log.Error($"settings: {Shorten(key)} has no value (NULL) in {Path}; read as missing");
                continue;
            }

            // Reals and blobs (written by something else) are kept, so the code that reads the key can name them;
            // GetInt and GetString read them as missing.
            var value = reader.GetValue(1);
            if (value is long or string or double or byte[])
            {
                _values[key] = value;
            }
        }
    }

    /// <summary>A stored key as it goes into a log line: at most 80 characters.</summary>
    private static string Shorten(string key) => key.Length <= 80 ? key : $"{key[..60]}\u2026 ({key.Length} characters)";

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        foreach (var p in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = p, Value = DBNull.Value });
        }

        command.Prepare();
        return command;
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void CloseQuietly()
    {
        // Only disposal here: nothing to report beyond the error the caller logs.
        Dispose();
        _values.Clear();
    }
}
