namespace Catdoor.Platform.Services.Ads;

/// <summary>Runs an action on the main loop a number of frames from now.</summary>
internal static class FrameDelay
{
    public static void After(MainThreadQueue mainThread, int frames, Action action)
    {
        if (frames <= 0) mainThread.Post(action);
        else mainThread.Post(() => After(mainThread, frames - 1, action));
    }
}
