/*
 * Checks that a game booted with a level filter builds just the level it was asked for, and that a
 * replay ends the same either way. Booted starts the engine through ReplayRunner and hands back
 * its controller, whose bg_game and friend_game arrays hold the level objects; Built tells a
 * filled level from an empty one. The second test compares a run from ReplayRunner.Run with a
 * replay played on an engine booted without a filter.
 */
using Catdoor.Game;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Replays;
using Catdoor.State;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Replays;

/// <summary>A run without a window builds only the levels it plays; the others stand empty and switched off, and the level played is whole.</summary>
public sealed class LevelsBuiltTests
{
    /// <summary>
    /// A null filter builds every level, as the last check of the first test shows. A boot that
    /// fails throws with the runner's own error text.
    /// </summary>
    private static GkGame Booted(Func<string, bool>? builds)
    {
        var engine = ReplayRunner.Boot(GameHarness.ContentRoot, new MemoryLog(), out var error, buildsLevel: builds) ?? throw new InvalidOperationException(error);
        return engine.Game().Controller!;
    }

    private static bool Built(SceneObject level) => level.Children.Count > 0 || level.Components.Count > 0;

    [Fact]
    public void Only_the_level_asked_for_is_built_and_it_plays_as_when_all_are()
    {
        var game = Booted(name => name == "friend03");
        var all = Booted(null);

        Assert.Equal(all.bg_game.Length, game.bg_game.Length);
        Assert.Equal(all.friend_game.Length, game.friend_game.Length);
        // The two arrays are joined, campaign levels first, so friend03, at index 2 of
        // friend_game, sits at bg_game.Length + 2 and is the one level left out of the check.
        Assert.All(game.bg_game.Concat(game.friend_game).Where((_, i) => i != game.bg_game.Length + 2), level =>
        {
            Assert.False(Built(level), level.Name);
            Assert.False(level.ActiveSelf, level.Name);
        });
        Assert.Equal(all.friend_game[2].Children.Count, game.friend_game[2].Children.Count);
        Assert.All(all.bg_game.Concat(all.friend_game), level => Assert.True(Built(level), level.Name));
    }

    [Fact]
    public void A_replay_finishes_the_same_with_only_its_level_built()
    {
        var file = Path.Combine(GameHarness.ContentRoot, "replays", "friend03" + ReplayFile.Extension);
        var alone = ReplayRunner.Run(GameHarness.ContentRoot, file);
        var engine = ReplayRunner.Boot(GameHarness.ContentRoot, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        var withAll = new ReplayPlayer(engine, ReplayFile.Load(file)).Play();

        Assert.True(alone.Finished, alone.Message);
        Assert.Equal((withAll.Message, withAll.Steps, withAll.Stars, withAll.Restarts), (alone.Message, alone.Steps, alone.Stars, alone.Restarts));
    }
}
