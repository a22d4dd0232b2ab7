/*
 * Checks what a cat holds and which of its figures are shown when an attempt starts, when its
 * action state changes and when it dies. The tests start a game through the harness and mostly set
 * the cat's public fields by hand instead of playing up to a situation. They then read the results
 * from the scene: which child objects are active, their horizontal scale and their sprites.
 */
using Catdoor.Cats;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Levels;

public sealed class CatTests
{
    /// <summary>
    /// Null means that the object has a renderer but no sprite.
    /// </summary>
    private static string? Picture(Platform.Scenes.SceneObject obj) => obj.GetComponent<SpriteRenderer>()!.Sprite?.Path;

    [Fact]
    public void A_cat_starts_every_attempt_facing_right_with_nothing_carried()
    {
        var game = GameHarness.Start().Play(1, 0);
        var cat = game.Cat(1);
        // These fields are moved off their starting values first; otherwise the checks after the
        // replay would pass even if it reset nothing.
        cat.is_move_right = false;
        cat.has_get_key = 1;
        cat.get_key.SetActive(true);
        cat.can_jump = true;
        cat.has_head_index = 1;
        cat.player_list.Add(2);
        cat.act_index = CatState.Jumping;
        game.Game.btnPause_replay(0);

        Assert.True(cat.is_move_right);
        Assert.False(cat.can_jump);
        Assert.Equal(0, cat.has_head_index);
        Assert.Empty(cat.player_list);
        Assert.Equal(0, cat.get_player_num);
        Assert.Equal(CatState.Standing, cat.act_index);
        Assert.Equal(0, cat.has_get_key);
        Assert.False(cat.get_key.ActiveSelf);
        Assert.False(cat.role_dead.ActiveSelf);
        Assert.True(cat.sp_cat.ActiveSelf);
        Assert.False(cat.role_cos.ActiveSelf);
        Assert.All(cat.cat_player, slot => Assert.False(slot.ActiveSelf));
        // A horizontal scale of 1 faces right and -1 faces left.
        Assert.Equal(1f, cat.sp_cat.LocalScale.X);
    }

    [Theory]
    [InlineData(0, 4, true)]
    [InlineData(1, 4, false)]
    [InlineData(0, 0, false)]
    public void Only_cat_0_wears_the_costume(int catIndex, int costume, bool wears)
    {
        // The costume is a stored setting, so it is seeded when the game starts.
        var game = GameHarness.Start(seed: s => s.SetInt("cos_index", costume)).Play(1, 0);
        var cat = game.Cat(catIndex);
        Assert.Equal(wears, cat.role_cos.ActiveSelf);
        Assert.Equal(!wears, cat.sp_cat.ActiveSelf);
        // The dead picture follows the figure worn: costume 4 on cat 0 gives gk/cos4_5, while cat
        // 1 keeps gk/role1_5.
        var dead = wears ? $"gk/cos{costume}_5" : $"gk/role{catIndex}_5";
        // Checked before the test loads the same path itself on the next line.
        Assert.Contains(dead, game.Engine.Resources.RequestedPaths);
        Assert.Same(game.Engine.Resources.LoadSprite(dead), cat.role_dead.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void Changing_the_action_state_refreshes_the_facing_and_the_same_state_does_not()
    {
        var game = GameHarness.Start().Play(0, 0);
        var cat = game.Cat(0);
        // Setting the field alone turns nothing; the figures follow only when actRole changes the
        // state. The cat already stands, so the first call leaves the scale at 1.
        cat.is_move_right = false;
        cat.actRole(CatState.Standing);
        Assert.Equal(1f, cat.sp_cat.LocalScale.X);
        cat.actRole(CatState.Walking);
        Assert.Equal(-1f, cat.sp_cat.LocalScale.X);
        Assert.Equal(-1f, cat.get_key.LocalScale.X);
        Assert.All(cat.cat_player, slot => Assert.Equal(-1f, slot.LocalScale.X));
        // The selection marker is not mirrored with the cat.
        Assert.Equal(1f, cat.is_select.LocalScale.X);
    }

    [Fact]
    public void A_dead_cat_shows_its_dead_figure_and_every_shown_figure_turns_asleep()
    {
        var game = GameHarness.Start().Play(0, 0);
        var cat = game.Cat(0);
        // Builds one carried cat by hand. The active slot, the list entry and the count must
        // agree, as they do after a real pickup; entry 3 is what leads to the picture gk/role3_5.
        cat.cat_player[0].SetActive(true);
        cat.player_list.Add(3);
        cat.get_player_num = 1;
        cat.playerDead();

        Assert.False(cat.sp_cat.ActiveSelf);
        Assert.True(cat.role_dead.ActiveSelf);
        Assert.Contains("gk/role3_5", game.Engine.Resources.RequestedPaths);
        Assert.Same(game.Engine.Resources.LoadSprite("gk/role3_5"), cat.cat_player[0].GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Null(Picture(cat.cat_player[1]));
    }
}
