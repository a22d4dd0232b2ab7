using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services.Cloud;
using Catdoor.Platform.Services.Parse;

namespace Catdoor.Records;

/// <summary>
/// A verifier: claims one pending run at a time from the server with a lease (an atomic claim, so
/// no two workers hold the same run), plays its replay on a headless game of its own and marks it
/// verified or rejected with the reason. Runs until stopped. A worker that dies leaves its run to
/// another once the lease ends; the server takes a worker's answer only while the run is still its own.
/// </summary>
public sealed class VerifyWorker
{
    private static readonly TimeSpan ShortestIdle = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan LongestIdle = TimeSpan.FromSeconds(5);

    private readonly ParseClient _client;
    private readonly Func<Engine> _boot;
    private readonly RunIdentity _identity;
    private readonly TextWriter _output;
    private Engine? _engine;

    public VerifyWorker(ParseClient client, RunIdentity identity, Func<Engine> boot, TextWriter output)
    {
        _client = client;
        _identity = identity;
        _boot = boot;
        _output = output;
    }

    /// <summary>The name the server knows this worker by: the machine and the process.</summary>
    public string Name { get; init; } = $"{Sanitize(Environment.MachineName)}:{Environment.ProcessId}";

    public int LeaseSeconds { get; init; } = RunLimits.DefaultLeaseSeconds;

    public int Verified { get; private set; }

    public int Rejected { get; private set; }

    /// <summary>Claims and proves runs until <paramref name="stop"/> is cancelled.</summary>
    public async Task Run(CancellationToken stop)
    {
        var idle = ShortestIdle;
        while (!stop.IsCancellationRequested)
        {
            var worked = await Once(stop);
            idle = worked ? ShortestIdle : TimeSpan.FromTicks(Math.Min(idle.Ticks * 2, LongestIdle.Ticks));
            if (!worked)
            {
                try
                {
                    await Task.Delay(idle, stop);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    /// <summary>Claims and proves one run; false when there was none (or the server did not answer).</summary>
    public async Task<bool> Once(CancellationToken stop = default)
    {
        var claim = new JsonObject { ["worker"] = Name, ["leaseSeconds"] = LeaseSeconds }.ToJsonString();
        var reply = await _client.Send(HttpMethod.Post, "functions/claimRun", claim, master: true, cancel: stop);
        if (!reply.Ok)
        {
            _output.WriteLine("cannot claim a run: " + reply);
            return false;
        }
        if (!reply.Body.TryGetProperty("result", out var result) || result.ValueKind != JsonValueKind.Object
            || !result.TryGetProperty("run", out var row) || row.ValueKind == JsonValueKind.Null)
            return false;
        string? id = null;
        RunVerdict verdict;
        var clock = Stopwatch.StartNew();
        try
        {
            var input = new RecordInput(row, "Run");
            id = input.GetString("objectId") ?? throw new CloudFormatException("the claimed run has no objectId");
            _output.WriteLine("claimed " + id);
            verdict = Prove(RunRecord.FromRow(input));
        }
        catch (CloudFormatException e)
        {
            if (id == null)
            {
                _output.WriteLine("the server's claimed run cannot be read: " + e.Message);
                return false;
            }
            verdict = RunVerdict.Rejected("malformed: " + e.Message);
        }
        await Finish(id, verdict, clock.Elapsed, stop);
        return true;
    }

    private RunVerdict Prove(RunRecord run)
    {
        _engine ??= _boot();
        try
        {
            var verdict = RunCheck.Verify(_engine, _identity, run, out var played);
            // a replay that did not finish may have left the game anywhere: the next run gets a fresh one
            if (played is { Finished: false }) _engine = null;
            return verdict;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            // a replay that breaks the game is rejected, not retried by worker after worker
            _engine = null;
            _output.WriteLine($"the game failed on a replay: {e.GetType().Name}: {e.Message}");
            return RunVerdict.Rejected("malformed: the replay stops the game (" + e.Message + ")");
        }
    }

    private async Task Finish(string id, RunVerdict verdict, TimeSpan took, CancellationToken stop)
    {
        var status = verdict.Verified ? "verified" : "rejected";
        var body = new JsonObject { ["worker"] = Name, ["runId"] = id, ["status"] = status, ["reason"] = verdict.Reason }.ToJsonString();
        var reply = await _client.Send(HttpMethod.Post, "functions/finishRun", body, master: true, cancel: stop);
        var taken = reply.Ok && reply.Body.TryGetProperty("result", out var result) && result.ValueKind == JsonValueKind.Object
                    && result.TryGetProperty("finished", out var finished) && finished.ValueKind == JsonValueKind.True;
        if (!taken)
        {
            _output.WriteLine($"lost {id}: {(reply.Ok ? "another worker holds it now" : reply.ToString())}");
            return;
        }
        if (verdict.Verified) Verified++;
        else Rejected++;
        _output.WriteLine(verdict.Verified ? $"verified {id} ({took.TotalMilliseconds:0} ms)" : $"rejected {id}: {verdict.Reason}");
    }

    private static string Sanitize(string name)
    {
        var kept = new string(name.Where(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_').Take(60).ToArray());
        return kept.Length == 0 ? "worker" : kept;
    }
}
