using Catdoor.Net;
using Catdoor.Net.Play;
using Catdoor.Net.Session;
using Catdoor.Replays;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Replays;

/// <summary>
/// A network game's recording read as a replay: a session that played a replay together, step
/// by step as a computer records it, plays back alone to the very step and checksum of that replay.
/// </summary>
public sealed class NetSessionReplayTests
{
    private const long ChosenAt = 37;

    private static string Together(string level) => Path.Combine(GameHarness.ContentRoot, "replays", "together", level + ReplayFile.Extension);

    /// <summary>What a host records when its session plays the replay: the level chosen on a step, then every seat's actions as they change.</summary>
    private static string Recorded(ReplayFile replay, params SessionEvent[] later)
    {
        var script = new ReplaySeatScript(replay);
        var recording = new SessionRecording("host", 0);
        var first = ChosenAt + GameSimulation.CountdownSteps;
        for (long step = 0; step <= first + script.LastStep + 10; step++)
        {
            var actions = new SeatActions[NetLimits.MaxSeats];
            for (var seat = 0; seat < replay.Players; seat++) actions[seat] = script.For(seat, step - first);
            var events = step == ChosenAt ? [new SessionEvent(SessionEventKind.ChooseLevel, 0, 0, (uint)replay.LevelIndex + 1)] : later.Where(e => e.Arg == step).ToArray();
            recording.Add(step, actions, events);
        }
        return recording.Text;
    }

    [Theory]
    [InlineData("friend01")]
    [InlineData("friend05")]
    [InlineData("friend10")]
    public void A_recorded_session_plays_back_to_the_step_and_checksum_of_the_replay_it_played(string level)
    {
        var replay = ReplayFile.Load(Together(level));
        var read = ReplayFile.Parse(Recorded(replay), "net-test.replay");
        Assert.Equal((replay.Level, replay.Players), (read.Level, read.Players));
        var file = Path.Combine(Path.GetTempPath(), $"catdoor-net-session-{Guid.NewGuid():N}.replay");
        File.WriteAllText(file, Recorded(replay));
        try
        {
            var alone = ReplayRunner.Run(GameHarness.ContentRoot, Together(level));
            var fromSession = ReplayRunner.Run(GameHarness.ContentRoot, file);
            Assert.True(alone.Finished, alone.Message);
            Assert.Equal(alone.Line, fromSession.Line);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData(SessionEventKind.Pause, "Pause on step")]
    [InlineData(SessionEventKind.Restart, "Restart on step")]
    public void A_session_that_pauses_or_restarts_is_refused_with_the_step(SessionEventKind kind, string message)
    {
        var replay = ReplayFile.Load(Together("friend01"));
        // the event's step rides in its argument here, for the recording above to place it
        var text = Recorded(replay, new SessionEvent(kind, 1, 0, 400));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "net-test.replay"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("net-test.replay, line ", e.Message);
    }

    [Fact]
    public void A_session_in_which_no_level_was_chosen_is_refused()
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse("# catdoor network session, host\nfrom,0\n5,seat,0,1\n", "net-room.replay"));
        Assert.Equal("net-room.replay: no level was chosen in this network session", e.Message);
    }
}
