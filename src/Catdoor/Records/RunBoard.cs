using System.Text.Json;
using System.Text.Json.Nodes;
using Catdoor.Platform.Services.Cloud;
using Catdoor.Platform.Services.Parse;

namespace Catdoor.Records;

/// <summary>One line of a board: who, how fast, with how many, and when.</summary>
public sealed record BoardEntry(string RunId, string Name, int Seconds, int Players, DateTime When);

/// <summary>
/// Reads a level's board from the server: verified runs only, fastest first (an earlier run first
/// among equal times), for one number of players. Only the columns a board shows are asked for,
/// and every row is read strictly: a row of another shape makes the whole answer an error.
/// </summary>
public sealed class RunBoard
{
    public const int MaxRows = 100;

    private const string Columns = "playerName,seconds,players,createdAt";

    private readonly ParseClient _client;

    public RunBoard(ParseClient client) => _client = client;

    /// <summary>The fastest verified runs of the level with that many players, at most <paramref name="count"/> of them, from place <paramref name="from"/> on.</summary>
    public async Task<(IReadOnlyList<BoardEntry>? Rows, string? Problem)> Top(string level, int players, int count, int from = 1, CancellationToken cancel = default)
    {
        var where = new JsonObject { ["level"] = level, ["players"] = players, ["status"] = "verified" }.ToJsonString();
        return await Query(where, Math.Clamp(count, 1, MaxRows), cancel, Math.Max(from, 1) - 1);
    }

    /// <summary>A verified run as a board shows it, or null with the problem (a run not verified yet is not found).</summary>
    public async Task<(BoardEntry? Row, string? Problem)> Entry(string runId, CancellationToken cancel = default)
    {
        var (rows, problem) = await Query(new JsonObject { ["objectId"] = runId, ["status"] = "verified" }.ToJsonString(), 1, cancel);
        if (rows == null) return (null, problem);
        return rows.Count == 1 ? (rows[0], null) : (null, "the run is not on the board (yet)");
    }

    /// <summary>The replay of a verified run, bounded as a submitted one is, or null with the problem.</summary>
    public async Task<(string? Replay, string? Problem)> Replay(string runId, CancellationToken cancel = default)
    {
        var where = new JsonObject { ["objectId"] = runId, ["status"] = "verified" }.ToJsonString();
        var reply = await _client.Send(HttpMethod.Get, $"classes/Run?limit=1&keys=replay&where={Uri.EscapeDataString(where)}", cancel: cancel);
        if (!reply.Ok) return (null, reply.ToString());
        if (!reply.Body.TryGetProperty("results", out var results) || results.ValueKind != JsonValueKind.Array || results.GetArrayLength() != 1)
            return (null, "the run is not on the board");
        string? replay;
        try
        {
            replay = new RecordInput(results[0], "Run").GetString("replay");
        }
        catch (CloudFormatException e)
        {
            return (null, "the run cannot be read: " + e.Message);
        }
        if (replay == null) return (null, "the run has no replay");
        return replay.Length > RunLimits.ReplayChars ? (null, $"the run's replay is longer than {RunLimits.ReplayChars} characters") : (replay, null);
    }

    /// <summary>The place of a run on its board: one more than the runs before it (faster, or as fast and earlier).</summary>
    public async Task<(int? Place, string? Problem)> Place(string level, BoardEntry run, CancellationToken cancel = default)
    {
        var when = new JsonObject { ["__type"] = "Date", ["iso"] = CloudDates.Format(run.When) };
        var where = new JsonObject
        {
            ["level"] = level,
            ["players"] = run.Players,
            ["status"] = "verified",
            ["$or"] = new JsonArray(
                new JsonObject { ["seconds"] = new JsonObject { ["$lt"] = run.Seconds } },
                new JsonObject { ["seconds"] = run.Seconds, ["createdAt"] = new JsonObject { ["$lt"] = when } }),
        }.ToJsonString();
        var reply = await _client.Send(HttpMethod.Get, $"classes/Run?count=1&limit=0&where={Uri.EscapeDataString(where)}", cancel: cancel);
        if (!reply.Ok) return (null, reply.ToString());
        return reply.Body.TryGetProperty("count", out var number) && number.ValueKind == JsonValueKind.Number && number.TryGetInt32(out var before) && before >= 0
            ? (before + 1, null)
            : (null, "the server's count of a board is not a whole number");
    }

    private async Task<(IReadOnlyList<BoardEntry>?, string?)> Query(string where, int limit, CancellationToken cancel, int skip = 0)
    {
        var path = $"classes/Run?order=seconds,createdAt&limit={limit}&skip={skip}&keys={Columns}&where={Uri.EscapeDataString(where)}";
        var reply = await _client.Send(HttpMethod.Get, path, cancel: cancel);
        if (!reply.Ok) return (null, reply.ToString());
        try
        {
            if (!reply.Body.TryGetProperty("results", out var results) || results.ValueKind != JsonValueKind.Array)
                throw new CloudFormatException("the board has no results");
            var rows = new List<BoardEntry>();
            foreach (var element in results.EnumerateArray().Take(limit))
            {
                var row = new RecordInput(element, "Run");
                rows.Add(new BoardEntry(
                    row.GetString("objectId") ?? throw new CloudFormatException("a board row has no objectId"),
                    PlayerName.Clean(row.GetString("playerName")),
                    row.GetInt("seconds") ?? throw new CloudFormatException("a board row has no seconds"),
                    row.GetInt("players") ?? throw new CloudFormatException("a board row has no players"),
                    row.GetDate("createdAt") ?? throw new CloudFormatException("a board row has no createdAt")));
            }
            return (rows, null);
        }
        catch (CloudFormatException e)
        {
            return (null, "the board cannot be read: " + e.Message);
        }
    }
}
