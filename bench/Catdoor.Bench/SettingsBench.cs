/*
 * Times the settings store first, then a bare SQLite connection once per synchronous mode, all in
 * one temporary folder, and prints medians, p99s and their ratios. MeasureStore and MeasureBare
 * each return one sample in milliseconds per write, with the key text built and the pause taken
 * outside the timed span. Run keeps the store's samples and sets them against each bare list
 * through Stats. Each measurement closes its database before it returns, which lets Run delete the
 * folder at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Catdoor.Bench;

/// <summary>
/// The latency of one settings write: 3,000 writes, one a millisecond, so the background
/// checkpoints (every two seconds under a steady stream) run while writes go on. Beside it, in
/// the same run on the same disk, the same writes at the same pace on a bare SQLite connection in
/// WAL mode, with synchronous=NORMAL (what the store runs) and with synchronous=FULL (an fsync per
/// write).
/// </summary>
internal static class SettingsBench
{
    /// <summary>
    /// The p99 of 3,000 samples leaves about 30 slower writes above it. Changing this also changes
    /// how long the paced loop lasts, and so how many checkpoints fall inside it.
    /// </summary>
    private const int Writes = 3000;

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("catdoor-bench-settings-").FullName;
        try
        {
            var ours = MeasureStore(folder);
            Print("settings write, ours", ours);
            foreach (var synchronous in new[] { "NORMAL", "FULL" })
            {
                var bare = MeasureBare(Path.Combine(folder, synchronous + ".db"), synchronous);
                Print($"bare SQLite write, WAL and synchronous={synchronous}", bare);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"settings write, ours against bare SQLite WAL+{synchronous}: median {Stats.Median(ours):0.000} ms against {Stats.Median(bare):0.000} ms, ratio {Stats.Median(ours) / Stats.Median(bare):0.00}; p99 {Stats.Percentile(ours, 0.99):0.000} against {Stats.Percentile(bare, 0.99):0.000} ms, ratio {Stats.Percentile(ours, 0.99) / Stats.Percentile(bare, 0.99):0.00}"));
            }
            // Counts the store's samples alone, strictly over 4 ms. The count is only printed; the
            // exit code stays 0 whatever it is.
            var slow = ours.Count(ms => ms > 4.0);
            Console.WriteLine($"settings writes over 4 ms: {slow} of {Writes} (goal: 0)");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<double> MeasureStore(string folder)
    {
        var log = new MemoryLog();
        using var store = SqliteSettingsStore.Open(folder, log);
        // These untimed writes absorb first-call costs such as JIT compilation, which would
        // otherwise land in the samples.
        for (var i = 0; i < 50; i++) store.SetInt("warm" + i, i);
        var samples = new List<double>(Writes);
        for (var i = 0; i < Writes; i++)
        {
            // Cycles through 80 keys, so write 85 reuses gk_star5 from write 5. MeasureBare must
            // use the same sequence for the ratios to compare like with like.
            var key = "gk_star" + (i % 80).ToString(CultureInfo.InvariantCulture);
            var start = Stopwatch.GetTimestamp();
            store.SetInt(key, i);
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            Thread.Sleep(1);
        }
        foreach (var line in log.Lines) Console.Error.WriteLine(line);
        return samples;
    }

    private static List<double> MeasureBare(string path, string synchronous)
    {
        // Without pooling, disposing the connection closes the file; a pooled handle could stay
        // open and block the folder's deletion on Windows.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = " + synchronous);
        Execute(connection, "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
        using var upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        var key = upsert.Parameters.Add("$key", SqliteType.Text);
        var value = upsert.Parameters.Add("$value", SqliteType.Integer);
        var samples = new List<double>(Writes);
        for (var i = 0; i < Writes; i++)
        {
            key.Value = "gk_star" + (i % 80).ToString(CultureInfo.InvariantCulture);
            value.Value = i;
            var start = Stopwatch.GetTimestamp();
            // No transaction is open, so each call commits by itself and the sample includes that
            // commit.
            upsert.ExecuteNonQuery();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            Thread.Sleep(1);
        }
        return samples;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void Print(string what, List<double> samples) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what} ({samples.Count}): median {Stats.Median(samples):0.000} ms, p99 {Stats.Percentile(samples, 0.99):0.000} ms, max {samples.Max():0.000} ms"));
}
