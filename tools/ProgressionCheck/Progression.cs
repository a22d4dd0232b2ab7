namespace Catdoor.ProgressionCheck;

/// <summary>How far one player got through a campaign: the best stars of each level (0 for a level never played) and the furthest level reached.</summary>
/// <param name="Reached">The 0-based index of the last level the player could play.</param>
public sealed record ProgressionResult(IReadOnlyList<int> Stars, int Reached)
{
    public int TotalStars => Stars.Sum();
}

/// <summary>
/// A player who plays a campaign's levels once each, in order, never replaying one, and finishes
/// every level in a given time. Scoring and unlocking follow the end panel: an attempt earns one
/// star, one more at or under the second-star limit and one more at or under the third-star
/// limit; after each finish the level after the highest open one opens when the campaign's star
/// total has reached its threshold. The player stops at the first level that is still locked
/// when they come to it.
/// </summary>
public static class Progression
{
    public static int Stars(int seconds, int secondStar, int thirdStar) =>
        1 + (seconds <= secondStar ? 1 : 0) + (seconds <= thirdStar ? 1 : 0);

    public static ProgressionResult Play(CampaignTable table, IReadOnlyList<int> finishSeconds)
    {
        if (finishSeconds.Count != table.Count)
            throw new ArgumentException($"{table.Campaign} has {table.Count} levels but {finishSeconds.Count} finishing times were given", nameof(finishSeconds));
        var stars = new int[table.Count];
        var highestOpen = 0;
        var level = 0;
        while (true)
        {
            stars[level] = Stars(finishSeconds[level], table.SecondStar[level], table.ThirdStar[level]);
            var next = highestOpen + 1;
            if (next < table.Count && stars.Sum() >= table.Unlock[next]) highestOpen = next;
            if (level + 1 > highestOpen) return new ProgressionResult(stars, level);
            level++;
        }
    }

    /// <summary>Every level taken k times as long as its replay, in the game clock's whole seconds (the fraction dropped).</summary>
    public static int[] ScaledTimes(IReadOnlyList<int> replaySeconds, double k) => replaySeconds.Select(s => (int)Math.Floor(s * k)).ToArray();
}
