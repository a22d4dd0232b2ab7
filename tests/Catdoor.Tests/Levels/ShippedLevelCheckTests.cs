/*
 * Runs the level checker on each shipped map as its own test case, so a failure names the map and
 * lists its problems.
 */
using Catdoor.Maps.Checking;
using Catdoor.Platform.Content;

namespace Catdoor.Tests.Levels;

/// <summary>The level checker finds nothing wrong in the 23 maps the game ships.</summary>
public class ShippedLevelCheckTests
{
    private static readonly string Levels = Path.Combine(RepoPaths.Content(typeof(ShippedLevelCheckTests).Assembly), "levels");

    /// <summary>
    /// Built from fixed counts, 13 and 10: a map added later is checked once its range is raised.
    /// </summary>
    public static TheoryData<string> Maps() =>
        new([.. Enumerable.Range(1, 13).Select(i => $"stage{i:00}"), .. Enumerable.Range(1, 10).Select(i => $"friend{i:00}")]);

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_shipped_map_passes_the_level_checker(string name)
    {
        var problems = LevelChecker.CheckFile(Path.Combine(Levels, name + ".tmj"));

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
