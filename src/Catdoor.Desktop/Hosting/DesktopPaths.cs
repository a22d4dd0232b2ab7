using Catdoor.Desktop.CommandLine;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;

namespace Catdoor.Desktop.Hosting;

/// <summary>The folders of one run: progress (or --save-dir), the desktop preferences, the logs.</summary>
/// <param name="ScratchSave">Progress goes to a save in memory, dropped at exit, instead of the one in <paramref name="DataFolder"/>.</param>
public sealed record DesktopPaths(string DataFolder, string ConfigFolder, string LogFolder, bool ScratchSave = false)
{
    public string PreferencesFile => Path.Combine(ConfigFolder, "desktop.json");

    public string LogFile => Path.Combine(LogFolder, FileLog.DefaultFileName);

    /// <summary>The run's folders as the command line and the environment give them; --level without --save-dir plays on a scratch save.</summary>
    public static DesktopPaths For(DesktopOptions options, Func<string, string?>? environment = null) =>
        FromEnvironment(options.SaveDir, environment) with { ScratchSave = options.PlaysOnScratchSave };

    public static DesktopPaths FromEnvironment(string? saveDir, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var data = saveDir != null ? Path.GetFullPath(saveDir) : SettingsPaths.DataFolder(environment);
        return new DesktopPaths(data, SettingsPaths.ConfigFolder(environment), SettingsPaths.LogFolder(environment));
    }

    /// <summary>Opens the run's log; it starts with the given lines (the version, the graphics adapter, the sound).</summary>
    public FileLog OpenLog(bool verbose, TextWriter err, IReadOnlyList<string> header)
    {
        var log = FileLog.Open(LogFolder, verbose ? err : null, detailed: verbose);
        foreach (var line in header) log.Info(line);
        return log;
    }
}
