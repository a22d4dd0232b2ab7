/*
 * Runs the program from its command line to its exit code. Main parses the options, answers help
 * and version at once, checks for a display if a window is needed, and works out the folders
 * before anything that may need the crash log. It then hands over to RunHeadless or RunWindow,
 * whose result becomes the exit code. Exceptions that escape them end in Main, where setup and
 * settings-store failures become one-line messages and the rest get a crash log.
 */
using Catdoor.State;
using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Window;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;

namespace Catdoor.Desktop;

public static class Program
{
    public const int UsageError = 64;
    public const int SetupError = 1;

    /// <summary>
    /// Static, so a second call of Main in the same process does not wrap the error stream again
    /// and escape its messages twice.
    /// </summary>
    private static bool _errorsEscaped;

    public static int Main(string[] args)
    {
        // every message on stderr is one escaped line of bounded length, whatever text it quotes
        if (!_errorsEscaped) Console.SetError(new MessageWriter(Console.Error));
        _errorsEscaped = true;
        var parsed = OptionsParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine("catdoor: " + parsed.Error);
            return UsageError;
        }
        var options = parsed.Options!;
        // Help and version come before the display check and the folders, so they also work on a
        // machine without a screen.
        if (options.ShowHelp)
        {
            Console.Out.Write(HelpText.Build());
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine(HelpText.VersionLine);
            return 0;
        }
        // Problem gives null when there is nothing to report; headless runs skip the question
        // altogether.
        if (!options.RunsHeadless && DisplayCheck.Problem() is { } noWindow)
        {
            Console.Error.WriteLine("catdoor: " + noWindow);
            return SetupError;
        }
        // Worked out before the handlers below, which both write their crash logs to its
        // LogFolder.
        var paths = DesktopPaths.For(options);
        // a failure on another thread ends the program too: it gets its crash log all the same
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) Console.Error.WriteLine(CrashReporter.Message(CrashReporter.Write(error, paths.LogFolder, DateTime.Now)));
        };
        try
        {
            return options.RunsHeadless ? RunHeadless(options, paths) : RunWindow(options, paths);
        }
        catch (HostSetupException e)
        {
            Console.Error.WriteLine("catdoor: " + e.Message);
            return SetupError;
        }
        catch (SettingsStoreException e)
        {
            Console.Error.WriteLine($"catdoor: {e.Message}; give another folder with --save-dir DIR");
            return SetupError;
        }
        catch (Exception e)
        {
            // The last catch, for what the two above do not name: the crash log is written first,
            // so the message can tell where it is.
            var file = CrashReporter.Write(e, paths.LogFolder, DateTime.Now);
            Console.Error.WriteLine(CrashReporter.Message(file));
            return CrashReporter.ExitCode;
        }
    }

    /// <summary>
    /// The first mode that matches wins, so level checking goes before verifying runs, an online
    /// game and a replay. With none of them given, the game only boots.
    /// </summary>
    private static int RunHeadless(DesktopOptions options, DesktopPaths paths)
    {
        if (options.CheckLevels) return HeadlessSession.CheckLevels(options, Console.Out, Console.Error);
        if (options.VerifyRuns) return RunVerifierHost.Run(options, paths, Console.Out, Console.Error);
        if (options.PlaysOnline) return HeadlessNetGame.Run(options, paths, Console.Out, Console.Error);
        if (options.ReplayFile != null) return HeadlessSession.PlayReplay(options, paths, Console.Out, Console.Error);
        using var host = GameHost.Create(options, paths, Console.Error, ["graphics: none (no window)", "sound: off (no window)"]);
        // a boot alone plays no level: every map is read and checked, none is built
        host.Engine.Game().BuildsLevel = static _ => false;
        // The host is disposed only after Boot has returned its exit code.
        return HeadlessSession.Boot(host, Console.Error);
    }

    /// <summary>
    /// A bad replay returns before the game object exists, with the exit code for a replay that did
    /// not finish.
    /// </summary>
    private static int RunWindow(DesktopOptions options, DesktopPaths paths)
    {
        if (options.WatchFile != null && WatchedReplayProblem(options.WatchFile) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return HeadlessSession.ReplayNotFinished;
        }
        if (paths.ScratchSave) Console.Out.WriteLine("catdoor: " + GameHost.ScratchSaveNote);
        using var game = new CatdoorGame(options, paths);
        game.Run();
        // Read after Run has returned and before the using disposes the game.
        return game.ExitCode;
    }

    /// <summary>A replay to watch that cannot be read is refused before the window opens, as --replay refuses it.</summary>
    private static string? WatchedReplayProblem(string file)
    {
        // The loaded replay is thrown away, as only its readability matters here. Only a
        // ReplayFormatException becomes a message; other exceptions go on to the catches in Main.
        try
        {
            Replays.ReplayFile.Load(Path.GetFullPath(file));
            return null;
        }
        catch (Replays.ReplayFormatException e)
        {
            return e.Message;
        }
    }
}
