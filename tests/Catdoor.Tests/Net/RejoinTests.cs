using Catdoor.Net.Session;
using Catdoor.Net.Wire;

namespace Catdoor.Tests.Net;

/// <summary>Computers joining again after a crash, strangers giving a token that is not theirs, and computers the host removed.</summary>
public class RejoinTests
{
    private const int FourCatLevel = 2; // the stand-in level has 2 + level % 3 cats

    private static HostSession HostOf(SessionRig.Computer c) => (HostSession)c.Session;

    private static JoinSession JoinOf(SessionRig.Computer c) => (JoinSession)c.Session;

    /// <summary>A host and three joiners of one seat each, playing the four-cat level for a while.</summary>
    private static (SessionRig.Computer Host, List<SessionRig.Computer> Guests) FullRoom(SessionRig rig)
    {
        var host = rig.Host();
        var guests = new[] { "Mia", "Léa", "Tom" }.Select(name => rig.Join(host, name)).ToList();
        Assert.True(rig.RunUntil(() => HostOf(host).Computers == 4), "the computers did not join: " + string.Join(" | ", host.Log.Lines));
        HostOf(host).ChooseLevel(FourCatLevel);
        Assert.True(rig.RunUntil(() => guests.All(g => g.Level.LevelSteps > 100)), "the level did not start");
        return (host, guests);
    }

    [Fact]
    public void A_crashed_computer_joining_again_with_its_token_takes_its_seat_back_at_once_and_finishes_in_sync()
    {
        using var rig = new SessionRig();
        var (host, guests) = FullRoom(rig);
        var crashed = guests[1];
        var (slot, seats, token) = (crashed.Session.OwnSlot, crashed.Session.Seats, JoinOf(crashed).Token);
        rig.Crash(crashed);

        var again = rig.Join(host, "Léa", token: token);
        // the old connection would stay for 5 seconds before timing out: the new one replaces it first
        Assert.True(rig.RunUntil(() => again.Session.State == SessionState.Playing && HostOf(host).Computers == 4, 4.5),
            again.Session.EndMessage ?? string.Join(" | ", host.Log.Lines));
        Assert.Equal(slot, again.Session.OwnSlot);
        Assert.Equal(seats, again.Session.Seats);
        Assert.Equal(token, JoinOf(again).Token);
        Assert.Contains(host.Log.Lines, l => l.Contains("joins again") && l.Contains("\"Léa\""));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("silent for 5 seconds"));

        var all = new[] { host, guests[0], guests[2], again };
        Assert.True(rig.RunUntil(() => all.All(c => c.Level.Finished), 40), again.Session.WaitingNotice ?? "not finished");
        Assert.Single(all.Select(c => c.Level.FinishedAtLevelStep).Distinct());
        Assert.Single(all.Select(c => c.Level.Checksum()).Distinct());
        Assert.All(all, c => Assert.Equal(SessionState.Playing, c.Session.State));
    }

    [Fact]
    public void A_stranger_giving_a_token_that_is_not_one_of_the_rooms_joins_as_a_new_computer_and_takes_no_seat()
    {
        using var rig = new SessionRig();
        var (host, guests) = FullRoom(rig);
        var stranger = rig.Join(host, "Léa", token: SessionToken.New());
        Assert.True(rig.RunUntil(() => stranger.Session.State == SessionState.Ended, 10), "the stranger was let in");
        Assert.Contains("the game is full", stranger.Session.EndMessage);
        var later = host.Session.NextStep + 100;
        Assert.True(rig.RunUntil(() => guests.All(g => g.Session.NextStep > later), 10), "the others stopped playing");
        Assert.Equal(4, HostOf(host).Computers);
        Assert.All(guests, g => Assert.Equal(SessionState.Playing, g.Session.State));
    }

    [Fact]
    public void A_computer_the_host_removed_is_told_and_refused_when_it_tries_again_and_the_others_play_on()
    {
        using var rig = new SessionRig();
        var (host, guests) = FullRoom(rig);
        var removed = guests[0];
        var token = JoinOf(removed).Token;
        Assert.False(HostOf(host).RemoveComputer(0), "the host removed itself");
        Assert.True(HostOf(host).RemoveComputer(removed.Session.OwnSlot));
        Assert.True(rig.RunUntil(() => removed.Session.State == SessionState.Ended, 10), "the removed computer plays on");
        Assert.Equal("the host removed this computer from the game", removed.Session.EndMessage);
        Assert.True(rig.RunUntil(() => HostOf(host).Computers == 3, 10));
        rig.Remove(removed);

        var again = rig.Join(host, "Mia", token: token);
        Assert.True(rig.RunUntil(() => again.Session.State == SessionState.Ended, 10), "the removed computer was let in again");
        Assert.Equal("the host removed this computer from the game", again.Session.EndMessage);

        // the removed cat stands still, so the level cannot be won: the others' checkpoints go on agreeing
        var compared = host.Session.ChecksumsCompared;
        Assert.True(rig.RunUntil(() => host.Session.ChecksumsCompared >= compared + 6, 20), "the others stopped playing");
        Assert.All(new[] { host, guests[1], guests[2] }, c => Assert.Equal(SessionState.Playing, c.Session.State));
    }
}
