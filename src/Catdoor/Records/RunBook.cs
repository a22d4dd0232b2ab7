using System.Text.Json;
using Catdoor.Platform.Services.Cloud;
using Microsoft.Data.Sqlite;

namespace Catdoor.Records;

/// <summary>A run kept in the book, with where it stands on its way to the server.</summary>
public sealed record KeptRun(long Id, RunRecord Run, RunState State, int Attempts, DateTime NextTry, string? ServerId, string? Note);

public enum RunState
{
    /// <summary>Waiting to be sent (again, once its next try comes).</summary>
    Queued,

    /// <summary>The server has it, under <see cref="KeptRun.ServerId"/>.</summary>
    Submitted,

    /// <summary>The server refused it for good (its note says why); it is not sent again.</summary>
    Refused,
}

/// <summary>
/// The player's runs and online account, in runs.db beside the progress: every finished attempt
/// that beats the player's best on its level (for its number of players) with its replay, and
/// the queue of those still to send. Each change is one transaction, synced to disk before it
/// returns, so a kill at any moment keeps every run that was kept and never sends one twice
/// from a half-done write. The file is the player's alone (mode 600): it holds the session token.
/// </summary>
public sealed class RunBook : IDisposable
{
    public const string FileName = "runs.db";

    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromHours(1);

    private readonly SqliteConnection _connection;
    private readonly object _gate = new();

    private RunBook(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;
    }

    public string FilePath { get; }

    public static RunBook Open(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) using (File.Create(path)) { }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        Execute(connection, """
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = FULL;
            CREATE TABLE IF NOT EXISTS account (key TEXT PRIMARY KEY, value TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS runs (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                level TEXT NOT NULL,
                players INTEGER NOT NULL,
                seconds INTEGER NOT NULL,
                finish_step INTEGER NOT NULL,
                record TEXT NOT NULL,
                state INTEGER NOT NULL,
                attempts INTEGER NOT NULL DEFAULT 0,
                next_try INTEGER NOT NULL DEFAULT 0,
                server_id TEXT,
                note TEXT);
            CREATE INDEX IF NOT EXISTS runs_best ON runs (level, players, seconds, finish_step);
            """);
        return new RunBook(path, connection);
    }

    // ---- runs ---------------------------------------------------------------------------------

    /// <summary>Keeps the run when it beats the best kept for its level and number of players; false when it does not.</summary>
    public bool Keep(RunRecord run)
    {
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction();
            var best = Query(transaction, "SELECT seconds, finish_step FROM runs WHERE level = $level AND players = $players ORDER BY seconds, finish_step LIMIT 1",
                command => { command.Parameters.AddWithValue("$level", run.Level); command.Parameters.AddWithValue("$players", run.Players); },
                reader => (Seconds: reader.GetInt32(0), Step: reader.GetInt64(1))).FirstOrDefault();
            if (best != default && (best.Seconds, best.Step).CompareTo((run.Seconds, run.FinishStep)) <= 0) return false;
            using var insert = Command(transaction, "INSERT INTO runs (level, players, seconds, finish_step, record, state) VALUES ($level, $players, $seconds, $step, $record, $state)");
            insert.Parameters.AddWithValue("$level", run.Level);
            insert.Parameters.AddWithValue("$players", run.Players);
            insert.Parameters.AddWithValue("$seconds", run.Seconds);
            insert.Parameters.AddWithValue("$step", run.FinishStep);
            insert.Parameters.AddWithValue("$record", run.ToJson());
            insert.Parameters.AddWithValue("$state", (int)RunState.Queued);
            insert.ExecuteNonQuery();
            transaction.Commit();
            return true;
        }
    }

    /// <summary>The best kept run of a level for a number of players, or null.</summary>
    public KeptRun? Best(string level, int players) => Runs(
        "WHERE level = $level AND players = $players ORDER BY seconds, finish_step LIMIT 1",
        command => { command.Parameters.AddWithValue("$level", level); command.Parameters.AddWithValue("$players", players); }).FirstOrDefault();

    /// <summary>Queued runs whose next try has come, oldest first.</summary>
    public IReadOnlyList<KeptRun> Due(DateTime now, int most = 20) => Runs(
        "WHERE state = $queued AND next_try <= $now ORDER BY id LIMIT $most",
        command =>
        {
            command.Parameters.AddWithValue("$queued", (int)RunState.Queued);
            command.Parameters.AddWithValue("$now", Millis(now));
            command.Parameters.AddWithValue("$most", most);
        });

    public IReadOnlyList<KeptRun> All() => Runs("ORDER BY id", _ => { });

    public void MarkSubmitted(long id, string serverId) => Update(id, "state = $state, server_id = $note, note = NULL", RunState.Submitted, serverId);

    public void MarkRefused(long id, string why) => Update(id, "state = $state, note = $note", RunState.Refused, why);

    /// <summary>Puts the run off: the wait doubles with each failed try, from 5 seconds to an hour.</summary>
    public void PutOff(long id, DateTime now, string why)
    {
        lock (_gate)
        {
            var attempts = Query(null, "SELECT attempts FROM runs WHERE id = $id", c => c.Parameters.AddWithValue("$id", id), r => r.GetInt32(0)).FirstOrDefault();
            var wait = RetryWait(attempts + 1);
            using var command = Command(null, "UPDATE runs SET attempts = attempts + 1, next_try = $next, note = $note WHERE id = $id");
            command.Parameters.AddWithValue("$id", id);
            command.Parameters.AddWithValue("$next", Millis(now + wait));
            command.Parameters.AddWithValue("$note", why);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>How long to wait after the given number of failed tries.</summary>
    public static TimeSpan RetryWait(int attempts)
    {
        var doubled = FirstRetry.TotalSeconds * Math.Pow(2, Math.Clamp(attempts - 1, 0, 20));
        return TimeSpan.FromSeconds(Math.Min(doubled, LongestRetry.TotalSeconds));
    }

    private void Update(long id, string set, RunState state, string note)
    {
        lock (_gate)
        {
            using var command = Command(null, $"UPDATE runs SET {set} WHERE id = $id");
            command.Parameters.AddWithValue("$id", id);
            command.Parameters.AddWithValue("$state", (int)state);
            command.Parameters.AddWithValue("$note", note);
            command.ExecuteNonQuery();
        }
    }

    private List<KeptRun> Runs(string where, Action<SqliteCommand> bind)
    {
        lock (_gate)
        {
            return Query(null, "SELECT id, record, state, attempts, next_try, server_id, note FROM runs " + where, bind, reader => new KeptRun(
                reader.GetInt64(0),
                ReadRecord(reader.GetString(1), reader.GetInt64(0)),
                (RunState)reader.GetInt32(2),
                reader.GetInt32(3),
                DateTime.UnixEpoch.AddMilliseconds(reader.GetInt64(4)),
                reader.IsDBNull(5) ? null : reader.GetString(5),
                reader.IsDBNull(6) ? null : reader.GetString(6)));
        }
    }

    private RunRecord ReadRecord(string json, long id)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return RunRecord.FromRow(new RecordInput(document.RootElement, "run " + id));
        }
        catch (Exception e) when (e is JsonException or CloudFormatException)
        {
            throw new InvalidDataException($"{FilePath}: run {id} cannot be read ({e.Message})");
        }
    }

    // ---- account ------------------------------------------------------------------------------

    public string? Account(string key)
    {
        lock (_gate)
            return Query(null, "SELECT value FROM account WHERE key = $key", c => c.Parameters.AddWithValue("$key", key), r => r.GetString(0)).FirstOrDefault();
    }

    /// <summary>Sets (or with null, forgets) one value of the account.</summary>
    public void SetAccount(string key, string? value)
    {
        lock (_gate)
        {
            using var command = Command(null, value == null
                ? "DELETE FROM account WHERE key = $key"
                : "INSERT INTO account (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
            command.Parameters.AddWithValue("$key", key);
            if (value != null) command.Parameters.AddWithValue("$value", value);
            command.ExecuteNonQuery();
        }
    }

    // ---- SQL ----------------------------------------------------------------------------------

    private SqliteCommand Command(SqliteTransaction? transaction, string sql)
    {
        var command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    private List<T> Query<T>(SqliteTransaction? transaction, string sql, Action<SqliteCommand> bind, Func<SqliteDataReader, T> read)
    {
        using var command = Command(transaction, sql);
        bind(command);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(read(reader));
        return rows;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long Millis(DateTime utc) => (long)(utc.ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds;

    public void Dispose() => _connection.Dispose();
}
