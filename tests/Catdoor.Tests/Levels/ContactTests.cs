/*
 * Plays scripted walks through a running game and checks what a cat's touch does to keys, coins,
 * doors and waiting cats. Play takes the campaign, 0 for level mode and 1 for friend mode, and the
 * level's index. The tests then hold button 1 to walk right or 0 to walk left, and a button stays
 * held across assertions until Up. StepUntil gives up after its number of steps, so a touch that
 * comes too late fails the test as well.
 */
using Catdoor.Game;
using Catdoor.Maps;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Levels;

public sealed class ContactTests
{
    [Fact]
    public void The_key_opens_the_door_on_the_first_touch_and_a_later_touch_takes_the_cat_through()
    {
        var game = GameHarness.Start().Play(0, 0);
        var cat = game.Cat(0);
        var door = game.Game.bg_game[0].GetComponent<Catdoor.Level.BgLayer>()!.sp_door.GetComponent<Catdoor.Gadgets.GkDoor>()!;
        game.Settle();
        game.Down(1);
        Assert.True(game.StepUntil(() => cat.has_get_key == 1, 200));
        Assert.False(game.LevelObject("key").ActiveSelf);
        Assert.True(cat.get_key.ActiveSelf);
        // the key rule starts the key sound and the key's arrival restarts it: one sound heard
        Assert.Equal(2, game.Game.as_key.PlayCount);

        // Button 1 is still held, so the cat walks on from the key to the door. Opening spends the
        // key: has_get_key goes from 1 back to 0.
        Assert.True(game.StepUntil(() => door.is_open == 1, 200));
        Assert.Equal(0, cat.has_get_key);
        Assert.False(cat.get_key.ActiveSelf);
        Assert.Contains("doorOpen", game.Log.Lines);
        Assert.False(cat.IsLeaving);
        // the cat that opened the door stands in it, and the door says so until it steps out
        Assert.Same(cat, door.WaitingCat);

        // Walking on for 60 steps takes the cat out of the doorway, which shows that the opening
        // touch does not also let it through. Only the walk back to the left makes the second
        // touch.
        game.Steps(60);
        Assert.True(game.Game.play_role[0].ActiveSelf);
        Assert.False(cat.IsLeaving);
        game.Up(1);
        game.Down(0);
        Assert.True(game.StepUntil(() => cat.IsLeaving, 200));
        Assert.Null(door.WaitingCat);
        game.Up(0);
        // Leaving is not instant: the level ends some steps after IsLeaving turns true, once the
        // cat's object is switched off.
        Assert.True(game.StepUntil(() => game.Game.is_end, 40));
        Assert.False(game.Game.play_role[0].ActiveSelf);
        Assert.True(game.Game.ui_end.ActiveSelf);
    }

    [Fact]
    public void The_locked_door_does_nothing_for_a_cat_without_a_key()
    {
        // The key lies at x -8, behind a cat that walks only right, so the cat has no key when it
        // meets the door.
        var map = TestMaps.Field(LevelMode.Level, "stage01").Key(-8f, 0.5f).Build();
        var game = GameHarness.Start(TestMaps.PlainSet().With(0, 0, map)).Play(0, 0);
        game.Down(1);
        game.Steps(250);
        Assert.True(game.CatPosition(0).X > 9f);
        Assert.True(game.Game.play_role[0].ActiveSelf);
        Assert.DoesNotContain("doorOpen", game.Log.Lines);
    }

    [Fact]
    public void A_cat_without_a_key_goes_through_a_door_that_another_cat_opened()
    {
        var map = TestMaps.Field(LevelMode.Friend, "friend01").Spawn(-3f, 0f).Key(4f, 0.5f).Build();
        var game = GameHarness.Start(TestMaps.PlainSet().With(1, 0, map)).Play(1, 0);
        var door = game.Game.friend_game[0].GetComponent<Catdoor.Level.FriendLayer>()!.sp_door.GetComponent<Catdoor.Gadgets.GkDoor>()!;
        game.Settle();
        game.Down(1);
        Assert.True(game.StepUntil(() => door.is_open == 1, 300));
        // The button is released before btnCat hands control to cat 1, so the walk that follows is
        // cat 1's own.
        game.Up(1);
        game.Game.btnCat(1);
        game.Down(1);
        Assert.True(game.StepUntil(() => game.Cat(1).IsLeaving, 400));
        Assert.Equal(0, game.Cat(1).has_get_key);
        Assert.True(game.StepUntil(() => !game.Game.play_role[1].ActiveSelf, 40));
        // With cat 1 gone, control falls back to cat 0, and the level goes on because that cat is
        // still in it.
        Assert.Equal(0, game.Game.select_role);
        Assert.False(game.Game.is_end);
    }

    [Fact]
    public void The_last_coin_gives_its_collector_the_key_whoever_took_the_others()
    {
        // The coins are placed so that the cats take turns: cat 0 takes the one at x 2, cat 1 goes
        // left for x -6, and cat 0 returns for x 5. The count runs 3, 2, 1, 0, and only the step
        // to 0 gives a key.
        var map = TestMaps.Field(LevelMode.Friend, "friend01").Spawn(-3f, 0f)
            .Coin(2f, 0.5f).Coin(-6f, 0.5f).Coin(5f, 0.5f).Build();
        var game = GameHarness.Start(TestMaps.PlainSet().With(1, 0, map)).Play(1, 0);
        var layer = game.Game.friend_game[0].GetComponent<Catdoor.Level.FriendLayer>()!;
        game.Settle();
        game.Down(1);
        Assert.True(game.StepUntil(() => layer.checkCoinCount() == 2, 200));
        Assert.Equal(0, game.Cat(0).has_get_key);
        game.Up(1);
        game.Game.btnCat(1);
        game.Down(0);
        Assert.True(game.StepUntil(() => layer.checkCoinCount() == 1, 200));
        Assert.Equal(0, game.Cat(1).has_get_key);
        game.Up(0);
        game.Game.btnCat(0);
        game.Down(1);
        Assert.True(game.StepUntil(() => layer.checkCoinCount() == 0, 200));
        Assert.Equal(1, game.Cat(0).has_get_key);
        Assert.Equal(0, game.Cat(1).has_get_key);
        Assert.Equal(3, game.Game.as_coin.PlayCount);
        Assert.Equal(1, game.Game.as_key.PlayCount);

        // A replay must put the coins back in the layer that is already built, so the same layer
        // object counts 3 again.
        game.Game.btnPause_replay(0);
        Assert.Equal(3, layer.checkCoinCount());
    }

    [Fact]
    public void A_waiting_cat_is_picked_up_once_and_rides_as_a_figure()
    {
        var map = TestMaps.Field(LevelMode.Level, "stage01").Key(20f, 0.5f).Waiting(2f, 0.4f, 3).Build();
        var game = GameHarness.Start(TestMaps.PlainSet().With(0, 0, map)).Play(0, 0);
        var cat = game.Cat(0);
        game.Down(1);
        Assert.True(game.StepUntil(() => cat.get_player_num == 1, 200));
        // The list keeps the picture number of the waiting cat, 3, while the figure shown is the
        // first free slot, 0.
        Assert.Equal([3], cat.player_list);
        Assert.True(cat.cat_player[0].ActiveSelf);
        Assert.False(cat.cat_player[1].ActiveSelf);
        Assert.False(game.LevelObject("cat").ActiveSelf);
        // The cat walks on for 50 steps, so a pickup that counted again on continued contact would
        // raise the number above 1.
        game.Steps(50);
        Assert.Equal(1, cat.get_player_num);

        game.Game.btnPause_replay(0);
        Assert.True(game.LevelObject("cat").ActiveSelf);
        Assert.Equal(0, cat.get_player_num);
    }

    [Theory]
    [InlineData("ui_panels/ui_pause/btn_menu")]
    [InlineData("ui_panels/ui_pause/btn_replay")]
    public void Leaving_the_level_while_a_cat_shrinks_into_the_door_finishes_nothing_later(string button)
    {
        var game = GameHarness.Start().Play(0, 0);
        // The door is opened directly, so the walk needs no key and the first touch already starts
        // the leaving.
        game.Game.bg_game[0].GetComponent<Catdoor.Level.BgLayer>()!.doorOpen();
        game.Down(1);
        Assert.True(game.StepUntil(() => game.Cat(0).IsLeaving, 300));
        game.Up(1);
        game.Steps(5);
        game.Tap("ui_game/btn_pause");
        game.Tap(button);
        // The 100 steps outlast the 40 that a finished departure is given elsewhere, so an ending
        // left pending would show up here.
        game.Steps(100);

        Assert.False(game.Game.is_end);
        Assert.False(game.Game.ui_end.ActiveSelf);
        Assert.Equal(0, game.Game.gk_star[0]);
        // Only a replay puts the cat back into play, and it must undo the shrinking that had
        // begun.
        if (button.EndsWith("btn_replay", StringComparison.Ordinal))
        {
            Assert.True(game.Game.play_role[0].ActiveSelf);
            Assert.Equal(System.Numerics.Vector3.One, game.Game.play_role[0].LocalScale);
        }
    }
}
