using System.Collections.Concurrent;
using System.Text.Json;
using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Parse;

namespace Catdoor.Records;

/// <summary>
/// The boards for the game's pages: your best from the book at once, and from the server (asked
/// off the main thread, at most every half minute a level) the world's best and, once your best
/// is verified, its place. Answers come back through the main-thread queue. Without a server, or
/// while it does not answer, the summary reads offline.
/// </summary>
public sealed class BoardCache : IBoardSource
{
    private static readonly TimeSpan Fresh = TimeSpan.FromSeconds(30);

    private readonly RunBook _book;
    private readonly ParseClient? _client;
    private readonly MainThreadQueue _mainThread;
    private readonly ConcurrentDictionary<(string, int), Known> _known = new();
    private readonly ConcurrentDictionary<(string, int), (DateTime Asked, BoardRows? Rows)> _rows = new();

    /// <summary>How many runs a board's page shows from the top, and around yours below them.</summary>
    public const int TopRows = 20;

    public const int AroundRows = 5;

    private sealed record Known(DateTime Asked, int? WorldBest, BestState State, int? Place, bool Offline);

    public BoardCache(RunBook book, ParseClient? client, MainThreadQueue mainThread)
    {
        _book = book;
        _client = client;
        _mainThread = mainThread;
    }

    public event Action? Changed;

    public BoardSummary Summary(string level, int players)
    {
        var best = _book.Best(level, players);
        var known = _known.GetValueOrDefault((level, players));
        if (_client != null && (known == null || DateTime.UtcNow - known.Asked > Fresh))
        {
            // asked once at a time: the entry is marked before the answer comes
            var asking = (known ?? new Known(DateTime.UtcNow, null, BestState.Pending, null, false)) with { Asked = DateTime.UtcNow };
            _known[(level, players)] = asking;
            _ = Task.Run(() => Ask(level, players, best));
        }
        if (best == null) return new BoardSummary(null, BestState.None, null, known?.WorldBest, _client == null || known?.Offline == true);
        var state = best.State == RunState.Refused ? BestState.Rejected : known?.State ?? BestState.Pending;
        return new BoardSummary(best.Run.Seconds, state, known?.Place, known?.WorldBest, _client == null || known?.Offline == true);
    }

    public BoardRows? Rows(string level, int players)
    {
        var known = _rows.GetValueOrDefault((level, players));
        if (_client != null && (known == default || DateTime.UtcNow - known.Asked > Fresh))
        {
            _rows[(level, players)] = (DateTime.UtcNow, known.Rows);
            var best = _book.Best(level, players);
            _ = Task.Run(() => AskRows(level, players, best));
        }
        return known.Rows;
    }

    public string? BestReplay(string level, int players) => _book.Best(level, players)?.Run.Replay;

    public void AskReplay(string runId, Action<string?, string?> answered)
    {
        if (_client == null)
        {
            answered(null, "the boards are offline");
            return;
        }
        _ = Task.Run(async () =>
        {
            var (replay, problem) = await new RunBoard(_client).Replay(runId);
            _mainThread.Post(() => answered(replay, problem));
        });
    }

    private async Task AskRows(string level, int players, KeptRun? best)
    {
        var board = new RunBoard(_client!);
        var (top, problem) = await board.Top(level, players, TopRows);
        if (top == null)
        {
            if (problem != null) _mainThread.Post(() => Changed?.Invoke());
            return;
        }
        IReadOnlyList<BoardEntry> around = [];
        var first = 0;
        string? yours = null;
        if (best is { State: RunState.Submitted, ServerId: { } id } && (await board.Entry(id)).Row is { } entry)
        {
            yours = id;
            if ((await board.Place(level, entry)).Place is { } place && place > TopRows)
            {
                first = Math.Max(TopRows + 1, place - AroundRows / 2);
                around = (await board.Top(level, players, AroundRows, first)).Rows ?? [];
            }
        }
        var rows = new BoardRows(top, around, first, yours);
        _mainThread.Post(() =>
        {
            _rows[(level, players)] = (DateTime.UtcNow, rows);
            Changed?.Invoke();
        });
    }

    private async Task Ask(string level, int players, KeptRun? best)
    {
        var board = new RunBoard(_client!);
        var (top, problem) = await board.Top(level, players, 1);
        var state = BestState.Pending;
        int? place = null;
        if (top != null && best is { State: RunState.Submitted, ServerId: { } id })
        {
            var (entry, _) = await board.Entry(id);
            if (entry != null)
            {
                state = BestState.Verified;
                (place, _) = await board.Place(level, entry);
            }
            else if (await IsRejected(id)) state = BestState.Rejected;
        }
        var known = new Known(DateTime.UtcNow, top is { Count: > 0 } ? top[0].Seconds : null, state, place, problem != null);
        _mainThread.Post(() =>
        {
            _known[(level, players)] = known;
            Changed?.Invoke();
        });
    }

    /// <summary>Whether the server rejected the player's run (only the player may read a run that is not verified).</summary>
    private async Task<bool> IsRejected(string id)
    {
        if (_book.Account(RunSubmitter.SessionKey) is not { } session) return false;
        var reply = await _client!.Send(HttpMethod.Get, "classes/Run/" + Uri.EscapeDataString(id) + "?keys=status", session: session);
        return reply.Ok && reply.Body.TryGetProperty("status", out var status) && status.ValueKind == JsonValueKind.String && status.GetString() == "rejected";
    }
}
