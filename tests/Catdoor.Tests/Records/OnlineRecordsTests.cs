/*
 * Drives run records end to end against a live backend: a run is stored as pending, a worker plays
 * it again and settles it, and the boards then show it or keep it hidden. Each test starts with
 * LiveBackend.Require and opens what clients it needs, with or without the master key. Settle
 * gives back the row whose verdict is checked, with the proving done either by a worker passed to
 * it or by WorkerProcess children already running. One test instead kills a RunKeeper child and
 * sends the queue it left on disk. The forgery cases share a single signed-up user.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Catdoor.Records;
using Catdoor.Platform.Services;
using Catdoor.Tests.Storage;

namespace Catdoor.Tests.Records;

/// <summary>Runs against the real backend: submitted, proved by workers, shown on the boards, and kept safe from other clients.</summary>
[Collection(LiveBackend.Collection)]
public class OnlineRecordsTests
{
    private static string Where(object filter) => Uri.EscapeDataString(JsonSerializer.Serialize(filter));

    [SkippableFact]
    public void A_run_is_submitted_verified_and_shown_on_the_board()
    {
        var backend = LiveBackend.Require();
        using var folder = new TempFolder();
        using var book = RunBook.Open(folder.Path);
        using var client = backend.Client();
        using var master = backend.Client(master: true);
        var submitter = new RunSubmitter(book, client, new MemoryLog());
        // The control character in the name must be gone by the time the board shows it, as the
        // check for "Mia the cat" further down proves.
        Assert.True(submitter.SetName("Mia\u0007 the cat"));
        var run = LiveBackend.Shipped("stage01");
        Assert.True(book.Keep(run));

        var round = submitter.SubmitDue(DateTime.UtcNow).GetAwaiter().GetResult();

        Assert.Equal(1, round.Sent);
        var id = book.All()[0].ServerId!;
        // pending: nobody else sees it yet
        Assert.Equal(101, client.Send(HttpMethod.Get, "classes/Run/" + id).GetAwaiter().GetResult().Code);
        Assert.Null(new RunBoard(client).Replay(id).GetAwaiter().GetResult().Replay);
        var settled = backend.Settle(id, backend.Worker(master));
        Assert.Equal("verified", settled.GetProperty("status").GetString());
        var board = new RunBoard(client);
        var (shown, problem) = board.Entry(id).GetAwaiter().GetResult();
        Assert.Null(problem);
        // a verified run's replay is there for anyone to race as a ghost
        Assert.Equal((run.Replay, (string?)null), board.Replay(id).GetAwaiter().GetResult());
        Assert.Equal(("Mia the cat", run.Seconds, 1), (shown!.Name, shown.Seconds, shown.Players));
        var (place, _) = board.Place("stage01", shown).GetAwaiter().GetResult();
        var (rows, _) = board.Top("stage01", 1, 20).GetAwaiter().GetResult();
        Assert.InRange(place!.Value, 1, int.MaxValue);
        // Place counts from 1, so place 3 is rows[2]. The live board may already hold faster runs,
        // so the row is looked up only when the place falls within the 20 rows asked for.
        if (place <= 20) Assert.Equal(id, rows![place.Value - 1].RunId);

        // the level page's line: your best at once, its place and the world's best once the server answers
        var mainThread = new MainThreadQueue();
        var cache = new BoardCache(book, client, mainThread);
        var changed = 0;
        cache.Changed += () => changed++;
        // This answer comes from the local book at once, so it still says pending although the
        // server has verified the run.
        Assert.Equal(BestState.Pending, cache.Summary("stage01", 1).State);
        var clock = Stopwatch.StartNew();
        // The server's answer is handed over through mainThread, so this thread has to drain it
        // while waiting; the 20 seconds bound the wait if no change comes.
        while (changed == 0 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            mainThread.Drain();
            Thread.Sleep(10);
        }
        var summary = cache.Summary("stage01", 1);
        Assert.Equal((run.Seconds, BestState.Verified, place, false), (summary.YourBest!.Value, summary.State, summary.Place, summary.Offline));
        // The world's best can equal this run's time but not exceed it, because the run itself is
        // now on the board.
        Assert.InRange(summary.WorldBest!.Value, 0, run.Seconds);
        Assert.True(new BoardCache(book, null, mainThread).Summary("stage01", 1) is { Offline: true, YourBest: not null });

        // the board's page: the top, and your run in it or among the runs around it
        Assert.Null(cache.Rows("stage01", 1));
        clock.Restart();
        BoardRows? page = null;
        while (page == null && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            mainThread.Drain();
            page = cache.Rows("stage01", 1);
            Thread.Sleep(10);
        }
        Assert.Equal(id, page!.YourRunId);
        Assert.InRange(page.Top.Count, 1, BoardCache.TopRows);
        if (place <= BoardCache.TopRows) Assert.Equal(id, page.Top[place.Value - 1].RunId);
        else Assert.Contains(page.Around, r => r.RunId == id);
        // Pairs each row with the next one: times must not fall from one to the next, and equal
        // times are allowed.
        Assert.All(rows!.Zip(rows!.Skip(1)), pair => Assert.True(pair.First.Seconds <= pair.Second.Seconds));
    }

    [SkippableFact]
    public void The_configuration_row_is_served_by_the_same_backend()
    {
        var backend = LiveBackend.Require();
        var account = new AccountSettings { CloudEndpoint = backend.Address.AbsoluteUri, CloudApplicationId = backend.ApplicationId, CloudRestKey = backend.RestKey };
        var mainThread = new MainThreadQueue();
        Catdoor.Game.GkGame.GameScore? row = null;
        Platform.Services.Cloud.CloudError? error = null;

        new Platform.Services.Cloud.CloudTableClient(account, mainThread, new MemoryLog())
            .Get<Catdoor.Game.GkGame.GameScore>("umeng", account.CloudRowId, (r, e) => (row, error) = (r, e)).GetAwaiter().GetResult();
        // Get's callback is delivered through mainThread, so waiting for the task is not enough:
        // row and error are set only once the queue is drained.
        mainThread.Drain();

        Assert.Null(error);
        Assert.Equal(((int?)0, (int?)3, (int?)1, "1000000002"), (row!.onoff, row.video_time, row.video_coin, row.push_id));
    }

    public static TheoryData<string, string> Forgeries => new()
    {
        { "time", "time differs" },
        { "other level", "" },
        { "identity", "other game identity" },
    };

    // one forger for the three forgeries: sign-ups from one address are limited
    private static readonly Lazy<(string UserId, string Session)> Forger = new(() => LiveBackend.Require().SignUp("Forger"));

    [SkippableTheory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_run_is_rejected_by_the_worker(string forgery, string reason)
    {
        var backend = LiveBackend.Require();
        var run = LiveBackend.Shipped("stage01");
        var stage02 = File.ReadAllText(Path.Combine(LiveBackend.Content, "replays", "stage02.replay"));
        // The time case claims one second less than the replay takes. The other level case puts
        // stage01's header on stage02's inputs, so the header agrees with the run's level and only
        // playing it can show the forgery.
        var forged = forgery switch
        {
            "time" => run with { Seconds = run.Seconds - 1 },
            "other level" => run with { Replay = stage02.Replace("level,stage02", "level,stage01", StringComparison.Ordinal) },
            _ => run with { GameVersion = "0.0.1+x64" },
        };
        var session = Forger.Value.Session;
        using var client = backend.Client();
        using var master = backend.Client(master: true);
        // Posted directly instead of through RunSubmitter, with the forger's session. The server
        // takes the forged run as a row with an id, and it is the worker that turns it away.
        var id = LiveBackend.Send(client, HttpMethod.Post, "classes/Run", forged.ToJson(), session).GetProperty("objectId").GetString()!;

        var settled = backend.Settle(id, backend.Worker(master));

        Assert.Equal("rejected", settled.GetProperty("status").GetString());
        Assert.StartsWith(reason, settled.GetProperty("reason").GetString()!, StringComparison.Ordinal);
        // a rejected run stays out of the boards
        Assert.Equal(101, client.Send(HttpMethod.Get, "classes/Run/" + id).GetAwaiter().GetResult().Code);
    }

    [SkippableFact]
    public void A_client_cannot_set_a_status_change_or_delete_another_run_nor_read_another_session()
    {
        var backend = LiveBackend.Require();
        var (alice, aliceSession) = backend.SignUp("Alice");
        var (_, bobSession) = backend.SignUp("Bob");
        using var client = backend.Client();
        var run = LiveBackend.Shipped("stage01");
        var id = LiveBackend.Send(client, HttpMethod.Post, "classes/Run", run.ToJson(), aliceSession).GetProperty("objectId").GetString()!;
        var verified = new JsonObject { ["status"] = "verified" }.ToJsonString();
        var claim = new JsonObject { ["worker"] = "bob", ["leaseSeconds"] = 60 }.ToJsonString();
        var finish = new JsonObject { ["worker"] = "bob", ["runId"] = id, ["status"] = "verified" }.ToJsonString();
        var withStatus = JsonNode.Parse(run.ToJson())!.AsObject();
        withStatus["status"] = "verified";

        // The requests are started one after another without waiting, so they may overlap, and
        // each must be refused whatever the others do. claimRun and finishRun are sent with a
        // player's session and no master key.
        var refused = new[]
        {
            client.Send(HttpMethod.Put, "classes/Run/" + id, verified, bobSession),
            client.Send(HttpMethod.Put, "classes/Run/" + id, verified, aliceSession),
            client.Send(HttpMethod.Delete, "classes/Run/" + id, null, bobSession),
            client.Send(HttpMethod.Delete, "classes/Run/" + id, null, aliceSession),
            client.Send(HttpMethod.Post, "classes/Run", withStatus.ToJsonString(), aliceSession),
            client.Send(HttpMethod.Post, "classes/Run", run.ToJson()),
            client.Send(HttpMethod.Post, "functions/claimRun", claim, bobSession),
            client.Send(HttpMethod.Post, "functions/finishRun", finish, bobSession),
        }.Select(t => t.GetAwaiter().GetResult()).ToArray();

        Assert.All(refused, reply => Assert.False(reply.Ok, "the server let a client do it"));
        var stored = backend.Run(id);
        Assert.Equal("pending", stored.GetProperty("status").GetString());
        Assert.Equal(run.Seconds, stored.GetProperty("seconds").GetInt32());
        // sessions: Bob sees his own only, and Alice's user record is hers alone
        var sessions = LiveBackend.Send(client, HttpMethod.Get, "classes/_Session", null, bobSession).GetProperty("results");
        Assert.Single(sessions.EnumerateArray());
        Assert.DoesNotContain(aliceSession, sessions.GetRawText(), StringComparison.Ordinal);
        var aliceSeen = client.Send(HttpMethod.Get, "users/" + alice, null, bobSession).GetAwaiter().GetResult();
        Assert.Equal(101, aliceSeen.Code);
        Assert.False(client.Send(HttpMethod.Get, "users?limit=10", null, bobSession).GetAwaiter().GetResult().Ok);
    }

    [SkippableFact]
    public void The_server_limits_how_fast_one_player_submits()
    {
        var backend = LiveBackend.Require();
        var (_, session) = backend.SignUp("Flood");
        using var client = backend.Client();
        // runs of another game: a worker turns each away without playing it
        var run = LiveBackend.Shipped("stage01") with { GameVersion = "0.0.1+x64" };

        var replies = new List<Platform.Services.Parse.ParseReply>();
        // Stops at the first refusal, with 200 as the bound if none comes. The count of zero is
        // tested first because replies[^1] would throw on an empty list.
        while (replies.Count < 200 && (replies.Count == 0 || replies[^1].Ok))
            replies.Add(client.Send(HttpMethod.Post, "classes/Run", run.ToJson(), session).GetAwaiter().GetResult());

        Assert.True(replies[^1].Error?.HttpStatus == 429, $"after {replies.Count} runs: {replies[^1]}");
        Assert.True(replies.Count > 1, "the first run was refused");
    }

    [SkippableFact]
    public void Two_workers_verify_each_of_200_runs_exactly_once()
    {
        var backend = LiveBackend.Require();
        var user = backend.NewUser("Many");
        var ids = backend.SeedRuns(user, Enumerable.Repeat(LiveBackend.Shipped("stage01"), 200).ToArray());
        Assert.Equal(200, ids.Count);
        using var first = WorkerProcess.Start(backend, 60);
        using var second = WorkerProcess.Start(backend, 60);
        var names = new[] { first.Name, second.Name };

        var rows = ids.Select(id => backend.Settle(id)).ToArray();

        Assert.All(rows, row => Assert.Equal("verified", row.GetProperty("status").GetString()));
        // A worker's line has the form "verified ID ...", so the second word is the run's id. The
        // lines of both workers are joined, and Assert.Single then fails if a run is reported
        // twice, by one worker or by both, or not at all.
        var said = first.Lines.Concat(second.Lines).Where(l => l.StartsWith("verified ", StringComparison.Ordinal)).Select(l => l.Split(' ')[1]).ToList();
        foreach (var (id, row) in ids.Zip(rows))
        {
            Assert.Single(said, id);
            Assert.Contains(row.GetProperty("verifier").GetString(), names);
        }
    }

    [SkippableFact]
    public void A_run_of_a_worker_killed_mid_run_is_verified_by_another_once_the_lease_ends()
    {
        var backend = LiveBackend.Require();
        var user = backend.NewUser("Patient");
        // the same finish, reached after the cat stands still for most of an hour of steps: a long proof
        var run = LiveBackend.Shipped("stage01");
        var late = Catdoor.Replays.ReplayFile.Parse(run.Replay, "stage01");
        // Adding the same 170,000 steps to every input keeps the gaps between them, so an input at
        // step 100 moves to 170,100 and the moves stay the same.
        var shifted = new Catdoor.Replays.ReplayFile(late.Level, late.Inputs.Select(i => i with { Step = i.Step + 170_000 }).ToArray());
        // The shifted replay is recorded anew because its time, finishing step and checksum must
        // match what the worker gets when it plays it.
        var longRun = RunCheck.Record(LiveBackend.Boot(), LiveBackend.Identity, shifted)!;
        var id = backend.SeedRuns(user, [longRun]).Single();

        // A lease of 2 seconds lets the run become free again soon after the kill.
        using var doomed = WorkerProcess.Start(backend, 2);
        var doomedName = doomed.Name;
        // Waiting for the claim makes sure the kill lands after this worker has taken the run; the
        // pending status read next shows that no verdict was stored before it.
        doomed.Wait(l => l == "claimed " + id, TimeSpan.FromSeconds(120));
        doomed.Kill();
        Assert.Equal("pending", backend.Run(id).GetProperty("status").GetString());
        using var heir = WorkerProcess.Start(backend, 60);
        var heirName = heir.Name;

        var settled = backend.Settle(id);

        Assert.Equal("verified", settled.GetProperty("status").GetString());
        Assert.Equal(heirName, settled.GetProperty("verifier").GetString());
        Assert.NotEqual(doomedName, heirName);
        Assert.DoesNotContain(doomed.Lines, l => l.StartsWith("verified " + id, StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_queue_survives_a_kill_while_offline_and_is_sent_when_the_server_returns()
    {
        var backend = LiveBackend.Require();
        using var folder = new TempFolder();
        var kept = -1;
        using (var child = RunKeeper.Start(folder.Path))
        {
            try
            {
                // Numbers start at 0, so leaving the loop with kept at 5 means six runs are in the
                // book. A null line means the child has closed its output, and its error text then
                // goes into the failure.
                while (kept < 5)
                {
                    var line = child.StandardOutput.ReadLine() ?? throw new Xunit.Sdk.XunitException("the keeper ended early: " + child.StandardError.ReadToEnd());
                    if (line.StartsWith("kept ", StringComparison.Ordinal)) kept = int.Parse(line[5..], System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                // Done in the finally block so that a failed read leaves no child behind. Waiting
                // for the exit makes sure the child no longer writes to the book before it is
                // opened here.
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
        }

        using var book = RunBook.Open(folder.Path);
        var queued = book.All();
        // The keeper prints a number only after Keep has returned, so each number read is in the
        // book; it may have kept more before the kill, hence at least and not exactly.
        Assert.True(queued.Count >= kept + 1, $"{queued.Count} runs in the book, {kept + 1} were kept");
        Assert.All(queued, r => Assert.Equal(RunState.Queued, r.State));
        Assert.Contains(queued, r => r.Attempts > 0);
        using var client = backend.Client();
        var submitter = new RunSubmitter(book, client, new MemoryLog());
        // the server is back, and the waits of the failed tries are over
        var round = submitter.SubmitDue(DateTime.UtcNow.AddHours(2)).GetAwaiter().GetResult();

        // Two hours ahead is past the one hour at which RunBook.RetryWait stops growing, so a
        // single round has to send the whole queue.
        Assert.Equal(queued.Count, round.Sent);
        var sent = book.All();
        Assert.All(sent, r => Assert.Equal(RunState.Submitted, r.State));
        Assert.Equal(sent.Count, sent.Select(r => r.ServerId).Distinct().Count());
        // The keeper gives each run a different time, so equal seconds show that each server id
        // belongs to the right run.
        Assert.All(sent, r => Assert.Equal(r.Run.Seconds, backend.Run(r.ServerId!).GetProperty("seconds").GetInt32()));
    }
}
