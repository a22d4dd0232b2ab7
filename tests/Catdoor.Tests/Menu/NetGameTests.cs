using Catdoor.Game;
using Catdoor.Platform.UI;

namespace Catdoor.Tests.Menu;

public sealed class NetGameTests
{
    [Theory]
    [InlineData(false, "Online play", "Back")]
    [InlineData(true, "联机模式", "返回")]
    public void The_online_button_opens_the_online_screen_and_back_reloads_the_game(bool chinese, string title, string back)
    {
        var s = MenuTestScene.Start(chinese);

        s.Tap("main_layer/btn_local");
        s.Frames(1);

        var scene = s.Engine.CurrentScene!;
        Assert.Equal("NetGame", scene.Name);
        Assert.Equal(title, scene.Find("ui_net/txt_title")!.GetComponent<UiText>()!.Text);
        var button = scene.Find("ui_net/btn_back")!;
        Assert.Equal(back, button.Find("txt")!.GetComponent<UiText>()!.Text);

        var at = new System.Numerics.Vector2(button.WorldPosition.X, button.WorldPosition.Y);
        Assert.Same(button, s.Engine.Ui.HandlerAt(at));
        s.Engine.Ui.PointerDown(0, at);
        s.Engine.Ui.PointerUp(0, at);
        s.Frames(1);

        Assert.Equal("GkGame", s.Engine.CurrentScene!.Name);
        Assert.True(s.Game.ui_menu.Find("main_layer")!.ActiveSelf);
    }

    [Fact]
    public void BtnNet_plays_no_click()
    {
        var s = MenuTestScene.Start();
        var clicks = s.Game.as_btn.PlayCount;

        s.Game.btnNet();

        Assert.Equal(clicks, s.Game.as_btn.PlayCount);
    }
}
