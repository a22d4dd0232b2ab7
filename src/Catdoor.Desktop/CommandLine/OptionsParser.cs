/*
 * Turns the argument list into one immutable options record or a single line of error text. Parse
 * walks the arguments from left to right, finds each name in the Rows table and lets that row's
 * delegate return a changed copy of the options, or an error that ends the parse. Checks on a
 * single value sit in the row delegates. Checks on combinations wait until the last argument has
 * been read, so they give the same answer whatever order the options came in. Nothing is kept
 * between calls.
 */
using System.Globalization;

namespace Catdoor.Desktop.CommandLine;

/// <summary>The outcome of reading the command line: options, or one line saying what is wrong.</summary>
public sealed record ParseResult(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two properties, so Options may be used once this is true and
    /// Error is null then.
    /// </summary>
    public bool Ok => Error == null;
}

/// <summary>
/// Reads the command line. Each option is one row of <see cref="Rows"/>, which also writes
/// the help, so the two never drift apart. Values follow their option ("--size 1280x720") or
/// are joined to it with "=" ("--size=1280x720").
/// </summary>
public static class OptionsParser
{
    /// <summary>
    /// Serves both as the initial value of ScreenshotFrame and in the help of --frames, so the two
    /// change together.
    /// </summary>
    public const int DefaultScreenshotFrame = 60;
    public const int MinWindowWidth = 320;
    public const int MinWindowHeight = 180;
    /// <summary>
    /// Bounds width and height alike, and is itself allowed; the minimum differs per side.
    /// </summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Adding an option takes a row here, a property on DesktopOptions for its delegate to set and,
    /// if it clashes with others, a rule in the conflict methods. Names must be unique, because
    /// Find stops at the first match.
    /// </summary>
    public static IReadOnlyList<OptionRow> Rows { get; } =
    [
        Flag("--help", "show this help and exit", o => o with { ShowHelp = true }),
        Flag("--version", "print the version and exit", o => o with { ShowVersion = true }),
        Value("--language", "zh|en", "play in Chinese or English (default: English)", ParseLanguage),
        Flag("--fullscreen", "start in full screen (remembered)", o => o with { Fullscreen = true }),
        Flag("--windowed", "start in a window (remembered)", o => o with { Fullscreen = false }),
        Value("--size", "WxH", "window size in pixels, e.g. 1600x900 (remembered)", ParseSize),
        Value("--save-dir", "DIR", "folder of the saved progress (default: $XDG_DATA_HOME/catdoor)", (o, v) => (o with { SaveDir = v }, null)),
        Value("--config", "FILE", "account settings file (default: content/account.json)", (o, v) => (o with { ConfigFile = v }, null)),
        Value("--content", "DIR", "content folder; its StreamingAssets/ holds the level tables", (o, v) => (o with { ContentDir = v }, null)),
        Value("--level-dir", "DIR", "read the level maps from this folder (default: content/levels)", (o, v) => (o with { LevelDir = v }, null)),
        Value("--level", "NAME", "start straight in a level (stage01..stage13, friend01..friend10) on a scratch save, not kept unless --save-dir is given", ParseLevel),
        Flag("--verbose", "write the log to stderr too, with per-step details", o => o with { Verbose = true }),
        Flag("--headless", "run without a window", o => o with { Headless = true }),
        Flag("--boot-only", "boot without a window and exit once the game is loaded", o => o with { BootOnly = true }),
        Value("--replay", "FILE", "play a recorded replay without a window and print the result", (o, v) => (o with { ReplayFile = v }, null)),
        Value("--record", "FILE", "record the inputs of the next level played into a replay file", (o, v) => (o with { RecordFile = v }, null)),
        Value("--watch", "FILE", "play a replay (alone, together, or from a network game) in the window with everything a player sees; exits 0 on its end panel, 3 if the level did not finish", (o, v) => (o with { WatchFile = v }, null)),
        Value("--ghost", "FILE", "race this replay's cats as a ghost whenever its level is played (with --level or --watch, or from the menus)", (o, v) => (o with { GhostFile = v }, null)),
        Value("--screenshot", "FILE", "save frame N (see --frames) as a PNG picture and exit; with --watch, the end panel (or the last picture)", (o, v) => (o with { ScreenshotFile = v }, null)),
        Value("--frames", "N", $"the frame --screenshot saves (default: {DefaultScreenshotFrame})", ParseFrames),
        Flag("--disable-sound", "play without sound", o => o with { DisableSound = true }),
        Flag("--check-levels", "check every level map, print what is wrong and exit", o => o with { CheckLevels = true }),
        Optional("--host", "[PORT]", "host a network game on PORT (default 7777); with --level, start it once another computer joins", ParseHost),
        Value("--join", "ADDRESS[:PORT]", "join the network game hosted there (port 7777 unless given); needs --room", ParseJoin),
        Value("--room", "CODE", "the six-character room code the host shows (hosting: the code to use)", ParseRoom),
        Value("--bind", "ADDRESS", "hosting: listen on this address only (default: every address)", ParseBind),
        Value("--players", "N", "--headless network game: players on this computer, 1 to 4 (default 1, or the replay's players when hosting)", ParsePlayers),
        Flag("--verify-runs", "prove submitted runs by playing their replays, until stopped (master key from $CATDOOR_MASTER_KEY)", o => o with { VerifyRuns = true }),
        Value("--lease", "SECONDS", $"--verify-runs: how long a claimed run is this worker's alone (default {Records.RunLimits.DefaultLeaseSeconds})", ParseLease),
        Value("--speed", "N", "--watch, or a network game from a replay: run the steps N times as fast (tests; every computer alike)", ParseSpeed),
    ];

    /// <summary>
    /// An option given twice is applied twice and the later one wins: "--fullscreen --windowed"
    /// ends with Fullscreen false. An empty list succeeds with the defaults.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // ScreenshotFrame has a default, so the options alone cannot tell "--frames 60" from no
        // --frames at all. This remembers that it was given, for the conflict rules.
        var seenFrames = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (name, inlineValue) = SplitInline(arg);
            var row = Find(name);
            // A leading dash only picks the wording: "-x" is an unknown option, "foo" an
            // unexpected argument. For "--foo=1" the message names just "--foo".
            if (row == null) return Fail(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            if (!row.TakesValue)
            {
                // An inline value of "" is not null, so "--verbose=" is refused as well.
                if (inlineValue != null) return Fail($"{name} takes no value");
                // Only rows built by Flag have no value name, and Flag sets ApplyFlag, so it is
                // not null here.
                options = row.ApplyFlag!(options);
                continue;
            }
            var value = inlineValue;
            if (value == null)
            {
                // The next argument counts as the value unless it is a known option, so
                // "--save-dir -x" takes "-x". A value spelled like an option must be joined:
                // "--save-dir=--help". An optional value is stricter and leaves anything starting
                // with a dash for the next turn of the loop.
                if (i + 1 >= args.Count || IsOption(args[i + 1]) || (row.ValueOptional && args[i + 1].StartsWith('-')))
                {
                    if (!row.ValueOptional) return Fail($"{name} needs a value ({row.ValueName})");
                    value = "";
                }
                else value = args[++i];
            }
            // Catches "--size=" and an empty argument after the option. Optional rows pass, so
            // "--host=" means the same as "--host".
            if (value.Length == 0 && !row.ValueOptional) return Fail($"{name} needs a value ({row.ValueName})");
            var (next, error) = row.ApplyValue!(options, value);
            if (error != null) return Fail($"{name}: {error}");
            options = next;
            seenFrames |= name == "--frames";
        }
        // Runs after the loop because a rule may depend on an option that comes later in the list.
        var conflict = Conflicts(options, seenFrames);
        return conflict != null ? Fail(conflict) : new ParseResult(options, null);
    }

    /// <summary>
    /// Returns the first broken rule, or null when none is broken, so the order of the tests
    /// decides which message is seen. For example, --verify-runs with --level also breaks the last
    /// rule, but the earlier --verify-runs rule names the clash more exactly.
    /// </summary>
    private static string? Conflicts(DesktopOptions o, bool seenFrames)
    {
        // Help and version win over any clash, but a malformed value beside them has already
        // failed in Parse.
        if (o.ShowHelp || o.ShowVersion) return null;
        if (seenFrames && o.ScreenshotFile == null) return "--frames goes with --screenshot FILE";
        if (o.ScreenshotFile != null && o.RunsHeadless) return "--screenshot needs the window; it cannot be used with --headless, --boot-only, --replay or --check-levels";
        if (o.ReplayFile != null && o.RecordFile != null) return "--replay and --record cannot be used together";
        if (NetConflict(o) is { } net) return net;
        if (WatchConflict(o, seenFrames) is { } watch) return watch;
        if (o.GhostFile != null && o.RunsHeadless) return "--ghost races a replay in the window; it cannot be used with --headless, --boot-only, --replay, --check-levels or --verify-runs";
        if (o.VerifyRuns && (o.ReplayFile != null || o.RecordFile != null || o.BootOnly || o.CheckLevels || o.PlaysOnline || o.StartLevel != null))
            return "--verify-runs runs on its own; it cannot be used with --replay, --record, --boot-only, --check-levels, --level, --host or --join";
        if (o.LeaseSeconds != null && !o.VerifyRuns) return "--lease goes with --verify-runs";
        if (o.StartLevel != null && o.RunsHeadless) return "--level opens a level in the window; it cannot be used with --headless, --boot-only, --replay or --check-levels (to play a level without a window, record a replay and give --replay FILE)";
        return null;
    }

    /// <summary>
    /// Runs after NetConflict, so the network options are already consistent here; --watch together
    /// with --host or --join is allowed.
    /// </summary>
    private static string? WatchConflict(DesktopOptions o, bool seenFrames)
    {
        if (o.WatchFile == null) return null;
        if (o.ReplayFile != null) return "--watch and --replay cannot be used together";
        if (o.RunsHeadless) return "--watch plays a replay in the window; it cannot be used with --headless, --boot-only, --replay or --check-levels (--headless --replay FILE plays one without a window)";
        if (o.StartLevel != null || o.RecordFile != null) return "--watch plays the replay's own level; it cannot be used with --level or --record";
        // Reached only when --screenshot was given too, as Conflicts has already refused --frames
        // without it.
        if (seenFrames) return "--frames does not go with --watch: its screenshot is of the end panel";
        return null;
    }

    /// <summary>
    /// The first two rules hold in general; after them the offline case only refuses options that
    /// need a network game, and the rest applies to a host or a joiner. Port 0 still counts as
    /// hosting, because the test is for null.
    /// </summary>
    private static string? NetConflict(DesktopOptions o)
    {
        if (o.HostPort != null && o.JoinAddress != null) return "--host and --join cannot be used together";
        if (o.JoinAddress != null && o.RoomCode == null) return "--join needs the host's room code: --room CODE";
        if (!o.PlaysOnline)
        {
            if (o.RoomCode != null) return "--room goes with --join ADDRESS or --host";
            if (o.BindAddress != null) return "--bind goes with --host";
            if (o.LocalPlayers != null) return "--players goes with --host or --join";
            // 1 is also the default, so "--speed 1" cannot be told from an absent option and
            // passes.
            if (o.NetSpeed != 1 && o.WatchFile == null) return "--speed goes with --watch FILE, --host or --join";
            return null;
        }
        if (o.BindAddress != null && o.HostPort == null) return "--bind goes with --host";
        if (o.BootOnly || o.CheckLevels || o.RecordFile != null) return "--host and --join play a network game; they cannot be used with --boot-only, --check-levels or --record";
        if (o.Headless && o.HostPort != null && o.ReplayFile == null) return "--headless --host needs --replay FILE: the level and the inputs of this computer's players";
        if (o.StartLevel != null && (o.Headless || o.JoinAddress != null)) return "--level goes with --host in the window: the host chooses the level";
        // ParseLevel has already accepted the name, so this tests only the first number of the
        // parsed level, which must be 1.
        if (o.StartLevel != null && Window.LevelStarter.Parse(o.StartLevel) is not (1, _)) return "--level with --host names a friend level (friend01 to friend10)";
        // With --watch this rule lets --replay through, and WatchConflict then refuses the pair.
        if (!o.Headless && o.WatchFile == null && (o.LocalPlayers != null || o.NetSpeed != 1 || o.ReplayFile != null)) return "--players, --speed and --replay with --host or --join need --headless (or, for --players and --speed, --watch FILE)";
        return null;
    }

    private static (DesktopOptions, string?) ParseHost(DesktopOptions o, string value)
    {
        // Empty text is how Parse reports a port that was left out.
        if (value.Length == 0) return (o with { HostPort = Net.NetLimits.DefaultPort }, null);
        // NumberStyles.None admits digits only, so "-1", "+80" and " 80" fail to parse, while
        // "70000" parses and fails the range.
        return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 0 and <= 65535
            ? (o with { HostPort = port }, null)
            : (o, $"'{value}' is not a port; use 1 to 65535 (0: any free port)");
    }

    /// <summary>
    /// ParseAddress is called only for the FormatException it may throw, whose message becomes the
    /// error. The text is stored as typed, so whoever uses it has to parse it again.
    /// </summary>
    private static (DesktopOptions, string?) ParseJoin(DesktopOptions o, string value)
    {
        try
        {
            Net.Session.JoinOptions.ParseAddress(value);
            return (o with { JoinAddress = value }, null);
        }
        catch (FormatException e)
        {
            return (o, e.Message);
        }
    }

    /// <summary>
    /// Stores the normalised code, not the typed text; the error quotes what was typed.
    /// </summary>
    private static (DesktopOptions, string?) ParseRoom(DesktopOptions o, string value)
    {
        var code = Net.Wire.RoomCodes.Normalize(value);
        return Net.Wire.RoomCodes.IsWellFormed(code) ? (o with { RoomCode = code }, null) : (o, $"'{value}' is not a room code; it is six letters and digits the host shows");
    }

    /// <summary>
    /// Host names such as "localhost" are refused, since TryParse does not resolve names.
    /// </summary>
    private static (DesktopOptions, string?) ParseBind(DesktopOptions o, string value) =>
        System.Net.IPAddress.TryParse(value, out _) ? (o with { BindAddress = value }, null) : (o, $"'{value}' is not an IP address");

    /// <summary>
    /// The limits in the message are the constants tested, so they stay in step. A number too large
    /// for an int gets the same message.
    /// </summary>
    private static (DesktopOptions, string?) ParseLease(DesktopOptions o, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= Records.RunLimits.MinLeaseSeconds and <= Records.RunLimits.MaxLeaseSeconds
            ? (o with { LeaseSeconds = n }, null)
            : (o, $"'{value}' is not a lease; use {Records.RunLimits.MinLeaseSeconds} to {Records.RunLimits.MaxLeaseSeconds} seconds");

    private static (DesktopOptions, string?) ParsePlayers(DesktopOptions o, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 4
            ? (o with { LocalPlayers = n }, null)
            : (o, $"'{value}' is not a number of players; use 1 to 4");

    /// <summary>
    /// A plain decimal with a point is accepted whatever the computer's locale: "1.5" passes, while
    /// "2,5", "-2" and "1e1" do not.
    /// </summary>
    private static (DesktopOptions, string?) ParseSpeed(DesktopOptions o, string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n) && n is >= 0.25 and <= 20
            ? (o with { NetSpeed = n }, null)
            : (o, $"'{value}' is not a speed; use 0.25 to 20");

    /// <summary>
    /// Every failure of Parse goes through here, so Options is null and the pointer to the help is
    /// added once; callers pass text without it.
    /// </summary>
    private static ParseResult Fail(string message) => new(null, message + "; see catdoor --help");

    /// <summary>
    /// Splits at the first "=", so "--save-dir=a=b" gives the value "a=b". A null value means no
    /// "=" was there, while "" means nothing followed it; Parse treats the two differently.
    /// </summary>
    private static (string Name, string? Value) SplitInline(string arg)
    {
        if (!arg.StartsWith("--", StringComparison.Ordinal)) return (arg, null);
        var eq = arg.IndexOf('=');
        return eq < 0 ? (arg, null) : (arg[..eq], arg[(eq + 1)..]);
    }

    /// <summary>
    /// Recognises the joined form too, so in "--save-dir --size=800x600" the second argument is not
    /// swallowed as a folder. An unknown "--name" is no option here and can serve as a value.
    /// </summary>
    private static bool IsOption(string arg) => arg.StartsWith("--", StringComparison.Ordinal) && Find(SplitInline(arg).Name) != null;

    /// <summary>
    /// The match is exact and case-sensitive, with no abbreviations: "--Help" is not found.
    /// </summary>
    private static OptionRow? Find(string name)
    {
        foreach (var row in Rows)
            if (row.Name == name) return row;
        return null;
    }

    private static (DesktopOptions, string?) ParseLanguage(DesktopOptions o, string value) =>
        value is "zh" or "en" ? (o with { Language = value }, null) : (o, $"'{value}' is not a language; use zh or en");

    /// <summary>
    /// The parsed level serves only as a validity test; the name itself is stored.
    /// </summary>
    private static (DesktopOptions, string?) ParseLevel(DesktopOptions o, string value) =>
        Window.LevelStarter.Parse(value) != null
            ? (o with { StartLevel = value }, null)
            : (o, $"'{value}' is not a level; use stage01 to stage13 or friend01 to friend10");

    private static (DesktopOptions, string?) ParseFrames(DesktopOptions o, string value)
    {
        // Frames count from 1, so "0" parses but is refused.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            return (o, $"'{value}' is not a frame number; use a whole number from 1");
        return (o with { ScreenshotFrame = n }, null);
    }

    /// <summary>"1280x720" (an "X" or "*" serves too).</summary>
    internal static (DesktopOptions, string?) ParseSize(DesktopOptions o, string value)
    {
        var parts = value.Split('x', 'X', '*');
        // The length test must come first: it guards the two indexed reads. "1x2x3" fails on it,
        // while "x720" has two parts and fails on the empty first number.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return (o, $"'{value}' is not a size; use WxH, e.g. 1280x720");
        // The limits are inclusive: 320x180 passes, 319x180 does not.
        if (w < MinWindowWidth || h < MinWindowHeight || w > MaxWindowSide || h > MaxWindowSide)
            return (o, $"{w}x{h} is out of range; a window is {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}");
        return (o with { Size = new WindowSize(w, h) }, null);
    }

    /// <summary>
    /// The null value name makes TakesValue false, which sends Parse to ApplyFlag. A flag cannot
    /// fail, so its delegate returns no error.
    /// </summary>
    private static OptionRow Flag(string name, string help, Func<DesktopOptions, DesktopOptions> apply) =>
        new(name, null, help, apply, null);

    /// <summary>An option whose value may be left out (it then gets "").</summary>
    private static OptionRow Optional(string name, string valueName, string help, Func<DesktopOptions, string, (DesktopOptions, string?)> apply) =>
        new(name, valueName, help, null, apply) { ValueOptional = true };

    /// <summary>
    /// The delegate gets a value that is never empty, and on failure returns the options unchanged
    /// with an error; Parse puts the option's name in front of it.
    /// </summary>
    private static OptionRow Value(string name, string valueName, string help, Func<DesktopOptions, string, (DesktopOptions, string?)> apply) =>
        new(name, valueName, help, null, apply);
}

/// <summary>One option of the command line and its line of help.</summary>
public sealed record OptionRow(
    string Name,
    string? ValueName,
    string Help,
    Func<DesktopOptions, DesktopOptions>? ApplyFlag,
    Func<DesktopOptions, string, (DesktopOptions, string?)>? ApplyValue)
{
    /// <summary>
    /// Decides which delegate Parse calls without a null check, so a row with a value name must
    /// have ApplyValue and one without must have ApplyFlag.
    /// </summary>
    public bool TakesValue => ValueName != null;

    /// <summary>
    /// When true, ApplyValue must accept "" as "no value given".
    /// </summary>
    public bool ValueOptional { get; init; }

    /// <summary>"--size WxH" as the help shows it.</summary>
    public string Usage => ValueName == null ? Name : Name + " " + ValueName;
}
