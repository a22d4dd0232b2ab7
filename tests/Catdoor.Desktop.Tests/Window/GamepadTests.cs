using System.Globalization;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using Catdoor.Replays;
using Catdoor.Together;
using Xunit.Abstractions;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>
/// The game in a real window played with gamepads that SDL takes for real ones (virtual pads
/// plugged in inside the game's process, <see cref="VirtualPads"/>): from the main page into a
/// level and through it, the settings page, and playing together with a pad each, from the room
/// to the end panel, a pad pulled out and plugged in again. Each step waits for the game's state,
/// never for a time. The screenshots are kept under the temporary folder (catdoor-menu-shots)
/// for a person to look at.
/// </summary>
[Collection("window")]
public sealed class GamepadTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "catdoor-gamepad-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <param name="steady">Every frame is given 1/60 s of game time: the pads' moves land on the steps a replay names.</param>
    /// <param name="friendLevelsOpen">Friend levels open on the save, from the first.</param>
    private WindowSession Open(bool steady = false, int friendLevelsOpen = 1)
    {
        Skip.If(Display.Missing, Display.SkipReason);
        Skip.If(WindowSession.XdotoolMissing, WindowSession.XdotoolMissingReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "the virtual pads use the SDL library shipped for Linux");
        using (var store = SqliteSettingsStore.Open(Path.Combine(_home, "data"), new MemoryLog()))
        {
            store.SetInt("first_game", 1);
            store.SetInt("first_friend_game", 1);
            // the room plays the friend levels only once their videos were watched
            store.SetInt("friend_mode_open", 1);
            for (var i = 0; i < friendLevelsOpen; i++) store.SetInt("friend_open" + i, 1);
        }
        var environment = steady ? new Dictionary<string, string> { [WalkHold.SteadyVariable] = "1" } : null;
        return new WindowSession(_home, null, false, environment, "--language", "en");
    }

    [SkippableFact]
    public void The_d_pad_and_A_alone_start_stage01_where_the_stick_and_the_d_pad_walk_A_jumps_Start_pauses_and_B_goes_back()
    {
        using var window = Open();
        window.Pad(1, "plug");
        MoveFocus(window, 1, "right", "btn_gk");
        window.Until("device", "Gamepad");
        Tap(window, 1, "a", "screen", "levels");
        window.Until("focus", "btn_start");
        Tap(window, 1, "a", "screen", "stage01");
        window.Script(["until cat_pose Standing", "step +20"]);

        var standing = window.Shot();
        Assert.Equal(1f, standing.Probes["timescale"].X);
        Assert.Equal("hidden", standing.Probes["touch"].Text);
        var start = standing.Probes["cat_world"];
        window.Script(["pad 1 stick 1 0", "step +30", "pad 1 stick 0 0", "step +5"]);
        var right = window.Shot().Probes["cat_world"];
        Assert.True(right.X > start.X + 1f, $"the stick walked the cat right, from {start.X} to {right.X}");
        window.Script(["pad 1 dpad left", "step +30", "pad 1 dpad none", "step +5"]);
        var left = window.Shot().Probes["cat_world"];
        Assert.True(left.X < right.X - 1f, $"the d-pad walked the cat left, from {right.X} to {left.X}");

        window.Script(["until cat_pose Standing", "pad 1 hold a", "step +8", "pad 1 release a"]);
        var jumping = window.Shot().Probes["cat_world"];
        Assert.True(jumping.Y > left.Y + 0.5f, $"A jumped, from {left.Y} to {jumping.Y}");

        Tap(window, 1, "start", "screen", "pause");
        Assert.Equal(0f, window.Shot().Probes["timescale"].X);
        Tap(window, 1, "b", "screen", "stage01");
        Assert.Equal(1f, window.Shot().Probes["timescale"].X);
    }

    [SkippableFact]
    public void The_settings_page_opens_changes_the_language_and_closes_by_the_pad()
    {
        using var window = Open();
        window.Pad(1, "plug");
        MoveFocus(window, 1, "right", "btn_gk");
        MoveFocus(window, 1, "up", "btn_settings");
        Tap(window, 1, "a", "settings", "open");
        MoveFocus(window, 1, "left", "keys_WalkLeft");
        MoveFocus(window, 1, "left", "music_up");
        MoveFocus(window, 1, "up", "language_zh");
        Tap(window, 1, "a", "btn_gk_picture", "gk/btn_gk");
        Assert.Equal(0f, window.Shot().Probes["language"].X);
        Tap(window, 1, "b", "settings", "closed");
        var menu = window.Shot();
        Assert.Equal("main", menu.Probes["screen"].Text);
        Assert.Equal("gk/btn_gk", menu.Probes["btn_gk_picture"].Text);
    }

    [SkippableFact]
    public void With_the_first_pad_pulled_out_the_second_drives_the_menus_and_the_level_alone()
    {
        using var window = Open();
        window.Pad(1, "plug");
        window.Pad(2, "plug");
        MoveFocus(window, 1, "right", "btn_gk");
        window.Pad(1, "unplug");
        MoveFocus(window, 2, "right", "btn_friend");
        MoveFocus(window, 2, "left", "btn_gk");
        Tap(window, 2, "a", "screen", "levels");
        Tap(window, 2, "a", "screen", "stage01");
        Tap(window, 2, "start", "screen", "pause");
    }

    [SkippableFact]
    public void Two_pads_and_the_left_keys_sit_down_and_the_pads_play_friend01_to_the_end_panel_each_steering_its_own_cat()
    {
        using var window = Open(steady: true);
        window.Pad(1, "plug");
        window.Pad(2, "plug");
        OpenTheRoom(window);
        Tap(window, 1, "a", "seat0", "Gamepad 1");
        Tap(window, 2, "a", "seat1", "Gamepad 2");
        window.Keys("w");
        var keys = SeatLooks.DeviceName(Catdoor.Platform.Input.DeviceSeats.KeysLeft, true);
        window.Until("seat2", keys);
        window.Keys("w");
        window.Until("net_page", "levels");

        var shot = PlayByPads(window, "friend01", startingPad: 1, shotAt: 600).Single();
        Keep(shot, "together-two-pads.png");
        // the level has two cats: one for each pad, none left for the keys
        Assert.Equal("active", shot.Probes["marker0"].Text);
        Assert.Equal("active", shot.Probes["marker1"].Text);
        Assert.Equal("inactive", shot.Probes["marker2"].Text);

        // leaving the end panel goes back to the room, everyone in their seat
        Tap(window, 1, "b", "scene", "NetGame");
        var room = window.Shot();
        Assert.Equal("Gamepad 1", room.Probes["seat0"].Text);
        Assert.Equal("Gamepad 2", room.Probes["seat1"].Text);
        Assert.Equal(keys, room.Probes["seat2"].Text);
    }

    [SkippableFact]
    public void A_pad_pulled_out_mid_level_pauses_the_game_naming_its_player_and_plugged_in_again_it_steers_its_cat_again()
    {
        using var window = Open();
        window.Pad(1, "plug");
        window.Pad(2, "plug");
        OpenTheRoom(window);
        window.PadTap(1, "a");
        Tap(window, 2, "a", "seat1", "Gamepad 2");
        // in the room a pad pulled out keeps its seat, which says so until it is back
        window.Pad(2, "unplug");
        window.Until("seat1", "Gamepad 2 (unplugged)");
        window.Pad(2, "plug");
        window.Until("seat1", "Gamepad 2");
        Tap(window, 2, "a", "net_page", "levels");
        Tap(window, 2, "a", "screen", "friend01");
        window.Script(["pad 2 stick 1 0", "step +20"]);

        window.Pad(2, "unplug");
        window.Until("screen", "pause");
        window.Until("paused_by", SeatLooks.Unplugged(1, true));
        // the others do not play on without player 2: the game stays paused until the pad is back
        window.PadTap(1, "start");
        window.Frames(10);
        var paused = window.Shot();
        Assert.Equal("pause", paused.Probes["screen"].Text);
        Assert.Equal(SeatLooks.Unplugged(1, true), paused.Probes["paused_by"].Text);
        Keep(paused, "together-pad-unplugged.png");
        Assert.Equal(0f, paused.Probes["timescale"].X);
        var cat1 = float.Parse(paused.Probes["cat1"].Text, CultureInfo.InvariantCulture);

        window.Pad(2, "plug");
        window.Until("paused_by", SeatLooks.PausedBy(1, true));
        Tap(window, 2, "start", "screen", "friend01");
        window.Script(["pad 2 stick 1 0", "step +30", "pad 2 stick 0 0", "step +5"]);
        var again = window.Shot();
        var moved = float.Parse(again.Probes["cat1"].Text, CultureInfo.InvariantCulture);
        Assert.True(moved > cat1 + 1f, $"the pad plugged in again walks its player's cat, from {cat1} to {moved}");
    }

    [SkippableFact]
    public void Four_pads_and_no_keys_fill_the_four_seats_and_play_friend10_to_the_end_panel()
    {
        using var window = Open(steady: true, friendLevelsOpen: 10);
        for (var pad = 1; pad <= 4; pad++) window.Pad(pad, "plug");
        OpenTheRoom(window);
        for (var pad = 1; pad <= 4; pad++)
        {
            Tap(window, pad, "a", "seat" + (pad - 1), "Gamepad " + pad);
        }
        Tap(window, 3, "a", "net_page", "levels");
        PlayByPads(window, "friend10", startingPad: 4, shotAt: null);
    }

    /// <summary>
    /// From the room's level page: a pad's A starts the level, and the pads play the level's shipped
    /// replay played together, each move before the very step it names (the frames are steady), to
    /// the end panel, which shows at the step, the time and the stars of the replay played without
    /// a window. Returns the screenshot taken at a step, if any.
    /// </summary>
    private static IReadOnlyList<WindowShot> PlayByPads(WindowSession window, string level, int startingPad, int? shotAt)
    {
        var file = Path.Combine(TestContent.Shipped, "replays", "together", level + ReplayFile.Extension);
        var alone = ReplayRunner.Run(TestContent.Shipped, file);
        Assert.True(alone.Finished, alone.Message);
        var moves = Moves(ReplayFile.Load(file), shotAt).ToList();
        // the moves wait from the level's first frame on
        var run = window.Script([$"pad {startingPad} hold a", "until screen " + level, $"pad {startingPad} release a", .. moves, "until screen end"]);
        var wanted = moves.Where(m => m.StartsWith("step ", StringComparison.Ordinal)).Select(m => "reached step at step " + m[5..]);
        Assert.Equal(wanted, run.Reached.Where(r => r.StartsWith("reached step ", StringComparison.Ordinal)));
        Assert.Equal($"reached screen at step {alone.Steps}", run.Reached[^1]);
        var end = window.Shot().Probes["result"];
        Assert.Equal(Catdoor.Game.GkGame.FormatClock(alone.Seconds, ':'), end.Text);
        Assert.Equal(alone.Stars, (int)end.X);
        return run.Shots;
    }

    /// <summary>From the main page to the playing-together room by the first pad's d-pad and A.</summary>
    private static void OpenTheRoom(WindowSession window)
    {
        MoveFocus(window, 1, "right", "btn_gk");
        MoveFocus(window, 1, "right", "btn_friend");
        MoveFocus(window, 1, "right", "btn_local");
        Tap(window, 1, "a", "net_page", "seats");
    }

    /// <summary>A tap of a pad's button; then the probe reads this text.</summary>
    private static void Tap(WindowSession window, int pad, string button, string probe, string text)
    {
        window.PadTap(pad, button);
        window.Until(probe, text);
    }

    /// <summary>The d-pad pressed one way for a few frames, then let go; the focus moves to this control.</summary>
    private static void MoveFocus(WindowSession window, int pad, string direction, string control)
    {
        window.Pad(pad, "dpad " + direction);
        window.Frames(3);
        window.Pad(pad, "dpad none");
        // the game sees the d-pad let go before anything presses it again
        window.Frames(3);
        window.Until("focus", control);
    }

    /// <summary>
    /// A replay's moves as the pads' commands, each at its step: player N plays on pad N, the odd
    /// ones with the d-pad and the even ones with the stick; a jump is A held for a step.
    /// </summary>
    private static IEnumerable<string> Moves(ReplayFile replay, int? shotAt)
    {
        var timed = new List<(long Step, string Command)>();
        foreach (var input in replay.Inputs)
        {
            var pad = input.Player + 1;
            var stick = pad % 2 == 0;
            switch (input.Kind)
            {
                case ReplayInputKind.LeftDown: timed.Add((input.Step, stick ? $"pad {pad} stick -1 0" : $"pad {pad} dpad left")); break;
                case ReplayInputKind.RightDown: timed.Add((input.Step, stick ? $"pad {pad} stick 1 0" : $"pad {pad} dpad right")); break;
                case ReplayInputKind.LeftUp or ReplayInputKind.RightUp: timed.Add((input.Step, stick ? $"pad {pad} stick 0 0" : $"pad {pad} dpad none")); break;
                case ReplayInputKind.Jump or ReplayInputKind.Space:
                    timed.Add((input.Step, $"pad {pad} hold a"));
                    timed.Add((input.Step + 1, $"pad {pad} release a"));
                    break;
                default: throw new InvalidOperationException($"a pad has no move for {input.Kind} at step {input.Step}");
            }
        }
        if (shotAt is int at) timed.Add((at, "shot"));
        long? last = null;
        foreach (var (step, command) in timed.OrderBy(t => t.Step))
        {
            if (step != last) yield return "step " + step.ToString(CultureInfo.InvariantCulture);
            last = step;
            yield return command;
        }
    }

    private void Keep(WindowShot shot, string name)
    {
        Directory.CreateDirectory(MenuScreenshotTests.ShotsFolder);
        var kept = Path.Combine(MenuScreenshotTests.ShotsFolder, name);
        File.Copy(shot.File!, kept, overwrite: true);
        output.WriteLine(name + ": " + kept);
    }
}
