using System.Numerics;
using Catdoor.Game;
using Catdoor.Platform.Cameras;

namespace Catdoor.Tests.Game;

/// <summary>The camera stands on the cat while the tips show, so play begins without a jump of the view.</summary>
public sealed class CameraStartTests
{
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(0, 0, 7)]
    [InlineData(1, 3, 0)]
    public void The_view_stands_where_play_begins_before_the_tips_close(int mode, int before, int level)
    {
        var game = GameHarness.Start(levels: GameHarness.ShippedLevels);
        game.Play(mode, before);
        for (var i = 0; i < 60; i++) game.Frame();
        // a player who has not seen this campaign's tips yet, coming from a level elsewhere
        game.Game.first_game = 0;
        game.Game.first_friend_game = 0;

        game.Play(mode, level);
        Assert.True(game.Game.ui_teach.ActiveSelf);
        var camera = game.Game.cvc_camera.GetComponent<FollowCamera>()!;
        var cat = game.CatPosition(0);
        var expected = camera.Confiner.Confine(new Vector2(cat.X, cat.Y), camera.HalfView);
        for (var i = 0; i < 10; i++) game.Frame();
        var shownWithTips = View(camera);
        Assert.True(Vector2.Distance(expected, shownWithTips) < 1e-3f, $"the view is at {shownWithTips} while play begins at {expected}");

        game.Tap("ui_panels/ui_teach/btn_teach");
        game.Tap("ui_panels/ui_teach/btn_teach");
        for (var i = 0; i < 30; i++) game.Frame();
        var moved = Vector2.Distance(shownWithTips, View(camera));
        Assert.True(moved < 0.15f, $"the view moved {moved:0.000} units once play began");
    }

    private static Vector2 View(FollowCamera camera) => new(camera.SceneObject.WorldPosition.X, camera.SceneObject.WorldPosition.Y);
}
