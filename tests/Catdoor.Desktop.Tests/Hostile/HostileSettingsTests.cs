/*
 * Feeds hostile values straight to the classes that read settings, write crash logs and size the
 * window, without starting the program. Account settings are strict: a bad file throws
 * HostSetupException, apart from two optional settings that may be null. Preferences are lenient:
 * Load returns defaults and leaves the reason in LoadError. Files go through Write into a
 * temporary folder that belongs to one test case and is deleted after it.
 */
using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Preferences;
using Catdoor.Desktop.Window;
using Catdoor.Platform.Services;

namespace Catdoor.Desktop.Tests.Hostile;

/// <summary>Account settings, preferences, crash logs and window sizes under input meant to break them.</summary>
public sealed class HostileSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("catdoor-hostile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string name, string text)
    {
        var file = Path.Combine(_folder, name);
        File.WriteAllText(file, text);
        return file;
    }

    public static TheoryData<string, string> RefusedAccounts => new()
    {
        { """{ "cloudApplicationId": null }""", "cloudApplicationId is null; it must be a text in double quotes" },
        { """{ "cloudRowId": null }""", "cloudRowId is null; it must be a text in double quotes" },
        { """{ "storeId": null }""", "storeId is null; it must be a text in double quotes" },
        { """{ "cloudEndpoint": 5 }""", "cloudEndpoint must be a text in double quotes" },
        { """{ "cloudRestKey": ["k"] }""", "cloudRestKey must be a text in double quotes" },
        { """{ "cloudEndpont": null }""", "unknown setting cloudEndpont" },
        { "[1]", "the account settings must be one JSON object" },
        { "[1", "line 1: not valid JSON" },
        { """{ "bogus": 1, "storeId": null }""", "storeId is null; it must be a text in double quotes" },
        { "{ \"storeId\": \"1\" } {}", "line 1: not valid JSON" },
        { "{ \"storeId\": \"\\ud800\" }", "line 1: storeId must be a text in double quotes" },
        { "{\n \"\\ud800x\":\n \"1\" }", "line 2: unknown setting \\ud800x" },
        { "{ \"cloudRestKey\": {\n \"k\": [1,\n 2] }, \"storeId\": 3 }", "line 1: cloudRestKey must be a text in double quotes" },
    };

    [Theory]
    [MemberData(nameof(RefusedAccounts))]
    public void A_null_or_wrong_typed_account_setting_is_a_setup_error(string text, string message)
    {
        var path = Write("account.json", text);
        var e = Assert.Throws<HostSetupException>(() => AccountSettingsFile.Load(path));
        Assert.StartsWith(path + ": ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// These two settings are the exception to the null rows above: a null is logged as a warning
    /// and loading goes on, so storeId after it is still read.
    /// </summary>
    [Theory]
    [InlineData("cloudEndpoint")]
    [InlineData("cloudRestKey")]
    public void A_null_optional_account_setting_keeps_its_default_with_one_log_line(string name)
    {
        // With two dollar signs only doubled braces are filled in, so the single ones stay as
        // JSON.
        var path = Write("account.json", $$"""{ "{{name}}": null, "storeId": "1234567890" }""");
        var log = new MemoryLog();
        var settings = AccountSettingsFile.Load(path, log);
        Assert.Equal("", name == "cloudEndpoint" ? settings.CloudEndpoint : settings.CloudRestKey);
        Assert.Equal("1234567890", settings.StoreId);
        Assert.Equal($"warning: {path}: {name} is null; its default (none) is used", Assert.Single(log.Lines));
    }

    [Fact]
    public void An_account_file_that_is_a_device_or_too_large_is_a_setup_error()
    {
        var big = Path.Combine(_folder, "big.json");
        // SetLength gives the file 1,048,576 bytes, four times the 256 KB limit, without writing
        // any content.
        using (var stream = File.Create(big)) stream.SetLength(1 << 20);
        Assert.Equal($"{big}: the account settings cannot be read (is larger than the limit of 256 KB (1 MB))",
            Assert.Throws<HostSetupException>(() => AccountSettingsFile.Load(big)).Message);
        // The size check above runs on each platform; only the device check needs Linux. Reading
        // /dev/zero never reaches an end, so it must be refused by its kind.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal("/dev/zero: the account settings cannot be read (is a character device, not a regular file)",
            Assert.Throws<HostSetupException>(() => AccountSettingsFile.Load("/dev/zero")).Message);
    }

    /// <summary>
    /// A repeated name is an error here, while the account settings take the last one. A null in a
    /// key list counts as an unknown key.
    /// </summary>
    public static TheoryData<string, string> BrokenPreferences => new()
    {
        { """{ "width": 1280, "width": 1300 }""", "a setting is given twice" },
        { new string('[', 5000), "not valid JSON" },
        { """{ "keys": { "Jump": [null] } }""", "unknown key" },
    };

    [Theory]
    [MemberData(nameof(BrokenPreferences))]
    public void A_broken_preferences_file_gives_the_defaults_and_its_reason(string text, string reason)
    {
        var file = new PreferencesFile(Write("desktop.json", text));
        // LoadError is filled by Load, so it is read only after this call.
        var prefs = file.Load();
        Assert.Equal(new WindowSize(1280, 720), prefs.WindowSize);
        Assert.Contains(reason, file.LoadError);
    }

    [Fact]
    public void Crashes_in_the_same_second_each_keep_their_own_log()
    {
        var when = new DateTime(2026, 1, 2, 3, 4, 5);
        var state = Path.Combine(_folder, "state");
        // All three calls get the same time, so their names clash and the later ones take -2 and
        // -3. ToList runs them now, in order, before the names are compared.
        var files = Enumerable.Range(1, 3).Select(i => CrashReporter.Write(new InvalidOperationException($"crash {i}"), state, when)).ToList();
        Assert.Equal(
            [Path.Combine(state, "crash-20260102-030405.log"), Path.Combine(state, "crash-20260102-030405-2.log"), Path.Combine(state, "crash-20260102-030405-3.log")],
            files);
        // Reading each file back shows that no later crash replaced an earlier text.
        for (var i = 0; i < 3; i++) Assert.Contains($"crash {i + 1}", File.ReadAllText(files[i]!));
    }

    /// <summary>
    /// A null display sets no limit. A window that fits keeps its size and shape, as 1000 by 1000
    /// does on 1920 by 1080. The minimum wins over the display: on one of 200 by 100 the window
    /// opens at the minimum size, larger than the screen.
    /// </summary>
    public static TheoryData<WindowSize, WindowSize?, WindowSize> Fits => new()
    {
        { new WindowSize(16384, 16384), new WindowSize(1920, 1080), new WindowSize(1920, 1080) },
        { new WindowSize(1600, 900), new WindowSize(1280, 720), new WindowSize(1280, 720) },
        { new WindowSize(1000, 1000), new WindowSize(1920, 1080), new WindowSize(1000, 1000) },
        { new WindowSize(2560, 1440), null, new WindowSize(2560, 1440) },
        { new WindowSize(640, 360), new WindowSize(200, 100), new WindowSize(OptionsParser.MinWindowWidth, OptionsParser.MinWindowHeight) },
    };

    [Theory]
    [MemberData(nameof(Fits), DisableDiscoveryEnumeration = true)]
    public void A_window_is_never_larger_than_the_largest_display(WindowSize wanted, WindowSize? display, WindowSize opened) =>
        Assert.Equal(opened, DisplayFit.Fit(wanted, display));
}
