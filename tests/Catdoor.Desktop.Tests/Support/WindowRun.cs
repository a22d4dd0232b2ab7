using System.Diagnostics;
using System.Globalization;
using StbImageSharp;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>What a window run left: its screenshot (and the file it is in) and the probes it printed.</summary>
public sealed record WindowShot(ImageResult Picture, IReadOnlyDictionary<string, (float X, float Y, string Text)> Probes, string Output, string? File = null);

/// <summary>Runs the game's window in a child process until it saves its screenshot, and reads the picture.</summary>
public static class WindowRun
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <param name="scene">"test" for the test scene, "game" for the game itself.</param>
    public static WindowShot Screenshot(string scene, string home, params string[] options)
    {
        var (shot, code) = ScreenshotWithCode(scene, home, options);
        Assert.True(code == 0, $"the window ended with code {code}:\n{shot.Output}");
        return shot;
    }

    /// <summary>As <see cref="Screenshot"/>, for a run that may end with another code than 0.</summary>
    public static (WindowShot Shot, int ExitCode) ScreenshotWithCode(string scene, string home, params string[] options)
    {
        Directory.CreateDirectory(home);
        var file = Path.Combine(home, "shot-" + Guid.NewGuid().ToString("N") + ".png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(WindowRun).Assembly.Location);
        foreach (var arg in new[] { WindowHostProgram.Mode, scene, home, "--screenshot", file, "--disable-sound" }) start.ArgumentList.Add(arg);
        foreach (var arg in options) start.ArgumentList.Add(arg);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the window did not save its screenshot within {Timeout.TotalSeconds} s");
        }
        var text = output.Result + errors.Result;
        Assert.True(File.Exists(file), $"the window (exit code {process.ExitCode}) saved no screenshot:\n" + text);
        return (new WindowShot(Png.Read(file), ReadProbes(output.Result), text, file), process.ExitCode);
    }

    private static Dictionary<string, (float, float, string)> ReadProbes(string output)
    {
        var probes = new Dictionary<string, (float, float, string)>();
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("probe ", StringComparison.Ordinal)) continue;
            // At most five parts, so spaces inside the text survive: "probe label 10.0 20.0 two
            // words" gives "two words" as the fifth part.
            var parts = line.TrimEnd('\r').Split(' ', 5);
            probes[parts[1]] = (float.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[3], CultureInfo.InvariantCulture), parts.Length > 4 ? parts[4] : "");
        }
        return probes;
    }
}
