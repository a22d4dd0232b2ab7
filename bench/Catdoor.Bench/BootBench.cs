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
        var saves = Path.Combine(Path.GetTempPath(), "catdoor-boot-bench-" + Environment.ProcessId);
        try
        {
            var program = Path.Combine(AppContext.BaseDirectory, "Catdoor.Desktop.dll");
            string[] programArguments = ["--headless", "--boot-only", "--save-dir", saves];
            if (!File.Exists(program) || Spawn(program, programArguments).ExitCode != 0)
                return Measure(typeof(BootBench).Assembly.Location, [ChildMode], "a child of this benchmark booting in-process, as no desktop program sits beside it", reported: true);
            var code = Measure(program, programArguments, "Catdoor.Desktop --headless --boot-only as built, start to exit", reported: false);
            var shipped = PublishShipped(Path.Combine(saves, "shipped"));
            return shipped == null ? code : Math.Max(code, Measure(shipped, programArguments, "the same, published as shipped: ReadyToRun", reported: false));
        }
        finally
        {
            if (Directory.Exists(saves)) Directory.Delete(saves, recursive: true);
        }
    }

    private static int Measure(string target, string[] arguments, string what, bool reported)
    {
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
            samples.Add(reported ? run.ReportedMilliseconds ?? run.WallMilliseconds : run.WallMilliseconds);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"boot to GkGame loaded, headless ({what}): median {Stats.Median(samples):0} ms, min {samples.Min():0} ms, max {samples.Max():0} ms over {Runs} runs (goal: under 250 ms)"));
        if (levelError != null) Console.WriteLine($"boot caveat: GkGame showed its error screen instead of the levels ({levelError})");
        return 0;
    }

    /// <summary>Publishes the desktop program as a release ships it (compiled ahead of time); null when that cannot be done here.</summary>
    private static string? PublishShipped(string folder)
    {
        var project = Path.Combine(RepoPaths.Root(typeof(BootBench).Assembly), "src", "Catdoor.Desktop", "Catdoor.Desktop.csproj");
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "publish", project, "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", folder })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot run dotnet publish");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var program = Path.Combine(folder, "Catdoor.Desktop.dll");
        if (process.ExitCode == 0 && File.Exists(program)) return program;
        Console.WriteLine("boot caveat: the shipped build could not be published here: " + (errors.Result + output).Trim().Split('\n')[^1]);
        return null;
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
