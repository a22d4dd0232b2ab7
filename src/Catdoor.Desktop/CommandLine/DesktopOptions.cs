namespace Catdoor.Desktop.CommandLine;

/// <summary>What the command line asked for. Absent values mean "use the default or the remembered preference".</summary>
public sealed record DesktopOptions
{
    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>"zh" or "en"; null lets the platform decide (English on the desktop).</summary>
    public string? Language { get; init; }

    /// <summary>True for full screen, false for a window, null for the remembered mode.</summary>
    public bool? Fullscreen { get; init; }

    public WindowSize? Size { get; init; }

    public string? SaveDir { get; init; }

    public string? ConfigFile { get; init; }

    public string? ContentDir { get; init; }

    public string? LevelDir { get; init; }

    /// <summary>A level to start in, past the menus: "stage01".."stage13", "friend01".."friend10".</summary>
    public string? StartLevel { get; init; }

    public bool Verbose { get; init; }

    public bool Headless { get; init; }

    /// <summary>Headless: boot, and exit 0 once the game scene is loaded.</summary>
    public bool BootOnly { get; init; }

    public string? ReplayFile { get; init; }

    public string? RecordFile { get; init; }

    /// <summary>--watch FILE: a replay played in the window, with everything a player sees.</summary>
    public string? WatchFile { get; init; }

    /// <summary>--ghost FILE: a replay raced as a ghost whenever its level is played.</summary>
    public string? GhostFile { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>The frame saved by <see cref="ScreenshotFile"/>, counted from 1.</summary>
    public int ScreenshotFrame { get; init; } = OptionsParser.DefaultScreenshotFrame;

    public bool DisableSound { get; init; }

    public bool CheckLevels { get; init; }

    /// <summary>--verify-runs: the headless worker that proves submitted runs.</summary>
    public bool VerifyRuns { get; init; }

    /// <summary>--lease SECONDS: how long a worker holds a claimed run.</summary>
    public int? LeaseSeconds { get; init; }

    /// <summary>--host [PORT]: host a network game on this port.</summary>
    public int? HostPort { get; init; }

    /// <summary>--join ADDRESS[:PORT]: the host of the network game to join.</summary>
    public string? JoinAddress { get; init; }

    /// <summary>--room CODE: the room code to join with (or, hosting, the one to use).</summary>
    public string? RoomCode { get; init; }

    /// <summary>--bind ADDRESS: the host listens on this address only.</summary>
    public string? BindAddress { get; init; }

    /// <summary>--players N: how many play on this computer in a network game without a window.</summary>
    public int? LocalPlayers { get; init; }

    /// <summary>--speed N: a replay watched, or a network game played from a replay, runs its steps N times as fast (tests).</summary>
    public double NetSpeed { get; init; } = 1;

    public bool PlaysOnline => HostPort != null || JoinAddress != null;

    /// <summary>
    /// --level or --watch without --save-dir: a designer's shortcut plays on a save of its own, kept in memory
    /// and dropped at exit, so it never opens levels or writes stars in the player's progress.
    /// </summary>
    public bool PlaysOnScratchSave => (StartLevel != null || WatchFile != null) && SaveDir == null && !PlaysOnline;

    /// <summary>Whether the run opens no window.</summary>
    public bool RunsHeadless => Headless || BootOnly || VerifyRuns || (ReplayFile != null && !PlaysOnline) || CheckLevels;
}

/// <summary>A window's client size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height}";
}
