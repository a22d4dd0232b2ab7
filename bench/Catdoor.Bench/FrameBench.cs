using Catdoor.State;
using System.Diagnostics;
using System.Globalization;
using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Window;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using Catdoor.Replays;

namespace Catdoor.Bench;

/// <summary>
/// The cost of a frame in the window: the busiest level at 1280 x 720, its cat walking and now
/// and then jumping (with the drawing layer's animations and feedback running), each
/// frame given 1/60 s of game time and shown without waiting for the display. Prints the CPU
/// time of the update and of our draw submission, the graphics driver's time apart (the
/// batch's flush and the present), the managed bytes per frame (drawing, input and UI apart
/// from the fixed steps, where the game rules and Aether allocate), and the time from process
/// start to the first frame of the menu against a bare MonoGame window, both as <c>dotnet run</c>
/// builds them and as shipped, with the draw calls and texture switches of a frame. Needs a display
/// (xvfb-run does). An optional content folder gives the bare window's picture from another tree.
/// </summary>
internal static class FrameBench
{
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 1200;
    private const int StartRuns = 11;
    private const int JumpEveryFrames = 90;

    public static int Run(string? bareContent)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("frame: needs a display; run it as xvfb-run -a dotnet run -c Release --project bench/Catdoor.Bench -- frame");
            return 2;
        }
        var content = RepoPaths.Content(typeof(FrameBench).Assembly);
        var (level, pictures) = BusiestLevel(content);
        var home = Directory.CreateTempSubdirectory("catdoor-frame-bench-").FullName;
        try
        {
            var frames = MeasureFrames(content, home, level);
            Print(level, pictures, frames);
            var picture = Path.Combine(ResourceLoader.SpritesFolderIn(bareContent ?? content), "bg", "menu.png");
            FirstFrames(home, picture, "as dotnet run builds it (Debug)", Builds.AsRun, 1.3);
            FirstFrames(home, picture, $"published as shipped ({Builds.ShippedKind})", Builds.AsShipped, 1.15);
            return 0;
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>The level with the most pictures to draw once it is set up.</summary>
    internal static (string Level, int Pictures) BusiestLevel(string content)
    {
        var engine = ReplayRunner.Boot(content, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        var game = engine.Game().Controller!;
        var best = ("stage01", 0);
        for (var mode = 0; mode <= 1; mode++)
        {
            for (var i = 0; i < (mode == 0 ? GkGame.GK_NUM : GkGame.FRIEND_NUM); i++)
            {
                game.mode_friend = (Campaign)mode;
                game.gk_index = i;
                game.initGame();
                engine.Frame(1f / 60f);
                var count = 0;
                foreach (var c in engine.CurrentScene!.Components)
                    if (c is SpriteRenderer { Sprite: not null } r && r.IsActive) count++;
                if (count > best.Item2) best = (Scenes.LevelSet.FileName(mode, i)[..^4], count);
            }
        }
        return best;
    }

    private sealed record Frame(double Update, double Submit, double Driver, double Steps, int StepCount, long Bytes, long StepBytes, long UpdateBytes, long SubmitBytes, long DriverBytes, long DrawCalls, long TextureSwitches);

    private static List<Frame> MeasureFrames(string content, string home, string level)
    {
        var paths = Seeded(home);
        var options = new DesktopOptions { ContentDir = content, StartLevel = level, Size = new WindowSize(1280, 720), Fullscreen = false, DisableSound = true };
        var frames = new List<Frame>(MeasuredFrames);
        using var game = new CatdoorGame(options, paths) { FixedFrameTime = 1f / 60f, VerticalSync = false, FrameCap = null };
        game.AfterDraw = g =>
        {
            var n = g.DrawnFrames;
            if (n == 30) g.Engine.Actions[0].SetWalk(1);
            // a jump now and then, so the drawing layer's feedback runs too: dust, landings, particles
            if (n >= 60 && n % JumpEveryFrames == 0) g.Engine.Actions[0].Press(Catdoor.Platform.Input.ActionKind.Jump);
            if (n <= WarmupFrames) return;
            var s = g.Stats;
            frames.Add(new Frame(s.LastUpdateMs, s.LastSubmitMs, s.LastDriverMs, s.LastStepsMs, s.LastStepCount, s.LastBytes, s.LastStepBytes, s.LastUpdateBytes, s.LastSubmitBytes, s.LastDriverBytes, s.LastDrawCalls, s.LastTextureSwitches));
            if (frames.Count == MeasuredFrames) g.Exit();
        };
        game.Run();
        return frames;
    }

    private static void Print(string level, int pictures, List<Frame> frames)
    {
        static string Spread(IEnumerable<double> values)
        {
            var list = values.ToList();
            return F($"median {Stats.Median(list):0.000} ms, 99th percentile {Stats.Percentile(list, 0.99):0.000} ms");
        }
        Console.WriteLine(F($"level: {level}, {pictures} pictures, 1280x720, {frames.Count} frames after {WarmupFrames} of warm-up, cat walking and jumping every {JumpEveryFrames} frames"));
        Console.WriteLine("update plus draw submission: " + Spread(frames.Select(f => f.Update + f.Submit)) + " (goal: under 2 ms)");
        Console.WriteLine("  update (input, fixed steps, frame): " + Spread(frames.Select(f => f.Update)));
        Console.WriteLine("  of which fixed steps: " + Spread(frames.Select(f => f.Steps)) + F($", {frames.Average(f => f.StepCount):0.00} steps a frame"));
        Console.WriteLine("  draw submission: " + Spread(frames.Select(f => f.Submit)));
        Console.WriteLine("graphics driver (flush and present), apart: " + Spread(frames.Select(f => f.Driver)));
        static string Counts(IEnumerable<long> values)
        {
            var list = values.Select(v => (double)v).ToList();
            return F($"median {Stats.Median(list):0}, min {list.Min():0}, max {list.Max():0}");
        }
        Console.WriteLine("draw calls a frame: " + Counts(frames.Select(f => f.DrawCalls)));
        Console.WriteLine("texture switches a frame: " + Counts(frames.Select(f => f.TextureSwitches)) + " (goal: at most 20)");
        var ours = frames.Select(f => (double)(f.Bytes - f.StepBytes)).ToList();
        Console.WriteLine(F($"managed bytes per frame by drawing, input and UI: median {Stats.Median(ours):0} (goal: 0); {ours.Count(b => b > 0)} of {ours.Count} frames allocated, {ours.Sum():0} bytes in all (a picture loaded, a text changed)"));
        Console.WriteLine(F($"  mean bytes: update outside the fixed steps {frames.Average(f => (double)f.UpdateBytes):0.0}, draw submission {frames.Average(f => (double)f.SubmitBytes):0.0}, driver {frames.Average(f => (double)f.DriverBytes):0.0}"));
        Console.WriteLine(F($"managed bytes per frame in the fixed steps (game rules and physics, Aether's own), apart: mean {frames.Average(f => (double)f.StepBytes):0.0}"));
    }

    /// <summary>
    /// Process start to the first frame of the menu, the desktop program against a bare MonoGame
    /// window that clears and draws the menu's backdrop as shipped, both built the same way; fresh
    /// processes, taken in turns; median, min and max.
    /// </summary>
    private static void FirstFrames(string home, string picture, string build, Func<string, string, string?> make, double goal)
    {
        var folder = Path.Combine(home, "builds", make.Method.Name);
        var ours = make(Builds.Desktop, Path.Combine(folder, "ours"));
        var bare = make(Builds.Window, Path.Combine(folder, "bare"));
        if (ours == null || bare == null) return;
        var oursTimes = new List<double>();
        var bareTimes = new List<double>();
        StartToMenu(ours, home);
        StartBare(bare, picture);
        for (var i = 0; i < StartRuns; i++)
        {
            oursTimes.Add(StartToMenu(ours, home));
            bareTimes.Add(StartBare(bare, picture));
        }
        var o = Stats.Median(oursTimes);
        var b = Stats.Median(bareTimes);
        Console.WriteLine(F($"start to the first frame of the menu, {build}: ours {o:0} ms ({oursTimes.Min():0}-{oursTimes.Max():0}), bare MonoGame window {b:0} ms ({bareTimes.Min():0}-{bareTimes.Max():0}), ratio {o / b:0.00} (goal: at most {goal}); medians of {StartRuns} runs in turns"));
        if (ResourceLoader.ReadPngSize(picture) is { Width: > 1280 } size)
            Console.WriteLine(F($"  caveat: the bare window's picture is {size.Width}x{size.Height}, larger than the 1280x720 it is shown at"));
    }

    /// <summary>Runs the desktop program in a fresh process until its first frame of the menu; the milliseconds it logged.</summary>
    private static double StartToMenu(string program, string home)
    {
        var shot = Path.Combine(home, "first-frame.png");
        var output = Spawn(program, ["--windowed", "--size", "1280x720", "--disable-sound", "--verbose", "--save-dir", Seeded(home).DataFolder, "--screenshot", shot, "--frames", "2"], home);
        const string mark = "first frame of GkGame ";
        var at = output.IndexOf(mark, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException("the game did not reach the menu: " + output);
        var digits = new string(output[(at + mark.Length)..].TakeWhile(char.IsAsciiDigit).ToArray());
        return double.Parse(digits, CultureInfo.InvariantCulture);
    }

    private static double StartBare(string program, string picture)
    {
        var output = Spawn(program, ["first-frame", picture], null);
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("first frame after ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("the bare window drew no frame: " + output);
        return double.Parse(line["first frame after ".Length..].Split(' ')[0], CultureInfo.InvariantCulture);
    }

    /// <summary>Runs a program with <c>dotnet exec</c>, without sound, its own folders under home; stdout and stderr together.</summary>
    internal static string Spawn(string program, string[] arguments, string? home)
    {
        var start = Builds.Start(program);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        foreach (var arg in arguments) start.ArgumentList.Add(arg);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (home != null)
        {
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
            start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        }
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output + errors.Result;
    }

    internal static DesktopPaths Seeded(string home)
    {
        var paths = new DesktopPaths(Path.Combine(home, "data"), Path.Combine(home, "config"), Path.Combine(home, "state"));
        using var store = SqliteSettingsStore.Open(paths.DataFolder, new MemoryLog());
        store.SetInt("first_game", 1);
        store.SetInt("first_friend_game", 1);
        return paths;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
