/*
 * Checks how the desktop reads and writes its small files: preferences, account settings, crash
 * logs and the save folder, plus the rule for which links may be opened. The tests call
 * PreferencesFile, AccountSettingsFile, CrashReporter and DesktopUrlOpener directly; one runs
 * Program.Main in this process and captures stderr. Broken preferences fall back to defaults with
 * a LoadError, while broken account settings throw HostSetupException. Each test case works in its
 * own temporary folder, made by the constructor and removed by Dispose.
 */
using System.Text.Json;
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Preferences;
using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Tests.Support;

namespace Catdoor.Desktop.Tests.Hosting;

/// <summary>The files the desktop reads: desktop.json and the account settings.</summary>
public sealed class FilesTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases that run at the same time out of each other's folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "catdoor-files-" + Guid.NewGuid().ToString("N"));

    public FilesTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string name, string text)
    {
        var file = Path.Combine(_folder, name);
        File.WriteAllText(file, text);
        return file;
    }

    [Fact]
    public void Preferences_survive_a_save_and_a_load()
    {
        // Neither "sub" nor the file exists yet, so the first Load must give defaults and Save
        // must create the folder.
        var file = new PreferencesFile(Path.Combine(_folder, "sub", "desktop.json"));
        var prefs = file.Load();
        Assert.Equal(new WindowSize(1280, 720), prefs.WindowSize);
        Assert.False(prefs.ReduceMotion);
        prefs.Fullscreen = true;
        prefs.ReduceMotion = true;
        prefs.WindowSize = new WindowSize(1000, 1000);
        prefs.Keys.Bind(GameAction.Jump, [Key.J, Key.K]);
        prefs.Language = "zh";
        prefs.MusicVolume = 0.3f;
        prefs.EffectsVolume = 0f;
        prefs.TouchButtons = TouchButtonsMode.Never;
        prefs.ReduceMotion = true;
        file.Save(prefs);

        // A new PreferencesFile reads from disk, so nothing can pass merely because the first
        // object still holds it in memory.
        var again = new PreferencesFile(file.Path).Load();
        Assert.True(again.Fullscreen);
        Assert.True(again.ReduceMotion);
        // Pins the name and layout in the file itself, which a round trip alone would not notice
        // changing.
        Assert.Contains("\"reduceMotion\": true", File.ReadAllText(file.Path));
        Assert.Equal(new WindowSize(1000, 1000), again.WindowSize);
        Assert.Equal([Key.J, Key.K], again.Keys.KeysOf(GameAction.Jump));
        // WalkLeft was not rebound, so saving one changed action must not disturb the others.
        Assert.Equal(KeyBindings.Defaults[GameAction.WalkLeft], again.Keys.KeysOf(GameAction.WalkLeft));
        Assert.Equal("zh", again.Language);
        // The volume passes through decimal text, hence the tolerance; 0 survives exactly.
        Assert.Equal(0.3f, again.MusicVolume, 0.001f);
        Assert.Equal(0f, again.EffectsVolume);
        Assert.Equal(TouchButtonsMode.Never, again.TouchButtons);
        Assert.True(again.ReduceMotion);
    }

    /// <summary>
    /// Defaults apply per action: a list in the file replaces that action's keys, so WalkLeft
    /// answers to J alone, and WalkRight, which is absent, keeps both of its own.
    /// </summary>
    [Fact]
    public void Bindings_left_out_keep_their_defaults()
    {
        var prefs = new PreferencesFile(Write("desktop.json", """{ "keys": { "WalkLeft": ["J"] } }""")).Load();
        Assert.Equal([Key.J], prefs.Keys.KeysOf(GameAction.WalkLeft));
        Assert.Equal([Key.Right, Key.D], prefs.Keys.KeysOf(GameAction.WalkRight));
    }

    /// <summary>
    /// The "65" and "1" rows matter because .NET's enum parsing accepts numbers as text; only names
    /// may pass here. An empty key list is refused too, so a file cannot leave an action without a
    /// key.
    /// </summary>
    [Theory]
    [InlineData("{ \"width\": 1280,", "line 1: not valid JSON")]
    [InlineData("[1, 2]", "the file must hold one JSON object")]
    [InlineData("{ \"colour\": 1 }", "unknown setting \"colour\"")]
    [InlineData("{ \"width\": 10 }", "\"width\" is 10; it must be from 320")]
    [InlineData("{ \"fullscreen\": \"yes\" }", "a setting has the wrong kind of value")]
    [InlineData("{ \"reduceMotion\": 1 }", "a setting has the wrong kind of value")]
    [InlineData("{ \"keys\": { \"Fly\": [\"F\"] } }", "\"keys\" has an unknown action \"Fly\"")]
    [InlineData("{ \"keys\": { \"Jump\": [\"Hyper\"] } }", "\"keys\".\"Jump\" has an unknown key \"Hyper\"")]
    [InlineData("{ \"keys\": { \"Jump\": [\"65\"] } }", "\"keys\".\"Jump\" has an unknown key \"65\"")]
    [InlineData("{ \"keys\": { \"Jump\": [] } }", "\"keys\".\"Jump\" must be a list of one or more key names")]
    [InlineData("{ \"language\": \"fr\" }", "\"language\" is \"fr\"; it must be \"zh\" or \"en\"")]
    [InlineData("{ \"musicVolume\": 1.5 }", "\"musicVolume\" is 1.5; it must be from 0 to 1")]
    [InlineData("{ \"effectsVolume\": \"loud\" }", "a setting has the wrong kind of value")]
    [InlineData("{ \"touchButtons\": \"1\" }", "\"touchButtons\" is \"1\"; it must be")]
    public void A_broken_preferences_file_gives_defaults_a_clear_error_and_is_kept(string text, string message)
    {
        var path = Write("desktop.json", text);
        var file = new PreferencesFile(path);
        var prefs = file.Load();
        Assert.StartsWith(path + ": ", file.LoadError);
        Assert.Contains(message, file.LoadError);
        Assert.Equal(new WindowSize(1280, 720), prefs.WindowSize);
        // Saving through the object whose Load failed must leave the file as it was; otherwise the
        // defaults would overwrite text the player could still repair.
        file.Save(prefs);
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void The_shipped_account_settings_are_the_defaults()
    {
        var shipped = AccountSettingsFile.Load(Path.Combine(TestContent.Shipped, AccountSettingsFile.ShippedName));
        // Records compare by value, so a default changed in only one of the two places, the
        // shipped file or the class, fails here.
        Assert.Equal(new Platform.Services.AccountSettings(), shipped);
    }

    [Fact]
    public void Account_settings_left_out_keep_their_defaults()
    {
        // The comment and the trailing comma are deliberate: the reader must accept both, though
        // strict JSON has neither.
        var settings = AccountSettingsFile.Load(Write("a.json", """{ "cloudEndpoint": "https://example.org/parse", /* mine */ "storeId": "1234567890", }"""));
        Assert.Equal("https://example.org/parse", settings.CloudEndpoint);
        Assert.Equal("1234567890", settings.StoreId);
        Assert.Equal("catdoor", settings.CloudApplicationId);
    }

    [Fact]
    public void Every_account_setting_is_read_by_its_camel_case_name_and_the_last_of_a_name_given_twice_holds()
    {
        // each setting given another value, named as the record's properties are: one left out of the reader fails here
        var properties = typeof(Platform.Services.AccountSettings).GetProperties();
        var given = string.Join(",\n", properties.Select(p => $"\"{JsonNamingPolicy.CamelCase.ConvertName(p.Name)}\": \"{p.Name}-\u00e9\\u0021\""));
        // The leading storeId makes that name appear twice; "first" must lose to the later value.
        var settings = AccountSettingsFile.Load(Write("a.json", "{ \"storeId\": \"first\",\n" + given + " }"));
        foreach (var property in properties)
            Assert.Equal(property.Name + "-\u00e9!", property.GetValue(settings));
    }

    [Theory]
    [InlineData("{ \"cloudEndpoint\": ", "line 1: not valid JSON")]
    [InlineData("{\n  \"storeID\": \"1\"\n}", "unknown setting storeID")]
    [InlineData("{\n\n  \"storeId\": 12\n}", "line 3: storeId must be a text in double quotes")]
    public void A_broken_account_file_is_one_line_naming_the_file(string text, string message)
    {
        var path = Write("a.json", text);
        var e = Assert.Throws<HostSetupException>(() => AccountSettingsFile.Load(path));
        Assert.StartsWith(path + ": ", e.Message);
        Assert.Contains(message, e.Message);
        // The message must stay on one line even when the file's text spans several.
        Assert.DoesNotContain("\n", e.Message);
    }

    [Fact]
    public void A_save_folder_that_cannot_be_used_is_one_line_naming_it()
    {
        // the saves open while the game boots; their failure still ends the program with one line
        var blocker = Path.Combine(_folder, "a-file");
        // A folder cannot be made beneath a regular file, so opening the saves fails whatever
        // rights the test runs with.
        File.WriteAllText(blocker, "not a folder");
        var saves = Path.Combine(blocker, "saves");
        var err = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is kept and put back in
        // the finally block even if Main throws.
        var before = Console.Error;
        Console.SetError(err);
        int code;
        try
        {
            code = Program.Main(["--boot-only", "--save-dir", saves, "--content", Platform.Content.RepoPaths.Content(typeof(FilesTests).Assembly)]);
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Equal(Program.SetupError, code);
        // The boot may print other lines as well; exactly one must carry the "catdoor: " prefix.
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines, l => l.StartsWith("catdoor: ", StringComparison.Ordinal));
        Assert.Contains(blocker, line);
        // Splitting on \n leaves a \r at the end of each line on Windows.
        Assert.EndsWith("give another folder with --save-dir DIR", line.TrimEnd('\r'));
    }

    [Fact]
    public void A_missing_account_file_is_named()
    {
        // The file is not created, and the message is compared whole because it differs in form
        // from the "path: reason" of a file that opens but cannot be used.
        var path = Path.Combine(_folder, "none.json");
        var e = Assert.Throws<HostSetupException>(() => AccountSettingsFile.Load(path));
        Assert.Equal($"cannot open the account settings {path}: no such file", e.Message);
    }

    [Theory]
    [InlineData("https://example.org/app", true)]
    [InlineData("http://example.org", true)]
    [InlineData("itms-apps://itunes.apple.com/app/id1", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Only_web_links_are_opened(string url, bool opened) => Assert.Equal(opened, DesktopUrlOpener.IsWebLink(url));

    /// <summary>
    /// Only the store app's scheme is rewritten to https, with the path and query kept. Other links
    /// come back unchanged, so the file link is still refused by IsWebLink afterwards.
    /// </summary>
    [Theory]
    [InlineData("itms-apps://itunes.apple.com/cn/app/id1000000001?mt=8&action=write-review", "https://itunes.apple.com/cn/app/id1000000001?mt=8&action=write-review")]
    [InlineData("https://apps.apple.com/cn/app/id1000000002", "https://apps.apple.com/cn/app/id1000000002")]
    [InlineData("file:///etc/passwd", "file:///etc/passwd")]
    public void The_store_app_link_opens_its_web_page(string url, string opened)
    {
        Assert.Equal(opened, DesktopUrlOpener.ForDesktop(url));
        Assert.Equal(opened.StartsWith("https://", StringComparison.Ordinal), DesktopUrlOpener.IsWebLink(DesktopUrlOpener.ForDesktop(url)));
    }

    [Fact]
    public void A_crash_log_holds_the_stack_and_the_message_names_it()
    {
        Exception error;
        try
        {
            // An exception gets its stack trace only when thrown, and the trace is what puts this
            // method's name into the log checked below.
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            error = e;
        }
        // The state folder does not exist yet, so Write has to create it. The fixed time gives the
        // exact file name: 2026-01-02 03:04:05 becomes crash-20260102-030405.log.
        var file = CrashReporter.Write(error, Path.Combine(_folder, "state"), new DateTime(2026, 1, 2, 3, 4, 5));
        Assert.Equal(Path.Combine(_folder, "state", "crash-20260102-030405.log"), file);
        var text = File.ReadAllText(file!);
        Assert.Contains("boom", text);
        Assert.Contains(nameof(A_crash_log_holds_the_stack_and_the_message_names_it), text);
        Assert.Equal($"catdoor stopped on an unexpected error; the details are in {file}", CrashReporter.Message(file));
    }
}
