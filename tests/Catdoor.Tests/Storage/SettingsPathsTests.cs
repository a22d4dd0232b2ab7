/*
 * Checks where SettingsPaths puts data, logs and configuration, using a lookup function in place
 * of the process's real environment. An XDG variable counts only when it holds an absolute path;
 * unset, empty or relative values fall back to a folder under HOME.
 */
using Catdoor.Platform.Storage;

namespace Catdoor.Tests.Storage;

public class SettingsPathsTests
{
    [Theory]
    [InlineData("XDG_DATA_HOME", "/xdg/data", "data", "/xdg/data/catdoor")]
    [InlineData(null, null, "data", "/home/cat/.local/share/catdoor")]
    [InlineData("XDG_DATA_HOME", "", "data", "/home/cat/.local/share/catdoor")]
    [InlineData("XDG_DATA_HOME", "relative/dir", "data", "/home/cat/.local/share/catdoor")]
    [InlineData("XDG_STATE_HOME", "/xdg/state", "log", "/xdg/state/catdoor")]
    [InlineData(null, null, "log", "/home/cat/.local/state/catdoor")]
    [InlineData("XDG_CONFIG_HOME", "/xdg/config", "config", "/xdg/config/catdoor")]
    [InlineData(null, null, "config", "/home/cat/.config/catdoor")]
    public void Folders_follow_the_xdg_variables_else_the_home_folder(string? variable, string? value, string kind, string expected)
    {
        // The expected paths are Unix ones, so on Windows the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        // Knows HOME and the case's one variable; other names give null, as if unset. The local
        // name hides System.Environment within this method.
        string? Environment(string name) => name == "HOME" ? "/home/cat" : name == variable ? value : null;

        var folder = kind switch
        {
            "data" => SettingsPaths.DataFolder(Environment),
            "log" => SettingsPaths.LogFolder(Environment),
            _ => SettingsPaths.ConfigFolder(Environment),
        };

        Assert.Equal(expected, folder);
    }
}
