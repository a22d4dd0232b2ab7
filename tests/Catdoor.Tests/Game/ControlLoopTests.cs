/*
 * Checks the fixed-step loop that walks the cat, runs the clock, handles jumps and restarts after
 * a death. The tests press hold buttons, tap, or call the game's handlers, then advance a counted
 * number of fixed steps, since input such as a held button takes effect in a step. Fifty steps
 * make one second of game time. Many tests call Settle first, because a cat that has just been
 * placed cannot jump until it has landed.
 */
using Catdoor.Platform.Input;
using Catdoor.State;
using Catdoor.Cats;
using Catdoor.Hud;
using System.Numerics;
using Catdoor.Boot;
using Catdoor.Game;
using Catdoor.Maps;

namespace Catdoor.Tests.Game;

public sealed class ControlLoopTests
{
    /// <summary>
    /// Button 0 walks left and button 1 right. At 0.06 a step, the twentieth step must find the cat
    /// 1.2 units from where it began; comparing with step * i also catches any drift that builds
    /// up.
    /// </summary>
    [Theory]
    [InlineData(0, -0.06f)]
    [InlineData(1, 0.06f)]
    public void Holding_a_walk_button_moves_the_cat_exactly_one_step_per_fixed_step_at_depth_minus_7(int button, float step)
    {
        var game = GameHarness.Start().Play(0, 0);
        game.Settle();
        game.Down(button);
        var before = game.CatPosition(0);
        for (var i = 1; i <= 20; i++)
        {
            game.Steps(1);
            var now = game.CatPosition(0);
            Assert.Equal(before.X + step * i, now.X, 3);
            Assert.Equal(-7f, now.Z);
            // sp_camra has to match the cat exactly after the same step, with no lag.
            Assert.Equal(now, game.Game.sp_camra.WorldPosition);
        }
        Assert.Equal(CatState.Walking, game.Cat(0).act_index);
        Assert.Equal(button == 1, game.Cat(0).is_move_right);
        Assert.Equal(button == 1 ? 1f : -1f, game.Cat(0).sp_cat.LocalScale.X);

        game.Up(button);
        game.Steps(1);
        Assert.Equal(WalkDirection.None, game.Game.move_turn);
        Assert.Equal(CatState.Standing, game.Cat(0).act_index);
        // One step after the release the cat must already be at rest, with no slide in the next
        // ten.
        var stopped = game.CatPosition(0).X;
        game.Steps(10);
        Assert.Equal(stopped, game.CatPosition(0).X, 3);
    }

    [Fact]
    public void The_clock_waits_for_the_first_input_then_counts_whole_seconds()
    {
        var game = GameHarness.Start().Play(0, 0);
        // Four seconds' worth of steps pass without input and must not count.
        game.Steps(200);
        Assert.Equal(0, game.Game.game_use_time);
        Assert.Equal("00.00", game.Game.txt_time.Text);

        game.Down(1);
        game.Up(1);
        game.Steps(1);
        Assert.Equal(1, game.Game.has_touch_anything);
        // The step that noticed the input counts as the first of the second: 1 + 48 = 49 steps
        // still show 0, and the fiftieth shows 1.
        game.Steps(48);
        Assert.Equal(0, game.Game.game_use_time);
        game.Steps(1);
        Assert.Equal(1, game.Game.game_use_time);
        Assert.Equal("00.01", game.Game.txt_time.Text);
    }

    [Fact]
    public void A_jump_press_starts_the_clock_too()
    {
        var game = GameHarness.Start().Play(0, 0);
        game.Jump();
        game.Steps(1);
        Assert.Equal(1, game.Game.has_touch_anything);
    }

    /// <summary>
    /// Hours are dropped, not shown: 3661 s is 61 minutes and 1 second, and 61 wraps to 01. Both
    /// forms differ in the separator alone.
    /// </summary>
    [Theory]
    [InlineData(0, "00.00", "00:00")]
    [InlineData(59, "00.59", "00:59")]
    [InlineData(60, "01.00", "01:00")]
    [InlineData(754, "12.34", "12:34")]
    [InlineData(3599, "59.59", "59:59")]
    [InlineData(3600, "00.00", "00:00")]
    [InlineData(3661, "01.01", "01:01")]
    public void The_clock_shows_minutes_wrapping_at_an_hour_and_seconds(int seconds, string playing, string endPanel)
    {
        Assert.Equal(playing, GkGame.FormatClock(seconds, '.'));
        Assert.Equal(endPanel, GkGame.FormatClock(seconds, ':'));
    }

    /// <summary>
    /// The hazard lies to the right of the start, so holding button 1 leads the cat into it. The
    /// key at x 20 is out of reach within the 200 steps the tests allow, which cover 12 units at
    /// most.
    /// </summary>
    private static GameHarness OnSpikes()
    {
        var map = TestMaps.Field(LevelMode.Level, "stage01").Key(20f, 0.5f).Hazard(2f, 4f, 0.25f, 0.25f).Build();
        return GameHarness.Start(TestMaps.PlainSet().With(0, 0, map)).Play(0, 0);
    }

    [Fact]
    public void A_death_restarts_the_level_once_a_little_more_than_a_second_later_without_a_click()
    {
        var game = OnSpikes();
        game.Settle();
        var restarts = 0;
        // Subscribed after Play, so the level's first start is not counted.
        game.Game.AttemptStarted += () => restarts++;
        game.Down(1);
        Assert.True(game.StepUntil(() => game.Game.is_dead, 200));
        Assert.Equal(1, game.Game.as_over.PlayCount);
        Assert.True(game.Cat(0).role_dead.ActiveSelf);
        game.Up(1);

        // A second death report while already dead must neither play the sound again nor queue
        // another restart. The restart comes on step 51, just past one second, and the last
        // hundred steps would reveal a second one.
        game.Game.dealDead();
        game.Steps(50);
        Assert.Equal(0, restarts);
        Assert.True(game.Game.is_dead);
        game.Steps(1);
        Assert.Equal(1, restarts);
        Assert.False(game.Game.is_dead);
        Assert.Equal(1, game.Game.as_over.PlayCount);
        Assert.Equal(0, game.Game.as_btn.PlayCount);
        Assert.Equal(0, game.Game.game_use_time);
        Assert.Equal(0f, game.CatPosition(0).X, 3);
        Assert.False(game.Cat(0).role_dead.ActiveSelf);
        game.Steps(100);
        Assert.Equal(1, restarts);
    }

    [Fact]
    public void Leaving_for_the_menu_during_the_restart_delay_does_not_start_the_level_behind_the_menu()
    {
        var game = OnSpikes();
        game.Down(1);
        Assert.True(game.StepUntil(() => game.Game.is_dead, 200));
        game.Tap("ui_game/btn_pause");
        game.Tap("ui_panels/ui_pause/btn_menu");
        // A restart still pending would be due on step 51, well within these hundred steps.
        game.Steps(100);
        Assert.All(game.Game.bg_game, level => Assert.False(level.ActiveSelf));
        Assert.All(game.Game.play_role, cat => Assert.False(cat.ActiveSelf));
    }

    [Fact]
    public void A_jump_zeroes_the_velocity_and_pushes_along_the_cats_up_direction()
    {
        var game = GameHarness.Start().Play(0, 0);
        game.Settle();
        var cat = game.Cat(0);
        Assert.True(cat.can_jump);
        // Turned by 90 degrees, the cat's up direction is (-1, 0), so the push goes to the left.
        // Had the old velocity been kept, x would be 3 too high and y would be -5 instead of 0.
        cat.Body.Velocity = new Vector2(3f, -5f);
        cat.SceneObject.LocalRotation = 90f;
        game.Game.btnSpJump();

        var v = cat.Body.Velocity;
        Assert.Equal(-game.Game.Tables.gk_all_data[1], v.X, 3);
        Assert.Equal(0f, v.Y, 3);
        Assert.False(cat.can_jump);
        Assert.Equal(CatState.Jumping, cat.act_index);
        Assert.Contains("btnSpJump", game.Log.Lines);
        Assert.Equal(1, game.Game.as_jump.Sum(s => s.PlayCount));
    }

    [Fact]
    public void A_jump_press_while_jumping_only_stands_the_cat_up_and_one_that_cannot_jump_still_enters_the_jump_state()
    {
        var game = GameHarness.Start().Play(0, 0);
        var cat = game.Cat(0);
        // Without Settle the cat has not landed yet, so the press changes its state but gives no
        // push and writes no btnSpJump line, the log's sign of a real jump.
        Assert.False(cat.can_jump);
        game.Game.btnSpJump();
        Assert.Equal(CatState.Jumping, cat.act_index);
        Assert.Equal(Vector2.Zero, cat.Body.Velocity);
        Assert.DoesNotContain("btnSpJump", game.Log.Lines);

        game.Settle();
        cat.act_index = CatState.Jumping;
        var canJump = cat.can_jump;
        game.Game.btnSpJump();
        Assert.Equal(CatState.Standing, cat.act_index);
        Assert.Equal(canJump, cat.can_jump);
        Assert.DoesNotContain("btnSpJump", game.Log.Lines);
    }

    [Fact]
    public void A_jump_key_is_kept_until_the_next_fixed_step_and_read_once()
    {
        var game = GameHarness.Start().Play(0, 0);
        game.Settle();
        game.Actions.Press(ActionKind.Jump);
        // A frame of 1 ms is shorter than a fixed step, so no step runs and the press has to wait.
        game.Engine.Frame(0.001f);
        Assert.True(game.Cat(0).can_jump);
        game.Steps(1);
        Assert.False(game.Cat(0).can_jump);
        Assert.Single(game.Log.Lines, "btnSpJump");
        game.Steps(5);
        Assert.Single(game.Log.Lines, "btnSpJump");
    }

    [Fact]
    public void The_cat_lands_and_may_jump_again()
    {
        var game = GameHarness.Start().Play(0, 0);
        game.Settle();
        game.Jump();
        Assert.True(game.StepUntil(() => game.Cat(0).can_jump, 200));
        Assert.Equal(CatState.Standing, game.Cat(0).act_index);
    }
}
