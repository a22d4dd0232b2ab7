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
/// start to the first frame of the menu. Needs a display (xvfb-run does).
/// </summary>
internal static class FrameBench
{
    public const string ChildMode = "frame-start-child";

    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 1200;
    private const int StartRuns = 5;
    private const int JumpEveryFrames = 90;

    public static int Run()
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
            var starts = new List<double>();
            for (var i = 0; i < StartRuns; i++) starts.Add(StartToMenu(content, home));
            Console.WriteLine(F($"start to the first frame of the menu: median {Stats.Median(starts):0} ms of {StartRuns} runs (goal: under 500 ms)"));
            return 0;
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>The level with the most pictures to draw once it is set up.</summary>
    private static (string Level, int Pictures) BusiestLevel(string content)
    {
        var engine = ReplayRunner.Boot(content, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        var game = GkGame.instance!;
        var best = ("stage01", 0);
        for (var mode = 0; mode <= 1; mode++)
        {
            for (var i = 0; i < (mode == 0 ? GkGame.GK_NUM : GkGame.FRIEND_NUM); i++)
            {
                GkGame.mode_friend = mode;
                GkGame.gk_index = i;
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

    private sealed record Frame(double Update, double Submit, double Driver, double Steps, int StepCount, long Bytes, long StepBytes, long UpdateBytes, long SubmitBytes, long DriverBytes);

    private static List<Frame> MeasureFrames(string content, string home, string level)
    {
        var paths = Seeded(home);
        var options = new DesktopOptions { ContentDir = content, StartLevel = level, Size = new WindowSize(1280, 720), Fullscreen = false, DisableSound = true };
        var frames = new List<Frame>(MeasuredFrames);
        using var game = new CatdoorGame(options, paths) { FixedFrameTime = 1f / 60f, VerticalSync = false, FrameCap = null };
        game.AfterDraw = g =>
        {
            var n = g.DrawnFrames;
            if (n == 30) new SceneControls(g.Engine).WalkButton(1)?.OnPointerDown(InputMapper.KeyboardPointer);
            // a jump now and then, so the drawing layer's feedback runs too: dust, landings, particles
            if (n >= 60 && n % JumpEveryFrames == 0) g.Engine.Input.PressSpace();
            if (n <= WarmupFrames) return;
            var s = g.Stats;
            frames.Add(new Frame(s.LastUpdateMs, s.LastSubmitMs, s.LastDriverMs, s.LastStepsMs, s.LastStepCount, s.LastBytes, s.LastStepBytes, s.LastUpdateBytes, s.LastSubmitBytes, s.LastDriverBytes));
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
        var ours = frames.Select(f => (double)(f.Bytes - f.StepBytes)).ToList();
        Console.WriteLine(F($"managed bytes per frame by drawing, input and UI: median {Stats.Median(ours):0} (goal: 0); {ours.Count(b => b > 0)} of {ours.Count} frames allocated, {ours.Sum():0} bytes in all (a picture loaded, a text changed)"));
        Console.WriteLine(F($"  mean bytes: update outside the fixed steps {frames.Average(f => (double)f.UpdateBytes):0.0}, draw submission {frames.Average(f => (double)f.SubmitBytes):0.0}, driver {frames.Average(f => (double)f.DriverBytes):0.0}"));
        Console.WriteLine(F($"managed bytes per frame in the fixed steps (game rules and physics, Aether's own), apart: mean {frames.Average(f => (double)f.StepBytes):0.0}"));
    }

    /// <summary>Spawns this benchmark as a fresh process that opens the window and stops at the menu's first frame.</summary>
    private static double StartToMenu(string content, string home)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(FrameBench).Assembly.Location, ChildMode, content, home }) start.ArgumentList.Add(arg);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("menu after ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("the child did not reach the menu: " + output + process.StandardError.ReadToEnd());
        return double.Parse(line["menu after ".Length..].Split(' ')[0], CultureInfo.InvariantCulture);
    }

    public static int RunChild(string content, string home)
    {
        var started = Process.GetCurrentProcess().StartTime;
        var options = new DesktopOptions { ContentDir = content, Size = new WindowSize(1280, 720), Fullscreen = false, DisableSound = true };
        using var game = new CatdoorGame(options, Seeded(home));
        game.AfterDraw = g =>
        {
            if (g.Engine.CurrentScene?.Name != "GkGame") return;
            Console.WriteLine(F($"menu after {(DateTime.Now - started).TotalMilliseconds:0.0} ms"));
            g.Exit();
        };
        game.Run();
        return 0;
    }

    private static DesktopPaths Seeded(string home)
    {
        var paths = new DesktopPaths(Path.Combine(home, "data"), Path.Combine(home, "config"), Path.Combine(home, "state"));
        using var store = SqliteSettingsStore.Open(paths.DataFolder, new MemoryLog());
        store.SetInt("first_game", 1);
        store.SetInt("first_friend_game", 1);
        return paths;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
