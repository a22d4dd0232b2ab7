/*
 * Checks how friend mode shows and switches between several cats. The tests start a friend level
 * in the harness, click the cat buttons or hide a cat and call dealEnd, then compare select_role,
 * the buttons and the selection marks. Cat i, its button and its mark share the index i. Hiding
 * the cat comes before dealEnd, which looks for the cats that are left.
 */
using Catdoor.Game;
using Catdoor.Maps;
using Catdoor.Platform.UI;

namespace Catdoor.Tests.Game;

public sealed class CatSwitchTests
{
    /// <summary>
    /// The field already holds one cat, so the loop adds count - 1 further spawns, two units apart
    /// to the left of x 0.
    /// </summary>
    private static GameHarness WithCats(int count)
    {
        var maker = TestMaps.Field(LevelMode.Friend, "friend01").Key(20f, 0.5f);
        for (var i = 1; i < count; i++) maker.Spawn(-2f * i, 0f);
        return GameHarness.Start(TestMaps.PlainSet().With(1, 0, maker.Build())).Play(1, 0);
    }

    private static UiButton Button(GameHarness game, int i) => game.Game.btn_cat[i].GetComponent<UiButton>()!;

    private static string? Face(GameHarness game, int i) => game.Game.btn_cat[i].GetComponent<UiImage>()!.Sprite?.Path;

    /// <summary>
    /// Buttons stand 110 apart around x 85, so the first is at 85 - 55 * (cats - 1): 30 for two
    /// cats, -25 for three, -80 for four.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 30f, 140f })]
    [InlineData(3, new[] { -25f, 85f, 195f })]
    [InlineData(4, new[] { -80f, 30f, 140f, 250f })]
    public void One_button_per_cat_centred_by_count_the_first_selected(int cats, float[] xs)
    {
        var game = WithCats(cats);
        Assert.Equal(cats, game.Game.has_cat_num);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i < cats, game.Game.btn_cat[i].ActiveSelf);
            Assert.Equal(i < cats, game.Game.play_role[i].ActiveSelf);
        }
        for (var i = 0; i < cats; i++)
        {
            Assert.Equal(xs[i], game.Game.btn_cat[i].LocalPosition.X);
            Assert.Equal(-210f, game.Game.btn_cat[i].LocalPosition.Y);
            // The selected cat's button is the one that cannot be clicked.
            Assert.Equal(i != 0, Button(game, i).Interactable);
            Assert.Equal(i == 0, game.Cat(i).is_select.ActiveSelf);
        }
    }

    [Fact]
    public void A_tap_selects_that_cat_and_the_loop_walks_it()
    {
        var game = WithCats(3);
        game.Settle();
        Button(game, 2).Click();
        game.Steps(1);
        Assert.Equal(2, game.Game.select_role);
        Assert.False(Button(game, 2).Interactable);
        Assert.True(Button(game, 0).Interactable);
        Assert.True(Button(game, 1).Interactable);
        Assert.Equal([false, false, true], Enumerable.Range(0, 3).Select(i => game.Cat(i).is_select.ActiveSelf));

        var x0 = game.CatPosition(0).X;
        var x2 = game.CatPosition(2).X;
        game.Down(1);
        game.Steps(10);
        // Ten steps of 0.06 make 0.6; cat 0 must not move with the selected one.
        Assert.Equal(x2 + 0.6f, game.CatPosition(2).X, 3);
        Assert.Equal(x0, game.CatPosition(0).X, 3);
    }

    [Fact]
    public void A_cat_leaving_hands_the_selection_to_the_first_cat_left_and_the_buttons_keep_their_places()
    {
        var game = WithCats(3);
        Button(game, 2).Click();
        game.Game.play_role[1].SetActive(false);
        game.Game.dealEnd();
        Assert.Equal(0, game.Game.select_role);
        Assert.False(game.Game.btn_cat[1].ActiveSelf);
        Assert.True(game.Cat(0).is_select.ActiveSelf);

        game.Game.play_role[0].SetActive(false);
        game.Game.dealEnd();
        Assert.Equal(2, game.Game.select_role);
        Assert.False(game.Game.btn_cat[0].ActiveSelf);
        Assert.True(game.Game.btn_cat[2].ActiveSelf);
        // The last button stays at its three-cat place, 195, and is not centred again for one cat.
        Assert.Equal(195f, game.Game.btn_cat[2].LocalPosition.X);
        Assert.False(Button(game, 2).Interactable);
    }

    [Theory]
    [InlineData(0, "gk/ui_change0")]
    [InlineData(5, "gk/ui_cos5")]
    public void The_first_button_shows_cat_0_in_its_costume(int costume, string portrait)
    {
        var game = GameHarness.Start(seed: s => s.SetInt("cos_index", costume)).Play(1, 0);
        // Checked before the test's own LoadSprite call, so the request can only have come from
        // the game.
        Assert.Contains(portrait, game.Engine.Resources.RequestedPaths);
        var shown = game.Game.btn_cat[0].Find("img")!.GetComponent<UiImage>()!.Sprite;
        Assert.Equal(game.Engine.Resources.LoadSprite(portrait), shown);
    }

    [Fact]
    public void Level_mode_shows_no_cat_button()
    {
        var game = GameHarness.Start().Play(1, 0).Play(0, 0);
        Assert.All(game.Game.btn_cat, b => Assert.False(b.ActiveSelf));
    }
}
