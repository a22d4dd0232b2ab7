using System.Globalization;
using System.Text;

namespace Catdoor.ProgressionCheck;

/// <summary>
/// The table the check prints for one campaign: a line per level with its replay time, its limits
/// and the stars a player at each k earns there, then the furthest level each k reaches.
/// </summary>
public static class ProgressionReport
{
    public static readonly IReadOnlyList<int> Factors = [1, 2, 3, 4, 5, 6];

    public static string Write(CampaignTable table, IReadOnlyList<int> replaySeconds)
    {
        var results = Factors.Select(k => Progression.Play(table, Progression.ScaledTimes(replaySeconds, k))).ToArray();
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{table.Campaign}: stars a player earns taking k times the replay's time on every level, each level played once");
        text.AppendLine("| level | replay | star2 | star3 | unlock | " + string.Join(" | ", Factors.Select(k => $"k={k}")) + " |");
        text.AppendLine("| --- | ---: | ---: | ---: | ---: | " + string.Join(" | ", Factors.Select(_ => ":---:")) + " |");
        for (var i = 0; i < table.Count; i++)
        {
            var stars = results.Select(r => r.Stars[i] == 0 ? "-" : r.Stars[i].ToString(CultureInfo.InvariantCulture));
            text.AppendLine(CultureInfo.InvariantCulture,
                $"| {table.Labels[i]} | {replaySeconds[i]} s | {table.SecondStar[i]} | {table.ThirdStar[i]} | {table.Unlock[i]} | {string.Join(" | ", stars)} |");
        }
        text.AppendLine("| stars in all | | | | | " + string.Join(" | ", results.Select(r => r.TotalStars.ToString(CultureInfo.InvariantCulture))) + " |");
        text.AppendLine("| furthest level | | | | | " + string.Join(" | ", results.Select(r => Reach(table, r))) + " |");
        return text.ToString();
    }

    /// <summary>"last" when the player finished the campaign, else "stuck at N": level N (1-based) was played and the next stayed locked.</summary>
    public static string Reach(CampaignTable table, ProgressionResult result) =>
        result.Reached == table.Count - 1
            ? "last"
            : string.Create(CultureInfo.InvariantCulture, $"stuck at {result.Reached + 1}");
}
