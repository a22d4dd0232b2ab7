namespace Catdoor.Platform.Services.Ads;

/// <summary>How the player left a stand-in video.</summary>
public enum VideoOutcome
{
    WatchedToEnd,
    ClosedEarly,
}

/// <summary>
/// Puts a stand-in ad video on the screen (the game draws it with its own pictures). It calls
/// back on the main thread once the video has left the screen.
/// </summary>
public interface IAdVideoPlayer
{
    bool IsPlaying { get; }

    /// <summary>Starts a video; false, without a callback, when one is already on the screen.</summary>
    bool TryPlay(Action<VideoOutcome> onDone);
}
