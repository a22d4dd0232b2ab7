using Catdoor.Boot;
using Catdoor.ProgressionCheck;
using Catdoor.Tests.Boot;
using Catdoor.Tests.Storage;

namespace Catdoor.Tests.Progression;

/// <summary>The player the check plays: each level once, in order, scored and unlocked as the end panel does.</summary>
public sealed class ProgressionRuleTests
{
    private static CampaignTable Table(int[] second, int[] third, int[] unlock) =>
        new("test", [.. Enumerable.Range(1, unlock.Length).Select(i => $"level{i}")], second, third, unlock);

    [Theory]
    [InlineData(10, 20, 15, 3)]
    [InlineData(15, 20, 15, 3)] // a limit is met at the very second
    [InlineData(16, 20, 15, 2)]
    [InlineData(21, 20, 15, 1)]
    [InlineData(12, 10, 15, 2)] // each limit counts on its own, whichever is the looser
    public void An_attempt_earns_a_star_and_one_more_for_each_limit_it_meets(int seconds, int second, int third, int stars) =>
        Assert.Equal(stars, ProgressionCheck.Progression.Stars(seconds, second, third));

    [Theory]
    // every level opens on one star a level: the player reaches the last one
    [InlineData(new[] { 50, 50, 50, 50 }, new[] { 0, 1, 2, 3 }, 3, new[] { 1, 1, 1, 1 })]
    // the third level needs three stars: two one-star finishes leave the player on the second
    [InlineData(new[] { 50, 50, 50, 50 }, new[] { 0, 1, 3, 4 }, 1, new[] { 1, 1, 0, 0 })]
    // a two-star first level carries the player past a threshold that the second level alone misses
    [InlineData(new[] { 20, 50, 50, 50 }, new[] { 0, 1, 3, 4 }, 3, new[] { 2, 1, 1, 1 })]
    // the first level stays playable whatever its own threshold says
    [InlineData(new[] { 50, 50, 50, 50 }, new[] { 9, 9, 9, 9 }, 0, new[] { 1, 0, 0, 0 })]
    public void The_player_goes_on_while_the_next_level_opens(int[] seconds, int[] unlock, int reached, int[] stars)
    {
        var table = Table([30, 30, 30, 30], [10, 10, 10, 10], unlock);

        var result = ProgressionCheck.Progression.Play(table, seconds);

        Assert.Equal(reached, result.Reached);
        Assert.Equal(stars, result.Stars);
    }

    [Fact]
    public void A_broken_table_is_refused_with_the_boot_s_message()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "stage_data.csv"), TableText.Join(TableText.StageLines()) + "\r\n");

        var e = Assert.Throws<ProgressionException>(() => CampaignTable.Load(folder.Path, TableFile.StageData));

        Assert.Contains("stage_data.csv, line 15: the line is empty; the file must not end with a line break", e.Message);
    }
}
