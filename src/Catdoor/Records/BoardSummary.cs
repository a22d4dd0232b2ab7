using Catdoor.Game;

namespace Catdoor.Records;

/// <summary>Where the player's best run of a level stands.</summary>
public enum BestState
{
    /// <summary>No run of the level is kept.</summary>
    None,

    /// <summary>Kept, and not verified yet (still in the queue, or waiting for a verifier).</summary>
    Pending,

    Verified,

    Rejected,
}

/// <summary>What a level's page shows of its board: your best and its place, and the world's best; offline when no server answers.</summary>
public sealed record BoardSummary(int? YourBest, BestState State, int? Place, int? WorldBest, bool Offline)
{
    public static readonly BoardSummary NoServer = new(null, BestState.None, null, null, true);

    /// <summary>One line: "Best 00:07 · #3 · World 00:05", "Best 00:07 (pending)", "Boards offline".</summary>
    public string Line(bool english)
    {
        var parts = new List<string>();
        if (YourBest is { } best)
        {
            var mine = (english ? "Best " : "最佳 ") + GkGame.FormatClock(best, ':');
            mine += State switch
            {
                BestState.Pending => english ? " (pending)" : "（待验证）",
                BestState.Rejected => english ? " (not verified)" : "（未通过验证）",
                _ => "",
            };
            parts.Add(mine);
        }
        if (State == BestState.Verified && Place is { } place) parts.Add(english ? "#" + place : "第" + place + "名");
        if (Offline) parts.Add(english ? "Boards offline" : "排行榜离线");
        else if (WorldBest is { } world) parts.Add((english ? "World " : "世界 ") + GkGame.FormatClock(world, ':'));
        return string.Join(" · ", parts);
    }
}

/// <summary>A board's page: the fastest runs, and when your place lies below them, the runs around it (starting at place <see cref="AroundFirstPlace"/>).</summary>
public sealed record BoardRows(IReadOnlyList<BoardEntry> Top, IReadOnlyList<BoardEntry> Around, int AroundFirstPlace, string? YourRunId);

/// <summary>The boards as the game's pages read them; the host fills it in off the main thread and says when it changed.</summary>
public interface IBoardSource
{
    /// <summary>What is known of the level's board for that many players now; asks the server again when it is old.</summary>
    BoardSummary Summary(string level, int players);

    /// <summary>The board's rows as last read, or null while none came (offline, or asking); asks again when they are old.</summary>
    BoardRows? Rows(string level, int players) => null;

    /// <summary>The replay of your best run of the level with that many players, as the book keeps it, or null.</summary>
    string? BestReplay(string level, int players) => null;

    /// <summary>Asks for the replay of a verified run on a board; the answer (its text, or null and why not) comes on the main thread.</summary>
    void AskReplay(string runId, Action<string?, string?> answered) => answered(null, "the boards are offline");

    /// <summary>Raised on the main thread when a summary changed.</summary>
    event Action? Changed;
}
