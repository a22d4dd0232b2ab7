/*
 * Compares the game's resident memory with that of a bare window showing the same pictures. Run
 * starts this assembly again as a child, which takes the game through a queue of stages and prints
 * a tab-separated mark line after the menu, the busiest level and each round of levels. For each
 * mark, Run then starts the bare window with the picture files the mark names. The child's figures
 * reach Run only as this text, so Report and the parsing in Run have to change together.
 */
using Catdoor.State;
using System.Diagnostics;
using System.Globalization;
using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Window;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Bench;

/// <summary>
/// Resident memory of the game in its window: at the menu, in the busiest level with the peak
/// while that level loads, and after every level was played in one process (twice, so growth
/// shows). Each figure beside a bare MonoGame window that loads and draws the same pictures (the
/// distinct picture files the scene draws, as shipped). Both sides run without ICU and are read
/// after a full collection. The game runs in a child process of this benchmark, so each measure
/// starts fresh. Needs a display. An optional content folder gives the bare window's pictures
/// from another tree (to measure an older build against today's pictures).
/// </summary>
internal static class MemoryBench
{
    public const string ChildMode = "memory-child";

    private const int SettleFrames = 60;
    private const int FramesPerLevel = 30;
    /// <summary>
    /// Starts each line that Run parses as a mark. Details for the reader start with two spaces
    /// instead, and other output of the child is skipped.
    /// </summary>
    private const string Prefix = "memory ";

    public static int Run(string? bareContent)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("memory: needs a display; run it as xvfb-run -a dotnet run -c Release --project bench/Catdoor.Bench -- memory");
            return 2;
        }
        var home = Directory.CreateTempSubdirectory("catdoor-memory-bench-").FullName;
        try
        {
            var bare = Builds.AsRelease(Builds.Window, Path.Combine(home, "bare"));
            if (bare == null) return 1;
            var content = RepoPaths.Content(typeof(MemoryBench).Assembly);
            var bareSprites = ResourceLoader.SpritesFolderIn(bareContent ?? content);
            var output = FrameBench.Spawn(typeof(MemoryBench).Assembly.Location, [ChildMode, content, home], home);
            foreach (var line in output.Split('\n').Where(l => l.StartsWith("  ", StringComparison.Ordinal))) Console.WriteLine(line.TrimEnd());
            var marks = output.Split('\n').Where(l => l.StartsWith(Prefix, StringComparison.Ordinal)).Select(l => l[Prefix.Length..].Split('\t')).ToList();
            // Four marks are expected: the menu, the busiest level, and the end of the first and
            // second rounds. Fewer means the child ended early.
            if (marks.Count < 4)
            {
                Console.Error.WriteLine("memory: the game did not get through the levels: " + output);
                return 1;
            }
            double? firstRound = null;
            foreach (var mark in marks)
            {
                // The fields are the name, resident bytes, peak bytes and then the picture paths,
                // which lack an extension and are relative to the sprites folder.
                var (what, bytes, peak, paths) = (mark[0], long.Parse(mark[1], CultureInfo.InvariantCulture), long.Parse(mark[2], CultureInfo.InvariantCulture), mark[3..]);
                var files = paths.Select(p => Path.Combine(bareSprites, p + ".png")).ToArray();
                var (bareBytes, barePeak) = BareResident(bare, files);
                var goal = what.StartsWith("menu", StringComparison.Ordinal) ? " (goal: at most 1.3)" : what.StartsWith("busiest", StringComparison.Ordinal) ? " (goal: at most 1.5)" : "";
                Console.WriteLine(F($"resident memory, {what}: ours {Mib(bytes):0} MiB, bare window with the same {files.Length} pictures {Mib(bareBytes):0} MiB, ratio {(double)bytes / bareBytes:0.00}{goal}"));
                // The peak is divided by the bare window's settled resident size, not by its peak:
                // 180 MiB against 100 gives 1.80.
                if (what.StartsWith("busiest", StringComparison.Ordinal))
                    Console.WriteLine(F($"peak resident memory while it loads: ours {Mib(peak):0} MiB, ratio {(double)peak / bareBytes:0.00} to the bare window's resident (goal: at most 1.8); the bare window's own peak {Mib(barePeak):0} MiB"));
                if (what.StartsWith("after the first round", StringComparison.Ordinal)) firstRound = bytes;
                if (what.StartsWith("after the second round", StringComparison.Ordinal) && firstRound is { } first)
                    Console.WriteLine(F($"resident memory growth over the second round of all levels: {Mib(bytes - first):0.0} MiB (goal: none)"));
            }
            return 0;
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static double Mib(double bytes) => bytes / (1024.0 * 1024.0);

    /// <summary>
    /// Runs the bare window with these files and looks for its report line. Split at spaces, the
    /// second word is the resident size and the fifth the peak, both in bytes; output without such
    /// a line throws.
    /// </summary>
    private static (long Resident, long Peak) BareResident(string bare, string[] files)
    {
        var output = FrameBench.Spawn(bare, ["memory", SettleFrames.ToString(CultureInfo.InvariantCulture), .. files], null);
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("resident ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("the bare window did not report its memory: " + output);
        var words = line.Split(' ');
        return (long.Parse(words[1], CultureInfo.InvariantCulture), long.Parse(words[4], CultureInfo.InvariantCulture));
    }

    /// <summary>The child: opens the game's window and walks it from the menu through every level.</summary>
    public static int RunChild(string content, string home)
    {
        var busiest = FrameBench.BusiestLevel(content).Level;
        var levels = new List<(int Mode, int Index)>();
        for (var i = 0; i < GkGame.GK_NUM; i++) levels.Add((0, i));
        for (var i = 0; i < GkGame.FRIEND_NUM; i++) levels.Add((1, i));
        var options = new DesktopOptions { ContentDir = content, Size = new WindowSize(1280, 720), Fullscreen = false, DisableSound = true };
        // Each stage has a mark to report (empty for none), an action that starts it and the
        // number of drawn frames to wait before it is done.
        var plan = new Queue<(string Mark, Action<Engine>? Start, int Frames)>();
        plan.Enqueue(("menu", null, SettleFrames));
        // The level name ends in a two-digit number counted from one: friend03 becomes mode 1,
        // index 2. A name that does not begin with friend gives mode 0.
        plan.Enqueue(("busiest level (" + busiest + ")", e => StartLevelFromPeak(e, busiest.StartsWith("friend", StringComparison.Ordinal) ? 1 : 0, int.Parse(busiest[^2..], CultureInfo.InvariantCulture) - 1), SettleFrames));
        foreach (var round in new[] { "first", "second" })
        {
            for (var i = 0; i < levels.Count; i++)
            {
                // Copied into locals of this iteration because the lambda runs long after the
                // loop; capturing i would give it the final value, past the end of the list.
                var (mode, index) = levels[i];
                // Only the last level of a round carries a mark, so one report covers the whole
                // round.
                var mark = i == levels.Count - 1 ? $"after the {round} round of all {levels.Count} levels" : null;
                plan.Enqueue((mark ?? "", e => StartLevel(e, mode, index), FramesPerLevel));
            }
        }
        long frames = 0;
        var current = plan.Dequeue();
        using var game = new CatdoorGame(options, FrameBench.Seeded(home)) { FixedFrameTime = 1f / 60f, VerticalSync = false, FrameCap = null };
        game.AfterDraw = g =>
        {
            // Frames drawn in other scenes don't count, so the menu stage, which has no start
            // action, begins once the game has reached this scene by itself.
            if (g.Engine.CurrentScene?.Name != "GkGame") return;
            // A stage of 60 frames returns here on the first 59 and is reported on the 60th.
            if (++frames < current.Frames) return;
            if (current.Mark.Length > 0) Report(current.Mark, g);
            frames = 0;
            if (plan.Count == 0)
            {
                g.Exit();
                return;
            }
            current = plan.Dequeue();
            current.Start?.Invoke(g.Engine);
        };
        game.Run();
        return 0;
    }

    /// <summary>Back to the menu as the pause panel's home button does, then what the level page's start button does.</summary>
    private static void StartLevel(Engine engine, int mode, int index)
    {
        var game = engine.Game().Controller!;
        game.initMenu();
        game.StartLevel((Campaign)mode, index);
    }

    /// <summary>As <see cref="StartLevel"/>, with the process's peak memory started again from here (Linux).</summary>
    private static void StartLevelFromPeak(Engine engine, int mode, int index)
    {
        // Writing 5 makes the kernel reset the process's peak resident size to its current size.
        // It has to precede the load, or the peak would still include startup, as it does on other
        // systems.
        if (OperatingSystem.IsLinux()) File.WriteAllText("/proc/self/clear_refs", "5");
        StartLevel(engine, mode, index);
    }

    private static void Report(string mark, CatdoorGame game)
    {
        var engine = game.Engine;
        long peak;
        // Read before the collection, whose own work could raise the peak. A Process object keeps
        // the figures it first read, so the resident size is taken from a new one below.
        using (var before = Process.GetCurrentProcess()) peak = before.PeakWorkingSet64;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var self = Process.GetCurrentProcess();
        // A set, since several components may show the same picture and the bare window is to load
        // it once; ordinal order keeps the list independent of component order.
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var component in engine.CurrentScene!.Components)
        {
            var sprite = component switch
            {
                SpriteRenderer r when r.IsActive => r.Sprite,
                UiImage image when image.IsActive => image.Sprite,
                _ => null,
            };
            if (sprite != null) files.Add(sprite.Path);
        }
        Console.WriteLine(Prefix + string.Join('\t', [mark, self.WorkingSet64.ToString(CultureInfo.InvariantCulture), peak.ToString(CultureInfo.InvariantCulture), .. files]));
        Console.WriteLine(F($"  {mark}: {game.Textures.LoadedCount} pictures in {game.Textures.TextureCount} textures, {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB managed, {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MiB held by the collector, memory given back {game.Textures.Trim.Count} times"));
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
