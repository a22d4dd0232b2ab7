/*
 * Plays whole campaigns with the replay times multiplied by k and checks how far the player gets
 * and with how many stars. Campaign pairs a level table from one of two folders with the replay
 * times of the same prefix, and the pair goes to ProgressionGoals, Progression or
 * ProgressionReport. The replay times are the same for both folders, so a different result comes
 * from the tables alone.
 */
using Catdoor.Boot;
using Catdoor.Platform.Content;
using Catdoor.ProgressionCheck;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Progression;

/// <summary>
/// The shipped level tables against the shipped replays' finishing times: nobody slower than an
/// expert is walled, and the stars still mean something. The tables as they were before the
/// retune (a copy in TablesBeforeRetune) walled a player four times slower than the replays on
/// the third level of each campaign; the same check must say so.
/// </summary>
public sealed class ProgressionTests
{
    /// <summary>
    /// The replays are played once, at first use, and shared by the tests of this class. If playing
    /// them throws, Lazy keeps the exception and each later use fails the same way.
    /// </summary>
    private static readonly Lazy<Dictionary<string, int[]>> Replays = new(() => new()
    {
        ["stage"] = ReplayTimes.Play(GameHarness.ContentRoot, "stage", 13),
        ["friend"] = ReplayTimes.Play(GameHarness.ContentRoot, "friend", 10),
    });

    private static string ShippedFolder => Path.Combine(GameHarness.ContentRoot, "StreamingAssets");

    private static string BeforeRetuneFolder =>
        Path.Combine(RepoPaths.Root(typeof(ProgressionTests).Assembly), "tests", "Catdoor.Tests", "Progression", "TablesBeforeRetune");

    /// <summary>
    /// A prefix other than "friend" loads the stage table, but one that is not in Replays still
    /// fails at the lookup.
    /// </summary>
    private static (CampaignTable Table, int[] Replays) Campaign(string folder, string prefix) =>
        (CampaignTable.Load(folder, prefix == "friend" ? TableFile.FriendData : TableFile.StageData), Replays.Value[prefix]);

    [Theory]
    [InlineData("stage")]
    [InlineData("friend")]
    public void The_shipped_tables_meet_every_goal(string prefix)
    {
        var (table, replays) = Campaign(ShippedFolder, prefix);

        Assert.Empty(ProgressionGoals.Misses(table, replays));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(4, 2)]
    [InlineData(6, 1)]
    public void A_player_k_times_slower_than_the_replays_finishes_both_campaigns_with_these_stars_a_level(int k, int stars)
    {
        foreach (var prefix in new[] { "stage", "friend" })
        {
            var (table, replays) = Campaign(ShippedFolder, prefix);
            var result = ProgressionCheck.Progression.Play(table, ProgressionCheck.Progression.ScaledTimes(replays, k));

            // Reached is an index from zero, so the last level is Count - 1.
            Assert.Equal(table.Count - 1, result.Reached);
            Assert.All(result.Stars, s => Assert.Equal(stars, s));
        }
    }

    [Theory]
    [InlineData("stage", "stuck at 3", "stage04 needs 5 stars and the player has 4")]
    [InlineData("friend", "stuck at 2", "friend03 needs 3 stars and the player has 2")]
    public void The_tables_before_the_retune_wall_a_player_four_times_slower(string prefix, string reach, string why)
    {
        var (table, replays) = Campaign(BeforeRetuneFolder, prefix);

        var misses = ProgressionGoals.Misses(table, replays);

        // A single miss means that the old tables fail for k = 4 and meet the other goals.
        var miss = Assert.Single(misses);
        Assert.Contains($"k = 4: {reach}; {why}", miss);
    }

    [Fact]
    public void The_report_prints_a_line_per_level_and_how_far_each_k_gets()
    {
        var (table, replays) = Campaign(BeforeRetuneFolder, "stage");

        var lines = ProgressionReport.Write(table, replays).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        // Three lines stand before the levels and two after them.
        Assert.Equal(3 + table.Count + 2, lines.Length);
        // The replay's 12 s is within both 45 and 16 and earns three stars; a slower 24 s would
        // miss 16 and earn two. A dash marks a level the player does not reach, matching "stuck at
        // 3" in the fourth column of the last line.
        Assert.Equal("| stage04 | 12 s | 45 | 16 | 5 | 3 | 2 | 2 | - | - | - |", lines[3 + 3]);
        Assert.Equal("| furthest level | | | | | last | last | stuck at 12 | stuck at 3 | stuck at 2 | stuck at 2 |", lines[^1]);
    }
}
