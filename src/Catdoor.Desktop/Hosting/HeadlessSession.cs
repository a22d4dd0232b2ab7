using Catdoor.Boot;
using Catdoor.Desktop.CommandLine;
using Catdoor.Maps.Checking;
using Catdoor.Replays;
using Catdoor.Scenes;
using Catdoor.State;

namespace Catdoor.Desktop.Hosting;

/// <summary>The windowless runs: a boot (--headless, --boot-only), a replay (--replay), the level check (--check-levels).</summary>
public static class HeadlessSession
{
    public const int ReplayNotFinished = 3;
    public const int LevelsBroken = 4;

    /// <summary>How long a windowless boot may take, in frames of at least a millisecond.</summary>
    public const int BootFrames = 10_000;

    /// <summary>Boots and stops once the game scene is loaded: 0, or 2 with the boot's message on stderr.</summary>
    public static int Boot(GameHost host, TextWriter err)
    {
        var code = BootRunner.RunHeadless(host.Engine, err, BootFrames);
        if (code == BootRunner.Success && host.Engine.Game().LevelError is { } levelError)
        {
            err.WriteLine(levelError);
            return LevelsBroken;
        }
        return code;
    }

    /// <summary>Plays a replay on a game of its own (never the player's progress) and prints how it ended.</summary>
    public static int PlayReplay(DesktopOptions options, DesktopPaths paths, TextWriter output, TextWriter err)
    {
        var contentRoot = GameHost.ContentRoot(options);
        using var log = paths.OpenLog(options.Verbose, err, [HelpText.VersionLine, "graphics: none (no window)", "sound: off (no window)"]);
        var levels = options.LevelDir != null ? Path.GetFullPath(options.LevelDir) : null;
        var result = ReplayRunner.Run(contentRoot, Path.GetFullPath(options.ReplayFile!), log, levels);
        (result.Finished ? output : err).WriteLine(result.Line);
        return ExitCode(result);
    }

    /// <summary>The README's exit code for how a replay ended: a broken table 2, a broken map 4, anything else short of the end 3.</summary>
    public static int ExitCode(ReplayResult result) => result.Fault switch
    {
        _ when result.Finished => 0,
        ReplayFault.Tables => BootRunner.BootFailed,
        ReplayFault.LevelMap => LevelsBroken,
        _ => ReplayNotFinished,
    };

    /// <summary>A warning line for each level whose solution passes a hazard under an on-screen control (the touch buttons shown); no failure.</summary>
    private static void WarnAboutHiddenHazards(DesktopOptions options, TextWriter err)
    {
        try
        {
            var levels = options.LevelDir != null ? Path.GetFullPath(options.LevelDir) : null;
            foreach (var cover in HudCoverCheck.MeasureAll(GameHost.ContentRoot(options), levels, [.. HudCoverCheck.TouchButtons, .. HudCoverCheck.CatButtons], HiddenHazardSeconds))
                err.WriteLine("warning: " + cover);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ReplayFormatException)
        {
            err.WriteLine("warning: the hazards under the controls were not measured: " + e.Message);
        }
    }

    /// <summary>Shorter than this, a hazard passes under a control as the camera moves on.</summary>
    public const float HiddenHazardSeconds = 0.5f;

    /// <summary>Checks every level map and prints one line per problem on stderr: 0 when all are sound, 4 with problems (as the README says).</summary>
    public static int CheckLevels(DesktopOptions options, TextWriter output, TextWriter err)
    {
        var folder = options.LevelDir != null ? Path.GetFullPath(options.LevelDir) : Path.Combine(GameHost.ContentRoot(options), "levels");
        var report = LevelChecker.CheckFolder(folder);
        foreach (var problem in report.Problems) err.WriteLine(problem.Message);
        if (report.Sound) WarnAboutHiddenHazards(options, err);
        if (!report.Sound)
        {
            err.WriteLine($"{report.Problems.Count} {(report.Problems.Count == 1 ? "problem" : "problems")} in {report.BrokenMaps} of {report.MapCount} level maps in {folder}");
            return LevelsBroken;
        }
        output.WriteLine($"all {report.MapCount} level maps in {folder} are sound");
        return 0;
    }
}
