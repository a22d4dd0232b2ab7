namespace Catdoor.Platform.Storage;

/// <summary>
/// Where a player's files go, after the XDG base directories: progress in
/// $XDG_DATA_HOME/catdoor (else ~/.local/share/catdoor), the debug and crash logs in
/// $XDG_STATE_HOME/catdoor (else ~/.local/state/catdoor), desktop preferences in
/// $XDG_CONFIG_HOME/catdoor (else ~/.config/catdoor). A variable that is empty or not an
/// absolute path is ignored, as the XDG rules ask. The folders are not created here.
/// </summary>
public static class SettingsPaths
{
    public const string AppFolder = "catdoor";

    public static string DataFolder() => DataFolder(Environment.GetEnvironmentVariable);

    public static string LogFolder() => LogFolder(Environment.GetEnvironmentVariable);

    public static string ConfigFolder() => ConfigFolder(Environment.GetEnvironmentVariable);

    public static string DataFolder(Func<string, string?> environment) =>
        Resolve(environment, "XDG_DATA_HOME", ".local", "share");

    public static string LogFolder(Func<string, string?> environment) =>
        Resolve(environment, "XDG_STATE_HOME", ".local", "state");

    public static string ConfigFolder(Func<string, string?> environment) =>
        Resolve(environment, "XDG_CONFIG_HOME", ".config");

    private static string Resolve(Func<string, string?> environment, string variable, params string[] underHome)
    {
        var set = environment(variable);
        if (!string.IsNullOrEmpty(set) && Path.IsPathRooted(set)) return Path.Combine(set, AppFolder);
        return Path.Combine([Home(environment), .. underHome, AppFolder]);
    }

    /// <summary>$HOME, else the profile folder (asked without checking, since it may not exist yet).</summary>
    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return home;
        return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
    }
}
