using Catdoor.Game;
using Catdoor.Online;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services.Ads;
using Catdoor.Platform.Services.Cloud;

namespace Catdoor.Scenes;

/// <summary>
/// Builds the online parts of the game scene: the cloud table client for the configuration row, and on
/// the desktop the two stand-in ad services with the video overlay they play on.
/// </summary>
public static class OnlineServices
{
    public static VideoOverlay Build(Scene scene, GkGame game)
    {
        var engine = scene.Engine;
        var overlay = VideoOverlay.Build(scene);
        game.CloudClient = new CloudTableClient(engine.Services.Account, engine.MainThread, engine.Log);
        game.RewardedVideoService = new StandInRewardedVideoService(engine.MainThread, overlay);
        game.AdsService = new StandInAdsService(engine.MainThread, overlay, GkGame.RewardedPlacement);
        return overlay;
    }
}
