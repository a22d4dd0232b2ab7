/*
 * Measures movement by running the game in the test harness, in physics steps of 0.02 s, and
 * reading positions and speeds back. Stage puts a map into slot (0, 0) and starts that same slot;
 * the box test does this with a friend map in slot (1, 0). The walking tests call Settle first, so
 * that the cat is at rest before key 1 makes it walk right.
 */
using Catdoor.Boot;
using Catdoor.Maps;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Levels;

/// <summary>
/// The numbers levels are built on: a running jump clears a 2-unit ledge and never a 3-unit one,
/// the cat slides down walls it walks into, riders sit still on walking carriers, the right cat
/// pushes its box at a steady pace, and a fast fall does not pass through a thin platform.
/// </summary>
public sealed class FeelTests
{
    private static GameHarness Stage(TestMaps map) => GameHarness.Start(TestMaps.PlainSet().With(0, 0, map.Key(-8f, 0.5f).Build())).Play(0, 0);

    [Theory]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    [InlineData(2.3f, true)]
    [InlineData(3f, false)]
    public void A_running_jump_reaches_a_ledge_of_2_units_but_not_of_3(float height, bool reaches)
    {
        var game = Stage(TestMaps.Field(LevelMode.Level, "stage01").Ground(3f, 12f, height, height));
        game.Settle();
        game.Down(1);
        game.Steps(30);
        game.Jump();
        game.Steps(90);
        // A resting cat's position lies about 0.4 units above its feet, so ending higher than the
        // ledge's top means it got up there.
        Assert.Equal(reaches, game.CatPosition(0).Y > height);
    }

    [Fact]
    public void The_jump_rises_about_two_and_a_half_units_and_carries_about_four_units_at_a_walk()
    {
        var game = Stage(TestMaps.Field(LevelMode.Level, "stage01"));
        game.Settle();
        var start = game.CatPosition(0);
        game.Down(1);
        game.Jump();
        var top = start.Y;
        var steps = 0;
        do
        {
            game.Steps(1);
            steps++;
            top = MathF.Max(top, game.CatPosition(0).Y);
        } while (!game.Cat(0).can_jump && steps < 200);
        Assert.InRange(top - start.Y, 2.3f, 2.6f);
        Assert.InRange(game.CatPosition(0).X - start.X, 3.9f, 4.5f);
        Assert.Equal(7f, game.Game.Tuning.JumpImpulse);
    }

    [Fact]
    public void A_cat_walking_into_a_wall_in_the_air_falls_freely_and_barely_enters_it()
    {
        var game = Stage(TestMaps.Field(LevelMode.Level, "stage01").Ground(3f, 4f, 6f, 6f));
        game.Settle();
        game.Down(1);
        game.Steps(60);
        // 0.45 is half the cat's width, so this is its right side, which may enter the wall face
        // at x 3 by no more than 0.02.
        Assert.InRange(game.CatPosition(0).X + 0.45f, 2.99f, 3.02f);
        game.Jump();
        Assert.True(game.StepUntil(() => game.Cat(0).Body.Velocity.Y < -1f, 100));
        var v0 = game.Cat(0).Body.Velocity.Y;
        game.Steps(10);
        // gravity alone adds 9.81 * 0.2 s of speed
        Assert.Equal(v0 - 1.962f, game.Cat(0).Body.Velocity.Y, 1);
        Assert.True(game.CatPosition(0).X + 0.45f < 3.02f);
    }

    [Fact]
    public void A_box_is_pushed_at_a_steady_two_thirds_of_the_walking_pace()
    {
        var game = GameHarness.Start(TestMaps.PlainSet().With(1, 0,
            TestMaps.Field(LevelMode.Friend, "friend01").Spawn(-3f, 0f).Key(20f, 0.5f).Box(0, 2f, 0f).Build())).Play(1, 0);
        var box = game.LevelObject("box");
        game.Settle();
        game.Down(1);
        game.Steps(40);
        var previous = box.WorldPosition.X;
        for (var i = 0; i < 40; i++)
        {
            game.Steps(1);
            var x = box.WorldPosition.X;
            // 0.04 units in a step of 0.02 s is 2 units per second.
            Assert.Equal(0.04f, x - previous, 3);
            Assert.InRange(x - game.CatPosition(0).X, 0.93f, 0.96f);
            previous = x;
        }
    }

    [Fact]
    public void A_fast_fall_lands_on_a_thin_platform()
    {
        var game = Stage(TestMaps.Field(LevelMode.Level, "stage01").Ground(-2f, 2f, 3f, 0.2f));
        // Falling about 26.6 units under 9.81 gives some 22.8 units per second, or 0.46 units a
        // step. That is more than twice the platform's thickness of 0.2, so a check of end
        // positions alone could miss it.
        game.Game.play_role[0].WorldPosition = new System.Numerics.Vector3(0f, 30f, -7f);
        game.Steps(200);
        Assert.InRange(game.CatPosition(0).Y, 3.38f, 3.45f);
        Assert.True(game.Cat(0).can_jump);
    }
}
