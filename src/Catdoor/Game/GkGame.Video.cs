using System.Globalization;
using Catdoor.Menu;
using Catdoor.Online;
using Catdoor.Platform.Services.Ads;

namespace Catdoor.Game;

public sealed partial class GkGame : IAdsListener
{
    /// <summary>The second ad service's placement of rewarded videos.</summary>
    public const string RewardedPlacement = "Rewarded_Android";

    /// <summary>The rewarded-video service; the scene supplies it.</summary>
    public IRewardedVideoService RewardedVideoService { get; set; } = null!;

    /// <summary>The second ad service, asked when the first has no video loaded; the scene supplies it.</summary>
    public IAdsService AdsService { get; set; } = null!;

    /// <summary>The current rewarded-ad object; each request replaces it.</summary>
    public IRewardedAd? rewardedAd;

    private Action? _initCompleteAction;

    /// <summary>The wake-up's ad set-up: the second service with the controller listening, then the rewarded-video service and its first video.</summary>
    public void SetUpAds()
    {
        AdsService.AddListener(this);
        AdsService.Initialize(Engine.Services.Account.AdGameId, false);
        RewardedVideoService.Initialize(HandleInitCompleteAction);
        RequestRewardBasedVideo();
    }

    /// <summary>May be called on another thread: it only hands its log line to the main loop.</summary>
    public void HandleInitCompleteAction(InitializationStatus initstatus)
    {
        var log = Engine.Log;
        _initCompleteAction ??= () => log.Info("Initialization complete");
        RewardedVideoService.Executor.ExecuteInUpdate(_initCompleteAction);
    }

    public void RequestRewardBasedVideo()
    {
        rewardedAd = RewardedVideoService.CreateAd(Engine.Services.Account.RewardedUnitId);
        rewardedAd.OnAdLoaded += HandleRewardBasedVideoLoaded1;
        rewardedAd.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad1;
        rewardedAd.OnUserEarnedReward += HandleRewardBasedVideoRewarded1;
        rewardedAd.OnAdClosed += HandleRewardBasedVideoClosed1;
        rewardedAd.LoadAd(new AdRequest.Builder().Build());
    }

    /// <summary>
    /// Shows a rewarded video for the reward index (0 friend campaign, 1 costume). Without a loaded
    /// video a new one starts loading and the second service is asked; with neither nothing shows.
    /// The callers stop the music first.
    /// </summary>
    public void ShowRewardVideo(int index)
    {
        video_index = index;
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            return;
        }
        RequestRewardBasedVideo();
        if (AdsService.IsReady()) AdsService.Show(RewardedPlacement);
    }

    public void HandleRewardBasedVideoLoaded1(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoFailedToLoad1(object? sender, AdFailedToLoadEventArgs args)
    {
        if (Engine.Log.Detailed) Engine.Log.Info("rewarded video failed to load: " + args.Message);
    }

    public void HandleRewardBasedVideoClosed1(object? sender, EventArgs args) => RequestRewardBasedVideo();

    public void HandleRewardBasedVideoRewarded1(object? sender, Reward args) => seeVideoSuccess(Decimal(video_index));

    public void OnAdsReady(string placementId)
    {
    }

    public void OnAdsError(string message)
    {
    }

    public void OnAdsStart(string placementId)
    {
    }

    public void OnAdsFinish(string placementId, ShowResult result)
    {
        if (placementId != RewardedPlacement) return;
        switch (result)
        {
            case ShowResult.Failed:
                Engine.Log.Warn("The ad did not finish due to an error.");
                break;
            case ShowResult.Skipped:
                Engine.Log.Info("Skipped");
                break;
            case ShowResult.Finished:
                Engine.Log.Info("Finished");
                seeVideoSuccess(Decimal(video_index));
                break;
        }
    }

    /// <summary>
    /// Applies the reward of a watched video: "0" counts toward the friend campaign, "1" toward the
    /// costume of the last costume tap; each count and opened flag is saved at once.
    /// </summary>
    public void seeVideoSuccess(string t_str)
    {
        var known = TryParseDecimal(t_str, out var t);
        PlaySound(as_bg);
        if (!known)
        {
            Engine.Log.Warn("seeVideoSuccess: \"" + t_str + "\" is not a reward index");
            return;
        }
        if (t == 1) RewardCostume(video_select_index);
        else if (t == 0) RewardFriendCampaign();
    }

    public void seeVideoWarn(string t_str)
    {
        if (TryParseDecimal(t_str, out var t)) Engine.Log.Info("seeVideoWarn = " + Decimal(t));
        else Engine.Log.Info("seeVideoWarn = " + t_str);
        PlaySound(as_bg);
    }

    private void RewardCostume(int i)
    {
        var settings = Engine.Settings;
        var index = Decimal(i);
        cos_video_num[i] += 1;
        settings.SetInt("cos_video_num" + index, cos_video_num[i]);
        if (cos_video_num[i] >= cloud_video_coin)
        {
            cos_open[i] = 1;
            settings.SetInt("cos_open" + index, 1);
        }
        RedrawCostumeScreen();
    }

    private void RewardFriendCampaign()
    {
        FriendCampaignVideos.CountOne(Progress, Remote, Engine.Settings);
        RedrawMainPage();
    }

    private void RedrawMainPage()
    {
        ui_menu.GetComponent<GkLayer>()!.refrushMain();
    }

    private void RedrawCostumeScreen()
    {
        ui_menu.GetComponent<GkLayer>()!.cos_layer.GetComponent<CosLayer>()!.refrushLayer();
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool TryParseDecimal(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
