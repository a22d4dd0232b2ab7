/*
 * Plays friend levels with several seated players and checks who holds which cat, and that
 * walking, jumping, switching and pausing reach only the cats they should. Together builds a small
 * field, seats the players, starts the level and lets the cats settle; a test then writes to a
 * player's actions and runs fixed steps, since an action takes effect only when a step or frame
 * runs. Attempt.PlayerCat maps each player to a cat index, or to NoCat. Two tests run recorded
 * replays of shipped levels instead, to reach the end of a level.
 */
using Catdoor.Maps;
using Catdoor.Platform.Input;
using Catdoor.Platform.Services;
using Catdoor.Replays;
using Catdoor.State;

namespace Catdoor.Tests.Game;

/// <summary>Several players in one friend level on the real scene: each acts on their own cat in the same fixed step.</summary>
public sealed class TogetherTests
{
    /// <summary>A friend field with cats at these x (the first the level's own spawn at 0), played by that many players.</summary>
    private static GameHarness Together(int players, TestMaps map)
    {
        // The key stands at x = 30, far from the spawns, so the short walks in these tests do not
        // reach it.
        var game = GameHarness.Start(TestMaps.PlainSet().With(1, 0, map.Key(30f, 0.5f).Build()));
        // Starts at 1 because player 0 needs no seating: Together(1, ...) seats nobody. The seats
        // are taken before Play, so that the level's start can hand out the cats.
        for (var p = 1; p < players; p++) game.Engine.Game().Seats.Seat(p, "test");
        game.Play(1, 0);
        game.Settle();
        return game;
    }

    private static TestMaps Field(params float[] otherCats)
    {
        // Cats are numbered in spawn order after the level's own: Field(-2f, -4f) gives cat 0 at
        // 0, cat 1 at -2 and cat 2 at -4.
        var map = TestMaps.Field(LevelMode.Friend, "friend01");
        foreach (var x in otherCats) map.Spawn(x, 0f);
        return map;
    }

    private static PlayerActions Player(GameHarness game, int p) => game.Engine.Actions[p];

    /// <summary>
    /// Played together, the player whose cat went home first holds no cat while the other's is
    /// still out: their marker hides, and their walk, jump and cat switch do nothing, until the
    /// level ends on its end panel.
    /// </summary>
    [Fact]
    public void A_player_whose_cat_went_home_holds_no_cat_and_their_keys_do_nothing_until_the_end()
    {
        var engine = ReplayRunner.Boot(GameHarness.ContentRoot, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        var game = engine.Game().Controller!;
        using var driver = new ReplayDriver(engine, ReplayFile.Load(Path.Combine(GameHarness.ContentRoot, "replays", "together", "friend01" + ReplayFile.Extension)));
        driver.Start();
        var without = -1;
        ReplayResult? result = null;
        for (var step = 0; step < 5000 && result == null; step++)
        {
            // Each turn applies the inputs due, asks for the outcome and only then runs the frame,
            // so the extra keys below land in the same step as the replay's own.
            driver.ApplyDue();
            result = driver.Outcome();
            // Searches only the first two slots, since a further player without a cat also reads
            // NoCat. Once found, the player is kept for the rest of the run.
            if (without < 0) without = Array.IndexOf(game.Attempt.PlayerCat, Attempt.NoCat, 0, 2);
            if (without >= 0 && result == null)
            {
                Assert.Null(game.CatOf(without));
                Assert.False(game.player_marker[without].ActiveSelf);
                // Pressed again in each remaining step on top of the recorded inputs. If any of it
                // moved a cat, the recording could go astray and fail to finish.
                engine.Actions[without].SetWalk(1);
                engine.Actions[without].Press(ActionKind.Jump);
                engine.Actions[without].Press(ActionKind.NextCat, 1);
            }
            engine.Frame(engine.Clock.FixedDeltaTime);
        }

        // Without this, a run in which nobody lost their cat would pass with the checks inside the
        // loop never reached.
        Assert.True(without >= 0, "a player held no cat once the first cat went home");
        Assert.True(result is { Finished: true }, result?.Message);
        Assert.True(game.ui_end.ActiveSelf);
    }

    [Fact]
    public void Two_cats_walk_apart_in_the_same_steps()
    {
        var game = Together(2, Field(-3f));
        Assert.True(game.Game.Together);
        Assert.Equal((0, 1), (game.Game.Attempt.PlayerCat[0], game.Game.Attempt.PlayerCat[1]));
        var (a, b) = (game.CatPosition(0).X, game.CatPosition(1).X);

        Player(game, 0).SetWalk(1);
        Player(game, 1).SetWalk(-1);
        // A walk stays held until it is changed, so setting it once covers all 20 steps, each
        // moving the cat by WalkStep.
        game.Steps(20);

        Assert.Equal(a + 20 * Catdoor.Game.GkGame.WalkStep, game.CatPosition(0).X, 3);
        Assert.Equal(b - 20 * Catdoor.Game.GkGame.WalkStep, game.CatPosition(1).X, 3);
        Assert.True(game.Cat(0).is_move_right);
        Assert.False(game.Cat(1).is_move_right);
        Assert.True(game.Cat(0).is_select.ActiveSelf && game.Cat(1).is_select.ActiveSelf);
    }

    /// <summary>A player who holds a direction while they have no cat walks the cat a leaving player frees, without pressing again.</summary>
    [Fact]
    public void A_held_walk_carries_over_to_the_cat_a_player_is_given()
    {
        // Three players share two cats, which leaves player 2 with none.
        var game = Together(3, Field(-3f));
        Assert.Equal(Attempt.NoCat, game.Game.Attempt.PlayerCat[2]);
        Player(game, 2).SetWalk(1);
        // One step passes with the direction held, so it is no longer a fresh press when the cat
        // arrives.
        game.Steps(1);

        // Leaving only frees the seat; ReseatPlayers then passes cat 1 on to the waiting player.
        game.Engine.Game().Seats.Leave(1);
        game.Game.ReseatPlayers(beforeFirstStep: false);
        Assert.Equal(1, game.Game.Attempt.PlayerCat[2]);
        var x = game.CatPosition(1).X;
        game.Steps(10);

        Assert.Equal(x + 10 * Catdoor.Game.GkGame.WalkStep, game.CatPosition(1).X, 3);
    }

    [Fact]
    public void A_cat_on_a_walking_cats_head_rides_along_until_its_own_player_walks_it()
    {
        var map = TestMaps.Field(LevelMode.Friend, "friend01");
        // Spawned straight above the level's own cat, so that settling lands it on that cat's
        // head.
        map.Spawn(0f, 0.82f);
        var game = Together(2, map);
        Assert.Equal(1, game.Cat(1).has_head_index);

        Player(game, 0).SetWalk(1);
        // Both cats are held, so asking for the next one finds none free and player 1 keeps cat 1,
        // as checked below.
        Player(game, 1).Press(ActionKind.NextCat);
        game.Steps(30);
        Assert.Equal(game.CatPosition(0).X, game.CatPosition(1).X, 3);
        Assert.True(game.CatPosition(1).Y > game.CatPosition(0).Y + 0.5f);
        Assert.Equal(1, game.Game.Attempt.PlayerCat[1]);

        // Player 0 still holds right, so the two cats now part in opposite directions and the gap
        // passes 1 unit within 20 steps.
        Player(game, 1).SetWalk(-1);
        game.Steps(20);
        Assert.True(game.CatPosition(1).X < game.CatPosition(0).X - 1f, "the rider walked its own way");
    }

    [Fact]
    public void A_player_switches_only_to_a_cat_nobody_holds()
    {
        var game = Together(2, Field(-2f, -4f));
        // The live array, fetched once: the checks below see each switch through it.
        var cats = game.Game.Attempt.PlayerCat;

        // Cat 0 belongs to player 0, so the request changes nothing.
        Player(game, 1).Press(ActionKind.SwitchCat, 0);
        game.Steps(1);
        Assert.Equal((0, 1), (cats[0], cats[1]));

        Player(game, 1).Press(ActionKind.SwitchCat, 2);
        game.Steps(1);
        Assert.Equal((0, 2), (cats[0], cats[1]));

        // Player 1's move to cat 2 has just freed cat 1, which makes it the next free cat for
        // player 0. Nobody holds cat 0 afterwards, so its marker goes out.
        Player(game, 0).Press(ActionKind.NextCat);
        game.Steps(1);
        Assert.Equal((1, 2), (cats[0], cats[1]));
        Assert.Equal(1, game.Game.select_role);
        Assert.False(game.Cat(0).is_select.ActiveSelf);
    }

    [Fact]
    public void A_players_jump_never_moves_another_players_cat()
    {
        var game = Together(3, Field(-3f, 3f));
        // Compared later without tolerance: the resting cats may not shift at all while their
        // neighbour jumps.
        var others = new[] { game.CatPosition(0), game.CatPosition(2) };

        Player(game, 1).Press(ActionKind.Jump);
        var start = game.CatPosition(1).Y;
        game.Steps(10);

        Assert.True(game.CatPosition(1).Y > start + 0.3f);
        Assert.Equal(others[0], game.CatPosition(0));
        Assert.Equal(others[1], game.CatPosition(2));
    }

    [Fact]
    public void Player_twos_pause_stops_everyone_and_anyone_may_continue()
    {
        var game = Together(2, Field(-3f));
        Player(game, 0).SetWalk(1);
        // Frames rather than bare steps, because a frame runs no fixed step while the game is
        // paused.
        game.Frame();

        Player(game, 1).Press(ActionKind.Pause);
        game.Frame();
        Assert.True(game.Game.ui_pause.ActiveSelf);
        var x = game.CatPosition(0).X;
        for (var i = 0; i < 10; i++) game.Frame();
        Assert.Equal(x, game.CatPosition(0).X);

        Player(game, 0).Press(ActionKind.Pause);
        // Two frames leave time for the press to close the panel and for the walk, held since
        // before the pause, to move the cat again.
        game.Frame();
        game.Frame();
        Assert.False(game.Game.ui_pause.ActiveSelf);
        Assert.True(game.CatPosition(0).X > x);
    }

    [Fact]
    public void One_seated_player_plays_alone_even_in_a_friend_level()
    {
        var game = Together(1, Field(-3f));
        Assert.False(game.Game.Together);
        // Player 1 has no seat, so this walk must not reach the second cat.
        Player(game, 1).SetWalk(-1);
        var x = game.CatPosition(1).X;
        game.Steps(10);
        Assert.Equal(x, game.CatPosition(1).X, 3);
    }

    [Fact]
    public void Finishing_a_level_together_saves_its_stars_to_the_friend_campaign()
    {
        var engine = ReplayRunner.Boot(GameHarness.ContentRoot, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        var replay = ReplayFile.Load(Path.Combine(GameHarness.ContentRoot, "replays", "together", "friend05.replay"));

        var result = new ReplayPlayer(engine, replay).Play();

        Assert.True(result.Finished, result.Message);
        // friend05 has index 4. Its three stars also open friend level index 1, and the other
        // campaign's entry at index 4 stays at 0.
        Assert.Equal(3, engine.Game().Progress.friend_star[4]);
        Assert.Equal(3, engine.Settings.GetInt("friend_star4", 0));
        Assert.Equal(1, engine.Settings.GetInt("friend_open1", 0));
        Assert.Equal(0, engine.Game().Progress.gk_star[4]);
    }
}
