/*
 * Checks how held screen buttons steer the cat, from the pointer events of the UI down to the walk
 * direction and position of the cat. Tests press through the UI, through the harness or on a Press
 * component directly, then run fixed steps, because the effects are read after a step. A walking
 * cat moves 0.06 units a step, which the expected distances rest on.
 */
using Catdoor.State;
using System.Numerics;
using Catdoor.Game;
using Catdoor.Cats;
using Catdoor.Hud;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Levels;

public sealed class PressTests
{
    private static readonly Vector2 LeftButton = new(-540f, -270f);
    private static readonly Vector2 RightButton = new(-390f, -270f);

    [Fact]
    public void A_pointer_held_on_the_screen_button_walks_the_cat_and_only_its_release_stops_it()
    {
        var game = GameHarness.Start().Play(0, 0);
        game.Settle();
        var ui = game.Engine.Ui;
        var x = game.CatPosition(0).X;
        ui.PointerDown(0, RightButton);
        game.Steps(1);
        Assert.Equal(WalkDirection.Right, game.Game.move_turn);
        Assert.Equal(1, game.Game.has_touch_anything);
        game.Steps(9);
        // One step and nine more make ten: 10 x 0.06 = 0.6.
        Assert.Equal(x + 0.6f, game.CatPosition(0).X, 3);

        // The pointer slides off the button while still down; the walk must go on for ten more
        // steps, to 1.2.
        ui.PointerMove(0, new Vector2(300f, 100f));
        game.Steps(10);
        Assert.Equal(x + 1.2f, game.CatPosition(0).X, 3);

        ui.PointerUp(0, new Vector2(300f, 100f));
        game.Steps(1);
        Assert.Equal(WalkDirection.None, game.Game.move_turn);
        game.Steps(9);
        Assert.Equal(x + 1.2f, game.CatPosition(0).X, 3);
    }

    [Fact]
    public void Pressing_right_while_left_is_held_walks_right_and_releasing_either_stops()
    {
        var game = GameHarness.Start().Play(0, 0);
        var ui = game.Engine.Ui;
        ui.PointerDown(0, LeftButton);
        ui.PointerDown(1, RightButton);
        game.Steps(1);
        Assert.Equal(WalkDirection.Right, game.Game.move_turn);
        Assert.True(game.Cat(0).is_move_right);
        // The other pointer still holds the right button, yet this release ends the walk: a
        // release stops the cat whichever button it came from.
        ui.PointerUp(0, LeftButton);
        game.Steps(1);
        Assert.Equal(WalkDirection.None, game.Game.move_turn);
    }

    [Fact]
    public void An_unknown_press_index_does_nothing_on_press_but_its_release_still_stops_the_cat()
    {
        var game = GameHarness.Start().Play(0, 0);
        var odd = new Press { press_index = 5 };
        // The cat walks right first, so that the odd button's press has a direction to leave alone
        // and its release has one to clear.
        game.Down(1);
        var other = game.Scene.Create("odd");
        other.AddComponent(odd);
        odd.OnPointerDown(0);
        game.Steps(1);
        Assert.Equal(WalkDirection.Right, game.Game.move_turn);
        odd.OnPointerUp(0);
        game.Steps(1);
        Assert.Equal(WalkDirection.None, game.Game.move_turn);
    }

    [Fact]
    public void A_release_in_the_air_after_a_jump_keeps_the_jump_state()
    {
        var game = GameHarness.Start().Play(0, 0);
        game.Settle();
        game.Down(1);
        game.Jump();
        game.Steps(5);
        game.Up(1);
        // Five steps after the jump the cat is still in the air, where a release must not set it
        // to standing.
        game.Steps(1);
        Assert.Equal(CatState.Jumping, game.Cat(0).act_index);
    }

    [Fact]
    public void The_press_faces_the_cat_selected_then_and_a_newly_selected_cat_walks_with_its_own_facing()
    {
        var game = GameHarness.Start().Play(1, 0);
        game.Settle();
        game.Down(0);
        game.Steps(1);
        Assert.False(game.Cat(0).is_move_right);
        // Selection changes while left is still held. Cat 1 moves 5 x 0.06 = 0.3 to the left but
        // keeps facing right, since facing is set at the press and that press went to cat 0.
        game.Game.btnCat(1);
        var x = game.CatPosition(1).X;
        game.Steps(5);
        Assert.Equal(x - 0.3f, game.CatPosition(1).X, 3);
        Assert.True(game.Cat(1).is_move_right);
        Assert.Equal(1f, game.Cat(1).sp_cat.LocalScale.X);
    }
}
