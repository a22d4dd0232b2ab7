using Catdoor.Boot;
using Catdoor.Replays;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Replays;

/// <summary>
/// Every level of both campaigns ships a solution replay, and three friend levels a replay
/// played together; each boots the game headless and finishes its level within the third-star
/// limit of the shipped tables, without a restart: three stars are reachable everywhere.
/// </summary>
public sealed class ShippedReplayTests
{
    public static TheoryData<string, int> Replays()
    {
        var data = new TheoryData<string, int>();
        for (var i = 1; i <= 13; i++) data.Add($"stage{i:00}", 1);
        for (var i = 1; i <= 10; i++) data.Add($"friend{i:00}", 1);
        data.Add("together/friend01", 2);
        data.Add("together/friend05", 3);
        data.Add("together/friend10", 4);
        return data;
    }

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_shipped_replay_finishes_its_level_within_the_third_star_limit(string name, int players)
    {
        var file = Path.Combine(GameHarness.ContentRoot, "replays", name + ReplayFile.Extension);
        Assert.True(File.Exists(file), $"{name} has no replay ({file})");
        var replay = ReplayFile.Load(file);
        Assert.Equal(Path.GetFileName(name), replay.Level);
        Assert.Equal(players, replay.Players);
        var (label, thirdStar) = ThirdStarLimit(replay);
        Assert.Equal(replay.Level, label);

        var result = ReplayRunner.Run(GameHarness.ContentRoot, file);

        Assert.True(result.Finished, $"{name}: {result.Message}");
        Assert.True(result.Seconds <= thirdStar, $"{name}: {result.Message}; the third star needs {thirdStar} s at most");
        Assert.Equal(3, result.Stars);
        Assert.Equal(0, result.Restarts);
        Assert.Matches(@"^finished in \d\d:\d\d, 3 stars$", result.Message);
    }

    /// <summary>The level's row of its campaign's table as shipped: its label and its third-star limit in seconds.</summary>
    private static (string Label, int Seconds) ThirdStarLimit(ReplayFile replay)
    {
        var name = replay.ModeFriend == 1 ? "friend_data.csv" : "stage_data.csv";
        var text = File.ReadAllText(Path.Combine(GameHarness.ContentRoot, "StreamingAssets", name));
        var table = new List<List<int>>();
        IntTableParser.Parse(text, table);
        var row = text.Split(TableNumbers.LineBreak)[replay.LevelIndex + 1];
        return (row.Split(TableNumbers.FieldSeparator)[0], table[1][replay.LevelIndex]);
    }
}
