using System.Globalization;

namespace Catdoor.ProgressionCheck;

/// <summary>
/// What the tables are tuned for, checked against the replays' times. A player four times slower
/// than the replay on every level reaches the campaign's last level without replaying one; a
/// player twice as slow earns the second star on most levels (three in four at least); the third
/// star is for a run close to the replay: the replay earns it, one and a half times its time does not.
/// </summary>
public static class ProgressionGoals
{
    public const int SlowPlayer = 4;
    public const int SteadyPlayer = 2;
    public const double NearReplay = 1.5;

    /// <summary>One line per goal the table misses; empty when it meets them all.</summary>
    public static IReadOnlyList<string> Misses(CampaignTable table, IReadOnlyList<int> replaySeconds)
    {
        var misses = new List<string>();
        var slow = Progression.Play(table, Progression.ScaledTimes(replaySeconds, SlowPlayer));
        if (slow.Reached < table.Count - 1)
            misses.Add(Say($"{table.Campaign}, k = {SlowPlayer}: {ProgressionReport.Reach(table, slow)}; {table.Labels[slow.Reached + 1]} needs {table.Unlock[slow.Reached + 1]} stars and the player has {slow.TotalStars}"));

        var steady = Progression.ScaledTimes(replaySeconds, SteadyPlayer);
        var steadyMisses = Levels(table, i => Progression.Stars(steady[i], table.SecondStar[i], table.ThirdStar[i]) < 2);
        if (steadyMisses.Count * 4 > table.Count)
            misses.Add(Say($"{table.Campaign}, k = {SteadyPlayer}: no second star on {string.Join(", ", steadyMisses)}"));

        var exact = Levels(table, i => Progression.Stars(replaySeconds[i], table.SecondStar[i], table.ThirdStar[i]) < 3);
        if (exact.Count > 0)
            misses.Add(Say($"{table.Campaign}, the replay's own time: fewer than three stars on {string.Join(", ", exact)}"));

        var near = Progression.ScaledTimes(replaySeconds, NearReplay);
        var loose = Levels(table, i => Progression.Stars(near[i], table.SecondStar[i], table.ThirdStar[i]) == 3);
        if (loose.Count > 0)
            misses.Add(Say($"{table.Campaign}, k = {NearReplay}: still three stars on {string.Join(", ", loose)}; the third star is too easy there"));
        return misses;
    }

    private static List<string> Levels(CampaignTable table, Func<int, bool> miss) =>
        Enumerable.Range(0, table.Count).Where(miss).Select(i => table.Labels[i]).ToList();

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
