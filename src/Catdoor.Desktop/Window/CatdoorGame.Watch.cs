using Catdoor.Desktop.Hosting;

namespace Catdoor.Desktop.Window;

/// <summary>--watch: once the replay has ended, the window stays on its end panel a moment, says how it ended, and closes.</summary>
public sealed partial class CatdoorGame
{
    /// <summary>Real seconds the end panel shows (its stars pop in) before a watched replay's window closes.</summary>
    public const float WatchLingerSeconds = 1.5f;

    private float _watchLinger;
    private bool _watchEnded;
    private bool _exitAfterScreenshot;

    private void FollowWatch(float dt)
    {
        var outcome = _early.Watch?.Result is { } result ? (result.Finished, result.Line) : _early.NetStarter?.Outcome;
        if (_watchEnded || outcome is not { } ended) return;
        _watchLinger += dt;
        if (ended.Finished && _watchLinger < WatchLingerSeconds) return;
        _watchEnded = true;
        (ended.Finished ? Console.Out : Console.Error).WriteLine(ended.Line);
        _host?.Log.Info("watched: " + ended.Line);
        ExitCode = ended.Finished ? 0 : HeadlessSession.ReplayNotFinished;
        if (_options.ScreenshotFile == null)
        {
            Exit();
            return;
        }
        RequestedScreenshot = _options.ScreenshotFile;
        _exitAfterScreenshot = true;
    }
}
