using Catdoor.Boot;
using Catdoor.Replays;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Levels;

/// <summary>
/// Every level of both campaigns ships a solution replay that finishes it, headless, within the
/// third-star limit of the shipped tables: three stars are reachable on every level.
/// </summary>
public sealed class ReplayTableTests
{
    public static TheoryData<string> Levels() =>
        new([.. Enumerable.Range(1, 13).Select(i => $"stage{i:00}"), .. Enumerable.Range(1, 10).Select(i => $"friend{i:00}")]);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_s_replay_finishes_it_within_its_third_star_limit(string level)
    {
        var file = Path.Combine(GameHarness.ContentRoot, "replays", level + ReplayFile.Extension);
        Assert.True(File.Exists(file), $"{level} has no solution replay ({file})");
        var replay = ReplayFile.Load(file);
        Assert.Equal(level, replay.Level);
        var (label, thirdStar) = ThirdStarLimit(replay);
        Assert.Equal(level, label);

        var result = ReplayRunner.Run(GameHarness.ContentRoot, file);

        Assert.True(result.Finished, $"{level}: {result.Message}");
        Assert.True(result.Seconds <= thirdStar, $"{level}: {result.Message}; the third star needs {thirdStar} s at most");
        Assert.Equal(3, result.Stars);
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
