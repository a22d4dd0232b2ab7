using System.Diagnostics;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;

namespace Catdoor.LevelPreview;

/// <summary>
/// Takes each picture with the desktop program itself: "--level NAME --screenshot FILE --frames N",
/// in a window of 1280 x 720, silent, with a save, preferences and logs of its own in a scratch
/// folder (the player's own are never touched) in which the tips count as seen.
/// </summary>
internal static class PreviewRun
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>Null when the picture was saved, else what went wrong.</summary>
    public static string? Take(PreviewOptions options, string level, string scratch)
    {
        var home = Path.Combine(scratch, level);
        var data = Path.Combine(home, "data");
        SeedSave(data);
        var file = Path.Combine(options.OutputFolder, level + ".png");
        File.Delete(file);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Catdoor.Desktop.dll"));
        string[] args = ["--level", level, "--screenshot", file, "--frames", options.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--disable-sound", "--windowed", "--size", "1280x720", "--save-dir", data, "--content", options.ContentFolder];
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (options.LevelFolder != null)
        {
            start.ArgumentList.Add("--level-dir");
            start.ArgumentList.Add(options.LevelFolder);
        }
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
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
        return File.Exists(file) ? null : "the window saved no picture: " + (errors.Result + output.Result).Trim();
    }

    /// <summary>A fresh save in which the first-play tips have been seen, so the level shows at once.</summary>
    private static void SeedSave(string folder)
    {
        using var store = SqliteSettingsStore.Open(folder, new MemoryLog());
        store.SetInt("first_game", 1);
        store.SetInt("first_friend_game", 1);
    }
}
