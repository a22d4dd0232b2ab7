using System.Globalization;
using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Window;
using Catdoor.Desktop.Tests.Window;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>
/// The test assembly run as a program: "window-host SCENE HOME [options]" opens the game's window
/// on the test scene ("test") or the game itself ("game") and, at the screenshot frame, prints
/// where things were drawn as "probe NAME X Y [TEXT]" lines. Each window test runs one of these
/// in a child process, since the window library cannot open a second window in one process.
/// </summary>
public static class WindowHostProgram
{
    public const string Mode = "window-host";

    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == IconBitmap.Mode)
        {
            File.WriteAllBytes(IconBitmap.Committed, IconBitmap.FromPng(IconBitmap.Source));
            Console.Out.WriteLine("wrote " + IconBitmap.Committed);
            return 0;
        }
        if (args.Length == 2 && args[0] == ScreenStrip.Mode) return ScreenStrip.Run(args[1]);
        if (args.Length < 3 || args[0] != Mode)
        {
            Console.Error.WriteLine($"usage: {Mode} test|game HOME [options]");
            return 64;
        }
        var parsed = OptionsParser.Parse(args[3..]);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine(parsed.Error);
            return 64;
        }
        var options = parsed.Options!;
        var home = args[2];
        var paths = new DesktopPaths(Path.Combine(home, "data"), Path.Combine(home, "config"), Path.Combine(home, "state"));
        using var game = args[1] == "test"
            ? new CatdoorGame(options, paths, TestScene.Register, TestScene.Name)
            : new CatdoorGame(options, paths);
        WalkHold.MakeSteady(game);
        var session = SessionCommands.Wanted ? new SessionCommands() : null;
        game.AfterInputRead = (g, input) =>
        {
            HeldKeys.Apply(g, input);
            SessionCommands.KeepActive(g, input);
        };
        game.AfterDraw = g =>
        {
            session?.AfterDraw(g);
            MenuTaps.Apply(g);
            WalkHold.Apply(g);
            ReplayFeed.Apply(g);
            if (g.DrawnFrames != options.ScreenshotFrame) return;
            foreach (var (name, x, y, text) in Probes.Of(g)) Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"probe {name} {x:0.0} {y:0.0} {text}"));
        };
        game.Run();
        return game.ExitCode;
    }
}
