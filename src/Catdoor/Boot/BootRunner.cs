using Catdoor.Platform.Scenes;
using Catdoor.State;

namespace Catdoor.Boot;

/// <summary>Runs the boot without a window (headless mode, the boot benchmark, tests).</summary>
public static class BootRunner
{
    public const int Success = 0;

    /// <summary>The exit code of a boot that stopped on a broken table.</summary>
    public const int BootFailed = 2;

    private const float FrameTime = 1f / 60f;

    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(1);

    /// <summary>
    /// Loads the boot scene and runs frames until "GkGame" is loaded (returns 0) or the boot
    /// stops (the message goes to <paramref name="err"/>; returns 2). Between frames it waits for
    /// the file request the boot is waiting for, a millisecond at most, and goes straight on when
    /// a scene is about to load; any other frame is followed by a millisecond's sleep. A boot that
    /// waits is thus given at least <paramref name="maxFrames"/> milliseconds, and fails after them.
    /// </summary>
    public static int RunHeadless(Engine engine, TextWriter err, int maxFrames)
    {
        engine.LoadSceneNow(BootScene.Name);
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (Finished(engine, err) is int code) return code;
            engine.Frame(FrameTime);
            if (Finished(engine, err) is int after) return after;
            if (!engine.IsSceneLoadPending && !engine.Routines.WaitForAwaited(Pause)) Thread.Sleep(Pause);
        }
        err.WriteLine($"the boot did not reach \"{App.GameScene}\" within {maxFrames} frames");
        return BootFailed;
    }

    private static int? Finished(Engine engine, TextWriter err)
    {
        if (engine.CurrentScene?.Name == App.GameScene) return Success;
        if (engine.Game().BootError is not { } error) return null;
        err.WriteLine(error);
        return BootFailed;
    }
}
