/*
 * Builds the whole game scene from the shipped maps and reads it back without starting a level, so
 * it pins what must already be in place when the rules look for it. Each test starts its own game
 * through GameHarness and walks the fields of game.Game by index or by object path. An object that
 * is missing or renamed shows up as a null or as a wrong name. The tests share no state, so their
 * order does not matter.
 */
using Catdoor.Game;
using Catdoor.Cats;
using Catdoor.Gadgets;
using Catdoor.Hud;
using Catdoor.Level;
using Catdoor.Platform.Physics;
using Catdoor.Platform.UI;

namespace Catdoor.Tests.Game;

/// <summary>The game scene built from the shipped maps holds everything the rules name.</summary>
public sealed class SceneTests
{
    [Fact]
    public void Four_cats_each_with_its_pictures_sensors_and_an_upright_body_of_mass_1()
    {
        var game = GameHarness.Start(GameHarness.ShippedLevels);
        Assert.Equal(4, game.Game.play_role.Length);
        for (var i = 0; i < 4; i++)
        {
            var cat = game.Game.play_role[i];
            var role = cat.GetComponent<GkRole>()!;
            Assert.Equal("role", cat.Tag);
            Assert.Equal(i, role.role_index);
            // No level has been started, so the cats exist but are still inactive; starting a
            // level turns on the ones it needs.
            Assert.False(cat.ActiveSelf);
            var body = cat.GetComponent<RigidBody>()!;
            Assert.Equal(BodyType.Dynamic, body.BodyType);
            Assert.True(body.FixedRotation);
            Assert.Equal(1f, body.Mass);
            Assert.False(cat.GetComponent<Collider>()!.IsTrigger);
            foreach (var child in new[] { role.sp_cat, role.role_cos, role.role_dead, role.is_select, role.get_key })
                Assert.Same(cat, child.Parent);
            Assert.Equal(3, role.cat_player.Length);
            var foot = cat.Find("foot")!;
            Assert.Same(cat, foot.GetComponent<Foot>()!.father_obj);
            // The foot and the head are triggers, which report contact without blocking, while the
            // cat's own collider is solid. Both find their cat through father_obj.
            Assert.True(foot.GetComponent<Collider>()!.IsTrigger);
            var head = cat.Find("head")!;
            Assert.Equal("head", head.Tag);
            Assert.Same(cat, head.GetComponent<Head>()!.father_obj);
            Assert.True(head.GetComponent<Collider>()!.IsTrigger);
        }
    }

    [Fact]
    public void Twenty_three_levels_in_order_each_with_its_layer_and_camera_bounds()
    {
        var game = GameHarness.Start(GameHarness.ShippedLevels);
        Assert.Equal(GkGame.GK_NUM, game.Game.bg_game.Length);
        Assert.Equal(GkGame.FRIEND_NUM, game.Game.friend_game.Length);
        for (var i = 0; i < GkGame.GK_NUM; i++)
        {
            var level = game.Game.bg_game[i];
            // Names count from 1 with two digits while the array counts from 0: index 0 is stage01
            // and index 12 is stage13.
            Assert.Equal($"stage{i + 1:00}", level.Name);
            var layer = level.GetComponent<BgLayer>()!;
            Assert.Equal("sp_end", layer.sp_door.Tag);
            Assert.NotNull(layer.sp_point);
            // The polygon only lends its shape to the camera's confiner. Were it simulated, it
            // would take part in the physics of the level it surrounds.
            Assert.False(level.GetComponent<PolygonCollider>()!.Simulated);
        }
        for (var i = 0; i < GkGame.FRIEND_NUM; i++)
        {
            var level = game.Game.friend_game[i];
            Assert.Equal($"friend{i + 1:00}", level.Name);
            var layer = level.GetComponent<FriendLayer>()!;
            Assert.InRange(layer.sp_point.Length, 2, 4);
            Assert.All(layer.sp_coin, c => Assert.Equal("coin", c.Tag));
            // A button names its wall counting from 1, so with two walls 1 and 2 pass while 0 and
            // 3 fail. A level without buttons passes, since there is nothing to check.
            Assert.All(layer.sp_button, b => Assert.InRange(b.GetComponent<SpButton>()!.button_index, 1, layer.sp_wall.Length));
            Assert.NotNull(level.GetComponent<PolygonCollider>());
        }
    }

    [Fact]
    public void The_panels_the_playing_screen_and_the_sounds_carry_their_named_parts()
    {
        var game = GameHarness.Start(GameHarness.ShippedLevels);
        var end = game.Game.ui_end;
        foreach (var path in new[] { "txt_end", "btn_next/txt", "info_node/txt_s0", "info_node/txt_s1", "info_node/txt_s2" })
            Assert.NotNull(end.Find(path)!.GetComponent<UiText>());
        foreach (var path in new[] { "img_title", "img_s0", "img_s1", "img_s2", "info_node/img_star0", "info_node/img_star1", "info_node/img_star2" })
            Assert.NotNull(end.Find(path)!.GetComponent<UiImage>());
        Assert.NotNull(game.Game.ui_teach.Find("img")!.GetComponent<UiImage>());
        // Sorted before comparing, so the order in which the scene lists its components does not
        // matter, but exactly two Press components must exist.
        Assert.Equal([0, 1], game.Scene.Components.OfType<Press>().Select(p => p.press_index).Order());
        Assert.All(game.Game.btn_cat, b => Assert.NotNull(b.Find("img")!.GetComponent<UiImage>()));
        Assert.Equal(("bg", true), (game.Game.as_bg.Clip, game.Game.as_bg.Loop));
        // The clip names and the sources are paired by position, so a new sound has to go into
        // both lists at the same place.
        Assert.Equal(["btn", "win", "over", "spring", "jump0", "jump1", "key", "coin"],
            new[] { game.Game.as_btn, game.Game.as_win, game.Game.as_over, game.Game.as_spring, game.Game.as_jump[0], game.Game.as_jump[1], game.Game.as_key, game.Game.as_coin }.Select(s => s.Clip));
        Assert.All(game.Game.as_jump.Append(game.Game.as_bg), s => Assert.True(File.Exists(game.Engine.Resources.SoundFile(s.Clip))));
    }
}
