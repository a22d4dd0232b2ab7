/*
 * Plays rewarded videos in the running game scene and checks what each ending gives. Reward index
 * 0 counts towards opening the friend campaign and index 1 towards the costume in
 * video_select_index; the limits are cloud_video_time and cloud_video_coin, 3 and 1 unless a
 * remote row changes them. The video comes from the rewarded ad, or from the second service when
 * no such ad is loaded. Some tests go through the overlay from request to end, while others call
 * OnAdsFinish or seeVideoSuccess directly to reach a single branch.
 */
using Catdoor.Game;
using Catdoor.Platform.Services.Ads;
using Catdoor.Platform.Storage;

namespace Catdoor.Tests.Online;

public sealed class VideoFlowTests
{
    [Fact]
    public void With_the_defaults_the_third_video_opens_the_friend_campaign()
    {
        var game = OnlineHarness.Start();
        for (var video = 1; video <= 3; video++)
        {
            game.WatchRewardedVideo(0);
            Assert.Equal(video, game.Game.see_video_num);
            Assert.Equal(video, game.Settings.GetInt("see_video_num"));
            // With the default limit of 3 the flag stays 0 after videos one and two and turns 1 at
            // the third.
            Assert.Equal(video == 3 ? 1 : 0, game.Game.friend_mode_open);
        }
        Assert.Equal(1, game.Settings.GetInt("friend_mode_open"));
        Assert.Equal(3, game.Game.see_video_num);
    }

    [Fact]
    public void The_first_video_for_a_costume_opens_it_and_the_cat_keeps_its_costume()
    {
        // The cat wears costume 2 while the video is for costume 5, so a reward that also changed
        // the worn costume would be seen.
        var game = OnlineHarness.Start(settings: Saved(("cos_index", 2), ("cos_open2", 1)));
        game.Game.video_select_index = 5;
        game.WatchRewardedVideo(1);

        Assert.Equal(1, game.Game.cos_video_num[5]);
        Assert.Equal(1, game.Game.cos_open[5]);
        Assert.Equal((1, 1), (game.Settings.GetInt("cos_video_num5"), game.Settings.GetInt("cos_open5")));
        Assert.Equal(2, game.Game.cos_index);
        // A costume video leaves the campaign's own counter alone.
        Assert.Equal(0, game.Game.see_video_num);
    }

    [Fact]
    public void Videos_count_across_runs()
    {
        // Both harnesses share one store, which makes the second a later run of the same player: 2
        // saved videos and 1 new one reach the limit of 3.
        var settings = new MemorySettingsStore();
        var first = OnlineHarness.Start(settings: settings);
        first.WatchRewardedVideo(0);
        first.WatchRewardedVideo(0);
        Assert.Equal(0, first.Game.friend_mode_open);

        var second = OnlineHarness.Start(settings: settings);
        Assert.Equal(2, second.Game.see_video_num);
        second.WatchRewardedVideo(0);
        Assert.Equal(1, second.Game.friend_mode_open);
        Assert.Equal(1, settings.GetInt("friend_mode_open"));
    }

    [Fact]
    public void A_lower_remote_count_opens_the_campaign_only_at_the_next_video()
    {
        using var server = new ParseTestServer();
        server.AddRow("umeng", OnlineHarness.RowId, """{"video_time":1,"video_coin":1,"onoff":0}""");
        // Two videos are already saved when the remote limit drops to 1. The limit is compared
        // only when a reward arrives, so the row by itself opens nothing. The next video makes the
        // count 3, which opens the campaign although it is past the limit and not equal to it.
        var game = OnlineHarness.Start(server, settings: Saved(("see_video_num", 2)));
        game.WaitForRow();
        Assert.Equal(1, game.Game.cloud_video_time);
        Assert.Equal(0, game.Game.friend_mode_open);

        game.WatchRewardedVideo(0);
        Assert.Equal(1, game.Game.friend_mode_open);
        Assert.Equal(3, game.Game.see_video_num);
    }

    [Fact]
    public void A_costume_needing_two_videos_opens_at_the_second()
    {
        using var server = new ParseTestServer();
        server.AddRow("umeng", OnlineHarness.RowId, """{"video_coin":2}""");
        var game = OnlineHarness.Start(server);
        game.WaitForRow();
        game.Game.video_select_index = 9;
        game.WatchRewardedVideo(1);
        Assert.Equal((1, 0), (game.Game.cos_video_num[9], game.Game.cos_open[9]));
        // At 1 of 2 videos the open flag is not saved at all, rather than saved as 0.
        Assert.False(game.Settings.HasKey("cos_open9"));
        game.WatchRewardedVideo(1);
        Assert.Equal((2, 1), (game.Game.cos_video_num[9], game.Game.cos_open[9]));
    }

    [Fact]
    public void The_reward_restarts_the_music_and_a_close_before_the_end_gives_nothing_and_loads_a_new_video()
    {
        var game = OnlineHarness.Start();
        game.WaitForRewardedVideo();
        // Keeps the ad object so that its replacement after the early close can be recognised.
        var shown = game.Game.rewardedAd;
        var musicBefore = game.Game.as_bg.PlayCount;
        game.AskForVideo(0);
        game.Frames(60); // a second of the film
        Assert.True(game.Overlay.IsPlaying);
        game.Overlay.CloseButton.Click();

        Assert.False(game.Overlay.IsPlaying);
        Assert.Equal(0, game.Game.see_video_num);
        Assert.False(game.Settings.HasKey("see_video_num"));
        // Closing early does not start the music again; only the reward further down adds one to
        // the play count.
        Assert.Equal(musicBefore, game.Game.as_bg.PlayCount);
        Assert.NotSame(shown, game.Game.rewardedAd);
        game.WaitForRewardedVideo();

        game.WatchRewardedVideo(0);
        Assert.Equal(1, game.Game.see_video_num);
        Assert.Equal(musicBefore + 1, game.Game.as_bg.PlayCount);
    }

    [Fact]
    public void Without_a_rewarded_video_the_second_service_plays_and_a_finished_one_rewards()
    {
        // With no rewarded ad to be had, the request falls through to the second service, which
        // must be ready first, hence the wait.
        var game = OnlineHarness.Start(rewardedFill: false);
        game.WaitForSecondService();
        var before = game.Game.rewardedAd;
        game.AskForVideo(0);

        // The request also replaces the rewarded ad, so a later request gets another chance at the
        // first service.
        Assert.NotSame(before, game.Game.rewardedAd); // a new load started
        game.WatchToEnd();
        Assert.Contains("Finished", game.Log.Lines);
        Assert.Equal(1, game.Game.see_video_num);
    }

    [Fact]
    public void A_skipped_second_service_video_gives_nothing_and_leaves_the_music_off()
    {
        var game = OnlineHarness.Start(rewardedFill: false);
        game.WaitForSecondService();
        var music = game.Game.as_bg.PlayCount;
        game.AskForVideo(0);
        // Half a second of film, well short of its end, so the close counts as a skip.
        game.Frames(30);
        game.Overlay.CloseButton.Click();

        Assert.Contains("Skipped", game.Log.Lines);
        Assert.Equal(0, game.Game.see_video_num);
        Assert.Equal(music, game.Game.as_bg.PlayCount);
        // The music stopped for the video and a skip does not bring it back.
        Assert.False(game.Game.as_bg.IsPlaying);
    }

    [Theory]
    [InlineData(ShowResult.Failed, "warning: The ad did not finish due to an error.")]
    [InlineData(ShowResult.Skipped, "Skipped")]
    public void A_second_service_video_that_did_not_finish_gives_nothing(ShowResult result, string line)
    {
        var game = OnlineHarness.Start();
        var music = game.Game.as_bg.PlayCount;
        // The listener is called without a video having been asked for, so the reward index and
        // the costume are set by hand. If either result were rewarded by mistake, cos_video_num[4]
        // would become 1.
        game.Game.video_index = 1;
        game.Game.video_select_index = 4;
        game.Game.OnAdsFinish(GkGame.RewardedPlacement, result);

        Assert.Equal(line, game.Log.Lines[^1]);
        Assert.Equal(0, game.Game.cos_video_num[4]);
        Assert.Equal(music, game.Game.as_bg.PlayCount);
    }

    [Fact]
    public void Another_placement_finishing_is_ignored()
    {
        var game = OnlineHarness.Start();
        var lines = game.Log.Lines.Count;
        // Finished is the result that rewards, so only the placement name can keep this call from
        // having an effect. The unchanged line count shows that it returns before logging
        // anything.
        game.Game.OnAdsFinish("Interstitial", ShowResult.Finished);
        Assert.Equal(lines, game.Log.Lines.Count);
        Assert.Equal(0, game.Game.see_video_num);
    }

    [Fact]
    public void With_no_video_from_either_service_nothing_shows_and_a_new_load_starts()
    {
        var game = OnlineHarness.Start(rewardedFill: false, secondFill: false);
        game.Frames(5);
        var before = game.Game.rewardedAd;
        game.AskForVideo(0);

        Assert.False(game.Overlay.IsPlaying);
        Assert.NotSame(before, game.Game.rewardedAd);
        Assert.Equal(0, game.Game.see_video_num);
    }

    [Fact]
    public void A_costume_reward_goes_to_the_costume_of_the_last_tap()
    {
        var game = OnlineHarness.Start();
        game.Game.video_select_index = 3;
        game.WaitForRewardedVideo();
        game.AskForVideo(1);
        // The costume is looked up when the reward arrives and not when the video is asked for, so
        // costume 7 gets it and costume 3 stays at 0.
        game.Game.video_select_index = 7; // another costume tapped while the video plays
        game.WatchToEnd();

        Assert.Equal(0, game.Game.cos_video_num[3]);
        Assert.Equal(1, game.Game.cos_video_num[7]);
        Assert.Equal(1, game.Game.cos_open[7]);

        // The handler takes the reward index as text. Index 0 raises the campaign counter and
        // leaves costume 7 at 1, although it is still selected.
        game.Game.seeVideoSuccess("0");
        Assert.Equal(1, game.Game.cos_video_num[7]);
        Assert.Equal(1, game.Game.see_video_num);
    }

    /// <summary>
    /// One index above the known ones, one below and one that is no number; none of them may throw.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("-1")]
    [InlineData("one")]
    public void A_reward_of_no_known_index_only_restarts_the_music(string text)
    {
        var game = OnlineHarness.Start();
        var music = game.Game.as_bg.PlayCount;
        game.Game.seeVideoSuccess(text);
        Assert.Equal(music + 1, game.Game.as_bg.PlayCount);
        Assert.Equal(0, game.Game.see_video_num);
        Assert.All(game.Game.cos_video_num, n => Assert.Equal(0, n));
        // Covers the saved see_video_num and cos_video_num keys alike, as both names contain
        // "video".
        Assert.DoesNotContain(game.Settings.Values.Keys, k => k.Contains("video", StringComparison.Ordinal));
    }

    [Fact]
    public void Music_comes_back_after_a_reward_only_when_sound_is_on()
    {
        var game = OnlineHarness.Start(settings: Saved(("sound_open", 0)));
        game.WatchRewardedVideo(0);
        // Zero for the whole run: the music starts neither with the scene nor after the reward,
        // which is still counted.
        Assert.Equal(0, game.Game.as_bg.PlayCount);
        Assert.Equal(1, game.Game.see_video_num);
    }

    [Fact]
    public void The_warning_handler_logs_its_number_and_restarts_the_music()
    {
        var game = OnlineHarness.Start();
        var music = game.Game.as_bg.PlayCount;
        game.Game.seeVideoWarn("3");
        Assert.Equal("seeVideoWarn = 3", game.Log.Lines[^1]);
        Assert.Equal(music + 1, game.Game.as_bg.PlayCount);
    }

    [Fact]
    public void The_ad_set_up_registers_the_listener_initialises_both_services_and_requests_a_video()
    {
        var game = OnlineHarness.Start();
        // one overlay, and the services play on it (a second build of the online parts once left them apart)
        Assert.Single(game.Engine.CurrentScene!.Roots, root => root.Name == "ui_video");
        Assert.Equal(("1000001", false), (game.SecondAds.GameId, game.SecondAds.TestMode));
        Assert.NotNull(game.Game.rewardedAd);
        Assert.Equal("catdoor-rewarded-desktop", game.Game.rewardedAd.UnitId);

        // The initialisation callback comes some frames after the start, so the line cannot be
        // expected at once. The check below then wants it exactly once.
        game.FramesUntil(() => game.Log.Lines.Contains("Initialization complete"), "the initialisation callback");
        Assert.Single(game.Log.Lines, "Initialization complete");
        game.WaitForSecondService();
        Assert.True(game.SecondAds.IsReady(GkGame.RewardedPlacement));
    }

    /// <summary>
    /// Fills a store with saved values before the game starts, as a returning player would have
    /// them.
    /// </summary>
    private static MemorySettingsStore Saved(params (string Key, int Value)[] values)
    {
        var settings = new MemorySettingsStore();
        foreach (var (key, value) in values) settings.SetInt(key, value);
        return settings;
    }
}
