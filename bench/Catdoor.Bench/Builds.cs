using System.Diagnostics;
using System.Runtime.InteropServices;
using Catdoor.Platform.Content;

namespace Catdoor.Bench;

/// <summary>
/// Builds a project of this repository into a folder of its own, the way a developer runs it
/// (<c>dotnet run</c> builds Debug) or the way a release ships it (published ReadyToRun), so a
/// benchmark compares ours and a bare reference built alike in one run.
/// </summary>
internal static class Builds
{
    public static string Project(string relative) => Path.Combine(RepoPaths.Root(typeof(Builds).Assembly), relative);

    public const string Desktop = "src/Catdoor.Desktop/Catdoor.Desktop.csproj";
    public const string Hello = "bench/Bare.Hello/Bare.Hello.csproj";
    public const string Window = "bench/Bare.Window/Bare.Window.csproj";

    /// <summary>The program's dll built as <c>dotnet run</c> builds it (Debug), or null with the reason on stderr.</summary>
    public static string? AsRun(string project, string folder) =>
        Run(["build", Project(project), "-c", "Debug", "-o", folder], folder, project);

    /// <summary>The program's dll built in Release (what the benchmark itself runs), or null.</summary>
    public static string? AsRelease(string project, string folder) =>
        Run(["build", Project(project), "-c", "Release", "-o", folder], folder, project);

    /// <summary>The program's dll published as a release ships it: compiled ahead of time (ReadyToRun), or null.</summary>
    public static string? AsShipped(string project, string folder) =>
        Run(["publish", Project(project), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", folder], folder, project);

    private static string? Run(string[] arguments, string folder, string project)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        // a build of its own, apart from the one running this benchmark
        start.Environment["CATDOOR_BUILD_ROOT"] = Path.Combine(folder, "build");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot run dotnet " + arguments[0]);
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var program = Path.Combine(folder, Path.GetFileNameWithoutExtension(project) + ".dll");
        if (process.ExitCode == 0 && File.Exists(program)) return program;
        Console.Error.WriteLine($"bench: dotnet {arguments[0]} of {project} failed: " + (errors.Result + output).Trim().Split('\n')[^1]);
        return null;
    }

    /// <summary>The dotnet host running this benchmark (or the one on PATH).</summary>
    public static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }
}
