/*
 * Runs the replays found in the content folder through ReplayRunner and holds them to a three-star
 * finish. Replays lists the folder when the tests are discovered, so a new file there becomes a
 * test case without a code change. Because a lost file would only drop its case, a separate test
 * asks for three levels by name.
 */
using Catdoor.State;
using Catdoor.Boot;
using Catdoor.Replays;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Replays;

/// <summary>Every shipped replay boots the game headless and finishes its level within the third-star limit.</summary>
public sealed class SampleReplayTests
{
    public static TheoryData<string> Replays()
    {
        var data = new TheoryData<string>();
        // GetFiles looks in this folder only, not in subfolders, and promises no order; sorting
        // keeps the cases in a stable order.
        foreach (var file in Directory.GetFiles(Path.Combine(GameHarness.ContentRoot, "replays"), "*" + ReplayFile.Extension).Order())
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Fact]
    public void The_three_sample_levels_have_a_replay()
    {
        var names = Directory.GetFiles(Path.Combine(GameHarness.ContentRoot, "replays"), "*" + ReplayFile.Extension).Select(Path.GetFileNameWithoutExtension).ToArray();
        Assert.Contains("stage01", names);
        Assert.Contains("stage02", names);
        Assert.Contains("friend01", names);
    }

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_shipped_replay_finishes_its_level_within_the_third_star_limit(string name)
    {
        var file = Path.Combine(GameHarness.ContentRoot, "replays", name + ReplayFile.Extension);
        var result = ReplayRunner.Run(GameHarness.ContentRoot, file);

        Assert.True(result.Finished, result.Message);
        var replay = ReplayFile.Load(file);
        // The file name must match the level named inside, or a replay could pass under another
        // level's name.
        Assert.Equal(name, replay.Level);
        var table = GameHarness.ShippedTables.Of((Campaign)replay.ModeFriend);
        // Row 1 of the campaign's table holds the third-star limits in seconds, indexed by level;
        // meeting the limit exactly still counts.
        Assert.True(result.Seconds <= table[1][replay.LevelIndex], $"{result.Message}; the third star needs {table[1][replay.LevelIndex]} s");
        Assert.Equal(3, result.Stars);
        Assert.Equal(0, result.Restarts);
        Assert.Matches(@"^finished in \d\d:\d\d, 3 stars$", result.Message);
    }
}
