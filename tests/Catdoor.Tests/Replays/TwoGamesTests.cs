/*
 * Plays two levels alone, then both at once on two threads, and compares the results. Each run
 * boots its own engine and returns the game state beside the result, so the test can look for
 * progress that leaked from one game into the other. A barrier makes the two playbacks overlap.
 */
using Catdoor.Platform.Services;
using Catdoor.Replays;
using Catdoor.State;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Replays;

/// <summary>Each game owns its state, so two games in one process play side by side without touching each other.</summary>
public sealed class TwoGamesTests
{
    private static ReplayFile Replay(string name) =>
        ReplayFile.Load(Path.Combine(GameHarness.ContentRoot, "replays", name + ReplayFile.Extension));

    private static (ReplayResult Result, GameState State) PlayAlone(string name)
    {
        var engine = ReplayRunner.Boot(GameHarness.ContentRoot, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        return (new ReplayPlayer(engine, Replay(name)).Play(), engine.Game());
    }

    [Fact]
    public async Task Two_games_finish_different_levels_at_the_same_time_as_each_does_alone()
    {
        // The runs alone come first, one after the other, as the baseline for the runs together.
        var alone = new[] { PlayAlone("stage05").Result, PlayAlone("friend03").Result };

        using var start = new Barrier(2);
        (ReplayResult Result, GameState State) PlayTogether(string name)
        {
            var engine = ReplayRunner.Boot(GameHarness.ContentRoot, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
            var player = new ReplayPlayer(engine, Replay(name));
            // Both threads boot first and wait here, so that neither game is over before the other
            // begins.
            start.SignalAndWait();
            return (player.Play(), engine.Game());
        }
        // LongRunning asks for a thread outside the pool, as these tasks block on the barrier and
        // then play a whole level.
        var games = new[] { "stage05", "friend03" }.Select(name => Task.Factory.StartNew(() => PlayTogether(name), TaskCreationOptions.LongRunning)).ToArray();
        // The time limit turns a game that hangs, or a barrier that is never reached by both, into
        // a failure instead of an endless wait.
        var together = await Task.WhenAll(games).WaitAsync(TimeSpan.FromMinutes(1));

        for (var i = 0; i < 2; i++)
        {
            Assert.True(together[i].Result.Finished, together[i].Result.Message);
            Assert.Equal((alone[i].Steps, alone[i].Seconds, alone[i].Stars), (together[i].Result.Steps, together[i].Result.Seconds, together[i].Result.Stars));
        }
        var (stage, friend) = (together[0].State, together[1].State);
        Assert.Equal((Campaign.Level, 4), (stage.Attempt.mode_friend, stage.Attempt.gk_index));
        Assert.Equal((Campaign.Friend, 2), (friend.Attempt.mode_friend, friend.Attempt.gk_index));
        // Each game holds stars for its own level and zero for the other's; shared progress would
        // show both in both states. Indexes count from zero, so stage05 is 4 and friend03 is 2.
        Assert.Equal(3, stage.Progress.gk_star[4]);
        Assert.Equal(0, stage.Progress.friend_star[2]);
        Assert.Equal(3, friend.Progress.friend_star[2]);
        Assert.Equal(0, friend.Progress.gk_star[4]);
    }
}
