using Catdoor.Boot;
using Catdoor.Platform.Content;
using Catdoor.ProgressionCheck;

// dotnet run --project tools/ProgressionCheck -- [--content DIR] [--tables DIR]
// Plays every shipped replay for its finishing time, then prints, for each campaign, the stars a
// player taking k = 1..6 times as long earns on each level and how far they get without replaying,
// and whether the tables meet their goals (exit code 2 when one is missed).
var content = RepoPaths.Content(typeof(Progression).Assembly);
string? tables = null;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--content" when value != null: content = value; i++; break;
        case "--tables" when value != null: tables = value; i++; break;
        default:
            Console.Error.WriteLine("usage: ProgressionCheck [--content DIR] [--tables DIR]  (DIR of --tables holds stage_data.csv and friend_data.csv; default: the content's StreamingAssets)");
            return 64;
    }
}
tables ??= Path.Combine(content, "StreamingAssets");

try
{
    var misses = new List<string>();
    foreach (var (file, prefix) in new[] { (TableFile.StageData, "stage"), (TableFile.FriendData, "friend") })
    {
        var table = CampaignTable.Load(tables, file);
        var replays = ReplayTimes.Play(content, prefix, table.Count);
        Console.WriteLine(ProgressionReport.Write(table, replays));
        misses.AddRange(ProgressionGoals.Misses(table, replays));
    }
    if (misses.Count == 0)
    {
        Console.WriteLine("every goal met: k = 4 reaches the last level of both campaigns, k = 2 earns the second star on most levels, the third star needs a run close to the replay");
        return 0;
    }
    foreach (var miss in misses) Console.WriteLine("goal missed: " + miss);
    return 2;
}
catch (ProgressionException e)
{
    Console.Error.WriteLine("progression check: " + e.Message);
    return 1;
}
