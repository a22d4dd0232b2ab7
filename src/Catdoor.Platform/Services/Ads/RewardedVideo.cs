namespace Catdoor.Platform.Services.Ads;

/// <summary>
/// The rewarded-video ad service: initialised once, it makes rewarded-ad objects for a unit id.
/// Its events may be raised on any thread on a real device; <see cref="Executor"/> hands work
/// to the main loop.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>Starts the service; the callback may come on another thread.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>Runs queued actions on the main thread during the next frame.</summary>
    MainLoopExecutor Executor { get; }

    /// <summary>A new rewarded-ad object for the unit id, with nothing loaded.</summary>
    IRewardedAd CreateAd(string unitId);
}

/// <summary>One rewarded video: load it, ask whether it is loaded, show it once.</summary>
public interface IRewardedAd
{
    event EventHandler<EventArgs>? OnAdLoaded;

    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>The video was watched to the end; raised before <see cref="OnAdClosed"/>.</summary>
    event EventHandler<Reward>? OnUserEarnedReward;

    event EventHandler<EventArgs>? OnAdClosed;

    string UnitId { get; }

    void LoadAd(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows the loaded video; without one it does nothing.</summary>
    void Show();
}

/// <summary>What the service said when it finished starting up.</summary>
public sealed class InitializationStatus(bool ready)
{
    public bool Ready { get; } = ready;
}

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a watched video earns, as the ad unit describes it.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}

/// <summary>A request for a video: targeting keywords and extras, built with <see cref="Builder"/>.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> keywords, IReadOnlyDictionary<string, string> extras)
    {
        Keywords = keywords;
        Extras = extras;
    }

    public IReadOnlyList<string> Keywords { get; }

    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        private readonly List<string> _keywords = new();
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

        public Builder AddKeyword(string keyword)
        {
            _keywords.Add(keyword);
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            _extras[key] = value;
            return this;
        }

        public AdRequest Build() => new(_keywords.ToArray(), new Dictionary<string, string>(_extras));
    }
}

/// <summary>Queues actions onto the main loop; they run at the start of the next frame. Safe from any thread.</summary>
public sealed class MainLoopExecutor(MainThreadQueue mainThread)
{
    public void ExecuteInUpdate(Action action) => mainThread.Post(action);
}
