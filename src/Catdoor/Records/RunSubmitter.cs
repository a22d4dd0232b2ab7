using System.Text.Json.Nodes;
using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Cloud;
using Catdoor.Platform.Services.Parse;

namespace Catdoor.Records;

/// <summary>What one round of sending did.</summary>
public sealed record SubmitRound(int Sent, int PutOff, int Refused, string? Problem);

/// <summary>
/// Sends the book's queued runs to the server as the player: signs up an anonymous user with the
/// player's chosen name on first use (no password, no e-mail) and keeps its session token in the
/// book. A run the server cannot take now (no network, a busy server) waits longer after each
/// failure; one it refuses for good is marked so and not sent again. The token is never logged.
/// </summary>
public sealed class RunSubmitter
{
    public const string NameKey = "name";
    public const string UserKey = "user";
    public const string SessionKey = "session";
    public const string NameSentKey = "name_sent";

    // the server's code for a session that no longer holds
    private const int InvalidSession = 209;

    private readonly RunBook _book;
    private readonly ParseClient _client;
    private readonly ILog _log;

    public RunSubmitter(RunBook book, ParseClient client, ILog log)
    {
        _book = book;
        _client = client;
        _log = log;
    }

    /// <summary>The player's name for the boards, cleaned; empty until one is picked.</summary>
    public string Name => NameIn(_book);

    public bool SetName(string name) => SetNameIn(_book, name);

    public static string NameIn(RunBook book) => book.Account(NameKey) ?? "";

    /// <summary>Picks or changes the name; the server learns it on the next round. False when nothing visible is left of it.</summary>
    public static bool SetNameIn(RunBook book, string name)
    {
        var clean = PlayerName.Clean(name);
        if (clean.Length == 0) return false;
        book.SetAccount(NameKey, clean);
        book.SetAccount(NameSentKey, null);
        return true;
    }

    /// <summary>Sends every run whose turn has come. Needs a picked name: without one nothing is sent.</summary>
    public async Task<SubmitRound> SubmitDue(DateTime now, CancellationToken cancel = default)
    {
        var due = _book.Due(now);
        if (due.Count == 0 && _book.Account(NameSentKey) != null) return new SubmitRound(0, 0, 0, null);
        if (Name.Length == 0) return new SubmitRound(0, 0, 0, "no player name is picked yet");
        var session = await Session(cancel);
        if (session.Problem != null)
        {
            foreach (var run in due) _book.PutOff(run.Id, now, session.Problem);
            return new SubmitRound(0, due.Count, 0, session.Problem);
        }
        int sent = 0, putOff = 0, refused = 0;
        // a run sent, put off or refused is no longer due, so each page holds new runs
        for (; due.Count > 0; due = _book.Due(now))
        {
            foreach (var run in due)
            {
                switch (await Send(run, session.Token!, now, cancel))
                {
                    case RunState.Submitted: sent++; break;
                    case RunState.Refused: refused++; break;
                    default: putOff++; break;
                }
            }
        }
        return new SubmitRound(sent, putOff, refused, null);
    }

    /// <summary>Sends one run; where it stands afterwards.</summary>
    private async Task<RunState> Send(KeptRun run, string session, DateTime now, CancellationToken cancel)
    {
        var reply = await _client.Send(HttpMethod.Post, "classes/Run", run.Run.ToJson(), session, cancel: cancel);
        if (reply.Ok && ObjectId(reply) is { } id)
        {
            _book.MarkSubmitted(run.Id, id);
            _log.Info($"run of {run.Run.Level} in {run.Run.Seconds} s sent to the boards as {id}");
            return RunState.Submitted;
        }
        if (reply.Code == InvalidSession) ForgetSession();
        if (reply.Ok || reply.WorthRetrying || reply.Code == InvalidSession)
        {
            _book.PutOff(run.Id, now, reply.Ok ? "the server's answer has no objectId" : reply.ToString());
            return RunState.Queued;
        }
        _book.MarkRefused(run.Id, reply.ToString());
        _log.Warn($"the boards refused the run of {run.Run.Level}: {reply}");
        return RunState.Refused;
    }

    private async Task<(string? Token, string? Problem)> Session(CancellationToken cancel)
    {
        var token = _book.Account(SessionKey);
        if (token == null)
        {
            var body = new JsonObject
            {
                ["authData"] = new JsonObject { ["anonymous"] = new JsonObject { ["id"] = Guid.NewGuid().ToString() } },
                ["displayName"] = Name,
            }.ToJsonString();
            var reply = await _client.Send(HttpMethod.Post, "users", body, cancel: cancel);
            if (!reply.Ok) return (null, "cannot sign up: " + reply);
            var row = Read(reply, "the new user");
            if (row?.GetString("sessionToken") is not { Length: > 0 } made || row.GetString("objectId") is not { Length: > 0 } user)
                return (null, "the server's answer to the sign-up lacks its user or session");
            _book.SetAccount(UserKey, user);
            _book.SetAccount(SessionKey, made);
            _book.SetAccount(NameSentKey, "1");
            _log.Info("signed up on the boards as " + Name);
            return (made, null);
        }
        if (_book.Account(NameSentKey) == null && _book.Account(UserKey) is { } userId)
        {
            var reply = await _client.Send(HttpMethod.Put, "users/" + Uri.EscapeDataString(userId), new JsonObject { ["displayName"] = Name }.ToJsonString(), token, cancel: cancel);
            if (reply.Code == InvalidSession)
            {
                ForgetSession();
                return (null, reply.ToString());
            }
            if (reply.Ok) _book.SetAccount(NameSentKey, "1");
        }
        return (token, null);
    }

    private void ForgetSession()
    {
        _book.SetAccount(SessionKey, null);
        _book.SetAccount(UserKey, null);
    }

    private static string? ObjectId(ParseReply reply) => Read(reply, "the new run")?.GetString("objectId");

    private static RecordInput? Read(ParseReply reply, string what)
    {
        try
        {
            var row = reply.Row(what);
            row.GetString("objectId");
            row.GetString("sessionToken");
            return row;
        }
        catch (CloudFormatException)
        {
            return null;
        }
    }
}
