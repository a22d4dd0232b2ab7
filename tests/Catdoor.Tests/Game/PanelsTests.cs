/*
 * Checks the pause and end panels by tapping their buttons as a player would. The tests compare
 * the clock, the cat and the time scale before and after, and count the plays of as_btn to see
 * which taps click.
 */
using Catdoor.State;
using System.Numerics;
using Catdoor.Game;

namespace Catdoor.Tests.Game;

public sealed class PanelsTests
{
    [Fact]
    public void Pause_then_continue_keeps_the_clock_the_position_and_the_velocity()
    {
        var game = GameHarness.Start().Play(0, 0);
        game.Settle();
        game.Down(1);
        // These 75 steps bring the clock to 1 s, and five steps after the jump the cat should be
        // in motion, so there is a time and a velocity to preserve.
        game.Steps(75);
        game.Jump();
        game.Steps(5);
        var time = game.Game.game_use_time;
        var position = game.CatPosition(0);
        var velocity = game.Cat(0).Body.Velocity;

        game.Tap("ui_game/btn_pause");
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.True(game.Game.ui_pause.ActiveSelf);
        // Frame obeys the time scale, so at 0 it runs no fixed step; Steps would run them even
        // while paused.
        for (var i = 0; i < 100; i++) game.Frame();
        Assert.Equal(time, game.Game.game_use_time);
        Assert.Equal(position, game.CatPosition(0));

        game.Tap("ui_panels/ui_pause/btn_continue");
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.False(game.Game.ui_pause.ActiveSelf);
        Assert.Equal(velocity, game.Cat(0).Body.Velocity);
        Assert.Equal(position, game.CatPosition(0));
        // One click each for pause and continue; the jump tap adds none.
        Assert.Equal(2, game.Game.as_btn.PlayCount);
    }

    [Fact]
    public void Replay_from_the_pause_panel_starts_the_level_again_with_a_click()
    {
        var game = GameHarness.Start().Play(0, 0);
        game.Down(1);
        game.Steps(120);
        game.Tap("ui_game/btn_pause");
        game.Tap("ui_panels/ui_pause/btn_replay");

        Assert.Equal(0, game.Game.game_use_time);
        Assert.Equal(0, game.Game.has_touch_anything);
        // The walk button was never released, yet the replay clears the direction.
        Assert.Equal(WalkDirection.None, game.Game.move_turn);
        // No step has run since the replay, so this is the exact starting place, before the cat
        // settles.
        Assert.Equal(new Vector3(0f, 0.41f, -7f), game.CatPosition(0));
        Assert.False(game.Game.ui_pause.ActiveSelf);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(2, game.Game.as_btn.PlayCount);
        Assert.True(game.LevelObject("key").ActiveSelf);
    }

    [Fact]
    public void With_sound_off_no_handler_makes_a_sound()
    {
        var game = GameHarness.Start(seed: s => s.SetInt("sound_open", 0)).Play(0, 0);
        game.Tap("ui_game/btn_pause");
        game.Tap("ui_panels/ui_pause/btn_continue");
        game.Tap("ui_game/btn_pause");
        game.Tap("ui_panels/ui_pause/btn_replay");
        game.Tap("ui_game/btn_pause");
        game.Tap("ui_panels/ui_pause/btn_menu");
        Assert.Equal(0, game.Game.as_btn.PlayCount);
    }

    [Theory]
    [InlineData("ui_panels/ui_end/btn_next")]
    [InlineData("ui_panels/ui_end/btn_back")]
    public void Both_end_panel_buttons_return_to_the_menu_with_the_clock_running(string button)
    {
        var game = GameHarness.Start().Play(0, 0);
        game.Game.play_role[0].SetActive(false);
        game.Game.dealEnd();
        game.Tap(button);

        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.False(game.Game.ui_end.ActiveSelf);
        Assert.True(game.Game.ui_menu.ActiveSelf);
        // Going back to the menu leaves is_end set.
        Assert.True(game.Game.is_end);
        Assert.Equal(1, game.Game.as_btn.PlayCount);
        Assert.All(game.Game.bg_game, l => Assert.False(l.ActiveSelf));
    }
}
