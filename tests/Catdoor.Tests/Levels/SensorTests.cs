/*
 * Checks what the cats' foot and head sensors decide: when a cat rides on another, when it counts
 * as landed and may jump, and which tags are ground. Most tests start from Stacked, which puts cat
 * 1 on the head of cat 0 and lets both settle. Some then walk the cats through physics steps,
 * while others call a foot's trigger handler directly to test one contact alone.
 */
using Catdoor.Game;
using Catdoor.Cats;
using Catdoor.Maps;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Levels;

public sealed class SensorTests
{
    /// <summary>Cat 1 starts on cat 0's head.</summary>
    private static GameHarness Stacked(TestMaps? map = null)
    {
        // The key lies far off at x = 20, so the short walks in these tests do not reach it.
        map ??= TestMaps.Field(LevelMode.Friend, "friend01").Key(20f, 0.5f);
        var game = GameHarness.Start(TestMaps.PlainSet().With(1, 0, map.Spawn(0f, 0.82f).Build())).Play(1, 0);
        // The steps let cat 1 come to rest on the head, so that riding has begun before a test
        // looks at it.
        game.Settle(60);
        return game;
    }

    [Fact]
    public void A_cat_on_another_cats_head_rides_with_it_exactly_on_its_x()
    {
        var game = Stacked();
        Assert.Equal(1, game.Cat(1).has_head_index);
        Assert.Equal(0, game.Cat(0).has_head_index);
        var y = game.CatPosition(1).Y;
        game.Down(1);
        for (var i = 0; i < 60; i++)
        {
            game.Steps(1);
            // Compared without tolerance after each step: a rider that lagged one step behind, or
            // was moved by its own velocity, would fail here.
            Assert.Equal(game.CatPosition(0).X, game.CatPosition(1).X);
            Assert.Equal(y, game.CatPosition(1).Y, 3);
            Assert.Equal(-6.9f, game.CatPosition(1).Z);
        }
    }

    [Fact]
    public void The_selected_rider_does_not_follow_and_a_rider_that_walks_off_stops_riding()
    {
        var game = Stacked();
        game.Game.btnCat(1);
        var x1 = game.CatPosition(1).X;
        // The carrier is shifted by hand. Cat 1 is the selected cat now, so it must keep its own x
        // although it stands on the head.
        game.Game.play_role[0].WorldPosition += new System.Numerics.Vector3(0.2f, 0f, 0f);
        game.Steps(1);
        Assert.Equal(x1, game.CatPosition(1).X, 3);

        game.Down(1);
        Assert.True(game.StepUntil(() => game.Cat(1).has_head_index == 0, 100));
    }

    [Fact]
    public void A_rider_stops_riding_when_its_carrier_leaves_through_the_door()
    {
        var game = Stacked();
        game.Cat(0).playerOver();
        game.Steps(1);
        Assert.Equal(0, game.Cat(1).has_head_index);
        Assert.Equal(1, game.Game.select_role);
        var x = game.CatPosition(1).X;
        // Standing still for 30 steps shows that the rider is no longer tied to the cat that left.
        game.Steps(30);
        Assert.Equal(x, game.CatPosition(1).X, 3);
    }

    [Fact]
    public void Another_cats_head_alone_is_no_landing_but_its_body_is()
    {
        var game = Stacked();
        var rider = game.Cat(1);
        var foot = game.Game.play_role[1].Find("foot")!.GetComponent<Foot>()!;
        var carrier = game.Game.play_role[0];
        // Cleared by hand, and no step runs before the checks, so the two trigger calls below are
        // what can set it again.
        rider.can_jump = false;
        foot.OnTriggerEnter(carrier.Find("head")!.GetComponent<Platform.Physics.Collider>()!);
        Assert.False(rider.can_jump);
        Assert.Equal(1, rider.has_head_index);
        foot.OnTriggerEnter(carrier.GetComponent<Platform.Physics.Collider>()!);
        Assert.True(rider.can_jump);
    }

    [Fact]
    public void Any_cats_landing_stands_the_selected_cat_up()
    {
        var game = Stacked();
        // The jumping state is put on cat 0, the selected one, while the foot that lands belongs
        // to cat 1: the landing acts on the selected cat, not on the foot's owner.
        game.Cat(0).act_index = CatState.Jumping;
        var foot = game.Game.play_role[1].Find("foot")!.GetComponent<Foot>()!;
        foot.OnTriggerEnter(game.CurrentLevel.Find("terrain1")!.GetComponent<Platform.Physics.Collider>()!);
        Assert.Equal(CatState.Standing, game.Cat(0).act_index);
    }

    /// <summary>
    /// The rule is a list of exceptions, so a new tag counts as ground unless it is added to them;
    /// even the empty tag does.
    /// </summary>
    [Theory]
    [InlineData("key", false)]
    [InlineData("sp_end", false)]
    [InlineData("cat", false)]
    [InlineData("button", false)]
    [InlineData("spring", false)]
    [InlineData("head", false)]
    [InlineData("map", true)]
    [InlineData("role", true)]
    [InlineData("fall", true)]
    [InlineData("lose", true)]
    [InlineData("coin", true)]
    [InlineData("", true)]
    public void Ground_is_every_tag_but_six(string tag, bool ground) => Assert.Equal(ground, Foot.IsGround(tag));

    [Fact]
    public void A_foot_passing_a_coin_in_the_air_counts_as_a_landing()
    {
        var map = TestMaps.Field(LevelMode.Friend, "friend01").Spawn(-6f, 0f).Coin(-20f, 0.5f).Coin(10f, 0.5f);
        var game = GameHarness.Start(TestMaps.PlainSet().With(1, 0, map.Build())).Play(1, 0);
        game.Settle();
        game.Jump();
        game.Steps(1);
        var cat = game.Cat(0);
        // Waits for the top of the jump, so that the cat then falls onto the coin placed 0.8 below
        // it.
        Assert.True(game.StepUntil(() => cat.Body.Velocity.Y <= 0f, 60));
        Assert.False(cat.can_jump);
        var coin = game.LevelObject("coin");
        coin.WorldPosition = game.CatPosition(0) - new System.Numerics.Vector3(0f, 0.8f, 0f);
        Assert.True(game.StepUntil(() => cat.can_jump, 20));
        // The height shows that the coin gave the jump back, as the cat is still well above the
        // ground.
        Assert.True(game.CatPosition(0).Y > 1.5f);
    }

    [Fact]
    public void The_diagnostic_lines_are_written_only_with_the_detailed_log()
    {
        var quiet = GameHarness.Start().Play(0, 0);
        quiet.Settle();
        Assert.DoesNotContain(quiet.Log.Lines, l => l.StartsWith("collision", StringComparison.Ordinal));

        // Same level and same settling as the quiet run, so the flag alone accounts for the
        // difference.
        var detailed = GameHarness.Start(detailedLog: true).Play(0, 0);
        detailed.Settle();
        Assert.Contains("collision1 = terrain1", detailed.Log.Lines);
    }
}
