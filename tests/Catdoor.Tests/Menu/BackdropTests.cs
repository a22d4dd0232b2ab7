/*
 * Walks from the main page to the friend level page and back to the other campaign's, checking the
 * backdrop sprite. The friend campaign is opened through the settings first, and a frame runs
 * before each check.
 */
using Catdoor.Platform.Storage;

namespace Catdoor.Tests.Menu;

public sealed class BackdropTests
{
    [Fact]
    public void The_friend_level_page_stands_on_the_friend_campaigns_town()
    {
        var saved = new MemorySettingsStore();
        saved.SetInt("friend_mode_open", 1);
        var s = MenuTestScene.Start(settings: saved);
        s.Frames(1);
        Assert.Equal("bg/menu", s.Sprite("bg"));
        s.Tap("main_layer/btn_friend");
        s.Frames(1);
        Assert.Equal("bg/town", s.Sprite("bg"));
        s.Tap("gk_layer/btn_back");
        s.Tap("main_layer/btn_gk");
        s.Frames(1);
        Assert.Equal("bg/menu", s.Sprite("bg"));
    }
}
