/*
 * Tests how the desktop program starts on a Linux machine with no display, and where a level
 * started with --level keeps its progress. The display tests feed made-up variables to the check,
 * then run the whole program and read its exit code and output. The save tests seed a player's
 * save, build the game host in-process through the same option and path steps, play a replay to
 * its end, and reopen the save to compare. Each test works below its own temporary home folder,
 * which Dispose removes.
 */
using Catdoor.State;
using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Desktop.Window;
using Catdoor.Game;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using Catdoor.Replays;

namespace Catdoor.Desktop.Tests.Hosting;

/// <summary>Where the window cannot open, the program says so in one line instead of running on unseen.</summary>
public sealed class NoDisplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid keeps one case's saves out
    /// of another's.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "catdoor-no-display-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each case. The existence check matters because the display theory
    /// creates no folder, and deleting a missing one throws.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }

    [SkippableTheory]
    [InlineData(null, null, null, false)]
    [InlineData("", "", "", false)]
    [InlineData(":0", null, null, true)]
    [InlineData(null, "wayland-0", null, true)]
    [InlineData(null, null, "kmsdrm", true)] // a video driver chosen by hand is taken at its word
    public void A_window_needs_an_x_or_wayland_display_or_a_chosen_video_driver(string? x, string? wayland, string? driver, bool opens)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display variables are a Linux matter");
        // The lookup reads this dictionary and not the real process environment, so the result
        // does not depend on the machine running the test.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };

        var problem = DisplayCheck.Problem(name => environment.GetValueOrDefault(name));

        // A null problem means the window may open, so the row with ":0" expects null and the row
        // of empty strings expects a message.
        Assert.Equal(opens, problem == null);
    }

    [SkippableFact]
    public void Without_a_display_the_game_prints_one_line_and_ends_with_code_1()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display variables are a Linux matter");
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };

        var run = ProgramRun.Run(_home, TimeSpan.FromSeconds(30), noDisplay, "--content", TestContent.Shipped);

        Assert.Equal(Program.SetupError, run.ExitCode);
        Assert.Equal("", run.Output);
        // Assert.Single fails on zero lines as well as on two, and hands back the one line for the
        // checks below.
        var line = Assert.Single(run.ErrorLines);
        Assert.Equal("catdoor: " + DisplayCheck.NoDisplay, line);
        Assert.Contains("--headless", line);
        // The save folder must not even be created, so the display has to be checked before the
        // settings store is opened.
        Assert.False(Directory.Exists(Path.Combine(_home, "data", "catdoor")), "nothing was saved");
    }

    [SkippableFact]
    public void Without_a_display_the_windowless_runs_still_work()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display variables are a Linux matter");
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };

        var run = ProgramRun.Run(_home, TimeSpan.FromSeconds(60), noDisplay, "--headless", "--replay", Path.Combine(TestContent.Shipped, "replays", "stage01.replay"), "--content", TestContent.Shipped);

        // The program's error text becomes the failure message, which tells more than a bare exit
        // code.
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Matches(@"^finished in 00:\d\d, [1-3] stars?; level step \d+, checksum [0-9a-f]{8}\r?\n$", run.Output);
    }
}

/// <summary>
/// --level is a designer's shortcut: it plays on a scratch save unless --save-dir names one, so
/// a locked level played that way never writes stars or opens levels in the player's progress.
/// </summary>
public sealed class LevelShortcutSaveTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "catdoor-level-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }

    /// <summary>
    /// Must match the XDG_DATA_HOME that FinishStage13 sets plus "catdoor". If the two drift apart,
    /// the untouched-save test would watch a folder the game does not use and still pass.
    /// </summary>
    private string RealSaves => Path.Combine(_home, "data", "catdoor");

    private string OwnSaves => Path.Combine(_home, "own-saves");

    /// <summary>A player who has finished the first level with one star, nothing more.</summary>
    private static void SeedPlayer(string folder)
    {
        // Disposed on return, so the store is closed before the game host opens a save.
        using var store = SqliteSettingsStore.Open(folder, new MemoryLog());
        store.SetInt("first_game", 1);
        store.SetInt("gk_star0", 1);
        store.SetInt("gk_open1", 1);
    }

    /// <summary>
    /// The default of -1 tells a key that was not saved from a saved 0. After SeedPlayer alone, the
    /// first three keys read 1 and the last two read -1.
    /// </summary>
    private static Dictionary<string, int> Saved(string folder)
    {
        using var store = SqliteSettingsStore.Open(folder, new MemoryLog());
        return new[] { "first_game", "gk_star0", "gk_open1", "gk_star12", "gk_open2" }.ToDictionary(k => k, k => store.GetInt(k, -1));
    }

    /// <summary>The program's own set-up for these options, headless; stage13 (locked for this player) is finished by its replay.</summary>
    private ReplayResult FinishStage13(params string[] args)
    {
        var options = OptionsParser.Parse(args).Options!;
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = Path.Combine(_home, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(_home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(_home, "state"),
        };
        // Names missing from the dictionary resolve to null, so the paths come from the test's
        // home and not from the developer's own settings.
        var paths = DesktopPaths.For(options with { ContentDir = TestContent.Shipped }, name => environment.GetValueOrDefault(name));
        // The host is disposed when this method returns, before the callers reopen the save
        // folders with Saved.
        using var host = GameHost.Create(options with { ContentDir = TestContent.Shipped }, paths, TextWriter.Null, []);
        // Built for its effect on the engine, so the object itself is dropped. It has to exist
        // before the boot below, which then ends inside the chosen level.
        _ = new LevelStarter(host.Engine, options.StartLevel!);
        Assert.Equal(Catdoor.Boot.BootRunner.Success, Catdoor.Boot.BootRunner.RunHeadless(host.Engine, TextWriter.Null, 20_000));
        var game = host.Engine.Game().Controller!;
        // Level indexes start at 0, so stage13 is index 12 and its stars are kept under gk_star12.
        Assert.Equal((Campaign.Level, 12), (game.mode_friend, game.gk_index));
        Assert.False(game.ui_menu.ActiveSelf, "the level is being played, past the menu");
        var result = new ReplayPlayer(host.Engine, ReplayFile.Load(Path.Combine(TestContent.Shipped, "replays", "stage13.replay"))).Play();
        Assert.True(result.Finished, result.Message);
        // Shows that the stars did reach the store in use. Without this, an untouched player save
        // could merely mean that nothing was written.
        Assert.Equal(3, host.Engine.Settings.GetInt("gk_star12"));
        return result;
    }

    [Fact]
    public void A_level_played_through_the_shortcut_leaves_the_player_s_save_untouched()
    {
        SeedPlayer(RealSaves);
        var before = Saved(RealSaves);

        FinishStage13("--level", "stage13");

        Assert.Equal(before, Saved(RealSaves));
        Assert.Equal(-1, Saved(RealSaves)["gk_star12"]);
    }

    [Fact]
    public void With_save_dir_the_shortcut_plays_on_that_save_and_keeps_the_result()
    {
        SeedPlayer(RealSaves);
        // Both saves start out equal, so a difference afterwards comes from the run.
        SeedPlayer(OwnSaves);
        var before = Saved(RealSaves);

        FinishStage13("--level", "stage13", "--save-dir", OwnSaves);

        Assert.Equal(3, Saved(OwnSaves)["gk_star12"]);
        Assert.Equal(before, Saved(RealSaves));
    }

    [Fact]
    public void Help_says_where_the_shortcut_plays()
    {
        // Single throws unless exactly one help line starts with the option, so both phrases must
        // stay on that line.
        var line = HelpText.Build().Split('\n').Single(l => l.TrimStart().StartsWith("--level NAME", StringComparison.Ordinal));
        Assert.Contains("scratch save", line);
        Assert.Contains("--save-dir", line);
    }
}
