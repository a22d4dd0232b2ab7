namespace Catdoor.Platform.Services.Ads;

/// <summary>
/// The desktop's rewarded-video service: it behaves like a real one without any network. A load
/// completes a short while later on the main loop; showing plays the game's own stand-in video,
/// and a video watched to the end earns the reward before it closes.
/// </summary>
public sealed class StandInRewardedVideoService : IRewardedVideoService
{
    public const int DefaultLoadFrames = 45;

    public StandInRewardedVideoService(MainThreadQueue mainThread, IAdVideoPlayer player)
    {
        MainThread = mainThread;
        Player = player;
        Executor = new MainLoopExecutor(mainThread);
    }

    public MainLoopExecutor Executor { get; }

    internal MainThreadQueue MainThread { get; }

    internal IAdVideoPlayer Player { get; }

    /// <summary>Frames from a load request to its answer (about 0.75 s at 60 frames a second).</summary>
    public int LoadFrames { get; set; } = DefaultLoadFrames;

    /// <summary>When false every load fails with "No fill", as a service with no video to offer does.</summary>
    public bool HasFill { get; set; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>Answers from a worker thread, as a real service does; callers hand the work to <see cref="Executor"/>.</summary>
    public void Initialize(Action<InitializationStatus> onComplete) =>
        Task.Run(() =>
        {
            IsInitialized = true;
            onComplete(new InitializationStatus(true));
        });

    public IRewardedAd CreateAd(string unitId) => new StandInRewardedAd(this, unitId);
}

/// <summary>One rewarded video of the stand-in service. Its events are raised on the main thread.</summary>
public sealed class StandInRewardedAd : IRewardedAd
{
    private readonly StandInRewardedVideoService _service;
    private bool _loaded;
    private int _loadGeneration;

    internal StandInRewardedAd(StandInRewardedVideoService service, string unitId)
    {
        _service = service;
        UnitId = unitId;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<Reward>? OnUserEarnedReward;

    public event EventHandler<EventArgs>? OnAdClosed;

    public string UnitId { get; }

    /// <summary>A load is under way.</summary>
    public bool IsLoading { get; private set; }

    public void LoadAd(AdRequest request)
    {
        var generation = ++_loadGeneration;
        IsLoading = true;
        FrameDelay.After(_service.MainThread, _service.LoadFrames, () =>
        {
            if (generation != _loadGeneration) return;
            IsLoading = false;
            if (string.IsNullOrWhiteSpace(UnitId)) OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("no rewarded unit id is configured"));
            else if (!_service.HasFill) OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No fill"));
            else
            {
                _loaded = true;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
        });
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded) return;
        if (!_service.Player.TryPlay(Finished)) return;
        // a video plays once; the next one needs a new load
        _loaded = false;
    }

    private void Finished(VideoOutcome outcome)
    {
        if (outcome == VideoOutcome.WatchedToEnd) OnUserEarnedReward?.Invoke(this, new Reward("video", 1));
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
