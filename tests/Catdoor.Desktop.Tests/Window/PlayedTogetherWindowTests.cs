using System.Diagnostics;
using System.Text.RegularExpressions;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using Catdoor.Replays;
using StbImageSharp;
using Xunit.Abstractions;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>
/// Friend levels played together to their end panel in the real window, with the feel layer,
/// the HUD, the markers and the panels on: watched from the shipped replays for two to four
/// players, played on one keyboard by its two sets through real key events, and over the
/// network by two windows on 127.0.0.1. The end panels' pictures are kept under the temporary
/// folder (catdoor-menu-shots) for a person to look at.
/// </summary>
[Collection("window")]
public sealed partial class PlayedTogetherWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly string _home = Path.Combine(Path.GetTempPath(), "catdoor-played-together-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(MenuTaps.Variable, null);
        Environment.SetEnvironmentVariable(WalkHold.SteadyVariable, null);
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string Together(string level) => Path.Combine(TestContent.Shipped, "replays", "together", level + ReplayFile.Extension);

    private static readonly Dictionary<string, string?> WithDisplay = new();

    [SkippableTheory]
    [InlineData("friend01", 2)]
    [InlineData("friend05", 3)]
    [InlineData("friend10", 4)]
    public void A_replay_played_together_watched_in_the_window_ends_on_its_end_panel_as_it_does_without_one(string level, int players)
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var replay = Together(level);
        Assert.Equal(players, ReplayFile.Load(replay).Players);
        var alone = ReplayRunner.Run(TestContent.Shipped, replay);
        var shot = Path.Combine(_home, "end.png");

        var run = ProgramRun.Run(_home, Limit, WithDisplay, "--watch", replay, "--speed", "4", "--screenshot", shot,
            "--content", TestContent.Shipped, "--windowed", "--size", "1280x720", "--disable-sound", "--language", "en");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        Assert.Contains(alone.Line, run.Output);
        AssertEndPanel(Keep(shot, $"together-watched-{level}.png"));
    }

    [SkippableFact]
    public void A_replay_that_does_not_finish_its_level_is_watched_to_its_end_and_exits_3()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var cut = Path.Combine(_home, "cut.replay");
        Directory.CreateDirectory(_home);
        File.WriteAllLines(cut, File.ReadAllLines(Together("friend01")).Where(line => !line.EndsWith("right_down", StringComparison.Ordinal)));

        var run = ProgramRun.Run(_home, Limit, WithDisplay, "--watch", cut, "--speed", "20", "--content", TestContent.Shipped, "--windowed", "--disable-sound");

        Assert.True(run.ExitCode == 3, $"exit {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        Assert.Contains("did not finish", run.Errors);
    }

    /// <summary>
    /// The left and the right set of one keyboard sit down in the room and play friend01 by the
    /// steps of its replay played together, every key a real key event through the X server. The
    /// window gives the game no time between the key events (frames go on and read the keys), so
    /// each key comes on the very step the replay names, however loaded the machine is.
    /// </summary>
    [SkippableFact]
    public void Two_keyboard_sets_play_friend01_together_by_real_key_events_to_its_end_panel()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        Skip.If(WindowSession.XdotoolMissing, WindowSession.XdotoolMissingReason);
        using (var store = SqliteSettingsStore.Open(Path.Combine(_home, "data"), new MemoryLog()))
        {
            store.SetInt("first_game", 1);
            store.SetInt("first_friend_game", 1);
            // the room plays the friend levels only once their videos were watched
            store.SetInt("friend_mode_open", 1);
        }
        Environment.SetEnvironmentVariable(MenuTaps.Variable, "main_layer/btn_local");
        Environment.SetEnvironmentVariable(WalkHold.SteadyVariable, "1");
        using var window = new WindowSession(_home, null, "--language", "en");
        window.Frames(MenuTaps.Frame + 5);
        // W seats the left set, Up the right set; W again goes on to the level page, and once more starts the level
        window.Keys("w", "Up", "w");
        window.Command("freeze");
        window.Keys("w");
        Assert.Equal("friend01", Probe(window, "screen"));

        long step = 0;
        foreach (var input in ReplayFile.Load(Together("friend01")).Inputs)
        {
            window.Steps((int)(input.Step - step));
            step = input.Step;
            Press(window, input);
        }
        // the last cat walks on home after the last input
        window.Steps((int)ReplayDriver.GraceSteps);
        var end = window.Shot();
        Assert.Equal("end", end.Probes["screen"].Text);
        AssertEndPanel(end.Picture);
        Keep(Directory.GetFiles(_home, "shot-*.png").OrderBy(File.GetLastWriteTimeUtc).Last(), "together-two-keyboard-sets-end.png");
    }

    /// <summary>The replay's players as the two sets of one keyboard: player one the left set (A/D, W), player two the right set (arrows, Up).</summary>
    private static void Press(WindowSession window, ReplayInput input)
    {
        var left = input.Player == 0;
        switch (input.Kind)
        {
            case ReplayInputKind.LeftDown: window.KeyDown(left ? "a" : "Left"); break;
            case ReplayInputKind.LeftUp: window.KeyUp(left ? "a" : "Left"); break;
            case ReplayInputKind.RightDown: window.KeyDown(left ? "d" : "Right"); break;
            case ReplayInputKind.RightUp: window.KeyUp(left ? "d" : "Right"); break;
            case ReplayInputKind.Jump or ReplayInputKind.Space: window.Keys(left ? "w" : "Up"); break;
            default: throw new InvalidOperationException($"the keyboard plays no {input.Kind}");
        }
        // a few frames without game time, so the window has read the key before the next step
        window.Frames(3);
    }

    private static string Probe(WindowSession window, string name) => window.Shot().Probes[name].Text;

    /// <summary>Two windows on 127.0.0.1, the host and the one who joins, each playing its player's inputs of friend01's replay played together.</summary>
    [SkippableFact]
    public void A_network_game_of_two_windows_finishes_friend01_on_both_to_their_end_panels()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var replay = Together("friend01");
        var alone = ReplayRunner.Run(TestContent.Shipped, replay);
        var common = new[] { "--watch", replay, "--speed", "4", "--content", TestContent.Shipped, "--windowed", "--size", "960x540", "--disable-sound" };
        using var host = Window("host", [.. common, "--host", "0", "--bind", "127.0.0.1", "--room", "CAT347", "--players", "1"]);
        var port = HostPort(host);
        using var guest = Window("guest", [.. common, "--join", "127.0.0.1:" + port, "--room", "CAT347"]);

        foreach (var (name, process) in new[] { ("host", host), ("guest", guest) })
        {
            var (code, text) = Ended(process.Process, process.Output);
            Assert.True(code == 0, $"the {name} ended with {code}:\n{text}");
            // both finish on the step of the run alone, with its checksum
            Assert.Contains($"{alone.Line}, checksums compared", text);
            AssertEndPanel(Keep(Path.Combine(_home, name, "end.png"), $"together-network-{name}-end.png"));
        }
    }

    private sealed record RunningWindow(Process Process, System.Text.StringBuilder Output) : IDisposable
    {
        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    private RunningWindow Window(string name, string[] args)
    {
        var home = Path.Combine(_home, name);
        Directory.CreateDirectory(home);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in args.Concat(["--save-dir", Path.Combine(home, "data"), "--screenshot", Path.Combine(home, "end.png")])) start.ArgumentList.Add(arg);
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        var process = Process.Start(start)!;
        var text = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (text) text.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (text) text.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new RunningWindow(process, text);
    }

    private static int HostPort(RunningWindow host)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Limit && !host.Process.HasExited)
        {
            lock (host.Output)
                if (HostingLine().Match(host.Output.ToString()) is { Success: true } match) return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Thread.Sleep(50);
        }
        lock (host.Output) throw new InvalidOperationException("the host window never said its port:\n" + host.Output);
    }

    [GeneratedRegex(@"hosting on port (\d+)")]
    private static partial Regex HostingLine();

    private static (int Code, string Text) Ended(Process process, System.Text.StringBuilder text)
    {
        if (!process.WaitForExit(Limit)) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        lock (text) return (process.HasExited ? process.ExitCode : -1, text.ToString());
    }

    private ImageResult Keep(string file, string name)
    {
        Assert.True(File.Exists(file), $"no screenshot {file}");
        Directory.CreateDirectory(MenuScreenshotTests.ShotsFolder);
        var kept = Path.Combine(MenuScreenshotTests.ShotsFolder, name);
        File.Copy(file, kept, overwrite: true);
        output.WriteLine("end panel: " + kept);
        return Png.Read(kept);
    }

    /// <summary>The end panel's cream card fills the middle of the picture, where the level shows its sky or its town otherwise.</summary>
    private static void AssertEndPanel(ImageResult picture)
    {
        var cream = 0;
        var total = 0;
        for (var y = picture.Height * 30 / 100; y < picture.Height * 70 / 100; y += 4)
            for (var x = picture.Width * 25 / 100; x < picture.Width * 75 / 100; x += 4, total++)
                if (picture.At(x, y) is var (r, g, b) && r > 235 && g > 225 && b is > 190 and < 245 && r - b > 10) cream++;
        Assert.True(cream > total / 2, $"the end panel's card covers {cream} of {total} points in the middle");
    }
}
