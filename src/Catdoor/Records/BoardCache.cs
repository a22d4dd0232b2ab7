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
