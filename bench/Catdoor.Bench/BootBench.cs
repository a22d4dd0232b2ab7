using System.Diagnostics;
using System.Globalization;
using Catdoor.Boot;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Scenes;

namespace Catdoor.Bench;

/// <summary>
/// From process start to the "GkGame" scene loaded, headless, median of several fresh processes.
/// It runs the desktop program (<c>Catdoor.Desktop --headless --boot-only</c>) when it sits beside this
/// benchmark, else this benchmark itself in a child mode that boots the same scenes in-process;
/// the line says which.
/// </summary>
internal static class BootBench
{
    public const string ChildMode = "boot-child";

    private const int Runs = 7;

    private const string ChildPrefix = "booted in ";

    private const string LevelErrorPrefix = "level error: ";

    public static int Run()
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Catdoor.Desktop.dll");
        var useProgram = File.Exists(program) && Spawn(program, ["--headless", "--boot-only"]).ExitCode == 0;
        var (target, arguments, what) = useProgram
            ? (program, new[] { "--headless", "--boot-only" }, "Catdoor.Desktop --headless --boot-only, start to exit")
            : (typeof(BootBench).Assembly.Location, new[] { ChildMode }, "a child of this benchmark booting in-process, as no desktop program sits beside it");
        Spawn(target, arguments);
        var samples = new List<double>();
        string? levelError = null;
        for (var i = 0; i < Runs; i++)
        {
            var run = Spawn(target, arguments);
            levelError ??= run.LevelError;
            if (run.ExitCode != 0)
            {
                Console.Error.WriteLine($"the boot failed (exit code {run.ExitCode}): {run.Error}");
                return 1;
            }
            samples.Add(useProgram ? run.WallMilliseconds : run.ReportedMilliseconds ?? run.WallMilliseconds);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"boot to GkGame loaded, headless ({what}): median {Stats.Median(samples):0} ms, min {samples.Min():0} ms, max {samples.Max():0} ms over {Runs} runs (goal: under 250 ms)"));
        if (levelError != null) Console.WriteLine($"boot caveat: GkGame showed its error screen instead of the levels ({levelError})");
        return 0;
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
        GameScenes.Register(engine);
        var code = BootRunner.RunHeadless(engine, Console.Error, 5000);
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        if (code != 0) return code;
        Console.WriteLine(ChildPrefix + elapsed.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture));
        if (GameScenes.LevelError != null) Console.WriteLine(LevelErrorPrefix + GameScenes.LevelError);
        return 0;
    }

    private sealed record RunResult(int ExitCode, double WallMilliseconds, double? ReportedMilliseconds, string Error, string? LevelError);

    private static RunResult Spawn(string assembly, string[] arguments)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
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

    /// <summary>The dotnet host running this benchmark (or the one on PATH).</summary>
    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }
}
