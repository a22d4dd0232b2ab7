/*
 * Plays small maps with one or two gadgets each and checks what boxes, buttons, walls, fading
 * platforms, springs and waiting cats do. Most tests hold a key and step the physics until a
 * gadget changes state, then run a fixed number of steps and read its fields. Where the moment of
 * contact matters, a test calls the gadget's collision or trigger handler itself. Tests that
 * restart the level keep their object references across the restart, so the reset has to reach
 * those same objects.
 */
using System.Numerics;
using Catdoor.Boot;
using Catdoor.Game;
using Catdoor.Cats;
using Catdoor.Gadgets;
using Catdoor.Maps;
using Catdoor.Platform.Physics;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Levels;

public sealed class GadgetTests
{
    /// <summary>
    /// Puts the map into slot (1, 0) and plays that slot, so the two index pairs must agree. Cat 0
    /// starts at the field's own start; the Spawn call in the maps places cat 1.
    /// </summary>
    private static GameHarness Friend(TestMaps map) =>
        GameHarness.Start(TestMaps.PlainSet().With(1, 0, map.Build())).Play(1, 0);

    [Fact]
    public void A_box_moves_only_for_its_own_cat_until_another_cat_touches_it()
    {
        // cat 0 left of box 0, cat 1 right of it
        var game = Friend(TestMaps.Field(LevelMode.Friend, "friend01").Spawn(5f, 0f).Key(20f, 0.5f).Box(0, 2.5f, 0f));
        var box = game.LevelObject("box");
        var body = game.Body(box);
        game.Settle();

        // Hands control to cat 1, which stands right of the box, so key 0 walks it left into the
        // box.
        game.Game.btnCat(1);
        game.Down(0);
        Assert.True(game.StepUntil(() => body.BodyType == BodyType.Kinematic, 100));
        // the step in which the wrong cat first touches it still nudges it a little
        var x = box.WorldPosition.X;
        Assert.InRange(x, 2.45f, 2.5f);
        // The key stays down for 60 more steps: the box must hold under lasting pressure, not just
        // at the first touch.
        game.Steps(60);
        Assert.Equal(x, box.WorldPosition.X, 4);
        Assert.True(game.CatPosition(1).X > x + 0.9f, $"cat 1 at {game.CatPosition(1)}, box at {box.WorldPosition}");
        // Released before control passes to cat 0, so that only key 1 steers from here on.
        game.Up(0);

        game.Game.btnCat(0);
        game.Down(1);
        Assert.True(game.StepUntil(() => body.BodyType == BodyType.Dynamic, 100));
        game.Steps(60);
        Assert.True(box.WorldPosition.X > x + 1f, "the box moves on, pushing cat 1 before it");
        Assert.True(game.CatPosition(0).X < box.WorldPosition.X);
    }

    [Fact]
    public void A_box_turned_kinematic_while_moving_stops_where_it_is()
    {
        var game = Friend(TestMaps.Field(LevelMode.Friend, "friend01").Spawn(-3f, 0f).Key(20f, 0.5f).Box(0, 5f, 3f));
        var box = game.LevelObject("box");
        var body = game.Body(box);
        // Ten steps are 0.2 s, in which the box drops only about 0.2 units from height 3, so it is
        // still in the air when it is touched.
        game.Steps(10);
        Assert.True(body.Velocity.Y < 0f);
        // The handler gets cat 1's collider directly, since no cat can reach the box up there. Cat
        // 1 is the wrong cat for box 0, which is what turns the body kinematic.
        box.GetComponent<SpBox>()!.OnCollisionEnter(game.Game.play_role[1].GetComponent<Collider>()!);
        Assert.Equal(BodyType.Kinematic, body.BodyType);
        // A kinematic body ignores gravity but still moves by its own velocity, so the switch must
        // also clear the speed or the box would drift on downwards.
        Assert.Equal(Vector2.Zero, body.Velocity);
        var y = box.WorldPosition.Y;
        game.Steps(20);
        Assert.Equal(y, box.WorldPosition.Y, 3);
    }

    [Fact]
    public void A_box_pushed_onto_a_button_presses_it_and_the_wall_tweens_to_its_target()
    {
        // Button index 1 means the first wall, counted from one. The box stands between cat 0 and
        // the button, so cat 0 pushes it there by walking right.
        var map = TestMaps.Field(LevelMode.Friend, "friend01").Spawn(-3f, 0f).Key(20f, 0.5f)
            .Box(0, 2f, 0f).Button(4f, 0f, 1).Wall(12f, 0f, isOpen: 0, wallSize: 3f);
        var game = Friend(map);
        var wall = game.LevelObject("wall");
        var button = game.LevelObject("button").GetComponent<SpButton>()!;
        Assert.Equal(3f, wall.LocalScale.Y);
        game.Settle();
        game.Down(1);
        Assert.True(game.StepUntil(() => button.is_press == 1, 300));
        // These two positions prove that the box did the pressing: its centre is past 3 while the
        // cat, further left, has not come to 3.5.
        Assert.True(game.LevelObject("box").WorldPosition.X > 3f);
        Assert.True(game.CatPosition(0).X < 3.5f, "the box reached the button before the cat");
        Assert.Contains("doPress", game.Log.Lines);
        game.Up(1);
        // After 12 steps (0.24 s) the wall must be strictly between its two heights, and after 26
        // (0.52 s) it must have arrived, which brackets the length of the tween without fixing it.
        game.Steps(12);
        Assert.InRange(wall.LocalScale.Y, SpWall.LowHeight + 0.01f, 2.99f);
        game.Steps(14);
        Assert.Equal(SpWall.LowHeight, wall.LocalScale.Y, 4);

        game.Game.btnPause_replay(0);
        Assert.Equal(0, button.is_press);
        Assert.Equal(3f, wall.LocalScale.Y);
    }

    /// <summary>
    /// Only 1 makes the wall start low and rise to its full size of 2.5. The 7 behaves like 0, so
    /// the choice depends on being equal to 1, not on being other than zero.
    /// </summary>
    [Theory]
    [InlineData(1, SpWall.LowHeight, 2.5f)]
    [InlineData(0, 2.5f, SpWall.LowHeight)]
    [InlineData(7, 2.5f, SpWall.LowHeight)]
    public void A_wall_starts_at_one_height_and_its_button_sends_it_to_the_other(int isOpen, float start, float target)
    {
        var game = Friend(TestMaps.Field(LevelMode.Friend, "friend01").Spawn(-3f, 0f).Key(20f, 0.5f)
            .Button(2f, 0f, 1).Wall(12f, 0f, isOpen, 2.5f));
        var wall = game.LevelObject("wall");
        Assert.Equal(start, wall.LocalScale.Y, 4);
        game.Down(1);
        Assert.True(game.StepUntil(() => game.LevelObject("button").GetComponent<SpButton>()!.is_press == 1, 200));
        game.Steps(30);
        Assert.Equal(target, wall.LocalScale.Y, 4);
        // The button is already pressed, so applying its rule again must do nothing; a second run
        // would put another doPress into the log and fail the Single check.
        SpButton.ApplyButtonRule(game.Game, game.LevelObject("button").GetComponent<SpButton>()!);
        Assert.Single(game.Log.Lines, "doPress");
    }

    [Fact]
    public void A_restart_during_a_wall_move_leaves_the_wall_at_its_start()
    {
        var game = Friend(TestMaps.Field(LevelMode.Friend, "friend01").Spawn(-3f, 0f).Key(20f, 0.5f)
            .Button(2f, 0f, 1).Wall(12f, 0f, 1, 2.5f));
        var wall = game.LevelObject("wall");
        game.Down(1);
        Assert.True(game.StepUntil(() => game.LevelObject("button").GetComponent<SpButton>()!.is_press == 1, 200));
        // Five steps are 0.1 s, so the wall is still on its way when the restart comes. The 40
        // steps after it outlast a whole move, so a tween that survived the restart would show up
        // in the height.
        game.Steps(5);
        game.Game.btnPause_replay(0);
        game.Steps(40);
        Assert.Equal(SpWall.LowHeight, wall.LocalScale.Y, 4);
    }

    /// <summary>
    /// The expected counts are 75 steps for 3.4, 51 for 5 and a single one for 255, which takes the
    /// whole alpha at once.
    /// </summary>
    [Theory]
    [InlineData(3.4f)]
    [InlineData(5f)]
    [InlineData(255f)]
    public void A_fading_platform_vanishes_ceil_255_over_the_step_steps_after_the_first_landing(float fadeStep)
    {
        var map = TestMaps.Field(LevelMode.Friend, "friend01").Spawn(-3f, 0f).Key(20f, 0.5f).Fall(1f, 4f, 2f);
        // Entry 2 of this table is the alpha a platform loses per step, so it is set before play
        // begins.
        var game = GameHarness.Start(TestMaps.PlainSet().With(1, 0, map.Build()), tables: t => t.gk_all_data[2] = fadeStep).Play(1, 0);
        var fall = game.LevelObject("fall");
        var component = fall.GetComponent<SpFall>()!;
        game.Game.play_role[0].WorldPosition = new Vector3(2.5f, 2.5f, -7f);
        Assert.True(game.StepUntil(() => component.change_state == 1, 60));
        var expected = (int)Math.Ceiling(255.0 / fadeStep);
        var steps = 0;
        // Counting starts after the step that set change_state to 1, so the landing step is not
        // included. The limit of 1000 ends the loop if the platform never vanishes.
        while (fall.ActiveSelf && steps < 1000)
        {
            game.Steps(1);
            steps++;
        }
        Assert.Equal(expected, steps);
        Assert.Equal(2, component.change_state);

        game.Game.btnPause_replay(0);
        Assert.True(fall.ActiveSelf);
        Assert.Equal(0, component.change_state);
        Assert.Equal(255, component.img_sp.Color.A);
    }

    [Fact]
    public void A_fading_platform_keeps_fading_after_the_cat_left_and_a_second_landing_changes_nothing()
    {
        var map = TestMaps.Field(LevelMode.Friend, "friend01").Spawn(-3f, 0f).Key(20f, 0.5f).Fall(1f, 4f, 2f);
        var game = Friend(map);
        var component = game.LevelObject("fall").GetComponent<SpFall>()!;
        game.Game.play_role[0].WorldPosition = new Vector3(2.5f, 2.5f, -7f);
        Assert.True(game.StepUntil(() => component.change_state == 1, 60));
        game.Steps(5);
        var alpha = component.change_alpha;
        // Moves the cat well clear of the platform, so the next five losses of alpha cannot depend
        // on contact.
        game.Game.play_role[0].WorldPosition = new Vector3(-5f, 0.5f, -7f);
        game.Steps(5);
        Assert.Equal(alpha - 5 * game.Game.Tables.gk_all_data[2], component.change_alpha, 3);
        // The alpha is kept as a fraction and cut to a whole number only for the picture: 251.6 is
        // shown as 251. Rounding the kept value instead would change the number of steps to
        // vanish.
        Assert.Equal((int)component.change_alpha, component.img_sp.Color.A);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-45f)]
    public void A_spring_throws_the_cat_along_its_up_direction_with_impulse_10_and_takes_its_jump(float rotation)
    {
        var map = TestMaps.Field(LevelMode.Level, "stage01").Key(20f, 0.5f).Spring(3f, 0f, rotation);
        var game = GameHarness.Start(TestMaps.PlainSet().With(0, 0, map.Build())).Play(0, 0);
        var spring = game.LevelObject("spring");
        var cat = game.Cat(0);
        // The spring has to replace this fall speed, not add to it: at rotation 0 the result must
        // be 10 upwards, where adding would leave -10.
        cat.Body.Velocity = new Vector2(0f, -20f);
        // Called directly, with no physics step before the speed is read, because one step of
        // gravity would already take off about 0.2.
        spring.GetComponent<Catdoor.Gadgets.Spring>()!.OnTriggerEnter(game.Game.play_role[0].GetComponent<Collider>()!);

        var direction = Catdoor.Gadgets.Spring.Direction(rotation);
        Assert.Equal(direction.X * 10f, cat.Body.Velocity.X, 3);
        Assert.Equal(direction.Y * 10f, cat.Body.Velocity.Y, 3);
        Assert.False(cat.can_jump);
        Assert.Equal(1, game.Game.as_spring.PlayCount);
        Assert.Equal("spring_jump", spring.GetComponent<Platform.Content.FrameAnimator>()!.CurrentClip?.Name);
        game.Steps(30);
        Assert.Equal("spring", spring.GetComponent<Platform.Content.FrameAnimator>()!.CurrentClip?.Name);
    }

    [Fact]
    public void Walking_onto_a_spring_throws_the_cat_about_5_units_up()
    {
        var map = TestMaps.Field(LevelMode.Level, "stage01").Key(20f, 0.5f).Spring(2f, 0f);
        var game = GameHarness.Start(TestMaps.PlainSet().With(0, 0, map.Build())).Play(0, 0);
        game.Settle();
        game.Down(1);
        Assert.True(game.StepUntil(() => game.Game.as_spring.PlayCount == 1, 100));
        game.Up(1);
        var start = game.CatPosition(0).Y;
        var top = start;
        for (var i = 0; i < 80; i++)
        {
            game.Steps(1);
            top = MathF.Max(top, game.CatPosition(0).Y);
        }
        // A start at 10 units per second against 9.81 rises 100 / 19.62, about 5.1 units, after
        // roughly 51 steps, so the 80 steps above include the top.
        Assert.InRange(top - start, 4.6f, 5.4f);
    }

    [Fact]
    public void A_waiting_cat_shows_its_sleeping_picture()
    {
        var map = TestMaps.Field(LevelMode.Level, "stage01").Key(20f, 0.5f).Waiting(6f, 0.4f, 2);
        var game = GameHarness.Start(TestMaps.PlainSet().With(0, 0, map.Build())).Play(0, 0);
        game.Steps(1);
        Assert.Contains("gk/role2_5", game.Engine.Resources.RequestedPaths);
        Assert.Equal(2, game.LevelObject("cat").GetComponent<SpCat>()!.cat_index);
    }
}
