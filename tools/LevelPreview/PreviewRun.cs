using System.Diagnostics;

namespace Catdoor.LevelPreview;

/// <summary>
/// Takes each picture in a window of its own (<see cref="PreviewWindow"/>), 1280 x 720 and silent,
/// with a save, preferences and logs of its own in a scratch folder: a player's own are never touched.
/// </summary>
internal static class PreviewRun
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>Null when the picture was saved, else what went wrong.</summary>
    public static string? Take(PreviewOptions options, string level, string scratch)
    {
        var file = Path.Combine(options.OutputFolder, level + ".png");
        var before = File.Exists(file) ? File.ReadAllBytes(file) : null;
        File.Delete(file);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(PreviewRun).Assembly.Location);
        start.ArgumentList.Add(PreviewWindow.Mode);
        foreach (var arg in PreviewWindow.Arguments(options, level, file, Path.Combine(scratch, level))) start.ArgumentList.Add(arg);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            return $"the window took no picture within {Timeout.TotalSeconds} s";
        }
        if (process.ExitCode != 0) return $"the window ended with code {process.ExitCode}: {(errors.Result + output.Result).Trim()}";
        if (!File.Exists(file)) return "the window saved no picture: " + (errors.Result + output.Result).Trim();
        // the same picture encoded afresh may differ in its bytes; keep the file as it was
        if (before != null && SamePicture.Same(before, File.ReadAllBytes(file))) File.WriteAllBytes(file, before);
        return null;
    }
}
