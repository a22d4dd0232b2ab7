namespace Catdoor.Platform.Services.Ads;

/// <summary>How a video of the second ad service ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>Hears what the second ad service does; its calls come on the main thread.</summary>
public interface IAdsListener
{
    void OnAdsReady(string placementId);

    void OnAdsError(string message);

    void OnAdsStart(string placementId);

    void OnAdsFinish(string placementId, ShowResult result);
}

/// <summary>The second ad service: videos by placement name, ready or not, shown on request.</summary>
public interface IAdsService
{
    void AddListener(IAdsListener listener);

    void Initialize(string gameId, bool testMode);

    /// <summary>Whether a video of the placement, or of any placement when none is named, can be shown now.</summary>
    bool IsReady(string? placementId = null);

    void Show(string placementId);
}
