namespace Catdoor.Platform.Services.Ads;

/// <summary>
/// The desktop's second ad service: placements become ready a short while after initialisation
/// and again after each video; showing plays the game's own stand-in video. A video watched to the
/// end finishes as <see cref="ShowResult.Finished"/>, one closed early as
/// <see cref="ShowResult.Skipped"/>, and one that cannot be shown as <see cref="ShowResult.Failed"/>.
/// Listeners are called on the main thread.
/// </summary>
public sealed class StandInAdsService : IAdsService
{
    public const int DefaultReadyFrames = 60;

    private readonly MainThreadQueue _mainThread;
    private readonly IAdVideoPlayer _player;
    private readonly string[] _placements;
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly List<IAdsListener> _listeners = new();

    public StandInAdsService(MainThreadQueue mainThread, IAdVideoPlayer player, params string[] placements)
    {
        _mainThread = mainThread;
        _player = player;
        _placements = placements;
    }

    /// <summary>Frames from initialisation, or from the end of a video, until a placement is ready.</summary>
    public int ReadyFrames { get; set; } = DefaultReadyFrames;

    /// <summary>When false no placement ever becomes ready.</summary>
    public bool HasFill { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public string GameId { get; private set; } = "";

    public void AddListener(IAdsListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        if (gameId.Length != 7 || !gameId.All(char.IsAsciiDigit))
        {
            _mainThread.Post(() => Each(l => l.OnAdsError($"the ad game id \"{gameId}\" is not seven digits")));
            return;
        }
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        foreach (var placement in _placements) MakeReadyLater(placement);
    }

    public bool IsReady(string? placementId = null)
    {
        if (!IsInitialized || _player.IsPlaying) return false;
        return placementId == null ? _ready.Count > 0 : _ready.Contains(placementId);
    }

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Each(l => l.OnAdsError($"placement {placementId} is not ready"));
            Each(l => l.OnAdsFinish(placementId, ShowResult.Failed));
            return;
        }
        _ready.Remove(placementId);
        Each(l => l.OnAdsStart(placementId));
        var playing = _player.TryPlay(outcome =>
        {
            Each(l => l.OnAdsFinish(placementId, outcome == VideoOutcome.WatchedToEnd ? ShowResult.Finished : ShowResult.Skipped));
            MakeReadyLater(placementId);
        });
        if (playing) return;
        Each(l => l.OnAdsFinish(placementId, ShowResult.Failed));
        MakeReadyLater(placementId);
    }

    private void MakeReadyLater(string placementId) =>
        FrameDelay.After(_mainThread, ReadyFrames, () =>
        {
            if (!HasFill || !_ready.Add(placementId)) return;
            Each(l => l.OnAdsReady(placementId));
        });

    private void Each(Action<IAdsListener> call)
    {
        foreach (var listener in _listeners.ToArray()) call(listener);
    }
}
