using Catdoor.State;
using Catdoor.Game;
using Catdoor.Platform.Services;
using Catdoor.Replays;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Replays;

/// <summary>
/// A recording made in a long session must replay the same in a fresh one: what was played
/// before an attempt may not change how the attempt plays.
/// </summary>
public sealed class ReplayHistoryTests
{
    private static ReplayFile Load(string name) =>
        ReplayFile.Load(Path.Combine(GameHarness.ContentRoot, "replays", name + ReplayFile.Extension));

    [Theory]
    [InlineData("friend01", "stage01")]
    [InlineData("stage02", "friend01")]
    [InlineData("friend01", "friend01")]
    [InlineData("stage02", "stage02")]
    [InlineData("stage01", "stage02")]
    public void An_attempt_plays_the_same_after_other_levels_were_played(string before, string replay)
    {
        var fresh = ReplayRunner.Run(GameHarness.ContentRoot, Path.Combine(GameHarness.ContentRoot, "replays", replay + ReplayFile.Extension));

        var engine = ReplayRunner.Boot(GameHarness.ContentRoot, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        var first = new ReplayPlayer(engine, Load(before)).Play();
        Assert.True(first.Finished, first.Message);
        engine.Game().Controller!.btnEnd_back();
        var again = new ReplayPlayer(engine, Load(replay)).Play();

        Assert.True(fresh.Finished, fresh.Message);
        Assert.Equal(fresh.Steps, again.Steps);
        Assert.Equal(fresh.Message, again.Message);
    }
}
