using Catdoor.State;
using System.Diagnostics;
using System.Globalization;
using Catdoor.Boot;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Scenes;

namespace Catdoor.Bench;

/// <summary>
/// From process start to the "GkGame" scene loaded, headless, median of several fresh processes,
/// against a console hello world built and started the same way: once as built in Release (started
/// as <c>dotnet exec</c>), once published as tools/release ships it (its publish profile, started
/// by its own launcher), and the shipped boot once more against a hello world published as
/// ReadyToRun composite, as the release was built before its Linux build was native. It runs the desktop program
/// (<c>Catdoor.Desktop --headless --boot-only</c>) when it sits beside this benchmark, else this
/// benchmark itself in a child mode that boots the same scenes in-process; the line says which.
/// </summary>
internal static class BootBench
{
    public const string ChildMode = "boot-child";

    private const int Runs = 21;

    private const string ChildPrefix = "booted in ";

    private const string LevelErrorPrefix = "level error: ";

    public static int Run()
    {
        var saves = Path.Combine(Path.GetTempPath(), "catdoor-boot-bench-" + Environment.ProcessId);
        try
        {
            var program = Path.Combine(AppContext.BaseDirectory, "Catdoor.Desktop.dll");
            string[] programArguments = ["--headless", "--boot-only", "--save-dir", saves];
            if (!File.Exists(program) || Spawn(program, programArguments).ExitCode != 0)
                return Measure([new(typeof(BootBench).Assembly.Location, [ChildMode], "a child of this benchmark booting in-process, as no desktop program sits beside it")], reported: true) == null ? 1 : 0;
            var code = Compare("as built in Release", program, Builds.AsRelease(Builds.Hello, Path.Combine(saves, "hello-release")), programArguments, goal: null);
            var shipped = Builds.AsShipped(Builds.Desktop, Path.Combine(saves, "shipped"));
            if (shipped == null) return 1;
            code = Math.Max(code, Compare($"published as shipped ({Builds.ShippedKind})", shipped, Builds.AsShipped(Builds.Hello, Path.Combine(saves, "hello-shipped")), programArguments, goal: 2.5));
            // for scale: the same shipped boot against the hello world of the release before
            return Math.Max(code, Compare("published as shipped, against a hello world published as ReadyToRun composite", shipped,
                Builds.AsReadyToRun(Builds.Hello, Path.Combine(saves, "hello-readytorun")), programArguments, goal: null));
        }
        finally
        {
            if (Directory.Exists(saves)) Directory.Delete(saves, recursive: true);
        }
    }

    /// <summary>
    /// Our headless boot against a console hello world built and started the same way, with the
    /// program's start alone (<c>--version</c>: loaded, its runtime started, nothing booted) beside
    /// it, which tells the cost of starting a program of this size from the boot's own work. The
    /// three are started in turns, so a busy moment of the machine falls on each alike.
    /// </summary>
    private static int Compare(string build, string program, string? hello, string[] arguments, double? goal)
    {
        if (hello == null) return Measure([new(program, arguments, "Catdoor.Desktop --headless --boot-only " + build + ", start to exit")], reported: false) == null ? 1 : 0;
        var medians = Measure(
            [
                new(program, arguments, "Catdoor.Desktop --headless --boot-only " + build + ", start to exit"),
                new(program, ["--version"], "Catdoor.Desktop --version " + build + ", the program's start alone"),
                new(hello, [], "a console hello world " + build),
            ], reported: false);
        if (medians == null) return 1;
        var (ours, start, bare) = (medians[0], medians[1], medians[2]);
        var target = goal is { } g ? string.Create(CultureInfo.InvariantCulture, $" (goal: at most {g})") : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"boot {build}: ours {ours:0.0} ms, hello world {bare:0.0} ms, ratio {ours / bare:0.00}{target}; the program's start alone {start:0.0} ms, ratio {start / bare:0.00}"));
        return 0;
    }

    private sealed record Target(string Program, string[] Arguments, string What);

    /// <summary>The median times of fresh runs of each target, taken in turns, or null when a run failed.</summary>
    private static double[]? Measure(Target[] targets, bool reported)
    {
        foreach (var t in targets) Spawn(t.Program, t.Arguments);
        var samples = targets.Select(_ => new List<double>()).ToArray();
        string? levelError = null;
        for (var i = 0; i < Runs; i++)
        {
            for (var k = 0; k < targets.Length; k++)
            {
                var run = Spawn(targets[k].Program, targets[k].Arguments);
                levelError ??= run.LevelError;
                if (run.ExitCode != 0)
                {
                    Console.Error.WriteLine($"the boot failed (exit code {run.ExitCode}): {run.Error}");
                    return null;
                }
                samples[k].Add(reported ? run.ReportedMilliseconds ?? run.WallMilliseconds : run.WallMilliseconds);
            }
        }
        for (var k = 0; k < targets.Length; k++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {targets[k].What}: median {Stats.Median(samples[k]):0.0} ms, min {samples[k].Min():0.0} ms, max {samples[k].Max():0.0} ms over {Runs} runs in turns"));
        if (levelError != null) Console.WriteLine($"boot caveat: GkGame showed its error screen instead of the levels ({levelError})");
        return samples.Select(Stats.Median).ToArray();
    }

    /// <summary>The child: boots the game's scenes headless and prints the time since its process started.</summary>
    public static int RunChild()
    {
        var content = RepoPaths.Content(typeof(BootBench).Assembly);
        var engine = new Engine(new EngineServices
        {
            ContentRoot = content,
            Log = new MemoryLog(),
            Platform = new PlatformInfo { DataPath = content },
        });
        var state = GameScenes.Register(engine);
        var code = BootRunner.RunHeadless(engine, Console.Error, 5000);
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        if (code != 0) return code;
        Console.WriteLine(ChildPrefix + elapsed.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture));
        if (state.LevelError != null) Console.WriteLine(LevelErrorPrefix + state.LevelError);
        return 0;
    }

    private sealed record RunResult(int ExitCode, double WallMilliseconds, double? ReportedMilliseconds, string Error, string? LevelError);

    private static RunResult Spawn(string assembly, string[] arguments)
    {
        var start = Builds.Start(assembly);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + assembly);
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var wall = clock.Elapsed.TotalMilliseconds;
        double? reported = null;
        string? levelError = null;
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith(ChildPrefix, StringComparison.Ordinal))
                reported = double.Parse(line[ChildPrefix.Length..], CultureInfo.InvariantCulture);
            if (line.StartsWith(LevelErrorPrefix, StringComparison.Ordinal)) levelError = line[LevelErrorPrefix.Length..].Trim();
        }
        return new RunResult(process.ExitCode, wall, reported, errors.Result.Trim(), levelError);
    }
}
