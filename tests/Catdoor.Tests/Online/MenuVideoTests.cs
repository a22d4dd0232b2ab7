using Catdoor.State;
using Catdoor.Game;

namespace Catdoor.Tests.Online;

/// <summary>Videos asked for and rewarded through the menus, tap by tap.</summary>
public sealed class MenuVideoTests
{
    [Fact]
    public void Three_videos_from_the_closed_friend_button_open_the_campaign_and_its_level_page_works()
    {
        var game = OnlineHarness.Start();
        Assert.Equal("Watch the video (0/3)", game.MenuText("main_layer/txt_video1"));
        for (var video = 1; video <= 3; video++)
        {
            // A shown video is used up, so each round waits for the next one to load; a tap before
            // that would find nothing to play.
            game.WaitForRewardedVideo();
            game.Tap("main_layer/btn_friend");
            Assert.True(game.Overlay.IsPlaying);
            Assert.False(game.Game.as_bg.IsPlaying); // the music waits for the video
            game.WatchToEnd();
            Assert.True(game.Game.as_bg.IsPlaying);
            Assert.True(game.MenuObject("main_layer").ActiveSelf);
            // Skipped after the third video, because the campaign is then open and the counter is
            // hidden, as checked below the loop.
            if (video < 3) Assert.Equal($"Watch the video ({video}/3)", game.MenuText("main_layer/txt_video1"));
        }
        Assert.Equal(1, game.Game.friend_mode_open);
        Assert.False(game.MenuObject("main_layer/txt_video1").ActiveSelf);

        // The same button now leads to the campaign's level page instead of a video.
        game.Tap("main_layer/btn_friend");
        Assert.False(game.Overlay.IsPlaying);
        Assert.False(game.MenuObject("main_layer").ActiveSelf);
        Assert.Equal("FRIEND MODE", game.MenuText("gk_layer/txt_gk"));
        game.Tap("gk_layer/btn_start");
        Assert.Equal((Campaign.Friend, 0), (game.Game.mode_friend, game.Game.gk_index));
        Assert.True(game.Game.friend_game[0].ActiveSelf);
    }

    [Fact]
    public void A_locked_costume_tapped_on_the_costume_screen_opens_after_its_video()
    {
        var game = OnlineHarness.Start();
        game.Tap("main_layer/btn_cos");
        game.WaitForRewardedVideo();
        game.Tap("cos_layer/btn_cos6");
        // The tapped costume's index is remembered while the video runs, so that its end opens
        // costume 6 and no other.
        Assert.Equal(6, game.Game.video_select_index);
        game.WatchToEnd();

        Assert.Equal(1, game.Game.cos_open[6]);
        Assert.True(game.MenuObject("cos_layer").ActiveSelf);
        Assert.Equal("gk/btn_cos_off_en", game.MenuSprite("cos_layer/btn_cos6"));
        Assert.Equal("gk/btn_cos_on_en", game.MenuSprite("cos_layer/btn_cos0"));
        // Opening a costume does not put it on: costume 0 stays selected, which the on and off
        // sprites above show as well.
        Assert.Equal(0, game.Game.cos_index);
    }

    [Fact]
    public void The_row_redraws_the_main_page_when_it_arrives()
    {
        using var server = new ParseTestServer();
        // video_time is the number of videos needed, so the counter goes from the default 0/3 to
        // 0/5 once the row's callback has run.
        server.AddRow("umeng", OnlineHarness.RowId, """{"video_time":5,"onoff":0}""");
        var game = OnlineHarness.Start(server);
        Assert.Equal("Watch the video (0/3)", game.MenuText("main_layer/txt_video1"));
        game.WaitForRow();
        Assert.Equal("Watch the video (0/5)", game.MenuText("main_layer/txt_video1"));
    }

    [Fact]
    public void A_row_arriving_while_the_costume_screen_is_open_brings_back_the_main_page()
    {
        using var server = new ParseTestServer();
        server.AddRow("umeng", OnlineHarness.RowId, """{"video_coin":2}""");
        // The canned answer takes precedence over the stored row. Its 300 ms delay leaves time to
        // open the costume screen before the row arrives.
        server.Answer("/classes/umeng/" + OnlineHarness.RowId, 200, """{"video_coin":2}""", TimeSpan.FromMilliseconds(300));
        var game = OnlineHarness.Start(server);
        game.Tap("main_layer/btn_cos");
        Assert.True(game.MenuObject("cos_layer").ActiveSelf);
        game.WaitForRow();
        Assert.Equal(2, game.Game.cloud_video_coin);
        Assert.False(game.MenuObject("cos_layer").ActiveSelf);
        Assert.True(game.MenuObject("main_layer").ActiveSelf);
    }
}
