/*
 * Checks how a command line becomes a DesktopOptions value or is refused with a message. Accepted
 * pairs argument lists with a condition on the parsed options, and Options_are_read sends each
 * pair through the private Parse helper, which fails the test when the parser refuses. The
 * refusals are inline rows that call OptionsParser.Parse directly, since a result that is not Ok
 * is what they want. The remaining tests tie the help text to the parser's own rows and the
 * version text to the assembly's attribute. The tests share no state, so their order is free.
 */
using System.Reflection;
using Catdoor.Desktop.CommandLine;

namespace Catdoor.Desktop.Tests.CommandLine;

public sealed class OptionsParserTests
{
    [Fact]
    public void No_arguments_open_the_window_with_remembered_settings()
    {
        var o = Parse();
        Assert.False(o.RunsHeadless);
        // Null means the option was not given, which differs from false: --fullscreen gives true
        // and --windowed gives false. A parser that filled in false here would make "not said"
        // look like a choice of the window.
        Assert.Null(o.Fullscreen);
        Assert.Null(o.Size);
        Assert.Null(o.Language);
        Assert.Equal(OptionsParser.DefaultScreenshotFrame, o.ScreenshotFrame);
    }

    /// <summary>
    /// Each row checks only what it is about, and some pin rules that are easy to break: of
    /// --fullscreen and --windowed the later one wins, and a room code is upper-cased (cat347
    /// becomes CAT347). The value of --host is optional, so with --verbose next it falls back to
    /// 7777, while --save-dir accepts an unknown name with leading dashes as its folder.
    /// PlaysOnScratchSave holds for --watch alone and is lost once --save-dir or --host is added.
    /// </summary>
    public static TheoryData<string[], Func<DesktopOptions, bool>> Accepted => new()
    {
        { ["--help"], o => o.ShowHelp },
        { ["--version"], o => o.ShowVersion },
        { ["--language", "zh"], o => o.Language == "zh" },
        { ["--language=en"], o => o.Language == "en" },
        { ["--fullscreen"], o => o.Fullscreen == true },
        { ["--windowed"], o => o.Fullscreen == false },
        { ["--fullscreen", "--windowed"], o => o.Fullscreen == false },
        { ["--size", "1600x900"], o => o.Size == new WindowSize(1600, 900) },
        { ["--size=1000X1000"], o => o.Size == new WindowSize(1000, 1000) },
        { ["--save-dir", "/tmp/s"], o => o.SaveDir == "/tmp/s" },
        { ["--config", "my.json"], o => o.ConfigFile == "my.json" },
        { ["--content", "c"], o => o.ContentDir == "c" },
        { ["--level-dir", "maps"], o => o.LevelDir == "maps" },
        { ["--level", "friend10"], o => o.StartLevel == "friend10" },
        { ["--verbose"], o => o.Verbose },
        { ["--headless"], o => o.Headless && o.RunsHeadless },
        { ["--boot-only"], o => o.BootOnly && o.RunsHeadless },
        { ["--replay", "a.replay"], o => o.ReplayFile == "a.replay" && o.RunsHeadless },
        { ["--record", "b.replay"], o => o.RecordFile == "b.replay" && !o.RunsHeadless },
        { ["--screenshot", "s.png", "--frames", "30"], o => o.ScreenshotFile == "s.png" && o.ScreenshotFrame == 30 },
        { ["--screenshot", "s.png"], o => o.ScreenshotFrame == OptionsParser.DefaultScreenshotFrame },
        { ["--disable-sound"], o => o.DisableSound },
        { ["--check-levels"], o => o.CheckLevels && o.RunsHeadless },
        { ["--save-dir", "--weird-folder-name"], o => o.SaveDir == "--weird-folder-name" },
        { ["--host"], o => o.HostPort == 7777 && !o.RunsHeadless },
        { ["--host", "--verbose"], o => o.HostPort == 7777 && o.Verbose },
        { ["--host", "9000", "--room", "cat347", "--level", "friend03"], o => o.HostPort == 9000 && o.RoomCode == "CAT347" && o.StartLevel == "friend03" && !o.PlaysOnScratchSave },
        { ["--join", "192.168.1.20:7000", "--room", "KEPT47"], o => o.JoinAddress == "192.168.1.20:7000" && o.RoomCode == "KEPT47" },
        { ["--headless", "--host", "0", "--bind", "127.0.0.1", "--replay", "r.replay", "--players", "2", "--speed", "4"],
            o => o.HostPort == 0 && o.RunsHeadless && o.BindAddress == "127.0.0.1" && o.LocalPlayers == 2 && o.NetSpeed == 4 },
        { ["--headless", "--join", "localhost", "--room", "CAT347"], o => o.JoinAddress == "localhost" && o.RunsHeadless },
        { ["--watch", "w.replay", "--speed", "4", "--screenshot", "end.png"], o => o.WatchFile == "w.replay" && !o.RunsHeadless && o.NetSpeed == 4 && o.PlaysOnScratchSave },
        { ["--watch", "w.replay", "--save-dir", "s"], o => o.WatchFile == "w.replay" && !o.PlaysOnScratchSave },
        { ["--level", "stage01", "--ghost", "g.replay"], o => o.GhostFile == "g.replay" && o.StartLevel == "stage01" && !o.RunsHeadless },
        { ["--watch", "w.replay", "--host", "0", "--players", "2", "--speed", "2"], o => o.HostPort == 0 && o.LocalPlayers == 2 && !o.RunsHeadless && !o.PlaysOnScratchSave },
        { ["--watch", "w.replay", "--join", "127.0.0.1:7000", "--room", "CAT347"], o => o.JoinAddress == "127.0.0.1:7000" && o.WatchFile == "w.replay" },
        { ["--verify-runs"], o => o.VerifyRuns && o.RunsHeadless && o.LeaseSeconds == null },
        { ["--verify-runs", "--lease", "5", "--config", "server.json"], o => o.VerifyRuns && o.LeaseSeconds == 5 && o.ConfigFile == "server.json" },
    };

    /// <summary>
    /// The conditions are delegates, which the test runner cannot serialize, so discovery must not
    /// list the rows; they are enumerated when the test runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted), DisableDiscoveryEnumeration = true)]
    public void Options_are_read(string[] args, Func<DesktopOptions, bool> holds)
    {
        var options = Parse(args);
        // A failed condition says only "false", so the message adds the arguments and the options
        // they were read as.
        Assert.True(holds(options), $"{string.Join(' ', args)} was read as {options}");
    }

    /// <summary>
    /// Each row gives only the start of the message, so it may stop before the advice: the
    /// -1280x720 row leaves out "; use WxH". Limits are tried just outside the range, as with
    /// leases of 0 and 601 where 1 to 600 is allowed. Conflicts are given in both orders,
    /// --headless before --level and --level before --boot-only, because the check must not depend
    /// on which option comes first.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--language", "fr" }, "--language: 'fr' is not a language; use zh or en")]
    [InlineData(new[] { "--language" }, "--language needs a value (zh|en)")]
    [InlineData(new[] { "--size", "big" }, "--size: 'big' is not a size; use WxH")]
    [InlineData(new[] { "--size", "100x100" }, "--size: 100x100 is out of range")]
    [InlineData(new[] { "--size", "-1280x720" }, "--size: '-1280x720' is not a size")]
    [InlineData(new[] { "--frames", "0", "--screenshot", "s.png" }, "--frames: '0' is not a frame number")]
    [InlineData(new[] { "--frames", "10" }, "--frames goes with --screenshot FILE")]
    [InlineData(new[] { "--screenshot", "s.png", "--headless" }, "--screenshot needs the window")]
    [InlineData(new[] { "--replay", "a", "--record", "b" }, "--replay and --record cannot be used together")]
    [InlineData(new[] { "--verbose=yes" }, "--verbose takes no value")]
    [InlineData(new[] { "--config", "--verbose" }, "--config needs a value (FILE)")]
    [InlineData(new[] { "--level", "stage14" }, "--level: 'stage14' is not a level")]
    [InlineData(new[] { "--headless", "--level", "stage01" }, "--level opens a level in the window; it cannot be used with --headless")]
    [InlineData(new[] { "--level", "stage01", "--boot-only" }, "--level opens a level in the window")]
    [InlineData(new[] { "--level", "friend02", "--replay", "a.replay" }, "--level opens a level in the window")]
    [InlineData(new[] { "--check-levels", "--level", "stage01" }, "--level opens a level in the window")]
    [InlineData(new[] { "--host", "70000" }, "--host: '70000' is not a port")]
    [InlineData(new[] { "--join", "10.0.0.1" }, "--join needs the host's room code")]
    [InlineData(new[] { "--join", "10.0.0.1:x", "--room", "CAT347" }, "--join: \"x\" is not a port")]
    [InlineData(new[] { "--join", "10.0.0.1", "--room", "CAT5" }, "--room: 'CAT5' is not a room code")]
    [InlineData(new[] { "--host", "--join", "10.0.0.1", "--room", "CAT347" }, "--host and --join cannot be used together")]
    [InlineData(new[] { "--room", "CAT347" }, "--room goes with --join ADDRESS or --host")]
    [InlineData(new[] { "--headless", "--host" }, "--headless --host needs --replay FILE")]
    [InlineData(new[] { "--host", "--level", "stage02" }, "--level with --host names a friend level")]
    [InlineData(new[] { "--host", "--replay", "r.replay" }, "--players, --speed and --replay with --host or --join need --headless")]
    [InlineData(new[] { "--host", "--boot-only" }, "--host and --join play a network game")]
    [InlineData(new[] { "--watch", "w.replay", "--headless" }, "--watch plays a replay in the window")]
    [InlineData(new[] { "--watch", "w.replay", "--replay", "r.replay" }, "--watch and --replay cannot be used together")]
    [InlineData(new[] { "--watch", "w.replay", "--level", "stage01" }, "--watch plays the replay's own level")]
    [InlineData(new[] { "--watch", "w.replay", "--screenshot", "s.png", "--frames", "9" }, "--frames does not go with --watch")]
    [InlineData(new[] { "--speed", "4" }, "--speed goes with --watch FILE, --host or --join")]
    [InlineData(new[] { "--headless", "--replay", "r.replay", "--ghost", "g.replay" }, "--ghost races a replay in the window")]
    [InlineData(new[] { "--watch", "w.replay", "--players", "2" }, "--players goes with --host or --join")]
    [InlineData(new[] { "--verify-runs", "--lease", "0" }, "--lease: '0' is not a lease; use 1 to 600 seconds")]
    [InlineData(new[] { "--verify-runs", "--lease", "601" }, "--lease: '601' is not a lease")]
    [InlineData(new[] { "--lease", "30" }, "--lease goes with --verify-runs")]
    [InlineData(new[] { "--verify-runs", "--replay", "a.replay" }, "--verify-runs runs on its own")]
    [InlineData(new[] { "--verify-runs", "--host" }, "--verify-runs runs on its own")]
    public void Bad_command_lines_say_what_is_wrong_and_point_to_help(string[] args, string message)
    {
        var result = OptionsParser.Parse(args);
        Assert.False(result.Ok);
        Assert.StartsWith(message, result.Error);
        // Together with the check of the start this fixes both ends of the message: "unknown
        // option '--bogus'" has to finish with the pointer to help, and the text between the two
        // is free.
        Assert.EndsWith("; see catdoor --help", result.Error);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var help = HelpText.Build();
        // Walking the parser's own rows means that a new option is covered without a change here.
        // The usage text has to appear in the help word for word, but its place and order are
        // free.
        foreach (var row in OptionsParser.Rows) Assert.Contains(row.Usage, help);
    }

    [Fact]
    public void The_version_is_the_builds_own_without_its_commit()
    {
        // The attribute is read from the assembly that holds HelpText, not from the test assembly,
        // which carries a version of its own.
        var informational = typeof(HelpText).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // Build metadata follows a plus sign, so "1.2.3+abc" is expected as "1.2.3". Without a
        // plus sign Split returns the whole text as its one element, and the comparison still
        // works.
        Assert.Equal(informational.Split('+')[0], HelpText.Version);
        // The pattern is anchored only at the start: three numbers are required, and a suffix as
        // in "1.2.3-beta" passes too.
        Assert.Matches(@"^\d+\.\d+\.\d+", HelpText.Version);
        Assert.Equal("catdoor " + HelpText.Version, HelpText.VersionLine);
    }

    private static DesktopOptions Parse(params string[] args)
    {
        var result = OptionsParser.Parse(args);
        // The parser's error is the assertion's message, so an unexpected refusal shows its reason
        // in the test output.
        Assert.True(result.Ok, result.Error);
        return result.Options!;
    }
}
