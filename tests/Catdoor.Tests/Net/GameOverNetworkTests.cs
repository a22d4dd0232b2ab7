/*
 * Runs real game processes against each other and compares how they finish. Each test starts a
 * host from a replay, reads the port it listens on, and starts guests on that port or through a
 * lossy relay. Their outcomes are then checked against a run of the same replay in this process,
 * or against each other when a computer was killed. The last test expects the host to turn a guest
 * away instead.
 */
using Catdoor.NetPeer;
using Catdoor.Replays;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Net;

/// <summary>
/// The game itself over the network: headless computers in separate processes on 127.0.0.1
/// play a friend level from a replay played together, each computer its own seats, and finish
/// it as the replay does on one machine, on the same step with the same checksum.
/// </summary>
public class GameOverNetworkTests
{
    /// <summary>
    /// Applies to each wait separately, so a test with several computers can take longer than this
    /// in total.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private static string Together(string level) => Path.Combine(GameHarness.ContentRoot, "replays", "together", level + ReplayFile.Extension);

    private static void AssertSameFinish(string level, IReadOnlyList<GameOutcome> outcomes)
    {
        // The local run is the reference and must itself finish, or the comparisons below would
        // mean nothing.
        var alone = ReplayRunner.Run(GameHarness.ContentRoot, Together(level));
        Assert.True(alone.Finished, alone.Message);
        Assert.All(outcomes, o => Assert.True(o.ExitCode == 0 && o.Result == alone.Message, $"{alone.Message} on one machine, over the network {o}"));
        // the run alone finishes on the very step, with the very game, that the network does
        Assert.All(outcomes, o => Assert.Equal(alone.FinishStep, o.LevelStep));
        // The outcome carries its checksum as text of eight lower-case hex digits, so the number
        // is put in the same form: 0xAB becomes "000000ab".
        Assert.All(outcomes, o => Assert.Equal(alone.Checksum.ToString("x8", System.Globalization.CultureInfo.InvariantCulture), o.Checksum));
        // Equal results alone could come from computers that never compared checksums while
        // playing, so at least one comparison is required.
        Assert.All(outcomes, o => Assert.True(o.Compared > 0, o.ToString()));
    }

    [Theory]
    [InlineData("friend01", 2)]
    [InlineData("friend10", 4)]
    public void Computers_finish_a_friend_level_from_a_replay_played_together_with_every_checksum_equal(string level, int computers)
    {
        var replay = Together(level);
        using var host = GamePeer.Host(replay, speed: 4);
        var port = host.Port(Limit);
        // ToList starts the guests here and once only. A lazy sequence would start new processes
        // each time it was enumerated, in the outcomes and again in the disposal. With 4 computers
        // this makes 3 guests.
        var guests = Enumerable.Range(1, computers - 1).Select(_ => GamePeer.Join(port, replay, speed: 4)).ToList();
        try
        {
            AssertSameFinish(level, [host.Outcome(Limit), .. guests.Select(g => g.Outcome(Limit))]);
        }
        finally
        {
            guests.ForEach(g => g.Dispose());
        }
    }

    [Fact]
    public void Through_a_relay_that_delays_50_to_150_ms_and_drops_5_percent_the_level_finishes_in_sync()
    {
        var replay = Together("friend01");
        using var host = GamePeer.Host(replay, speed: 2);
        using var relay = new UdpRelay(host.Port(Limit), roundTripMs: 100, jitterMs: 50, dropChance: 0.05);
        using var guest = GamePeer.Join(relay.Port, replay, speed: 2);
        AssertSameFinish("friend01", [host.Outcome(Limit), guest.Outcome(Limit)]);
        // Without a lost packet the run would say nothing about recovery from loss.
        Assert.True(relay.Dropped > 0, "the relay dropped nothing");
    }

    [Fact]
    public void A_computer_killed_mid_level_joins_again_catches_up_and_finishes()
    {
        // player 2's last input is early in friend05: the level finishes without them meanwhile
        var replay = Together("friend05");
        using var host = GamePeer.Host(replay, speed: 2);
        var port = host.Port(Limit);
        var second = GamePeer.Join(port, replay, speed: 2);
        // The second computer has to be in before the third is started, because the one killed
        // below must be the player whose inputs end early.
        Assert.True(second.WaitForLog("net: joined", Limit), "the first guest did not join");
        using var third = GamePeer.Join(port, replay, speed: 2);
        using (second)
        {
            Assert.True(host.WaitForLog("net: friend05 chosen", Limit), string.Join(" | ", host.Log().TakeLast(5)));
            Thread.Sleep(4000); // the countdown, then some 250 steps of the level
            second.Kill();
        }
        // The host must have noticed the silence before the computer joins again, otherwise the
        // new process would arrive while the old one still counts as present.
        Assert.True(host.WaitForLog("silent for 5 seconds", TimeSpan.FromSeconds(20)), string.Join(" | ", host.Log().TakeLast(5)));
        using var again = GamePeer.Join(port, replay, speed: 2);
        var outcomes = new[] { host.Outcome(Limit), third.Outcome(Limit), again.Outcome(Limit) };
        Assert.All(outcomes, o => Assert.True(o.ExitCode == 0 && o.Finished != null, o.ToString()));
        // The three are compared with each other only, not with a run on one machine, since a
        // computer was missing for part of the level.
        Assert.Single(outcomes.Select(o => o.Checksum).Distinct());
        // The process has already given its outcome, so the line is in its log by now and one
        // second is enough.
        Assert.True(again.WaitForLog("replaying steps", TimeSpan.FromSeconds(1)), string.Join(" | ", again.Log().TakeLast(5)));
    }

    [Fact]
    public void A_computer_with_other_level_maps_is_refused_with_the_reason()
    {
        var replay = Together("friend01");
        var otherMaps = Directory.CreateTempSubdirectory("catdoor-maps-").FullName;
        try
        {
            foreach (var map in Directory.GetFiles(Path.Combine(GameHarness.ContentRoot, "levels")))
                File.Copy(map, Path.Combine(otherMaps, Path.GetFileName(map)));
            var friend01 = Path.Combine(otherMaps, "friend01.tmj");
            File.AppendAllText(friend01, "\n"); // the same level, but not the same file
            using var host = GamePeer.Host(replay, speed: 4);
            // Only the guest reads the changed folder. Both processes are disposed at the end of
            // the try block, before the finally block deletes the folder.
            using var guest = GamePeer.Join(host.Port(Limit), replay, 4, "--level-dir", otherMaps);
            var refused = guest.Outcome(Limit);
            Assert.NotEqual(0, refused.ExitCode);
            Assert.Contains("other level maps", refused.Errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(otherMaps, recursive: true);
        }
    }
}
