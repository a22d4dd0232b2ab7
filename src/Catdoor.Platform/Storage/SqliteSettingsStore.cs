using System.Globalization;
using Catdoor.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Catdoor.Platform.Storage;

/// <summary>
/// The player's progress: one SQLite file, settings.db, with one table of one row per key.
/// Reads come from a cache filled when the file is opened (the game reads some eighty keys at
/// start); every write is its own transaction, an upsert, finished before <see cref="SetInt"/>
/// returns.
/// </summary>
/// <remarks>
/// <para>Durability and speed. The file runs in WAL mode with synchronous=NORMAL: a commit
/// appends its page to the write-ahead log and returns without an fsync, so a write costs tens
/// of microseconds. A finished write is in the operating system's hands, so a crash or a kill
/// of the program at any moment keeps it, and WAL never leaves a half-written file. An fsync
/// per write (synchronous=FULL) would make that survive a power cut too, but costs one to
/// twenty milliseconds per write on the main thread, depending on the disk.</para>
/// <para>Checkpointing. SQLite's automatic checkpoint (every 1,000 pages of log) runs on the
/// writing thread and can stall it for ten milliseconds or more, so it is off. Instead a
/// background thread with its own connection runs a passive checkpoint shortly after a burst of
/// writes; a passive checkpoint never blocks the writer. It syncs the log and then the file, so
/// a power cut loses at most the writes of the last moments before it, never the file. Closing
/// the store checkpoints everything and empties the log.</para>
/// <para>A broken file (not a database, failing its integrity check, or of another layout) is moved aside to
/// settings.db.broken-&lt;time&gt;, which is logged, and a fresh file is started: the game
/// starts from nothing rather than not at all. Any other failure to open (a folder that cannot
/// be written) throws <see cref="SettingsStoreException"/>. A write that fails later (a full
/// disk) is logged, and the value is kept in memory for the rest of the run.</para>
/// </remarks>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    /// <summary>How long the checkpointer waits after a write for more to come.</summary>
    private static readonly TimeSpan CheckpointDelay = TimeSpan.FromMilliseconds(500);

    /// <summary>The longest a stream of writes puts the checkpoint off.</summary>
    private static readonly TimeSpan MaxCheckpointDelay = TimeSpan.FromSeconds(2);

    private const int SchemaVersion = 1;

    private readonly Dictionary<string, int> _cache = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly ILog _log;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _keyParameter;
    private readonly SqliteParameter _valueParameter;
    private readonly Checkpointer _checkpointer;
    private bool _disposed;

    private SqliteSettingsStore(string path, SqliteConnection connection, ILog log)
    {
        FilePath = path;
        _connection = connection;
        _log = log;
        if (Scalar(connection, "PRAGMA journal_mode") as string != "wal") log.Warn($"{path}: this file system gives no write-ahead log; writes are slower");
        Load();
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _valueParameter = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();
        _checkpointer = new Checkpointer(ConnectionString(path), log);
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Where a broken file found at open was moved, or null.</summary>
    public string? MovedAsideFile { get; private set; }

    /// <summary>Writes that failed since the store was opened (each was logged).</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Opens (or creates) settings.db in the folder, creating the folder too.</summary>
    public static SqliteSettingsStore Open(string folder, ILog log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException($"{folder}: the folder for saved progress cannot be created: {e.Message}", e);
        }
        SqliteConnection? connection = null;
        try
        {
            connection = OpenConnection(path);
            return new SqliteSettingsStore(path, connection, log);
        }
        catch (SqliteException e) when (IsBrokenFile(e))
        {
            connection?.Dispose();
            string aside;
            try
            {
                aside = MoveAside(path);
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                throw new SettingsStoreException($"{path} is broken ({e.Message}) and cannot be moved aside: {move.Message}", move);
            }
            log.Error($"{path} is broken ({e.Message}); it was moved to {aside} and progress starts afresh");
            var store = OpenFresh(path, log);
            store.MovedAsideFile = aside;
            return store;
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            throw new SettingsStoreException($"{path}: saved progress cannot be opened: {e.Message}", e);
        }
    }

    /// <summary>
    /// Opens the store on a worker thread, so the first use of SQLite in the process (some
    /// tens of milliseconds) overlaps the rest of the start-up. Every call on the result waits
    /// for the opening; a failure to open is thrown as <see cref="SettingsStoreException"/> by
    /// <see cref="OpeningSettingsStore.Wait"/> and by the first call. The log must take lines
    /// from any thread.
    /// </summary>
    public static OpeningSettingsStore OpenInBackground(string folder, ILog log) => new(Task.Run(() => Open(folder, log)));

    private static SqliteSettingsStore OpenFresh(string path, ILog log)
    {
        SqliteConnection? connection = null;
        try
        {
            connection = OpenConnection(path);
            return new SqliteSettingsStore(path, connection, log);
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            throw new SettingsStoreException($"{path}: saved progress cannot be started afresh: {e.Message}", e);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _cache.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _cache.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _cache[key] = value;
            _keyParameter.Value = key;
            _valueParameter.Value = value;
            try
            {
                _upsert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                FailedWrites++;
                _log.Error($"{FilePath}: saving {key} = {value} failed: {e.Message}; the value is kept until the game closes");
                return;
            }
        }
        _checkpointer.Poke();
    }

    /// <summary>Checkpoints everything into the file, empties the log and closes.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _checkpointer.Dispose();
        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log.Warn($"{FilePath}: the closing checkpoint failed ({e.Message}); the log is kept and read at the next start");
        }
        _upsert.Dispose();
        _connection.Dispose();
    }

    // ---- opening -----------------------------------------------------------------------

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // a pooled handle would keep the file open after Dispose and block moving it aside
        Pooling = false,
    }.ToString();

    private static SqliteConnection OpenConnection(string path)
    {
        var connection = new SqliteConnection(ConnectionString(path));
        connection.Open();
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = NORMAL");
        Execute(connection, "PRAGMA wal_autocheckpoint = 0");
        CheckIntegrity(connection);
        CheckLayout(connection);
        Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
        // written only when it differs: setting it rewrites the file's first page, which made every
        // start write the log and every close sync it to the disk
        if (UserVersion(connection) != SchemaVersion) Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
        return connection;
    }

    private static long UserVersion(SqliteConnection connection) => Scalar(connection, "PRAGMA user_version") is long version ? version : -1;

    private static void CheckIntegrity(SqliteConnection connection)
    {
        var result = Scalar(connection, "PRAGMA quick_check") as string;
        // a file that opens but fails its check is treated like one that is no database at all
        if (result != "ok") throw new SqliteException($"integrity check: {result}", 11);
    }

    /// <summary>
    /// A database whose settings is not the game's table (a view of that name, or a table without
    /// the key as its primary key, which no save could update) is treated like a broken file too.
    /// </summary>
    private static void CheckLayout(SqliteConnection connection)
    {
        const string Layout = "SELECT (SELECT type FROM sqlite_schema WHERE name = 'settings'), "
            + "(SELECT group_concat(name || ':' || pk, ',') FROM (SELECT name, pk FROM pragma_table_info('settings') ORDER BY cid))";
        using var command = connection.CreateCommand();
        command.CommandText = Layout;
        using var reader = command.ExecuteReader();
        reader.Read();
        if (reader.IsDBNull(0)) return; // a new file: the table is made next
        var kind = reader.GetString(0);
        var columns = reader.IsDBNull(1) ? "" : reader.GetString(1);
        var why = kind != "table" ? $"settings is {(kind == "index" ? "an" : "a")} {kind}, not a table"
            : columns != "key:1,value:0" ? $"the settings table has the columns {columns.Replace(":1", " (primary key)", StringComparison.Ordinal).Replace(":0", "", StringComparison.Ordinal)} instead of key (primary key) and value"
            : null;
        if (why != null) throw new SqliteException("its layout is not the game's: " + why, 11);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>SQLITE_CORRUPT and SQLITE_NOTADB: the file's content is bad, not the disk or the folder.</summary>
    private static bool IsBrokenFile(SqliteException e) => e.SqliteErrorCode is 11 or 26;

    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.broken-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.broken-{stamp}-{n}";
        File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }

    private void Load()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, value, typeof(value) FROM settings";
        using var reader = command.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            // a NULL, a text or a number past 32 bits is set aside like any other broken row
            if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.GetString(2) != "integer")
            {
                skipped++;
                continue;
            }
            var value = reader.GetInt64(1);
            if (value < int.MinValue || value > int.MaxValue)
            {
                skipped++;
                continue;
            }
            _cache[reader.GetString(0)] = (int)value;
        }
        if (skipped > 0) _log.Warn($"{FilePath}: {skipped} saved values are not 32-bit integers and were ignored");
    }

    /// <summary>Runs passive checkpoints on its own thread and connection, a moment after writes.</summary>
    private sealed class Checkpointer : IDisposable
    {
        private readonly string _connectionString;
        private readonly ILog _log;
        private readonly Thread _thread;
        private readonly AutoResetEvent _written = new(false);
        private readonly ManualResetEventSlim _stop = new(false);

        public Checkpointer(string connectionString, ILog log)
        {
            _connectionString = connectionString;
            _log = log;
            _thread = new Thread(Run) { IsBackground = true, Name = "settings checkpoint" };
            _thread.Start();
        }

        /// <summary>A write finished; a checkpoint follows once writes pause.</summary>
        public void Poke() => _written.Set();

        public void Dispose()
        {
            _stop.Set();
            _thread.Join();
            _written.Dispose();
            _stop.Dispose();
        }

        private void Run()
        {
            using var connection = new SqliteConnection(_connectionString);
            try
            {
                connection.Open();
            }
            catch (SqliteException e)
            {
                _log.Warn($"settings checkpoints run only at close: {e.Message}");
                return;
            }
            WaitHandle[] wake = [_stop.WaitHandle, _written];
            while (WaitHandle.WaitAny(wake) == 1)
            {
                // let a burst of writes (the end of a level saves several keys) finish first,
                // but never put a checkpoint off for long while writes keep coming
                var since = System.Diagnostics.Stopwatch.StartNew();
                while (since.Elapsed < MaxCheckpointDelay && WaitHandle.WaitAny(wake, CheckpointDelay) == 1) { }
                if (_stop.IsSet) return;
                Checkpoint(connection);
            }
        }

        private void Checkpoint(SqliteConnection connection)
        {
            try
            {
                using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                command.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                _log.Warn($"settings checkpoint failed ({e.Message}); it is tried again after the next write");
            }
        }
    }
}

/// <summary>A <see cref="SqliteSettingsStore"/> being opened in the background; see <see cref="SqliteSettingsStore.OpenInBackground"/>.</summary>
public sealed class OpeningSettingsStore : ISettingsStore, IDisposable
{
    private readonly Task<SqliteSettingsStore> _opening;

    internal OpeningSettingsStore(Task<SqliteSettingsStore> opening) => _opening = opening;

    /// <summary>The opened store, once it is open; throws <see cref="SettingsStoreException"/> when it cannot be.</summary>
    public SqliteSettingsStore Wait() => _opening.GetAwaiter().GetResult();

    public int GetInt(string key, int defaultValue = 0) => Wait().GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Wait().SetInt(key, value);

    public bool HasKey(string key) => Wait().HasKey(key);

    public void Dispose()
    {
        try
        {
            Wait().Dispose();
        }
        catch (SettingsStoreException)
        {
            // nothing was opened, so nothing is closed; the failure was reported where it was used
        }
    }
}

/// <summary>Saved progress cannot be opened or started; the message names the file or folder.</summary>
public sealed class SettingsStoreException(string message, Exception inner) : Exception(message, inner);
