using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Ads;

namespace Catdoor.Tests.Online;

/// <summary>The desktop's stand-in ad services, with a player the test ends by hand.</summary>
public sealed class AdStandInTests
{
    private readonly MainThreadQueue _mainThread = new();
    private readonly HandPlayer _player = new();
    private readonly List<string> _events = new();

    private sealed class HandPlayer : IAdVideoPlayer
    {
        /// <summary>
        /// Doubles as the playing flag: it is non-null from an accepted TryPlay until End, so the
        /// two can't disagree.
        /// </summary>
        private Action<VideoOutcome>? _onDone;

        public bool IsPlaying => _onDone != null;

        public bool TryPlay(Action<VideoOutcome> onDone)
        {
            // Refusing a second video keeps the first one's callback from being overwritten, which
            // would leave its ad without an outcome.
            if (IsPlaying) return false;
            _onDone = onDone;
            return true;
        }

        /// <summary>
        /// Needs a video in progress. With none, the callback is null and the call throws, which
        /// fails the test at the point of misuse.
        /// </summary>
        public void End(VideoOutcome outcome)
        {
            var onDone = _onDone!;
            // Cleared before the callback runs, so code inside the callback already sees IsPlaying
            // as false and may start another video.
            _onDone = null;
            onDone(outcome);
        }
    }

    private sealed class Listener(List<string> events) : IAdsListener
    {
        public void OnAdsReady(string placementId) => events.Add("ready " + placementId);
        public void OnAdsError(string message) => events.Add("error " + message);
        public void OnAdsStart(string placementId) => events.Add("start " + placementId);
        public void OnAdsFinish(string placementId, ShowResult result) => events.Add($"finish {placementId} {result}");
    }

    private void Frames(int count)
    {
        // One drain stands for one pass of the main loop, so frame delays are counted here without
        // real time passing.
        for (var i = 0; i < count; i++) _mainThread.Drain();
    }

    private IRewardedAd RewardedAd(StandInRewardedVideoService service, string unitId = "unit")
    {
        // The handlers are attached before the caller gets the ad, so a test can't call LoadAd too
        // early and miss an event.
        var ad = service.CreateAd(unitId);
        ad.OnAdLoaded += (_, _) => _events.Add("loaded");
        ad.OnAdFailedToLoad += (_, e) => _events.Add("failed " + e.Message);
        ad.OnUserEarnedReward += (_, _) => _events.Add("reward");
        ad.OnAdClosed += (_, _) => _events.Add("closed");
        return ad;
    }

    [Fact]
    public void A_rewarded_video_loads_on_the_main_loop_after_its_delay()
    {
        var service = new StandInRewardedVideoService(_mainThread, _player) { LoadFrames = 3 };
        var ad = RewardedAd(service);
        ad.LoadAd(new AdRequest.Builder().Build());
        // The delay counts whole frames before the load: with LoadFrames = 3, three drains change
        // nothing and the fourth delivers the ad.
        Frames(3);
        Assert.False(ad.IsLoaded());
        Assert.Empty(_events);
        Frames(1);
        Assert.True(ad.IsLoaded());
        Assert.Equal(["loaded"], _events);
    }

    [Theory]
    [InlineData(VideoOutcome.WatchedToEnd, new[] { "loaded", "reward", "closed" })]
    [InlineData(VideoOutcome.ClosedEarly, new[] { "loaded", "closed" })]
    public void A_shown_video_rewards_only_when_watched_to_the_end_and_plays_once(VideoOutcome outcome, string[] expected)
    {
        var service = new StandInRewardedVideoService(_mainThread, _player) { LoadFrames = 0 };
        var ad = RewardedAd(service);
        ad.LoadAd(new AdRequest.Builder().Build());
        // Even LoadFrames = 0 goes through the queue, so one drain is needed before the ad can be
        // shown.
        Frames(1);
        ad.Show();
        Assert.True(_player.IsPlaying);
        // Showing uses up the loaded video at once, while it is still playing, not when it ends.
        Assert.False(ad.IsLoaded());
        _player.End(outcome);
        Assert.Equal(expected, _events);

        // Without another LoadAd the second Show must leave the player idle. Only the player is
        // checked here, since the events were compared before this call.
        ad.Show();
        Assert.False(_player.IsPlaying);
    }

    /// <summary>
    /// Each case removes one condition: the first has fill but no unit id, the second a unit id but
    /// no fill, so the message shows which check answered.
    /// </summary>
    [Theory]
    [InlineData(true, "", "failed no rewarded unit id is configured")]
    [InlineData(false, "unit", "failed No fill")]
    public void A_load_without_a_video_fails_and_nothing_can_be_shown(bool fill, string unitId, string expected)
    {
        var service = new StandInRewardedVideoService(_mainThread, _player) { LoadFrames = 0, HasFill = fill };
        var ad = RewardedAd(service, unitId);
        ad.LoadAd(new AdRequest.Builder().Build());
        Frames(1);
        Assert.Equal([expected], _events);
        ad.Show();
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public async Task Initialisation_answers_without_the_main_loop()
    {
        var service = new StandInRewardedVideoService(_mainThread, _player);
        var answered = new TaskCompletionSource<bool>();
        service.Initialize(status => answered.SetResult(status.Ready));
        // The callback has to arrive with no drain at all. The time limit turns a missing callback
        // into a failure instead of a hang.
        Assert.True(await answered.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.True(service.IsInitialized);
        Assert.True(_mainThread.IsEmpty);
    }

    [Theory]
    [InlineData(VideoOutcome.WatchedToEnd, ShowResult.Finished)]
    [InlineData(VideoOutcome.ClosedEarly, ShowResult.Skipped)]
    public void The_second_service_reports_how_a_video_ended_and_gets_ready_again(VideoOutcome outcome, ShowResult result)
    {
        var ads = new StandInAdsService(_mainThread, _player, "Rewarded_Android") { ReadyFrames = 2 };
        ads.AddListener(new Listener(_events));
        ads.Initialize("1234567", testMode: false);
        Assert.False(ads.IsReady());
        // ReadyFrames = 2 takes three drains, the same count-plus-one as the rewarded service's
        // load delay.
        Frames(3);
        Assert.True(ads.IsReady());
        Assert.True(ads.IsReady("Rewarded_Android"));
        Assert.False(ads.IsReady("Other"));

        ads.Show("Rewarded_Android");
        Assert.False(ads.IsReady());
        _player.End(outcome);
        // No second Initialize or load call is made: the service prepares the next video by
        // itself, and the same three drains bring the second "ready".
        Frames(3);
        Assert.Equal(["ready Rewarded_Android", "start Rewarded_Android", $"finish Rewarded_Android {result}", "ready Rewarded_Android"], _events);
    }

    [Fact]
    public void Showing_a_placement_that_is_not_ready_fails()
    {
        var ads = new StandInAdsService(_mainThread, _player, "Rewarded_Android") { ReadyFrames = 0 };
        ads.AddListener(new Listener(_events));
        // Initialize was not called and no drain follows, so both the error and the Failed finish
        // must be reported during Show itself.
        ads.Show("Rewarded_Android");
        Assert.Equal(["error placement Rewarded_Android is not ready", "finish Rewarded_Android Failed"], _events);
        Assert.False(_player.IsPlaying);
    }

    /// <summary>
    /// One digit short, one too many, the right length with a letter in it, and empty: length and
    /// content are each tested alone.
    /// </summary>
    [Theory]
    [InlineData("123456")]
    [InlineData("12345678")]
    [InlineData("12345a7")]
    [InlineData("")]
    public void A_game_id_that_is_not_seven_digits_is_an_error_and_nothing_gets_ready(string gameId)
    {
        var ads = new StandInAdsService(_mainThread, _player, "Rewarded_Android") { ReadyFrames = 0 };
        ads.AddListener(new Listener(_events));
        ads.Initialize(gameId, testMode: false);
        // More drains than ReadyFrames = 0 needs, so a wrongly scheduled "ready" would have shown
        // up in the list.
        Frames(3);
        Assert.Equal([$"error the ad game id \"{gameId}\" is not seven digits"], _events);
        Assert.False(ads.IsReady());
    }

    [Fact]
    public void Without_fill_the_second_service_never_gets_ready()
    {
        var ads = new StandInAdsService(_mainThread, _player, "Rewarded_Android") { ReadyFrames = 0, HasFill = false };
        ads.Initialize("1234567", testMode: true);
        Frames(3);
        Assert.False(ads.IsReady());
        Assert.True(ads.TestMode);
    }

    [Fact]
    public void An_empty_request_has_no_keywords_or_extras_and_a_builder_keeps_what_it_was_given()
    {
        var empty = new AdRequest.Builder().Build();
        Assert.Empty(empty.Keywords);
        Assert.Empty(empty.Extras);
        var full = new AdRequest.Builder().AddKeyword("cats").AddExtra("k", "v").Build();
        Assert.Equal(["cats"], full.Keywords);
        Assert.Equal("v", full.Extras["k"]);
    }
}
