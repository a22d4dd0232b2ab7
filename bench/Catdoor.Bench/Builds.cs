using System.Diagnostics;
using System.Runtime.InteropServices;
using Catdoor.Platform.Content;

namespace Catdoor.Bench;

/// <summary>
/// Builds a project of this repository into a folder of its own, the way a developer runs it
/// (<c>dotnet run</c> builds Debug) or the way a release ships it (its publish profile), so a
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

    /// <summary>
    /// The program published as tools/release ships it for this machine: with the game's publish
    /// profile of this platform (on Linux, native code compiled ahead of time), and its culture-free
    /// text handling. Returns the program's own launcher, started without dotnet, or null.
    /// </summary>
    public static string? AsShipped(string project, string folder) =>
        Run(["publish", Project(project), "-p:PublishProfileFullPath=" + ShippedProfile, "-p:InvariantGlobalization=true", "-o", folder], folder, project, launcher: true);

    /// <summary>
    /// The program published as the release shipped before its Linux build was native: self-contained,
    /// the program and the .NET libraries compiled as one (ReadyToRun, composite).
    /// </summary>
    public static string? AsReadyToRun(string project, string folder) =>
        Run(["publish", Project(project), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "true",
            "-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true", "-p:InvariantGlobalization=true", "-o", folder], folder, project, launcher: true);

    /// <summary>What the shipped build is, in a few words, for the benchmarks' lines.</summary>
    public static string ShippedKind => File.ReadAllText(ShippedProfile).Contains("<PublishAot>true</PublishAot>", StringComparison.Ordinal)
        ? "native, compiled ahead of time" : "ReadyToRun composite";

    private static string ShippedProfile => Project($"src/Catdoor.Desktop/Properties/PublishProfiles/{RuntimeInformation.RuntimeIdentifier}.pubxml");

    /// <summary>How to start a built program: its launcher as it is, a dll through <c>dotnet exec</c>.</summary>
    public static ProcessStartInfo Start(string program)
    {
        if (!program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) return new ProcessStartInfo(program);
        var start = new ProcessStartInfo(DotnetHost());
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(program);
        return start;
    }

    private static string? Run(string[] arguments, string folder, string project, bool launcher = false)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        // a build of its own, apart from the one running this benchmark
        start.Environment["CATDOOR_BUILD_ROOT"] = Path.Combine(folder, "build");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot run dotnet " + arguments[0]);
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var name = Path.GetFileNameWithoutExtension(project);
        var program = Path.Combine(folder, launcher ? name + (OperatingSystem.IsWindows() ? ".exe" : "") : name + ".dll");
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
