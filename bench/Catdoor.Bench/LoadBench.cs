/*
 * Starts a private server, floods it with copies of one recorded run and checks that background
 * workers verify each accepted copy once. Run owns the server and its data folder, reads the port
 * and keys from the server.json found there, and then stops the one and deletes the other. Measure
 * starts the workers before the clients, so both load the server during the timed part. The
 * workers report through text lines in a shared queue, which Verified turns into a count per run
 * id.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Catdoor.Platform.Content;
using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Parse;
using Catdoor.Records;
using Catdoor.Replays;

namespace Catdoor.Bench;

/// <summary>
/// The backend under load: a backend of its own (server/start on a fresh data folder, the rate
/// limits raised for one address), 50 clients that sign up and submit 40 runs each at once, and
/// 4 verifiers in this process. Prints the submit latency, the time until every run is verified,
/// and how many were lost or verified twice.
/// </summary>
internal static class LoadBench
{
    private const int Clients = 50;
    private const int RunsPerClient = 40;
    private const int Workers = 4;

    public static void Run(RunRecord run)
    {
        var root = RepoPaths.Root(typeof(LoadBench).Assembly);
        var data = Directory.CreateTempSubdirectory("catdoor-load-").FullName;
        // On Unix the new temporary folder is open to its owner only; this mode (755 in octal)
        // also lets other accounts list and read it.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(data, (UnixFileMode)0b111_101_101);
        try
        {
            Server(root, data, "");
            using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "server.json")));
            var settings = document.RootElement;
            var address = $"http://127.0.0.1:{settings.GetProperty("port").GetInt32()}/parse";
            var appId = settings.GetProperty("appId").GetString()!;
            var restKey = settings.GetProperty("restKey").GetString()!;
            var masterKey = settings.GetProperty("masterKey").GetString()!;
            Measure(ParseEndpoint.Of(address, appId, restKey, out _)!, ParseEndpoint.Of(address, appId, restKey, out _, masterKey)!, run);
        }
        finally
        {
            // The stop comes before the delete and also runs when the start failed. Server ignores
            // a non-zero exit code here, so the folder is still removed.
            Server(root, data, "--stop");
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Measure(ParseEndpoint client, ParseEndpoint master, RunRecord run)
    {
        var lines = new ConcurrentQueue<string>();
        using var stop = new CancellationTokenSource();
        var content = RepoPaths.Content(typeof(LoadBench).Assembly);
        var identity = RunIdentity.OfContent(content);
        // ToArray runs the lazy query at once, so the workers are started before the clock is.
        var workers = Enumerable.Range(0, Workers).Select(i =>
        {
            var parse = new ParseClient(master);
            var worker = new VerifyWorker(parse, identity, () => ReplayRunner.Boot(content, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error), new LineWriter(lines))
            {
                Name = "bench-" + i,
            };
            return Task.Run(() => worker.Run(stop.Token));
        }).ToArray();

        var latencies = new ConcurrentBag<double>();
        var ids = new ConcurrentBag<string>();
        var clock = Stopwatch.StartNew();
        // Task.Run unwraps the async lambda, so WaitAll lasts until each client's last reply, and
        // a failed sign-up ends the benchmark with an exception.
        Task.WaitAll(Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            using var parse = new ParseClient(client);
            var signUp = new JsonObject { ["authData"] = new JsonObject { ["anonymous"] = new JsonObject { ["id"] = Guid.NewGuid().ToString() } }, ["displayName"] = "load" + c }.ToJsonString();
            var user = await parse.Send(HttpMethod.Post, "users", signUp);
            var session = user.Ok ? user.Body.GetProperty("sessionToken").GetString() : throw new InvalidOperationException("sign-up failed: " + user);
            for (var i = 0; i < RunsPerClient; i++)
            {
                // The time covers writing the run as JSON as well as the round trip, and refused
                // submissions are timed too.
                var sent = Stopwatch.StartNew();
                var reply = await parse.Send(HttpMethod.Post, "classes/Run", run.ToJson(), session);
                latencies.Add(sent.Elapsed.TotalMilliseconds);
                if (reply.Ok) ids.Add(reply.Body.GetProperty("objectId").GetString()!);
                else Console.WriteLine("load: a submission failed: " + reply);
            }
        })).ToArray());
        var submitted = clock.Elapsed;
        // Polls until there are as many distinct verified ids as accepted runs, or until ten
        // minutes have passed since the last reply; runs still missing then count as lost.
        var limit = Stopwatch.StartNew();
        while (Verified(lines).Count < ids.Count && limit.Elapsed < TimeSpan.FromMinutes(10)) Thread.Sleep(100);
        var allVerified = clock.Elapsed;
        stop.Cancel();
        // The workers must have ended before the lines are counted again, or a late second
        // verification would be missed.
        Task.WaitAll(workers);

        var sorted = latencies.Order().ToArray();
        var verified = Verified(lines);
        var twice = verified.Count(v => v.Value > 1);
        // Refused submissions count as lost too: with 1,990 ids out of 2,000 and 3 of them never
        // verified, lost is 3 + 10 = 13.
        var lost = ids.Count(id => !verified.ContainsKey(id)) + (Clients * RunsPerClient - ids.Count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load: {ids.Count} runs submitted by {Clients} clients at once in {submitted.TotalSeconds:0.0} s; submit latency p50 {Percentile(sorted, 0.50):0} ms, p99 {Percentile(sorted, 0.99):0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load: every run verified by {Workers} workers {allVerified.TotalSeconds:0.0} s after the first submission; {lost} lost, {twice} verified twice"));
    }

    /// <summary>
    /// The key is the second word of a "verified " line, so this depends on the workers' wording.
    /// Enumerating the queue works on a snapshot, so workers may go on writing meanwhile.
    /// </summary>
    private static Dictionary<string, int> Verified(ConcurrentQueue<string> lines) => lines
        .Where(l => l.StartsWith("verified ", StringComparison.Ordinal))
        .GroupBy(l => l.Split(' ')[1])
        .ToDictionary(g => g.Key, g => g.Count());

    /// <summary>
    /// Nearest rank, which needs an ascending array: for 2,000 values p = 0.50 gives ceil(1000) -
    /// 1, index 999.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    private static void Server(string root, string data, string option)
    {
        var start = new ProcessStartInfo(Path.Combine(root, "server", "start")) { UseShellExecute = false };
        if (option.Length > 0) start.ArgumentList.Add(option);
        // Set for the stop as well, so it acts on the same data folder as the start.
        start.Environment["CATDOOR_SERVER_DATA"] = data;
        start.Environment["CATDOOR_SIGNUPS_PER_10_MINUTES"] = "1000";
        start.Environment["CATDOOR_RUNS_PER_MINUTE"] = "100000";
        start.Environment["CATDOOR_REQUESTS_PER_MINUTE"] = "100000";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("server/start did not start");
        process.WaitForExit();
        if (process.ExitCode != 0 && option.Length == 0) throw new InvalidOperationException("server/start failed");
    }

    /// <summary>The workers' lines, kept from every thread.</summary>
    private sealed class LineWriter(ConcurrentQueue<string> lines) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            if (value != null) lines.Enqueue(value);
        }
    }
}
