using System.Globalization;
using System.Text;
using Bitewater.Platform.Devices;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Bitewater.Platform.Storage;

/// <summary>
/// Preferences in one SQLite file, written through at every set.
/// <para>Durability: the file runs in WAL mode with <c>synchronous=NORMAL</c>. Each set is its own transaction;
/// when <see cref="SetInt"/> or <see cref="SetString"/> returns with nothing queued (<see cref="QueuedCount"/> 0),
/// the commit record is in the write-ahead log, handed to the operating system by a <c>write()</c>. Killing the
/// process at any moment after that (even with SIGKILL) keeps the value: the kernel owns those pages and the next
/// open replays the log. What NORMAL gives up against FULL is only an operating-system crash or power cut, which
/// may roll back the last few sets (never corrupt the file); FULL would buy that with an fsync per set on the
/// main thread, milliseconds on a real disk. Pass <c>syncEverySet: true</c> for that stronger promise.</para>
/// <para>A set never waits for the file. While another process holds the file's write lock, a set is kept in a
/// queue (the newest value per key) and returns at once; a writer thread of the store retries every
/// <see cref="RetryInterval"/> and writes the whole queue as one transaction as soon as the lock is free, so
/// nothing set is lost and the file never holds half of a queue. <see cref="Flush()"/> tries at once (the program
/// calls it at scene loads); <see cref="Dispose"/> waits up to <see cref="CloseTimeout"/> for the lock and reports
/// what could not be written. Checkpoints (folding the log back into the file, the one step that syncs to disk)
/// also run on that thread, on a connection of their own, never inside a set.</para>
/// <para>Reads come from an in-memory copy of the table loaded at open, so they are cheap and allocation-free;
/// this store is the only writer of its file while it is open (<c>exclusive: true</c> makes sure of that across
/// processes, see <see cref="PreferenceFileLock"/>). A set that does not change the stored value writes
/// nothing.</para>
/// <para>Opening checks before it changes anything: a damaged file (not a database, or failing
/// <c>PRAGMA integrity_check</c>) is moved aside to <c>prefs.db.damaged-&lt;UTC time&gt;</c> (with its
/// <c>-wal</c>/<c>-shm</c> companions) with a logged warning, and a fresh file is started; a sound database
/// that is not a preferences file (other tables, a <c>prefs</c> table with other columns or without a unique
/// key, triggers or views) is refused with <see cref="PreferenceFileRefusedException"/> and left byte for byte
/// as it was. Only then is the file switched to WAL and its table created. Rows of a table made by another tool
/// that the table cannot hold (no key, a value that is neither a number nor text) are skipped with a warning.
/// Any other failure to open (no permission, disk error, locked) is thrown as is and the file is left alone.</para>
/// <para>All SQL is fixed text with bound parameters; keys and values never become part of a statement.</para>
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>File name inside the data folder.</summary>
    public const string FileName = "prefs.db";

    /// <summary>How often queued sets are tried again while the file is locked.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromMilliseconds(25);

    /// <summary>Commits after which the writer thread folds the log back into the file.</summary>
    internal const int CheckpointEveryCommits = 256;

    private const string TableName = "prefs";
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID";
    private const string UpsertSql =
        "INSERT INTO prefs (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
    private const string DeleteSql = "DELETE FROM prefs WHERE key = ?1";

    private const int SqliteOk = 0, SqliteBusy = 5, SqliteLocked = 6, SqliteRow = 100, SqliteDone = 101;

    private readonly PreferenceTable _table = new();
    private readonly Lock _gate = new();
    private readonly bool _syncEverySet;
    private readonly PreferenceFileLock? _claim;

    private SqliteConnection? _connection;
    private sqlite3? _db;
    private sqlite3_stmt? _upsert, _delete, _begin, _commit, _rollback;

    /// <summary>Sets waiting for the file, the newest per key (written together, in one transaction).</summary>
    private readonly Dictionary<string, PendingSet> _pending = new(StringComparer.Ordinal);
    /// <summary>Why the queue could not be written last time (null while it is empty or merely locked).</summary>
    private string? _queueProblem;
    private bool _lockReported, _problemReported;

    private Thread? _writer;
    private readonly AutoResetEvent _wake = new(false);
    private volatile bool _stopping;
    private int _commitsSinceCheckpoint;
    private SqliteConnection? _checkpointConnection;

    private readonly record struct PendingSet(string Key, bool IsText, bool IsDelete, long Number, string? Text);

    /// <summary>
    /// Opens (or creates) the preferences file at <paramref name="path"/>, by default <see cref="DefaultPath"/>.
    /// Its folder is created when missing. With <paramref name="exclusive"/> the file is first claimed for this
    /// process (<see cref="PreferenceFileLock"/>); <see cref="PreferenceFileInUseException"/> when another holds it.
    /// </summary>
    public SqlitePreferenceStore(string? path = null, bool syncEverySet = false, bool exclusive = false)
    {
        FilePath = Path.GetFullPath(string.IsNullOrWhiteSpace(path) ? DefaultPath : path);
        _syncEverySet = syncEverySet;
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        if (exclusive) _claim = PreferenceFileLock.TryAcquire(FilePath) ?? throw new PreferenceFileInUseException(FilePath);
        try
        {
            if (!TryOpen(out var damage))
            {
                var aside = MoveAside(FilePath);
                Log.Warning($"Preferences file '{FilePath}' is damaged ({damage}); moved it to '{aside}' and started a fresh one.");
                if (!TryOpen(out damage))
                    throw new IOException($"A fresh preferences file at '{FilePath}' could not be opened: {damage}");
            }
        }
        catch
        {
            _claim?.Dispose();
            throw;
        }
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preferences writer" };
        _writer.Start();
    }

    /// <summary><c>$XDG_DATA_HOME/bitewater/prefs.db</c>, else <c>~/.local/share/bitewater/prefs.db</c>.</summary>
    public static string DefaultPath => Path.Combine(UserFolders.DataFolder, FileName);

    /// <summary>Absolute path of the file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file system refused WAL mode (some network file systems); sets are then still atomic.</summary>
    public bool IsWriteAheadLogging { get; private set; }

    /// <summary>How long <see cref="Dispose"/> waits for a locked file before it gives queued sets up.</summary>
    public TimeSpan CloseTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Number of stored keys.</summary>
    public int Count
    {
        get { lock (_gate) return _table.Count; }
    }

    /// <summary>Sets that wait for the file (0 in the normal course: every set is written before it returns).</summary>
    public int QueuedCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _table.GetInt(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _table.GetString(key, defaultValue);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _table.HasKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_table.SetInt(key, value)) return;
            Persist(new PendingSet(key, false, false, value, null));
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (_gate)
        {
            if (!_table.SetString(key, value)) return;
            Persist(new PendingSet(key, true, false, 0, value));
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_table.Delete(key)) return;
            Persist(new PendingSet(key, false, true, 0, null));
        }
    }

    /// <summary>The stored keys and values as this store holds them (integers as <see cref="int"/>, strings as <see cref="string"/>).</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        lock (_gate) return _table.Snapshot().ToArray();
    }

    /// <summary>
    /// Writes the queued sets now if the file is free, without waiting for it; true when nothing is left queued.
    /// Reports (once) a queue that waits for another reason than a lock.
    /// </summary>
    public bool Flush()
    {
        lock (_gate)
        {
            bool done = TryWriteQueue();
            ReportQueue();
            return done;
        }
    }

    /// <summary>Tries to write the queued sets until they are written or <paramref name="timeout"/> has passed; true when nothing is left queued.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            lock (_gate)
            {
                if (TryWriteQueue()) return true;
                if (_db is null) return false;
            }
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(RetryInterval);
        }
    }

    /// <summary>
    /// Writes what is queued (waiting up to <see cref="CloseTimeout"/> for a locked file, and logging what could not
    /// be written), then closes the file; the write-ahead log is folded back into it. Reads keep working from memory
    /// afterwards; sets are kept in memory only, with an error logged.
    /// </summary>
    public void Dispose()
    {
        if (_writer is { } writer)
        {
            _stopping = true;
            _wake.Set();
            writer.Join();
            _writer = null;
        }
        bool written = Flush(CloseTimeout);
        lock (_gate)
        {
            if (!written && _pending.Count > 0)
            {
                var keys = string.Join(", ", _pending.Keys.Take(8).Select(k => "'" + PreferenceTable.Printable(k) + "'"));
                Log.Error($"{_pending.Count} preference set(s) ({keys}{(_pending.Count > 8 ? ", …" : "")}) could not be written to '{FilePath}' before closing ({_queueProblem ?? "the file stayed locked by another process"}); they are lost.");
                _pending.Clear();
            }
            if (_db is null) return;
            CloseConnection();
        }
        _wake.Dispose();
        _claim?.Dispose();
    }

    // ------------------------------------------------------------------ writing

    /// <summary>Writes one set at once, or queues it when the file is locked or sets are already waiting. Under the gate.</summary>
    private void Persist(in PendingSet set)
    {
        if (_db is null)
        {
            Log.Error($"Preference '{PreferenceTable.Printable(set.Key)}' set after the preferences file '{FilePath}' was closed; kept for this run only.");
            return;
        }
        if (_pending.Count == 0)
        {
            int rc = Write(set, out var problem);
            if (rc == SqliteDone)
            {
                Committed();
                return;
            }
            if (!IsBusy(rc)) _queueProblem = problem;
        }
        _pending[set.Key] = set;
        // Sets already waiting go first (in one transaction with this one) when the lock is free by now.
        TryWriteQueue();
        ReportQueue();
        _wake.Set();
    }

    /// <summary>Binds and runs one set as its own statement; the SQLite result code (DONE on success).</summary>
    private int Write(in PendingSet set, out string? problem)
    {
        var statement = set.IsDelete ? _delete! : _upsert!;
        BindText(statement, 1, set.Key);
        if (!set.IsDelete)
        {
            if (set.IsText) BindText(statement, 2, set.Text!);
            else raw.sqlite3_bind_int64(statement, 2, set.Number);
        }
        return Step(statement, out problem);
    }

    /// <summary>Binds text of any content: an empty text as '' (not NULL), a text with NUL characters by its length.</summary>
    private static void BindText(sqlite3_stmt statement, int index, string text)
    {
        if (text.Contains('\0')) raw.sqlite3_bind_text(statement, index, Encoding.UTF8.GetBytes(text));
        else raw.sqlite3_bind_text(statement, index, text);
    }

    /// <summary>Runs a prepared statement once without waiting for any lock; SQLITE_DONE on success, else the code with the reason.</summary>
    private int Step(sqlite3_stmt statement, out string? problem)
    {
        problem = null;
        int rc = raw.sqlite3_step(statement);
        if (rc is not (SqliteDone or SqliteRow) && !IsBusy(rc)) problem = raw.sqlite3_errmsg(_db!).utf8_to_string();
        raw.sqlite3_reset(statement);
        return rc == SqliteRow ? SqliteDone : rc;
    }

    private static bool IsBusy(int rc) => (rc & 0xFF) is SqliteBusy or SqliteLocked;

    /// <summary>Writes the whole queue in one transaction if the file is free now; true when nothing is left queued. Under the gate.</summary>
    private bool TryWriteQueue()
    {
        if (_pending.Count == 0) return true;
        if (_db is null) return false;
        int rc = Step(_begin!, out var problem);
        if (rc != SqliteDone)
        {
            if (!IsBusy(rc)) _queueProblem = problem;
            return false;
        }
        foreach (var set in _pending.Values)
        {
            rc = Write(set, out problem);
            if (rc != SqliteDone) break;
        }
        if (rc == SqliteDone) rc = Step(_commit!, out problem);
        if (rc != SqliteDone)
        {
            if (raw.sqlite3_get_autocommit(_db) == 0) Step(_rollback!, out _);
            if (!IsBusy(rc)) _queueProblem = problem;
            return false;
        }
        _pending.Clear();
        _queueProblem = null;
        _lockReported = _problemReported = false;
        Committed();
        return true;
    }

    /// <summary>Logs, once per spell, that sets wait: a warning for a file locked by another process, an error for any other reason. Under the gate.</summary>
    private void ReportQueue()
    {
        if (_pending.Count == 0) return;
        if (_queueProblem is null)
        {
            if (_lockReported) return;
            _lockReported = true;
            Log.Warning($"Preferences file '{FilePath}' is locked by another process; sets are kept and written as soon as it is free.");
        }
        else if (!_problemReported)
        {
            _problemReported = true;
            Log.Error($"Preferences could not be written to '{FilePath}' ({_queueProblem}); {_pending.Count} set(s) are kept and tried again.");
        }
    }

    private void Committed()
    {
        if (IsWriteAheadLogging && ++_commitsSinceCheckpoint >= CheckpointEveryCommits) _wake.Set();
    }

    /// <summary>The writer thread: retries the queue while the file is locked, and folds the log back into the file now and then.</summary>
    private void WriterLoop()
    {
        while (!_stopping)
        {
            bool waiting;
            lock (_gate) waiting = _pending.Count > 0;
            _wake.WaitOne(waiting ? RetryInterval : Timeout.InfiniteTimeSpan);
            if (_stopping) break;
            bool checkpoint;
            lock (_gate)
            {
                TryWriteQueue();
                checkpoint = _commitsSinceCheckpoint >= CheckpointEveryCommits && _db is not null;
                if (checkpoint) _commitsSinceCheckpoint = 0;
            }
            if (checkpoint) Checkpoint();
        }
        _checkpointConnection?.Dispose();
        _checkpointConnection = null;
    }

    /// <summary>A passive checkpoint on the writer thread's own connection: it never blocks the sets of the main connection.</summary>
    private void Checkpoint()
    {
        try
        {
            if (_checkpointConnection is null)
            {
                _checkpointConnection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWrite));
                _checkpointConnection.Open();
            }
            Scalar(_checkpointConnection, "PRAGMA wal_checkpoint(PASSIVE)");
        }
        catch (SqliteException)
        {
            // A checkpoint that could not run now runs at the next one, or when the file closes.
        }
    }

    // ------------------------------------------------------------------ opening

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        Mode = mode,
        // Without pooling, closing really releases the file: needed to move a damaged one aside and for a
        // second store on the same file to start from what is on disk.
        Pooling = false,
        DefaultTimeout = 5,
    }.ToString();

    /// <summary>Opens the file, checks it, then sets it up and loads the table. False (with the reason) when the file is damaged.</summary>
    private bool TryOpen(out string damage)
    {
        damage = "";
        var connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();

            // First the checks, which only read: a file that is refused is left as it was.
            var check = Scalar(connection, "PRAGMA integrity_check") as string;
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                damage = "integrity check: " + (check ?? "no answer");
                connection.Dispose();
                return false;
            }
            if (SchemaProblem(connection) is { } problem)
            {
                connection.Dispose();
                throw new PreferenceFileRefusedException(FilePath, problem);
            }

            // Then the set-up.
            var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            IsWriteAheadLogging = string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase);
            if (!IsWriteAheadLogging)
                Log.Warning($"Preferences file '{FilePath}' could not use write-ahead logging (journal mode '{mode}').");
            Scalar(connection, _syncEverySet ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
            // Checkpoints run on the writer thread (see Checkpoint), never inside a set.
            if (IsWriteAheadLogging) Scalar(connection, "PRAGMA wal_autocheckpoint = 0");
            Scalar(connection, CreateTableSql);
            LoadTable(connection);
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            damage = ex.Message;
            connection.Dispose();
            _table.Clear();
            return false;
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        _connection = connection;
        _db = connection.Handle!;
        // Sets never wait for a lock: a busy file queues them (see Persist).
        raw.sqlite3_busy_timeout(_db, 0);
        _upsert = Prepare(UpsertSql);
        _delete = Prepare(DeleteSql);
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        return true;
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(_db!, sql, out var statement);
        if (rc != SqliteOk)
            throw new IOException($"Preferences file '{FilePath}': could not prepare a statement ({raw.sqlite3_errmsg(_db!).utf8_to_string()}).");
        return statement;
    }

    /// <summary>
    /// Why the database is not a preferences file of ours, or null when it is (or is empty). Ours: apart from
    /// SQLite's own tables, only the table "prefs" with the columns key and value, key unique (the primary key or a
    /// unique index of its own), and indexes on that table; no triggers, no views.
    /// </summary>
    private static string? SchemaProblem(SqliteConnection connection)
    {
        bool hasTable = false;
        var others = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name, tbl_name FROM sqlite_master";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string type = reader.GetString(0), name = reader.GetString(1), table = reader.IsDBNull(2) ? "" : reader.GetString(2);
                if (name.StartsWith("sqlite_", StringComparison.OrdinalIgnoreCase) && type == "table") continue;
                if (type == "table" && name.Equals(TableName, StringComparison.OrdinalIgnoreCase)) hasTable = true;
                else if (type == "index" && table.Equals(TableName, StringComparison.OrdinalIgnoreCase)) continue;
                else others.Add($"{type} '{PreferenceTable.Printable(name)}'");
            }
        }
        if (others.Count > 0) return "it holds " + string.Join(", ", others.Take(5)) + (others.Count > 5 ? ", …" : "");
        if (!hasTable) return null;

        var columns = new List<string>();
        var primaryKey = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
                if (reader.GetInt64(1) > 0) primaryKey.Add(reader.GetString(0));
            }
        }
        bool shape = columns.Count == 2
            && columns.Exists(c => c.Equals("key", StringComparison.OrdinalIgnoreCase))
            && columns.Exists(c => c.Equals("value", StringComparison.OrdinalIgnoreCase));
        if (!shape) return $"its table 'prefs' has the columns ({string.Join(", ", columns.Select(PreferenceTable.Printable))}) in place of (key, value)";
        if (primaryKey.Count == 1 && primaryKey[0].Equals("key", StringComparison.OrdinalIgnoreCase)) return null;

        using (var command = connection.CreateCommand())
        {
            // A unique index on the key column alone.
            command.CommandText =
                "SELECT count(*) FROM pragma_index_list('prefs') AS l WHERE l.\"unique\" = 1 " +
                "AND (SELECT count(*) FROM pragma_index_info(l.name)) = 1 " +
                "AND (SELECT lower(i.name) FROM pragma_index_info(l.name) AS i) = 'key'";
            if (Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0) return null;
        }
        return "its table 'prefs' does not keep one value per key";
    }

    private void LoadTable(SqliteConnection connection)
    {
        int keyless = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, typeof(key), typeof(value), value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var keyType = reader.GetString(1);
            if (keyType is "null" or "blob")
            {
                // A table made by another tool may hold rows the game can never ask for.
                keyless++;
                continue;
            }
            var key = reader.GetString(0);
            switch (reader.GetString(2))
            {
                case "integer":
                    long number = reader.GetInt64(3);
                    if (number is >= int.MinValue and <= int.MaxValue) _table.SetInt(key, (int)number);
                    else Log.Warning($"Preference '{PreferenceTable.Printable(key)}' holds {number}, outside the 32-bit range; it reads as absent.");
                    break;
                case "real":
                    // A whole number written as a real reads as that number, as SQLite's integer affinity would store it.
                    double real = reader.GetDouble(3);
                    if (real == Math.Floor(real) && real is >= int.MinValue and <= int.MaxValue) _table.SetInt(key, (int)real);
                    else Log.Warning($"Preference '{PreferenceTable.Printable(key)}' holds {real.ToString(CultureInfo.InvariantCulture)}, not a whole number; it reads as absent.");
                    break;
                case "text":
                    _table.SetString(key, reader.GetString(3));
                    break;
                default:
                    Log.Warning($"Preference '{PreferenceTable.Printable(key)}' holds a value of type {reader.GetString(2)}; it reads as absent.");
                    break;
            }
        }
        if (keyless > 0)
            Log.Warning($"Preferences file '{FilePath}' holds {keyless} row(s) without a text key; they were skipped.");
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>SQLITE_CORRUPT (11) and SQLITE_NOTADB (26): the bytes are wrong. Everything else is the environment's fault.</summary>
    private static bool IsDamage(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is 11 or 26;

    private void CloseConnection()
    {
        foreach (var statement in new[] { _upsert, _delete, _begin, _commit, _rollback })
        {
            if (statement is not null) raw.sqlite3_finalize(statement);
        }
        _upsert = _delete = _begin = _commit = _rollback = null;
        _db = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>Renames the file and its WAL companions to a free <c>.damaged-&lt;time&gt;</c> name; returns that name.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
        }
        return aside;
    }
}
