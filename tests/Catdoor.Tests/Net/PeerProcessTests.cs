using Catdoor.NetPeer;

namespace Catdoor.Tests.Net;

/// <summary>Computers as separate processes on 127.0.0.1, each running the stand-in level from the co-op script.</summary>
public class PeerProcessTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Both roles take their room, pace and door values from here. A test that overrides pace or
    /// door passes the same values to Host and to Join.
    /// </summary>
    private static string[] Common(int pace, int door) =>
        ["--room", "CAT347", "--pace", pace.ToString(System.Globalization.CultureInfo.InvariantCulture), "--door", door.ToString(System.Globalization.CultureInfo.InvariantCulture), "--limit", "50"];

    private static PeerProcess Host(int computers, int level, int pace = 250, int door = 600) =>
        PeerProcess.Start([.. Common(pace, door), "--host", "0", "--name", "host", "--wait-for", computers.ToString(System.Globalization.CultureInfo.InvariantCulture), "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)]);

    private static PeerProcess Join(int port, string name, int pace = 250, int door = 600) =>
        PeerProcess.Start([.. Common(pace, door), "--join", "127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", name]);

    private static void AssertSameFinish(IReadOnlyList<PeerResult> results)
    {
        Assert.All(results, r => Assert.True(r.FinishedAtLevelStep > 0, r.Line()));
        // Distinct leaves a single value only if all the computers agree, so one that differs
        // fails the test.
        Assert.Single(results.Select(r => r.FinishedAtLevelStep).Distinct());
        Assert.Single(results.Select(r => r.Checksum).Distinct());
        Assert.All(results, r => Assert.True(r.ChecksumsCompared > 0, r.Line()));
    }

    /// <summary>
    /// The rows fit one cat to each computer: level 3 has 2 + 0 = 2 cats, level 2 has 2 + 2 = 4.
    /// </summary>
    [Theory]
    [InlineData(2, 3)] // the stand-in level has 2 + level % 3 cats
    [InlineData(4, 2)]
    public void Computers_in_separate_processes_finish_the_level_with_every_checksum_equal(int computers, int level)
    {
        using var host = Host(computers, level);
        var port = host.ReadyPort(Limit);
        // ToList starts each guest once. Without it, reading the results and disposing would each
        // start new processes.
        var guests = Enumerable.Range(1, computers - 1).Select(i => Join(port, "guest" + i)).ToList();
        try
        {
            AssertSameFinish([host.Result(Limit), .. guests.Select(g => g.Result(Limit))]);
        }
        finally
        {
            guests.ForEach(g => g.Dispose());
        }
    }

    [Fact]
    public void Through_a_relay_that_delays_50_to_150_ms_and_drops_5_percent_the_level_still_finishes_in_sync()
    {
        using var host = Host(2, 3, pace: 100);
        using var relay = new UdpRelay(host.ReadyPort(Limit), roundTripMs: 100, jitterMs: 25, dropChance: 0.05);
        using var guest = Join(relay.Port, "guest", pace: 100);
        AssertSameFinish([host.Result(Limit), guest.Result(Limit)]);
        Assert.True(relay.Dropped > 0, "the relay dropped nothing");
    }

    [Fact]
    public void A_computer_killed_mid_level_joins_again_catches_up_and_finishes()
    {
        using var host = Host(2, 3, pace: 100, door: 1200);
        var port = host.ReadyPort(Limit);
        using (var first = Join(port, "guest", pace: 100, door: 1200))
        {
            // A fixed wait, to let the guest join and play for a while before it is killed. The
            // door value of 1200, twice the default, goes with it.
            Thread.Sleep(2500);
            first.Kill();
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The loop only waits and gives up quietly after 15 seconds. The assertion after it
        // decides, and also requires that the silent computer is the guest.
        while (!host.Log.Any(l => l.Contains("silent for 5 seconds")) && clock.Elapsed < TimeSpan.FromSeconds(15))
            Thread.Sleep(100);
        Assert.Contains(host.Log, l => l.Contains("computer 2 \"guest\"") && l.Contains("silent for 5 seconds"));
        // Joins under the same name, but as a new process with none of the earlier state, so it
        // has to replay the steps it missed.
        using var again = Join(port, "guest", pace: 100, door: 1200);
        var rejoined = again.Result(Limit);
        AssertSameFinish([host.Result(Limit), rejoined]);
        // Shows that the finish was reached by catching up, not by a level that began anew.
        Assert.True(rejoined.CatchUpSeconds > 0, rejoined.Line());
        Assert.Contains(again.Log, l => l.Contains("replaying steps"));
    }
}
