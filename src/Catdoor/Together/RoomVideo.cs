using Catdoor.Online;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services.Ads;
using Catdoor.State;

namespace Catdoor.Together;

/// <summary>
/// The rewarded video the room offers while the friend campaign is still closed: the same video,
/// and the same count toward opening it, as the main page's friend button. Playing together is no
/// way around the videos. A press before the video has loaded shows it once it has.
/// </summary>
public sealed class RoomVideo : Component
{
    /// <summary>The video service; the scene supplies it.</summary>
    public IRewardedVideoService Service { get; set; } = null!;

    /// <summary>What plays the video on the screen; the room stands still while it plays.</summary>
    public IAdVideoPlayer Player { get; set; } = null!;

    public bool IsPlaying => Player.IsPlaying;

    /// <summary>Called once a video was watched to its end and counted.</summary>
    public Action? Counted { get; set; }

    private IRewardedAd? _ad;
    private bool _showWhenLoaded;

    private GameState State => Engine.Game();

    public override void Awake()
    {
        if (!FriendCampaignVideos.IsOpen(State.Progress)) Load();
    }

    /// <summary>The watch button: plays the video now, or as soon as it has loaded.</summary>
    public void Offer()
    {
        if (FriendCampaignVideos.IsOpen(State.Progress)) return;
        if (_ad == null) Load();
        if (_ad!.IsLoaded()) _ad.Show();
        else _showWhenLoaded = true;
    }

    private void Load()
    {
        var ad = Service.CreateAd(Engine.Services.Account.RewardedUnitId);
        ad.OnAdLoaded += (_, _) =>
        {
            if (!_showWhenLoaded || _ad != ad) return;
            _showWhenLoaded = false;
            ad.Show();
        };
        ad.OnAdFailedToLoad += (_, args) =>
        {
            // the next press asks again
            Engine.Log.Info("rewarded video failed to load: " + args.Message);
            if (_ad == ad) _ad = null;
        };
        ad.OnUserEarnedReward += (_, _) =>
        {
            FriendCampaignVideos.CountOne(State.Progress, State.Remote, Engine.Settings);
            Counted?.Invoke();
        };
        ad.OnAdClosed += (_, _) =>
        {
            _ad = null;
            if (!FriendCampaignVideos.IsOpen(State.Progress)) Load();
        };
        _ad = ad;
        ad.LoadAd(new AdRequest.Builder().Build());
    }
}
