/*
 * Plays the game as a separate window and checks what it reports and draws. Each test opens a
 * WindowSession through Open, sends keys, clicks or mouse moves, then takes a shot and reads its
 * probes, the game's named values. Where a probe alone would not prove that something was drawn,
 * CountBox, Count or Differing counts pixels in a box against a threshold. Open has to come before
 * any input, since it skips the test where a window cannot be driven and prepares the save the
 * game starts from.
 */
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using StbImageSharp;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>
/// The game in a real window driven through the X server, as a player drives it: keys, mouse
/// moves and instant clicks (xdotool), with screenshots between them.
/// </summary>
[Collection("window")]
public sealed class DeviceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own save folder; within a test,
    /// every window opened shares it.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "catdoor-device-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A test skipped before anything was written has no folder; the
            // DirectoryNotFoundException this raises is an IOException, so it is swallowed below.
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A window on a save that has seen both tips, unless told otherwise.</summary>
    private WindowSession Open(bool tipsSeen = true, params string[] options) => Open(tipsSeen, null, options);

    /// <summary>
    /// A call with two positional arguments, a bool and a string, binds here and not to the
    /// overload above, because this one declares more parameters. Options for the other overload
    /// are therefore passed by name.
    /// </summary>
    private WindowSession Open(bool tipsSeen, string? path, params string[] options)
    {
        Skip.If(Display.Missing, Display.SkipReason);
        Skip.If(WindowSession.XdotoolMissing, WindowSession.XdotoolMissingReason);
        if (tipsSeen)
        {
            // The store is disposed at the end of this block, before the game's process opens the
            // same save.
            using var store = SqliteSettingsStore.Open(Path.Combine(_home, "data"), new MemoryLog());
            store.SetInt("first_game", 1);
            store.SetInt("first_friend_game", 1);
        }
        return new WindowSession(_home, path, options);
    }

    [SkippableFact]
    public void The_heart_opens_the_games_page_and_where_no_browser_opens_a_card_shows_the_address()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the opener is xdg-open, a Linux program");
        // an opener that finds no browser, as xdg-open does on a desktop without one
        var bin = Path.Combine(_home, "bin");
        Directory.CreateDirectory(bin);
        var opener = Path.Combine(bin, "xdg-open");
        // The script writes its first argument to a file beside itself, then fails with exit code
        // 3.
        File.WriteAllText(opener, "#!/bin/sh\necho \"$1\" > \"$(dirname \"$0\")/asked\"\nexit 3\n");
        // The skip above already ends the test elsewhere; this condition is the form the platform
        // analyzer accepts around SetUnixFileMode.
        if (OperatingSystem.IsLinux()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The script's folder goes first so that it is found before an installed xdg-open; the
        // rest of PATH stays, as the script itself needs dirname.
        using var window = Open(true, bin + ":" + Environment.GetEnvironmentVariable("PATH"));
        window.Click(1215, 70);
        // the opener runs beside the game; the card comes once it has said it found no browser
        var card = window.ShotWhen(s => s.Probes["link"].Text.Length > 0, "the link card");
        // The script writes before it exits and the card follows its exit, so the file is complete
        // here; Trim drops echo's newline.
        Assert.Equal("https://example.com/catdoor", File.ReadAllText(Path.Combine(bin, "asked")).Trim());
        Assert.Equal("https://example.com/catdoor", card.Probes["link"].Text);
        window.Keys("Escape");
        var closed = window.Shot();
        Assert.Equal("", closed.Probes["link"].Text);
        Assert.Equal("main", closed.Probes["screen"].Text);
    }

    [SkippableFact]
    public void Keys_leave_the_touch_buttons_out_and_a_mouse_move_brings_them_back()
    {
        using var window = Open(options: ["--level", "stage01"]);
        window.Keys("Right", "space");
        var keys = window.Shot();
        Assert.Equal("stage01", keys.Probes["screen"].Text);
        Assert.Equal("hidden", keys.Probes["touch"].Text);
        // The probe gives the button's place even while it is hidden, so the same box serves both
        // counts.
        var (jumpX, jumpY, _) = keys.Probes["btn_jump"];
        Assert.True(Count(keys.Picture, jumpX, jumpY, 50, IsJumpOrange) < 150, "no jump button is drawn while the keys drive");

        window.MoveMouse(640, 300);
        var mouse = window.Shot();
        Assert.Equal("shown", mouse.Probes["touch"].Text);
        Assert.True(Count(mouse.Picture, jumpX, jumpY, 50, IsJumpOrange) > 1500, "the jump button is back after a mouse move");
    }

    [SkippableFact]
    public void The_tips_teach_key_caps_after_a_key_and_taps_after_the_mouse()
    {
        using var window = Open(tipsSeen: false, options: ["--level", "friend02"]);
        window.Keys("Right");
        var keys = window.Shot();
        Assert.Equal("tips", keys.Probes["screen"].Text);
        Assert.Equal("gk/tips_friend1_keys", keys.Probes["tips"].Text);
        // the Tab key cap in the band, where the touch picture has only grass
        Assert.True(CountBox(keys.Picture, 530, 435, 610, 475, IsCapFace) > 2000, "key caps are drawn in the band");

        window.MoveMouse(600, 100);
        var mouse = window.Shot();
        Assert.Equal("gk/tips_friend1", mouse.Probes["tips"].Text);
        Assert.True(CountBox(mouse.Picture, 530, 435, 610, 475, IsCapFace) < 200, "the touch picture has no key caps there");

        // One key press does two things here: it turns to the next tip and brings back the key
        // pictures.
        window.Keys("Return");
        Assert.Equal("gk/tips_friend2_keys", window.Shot().Probes["tips"].Text);
    }

    private static bool IsCapFace((byte R, byte G, byte B) p) => p.R > 245 && p.G > 240 && p.B > 230;

    [SkippableFact]
    public void Arrows_and_enter_alone_walk_from_the_main_page_into_a_level()
    {
        using var window = Open();
        window.Keys("Right", "Right", "Left");
        var main = window.Shot();
        Assert.Equal("main", main.Probes["screen"].Text);
        Assert.Equal("btn_gk", main.Probes["focus"].Text);
        // A ring covers little of its box: 400 of 280 x 160 = 44800 pixels is under 1%.
        Assert.True(CountBox(main.Picture, 180, 340, 460, 500, IsFocusYellow) > 400, "the focus ring is drawn around the level-mode button");

        window.Keys("Return");
        var levels = window.Shot();
        Assert.Equal("levels", levels.Probes["screen"].Text);
        Assert.Equal("btn_start", levels.Probes["focus"].Text);

        window.Keys("Return");
        var play = window.Shot();
        Assert.Equal("stage01", play.Probes["screen"].Text);
        Assert.Equal(1f, play.Probes["timescale"].X);
    }

    [SkippableFact]
    public void An_instant_click_presses_the_level_mode_button()
    {
        using var window = Open();
        // This point is the centre of the box in which the focus ring test looks for the
        // level-mode button.
        window.Click(320, 420);
        var shot = window.Shot();
        Assert.Equal("levels", shot.Probes["screen"].Text);
    }

    [SkippableFact]
    public void R_on_the_end_panel_closes_it_and_plays_the_level_again()
    {
        using var window = Open(options: ["--level", "stage01"]);
        window.Frames(5);
        window.Command("finish");
        window.Frames(3);
        Assert.Equal("end", window.Shot().Probes["screen"].Text);

        window.Keys("r");
        var again = window.Shot();
        Assert.Equal("stage01", again.Probes["screen"].Text);
        Assert.Equal(1f, again.Probes["timescale"].X);
        Assert.Equal("active", again.Probes["cat"].Text);
    }

    [SkippableFact]
    public void The_settings_page_switches_to_chinese_at_once_and_it_stays_after_a_restart()
    {
        // The block closes the first window before the second opens on the same folder. The second
        // Open writes only the two tip settings, so the language can only come from what the first
        // run saved.
        using (var window = Open())
        {
            var english = window.Shot();
            Assert.Equal("gk/btn_gk_en", english.Probes["btn_gk_picture"].Text);
            window.Click(1005, 70);
            Assert.Equal("open", window.Shot().Probes["settings"].Text);
            window.Click(575, 175);
            window.Click(1170, 80);
            var chinese = window.Shot();
            Assert.Equal("closed", chinese.Probes["settings"].Text);
            Assert.Equal("main", chinese.Probes["screen"].Text);
            Assert.Equal(0f, chinese.Probes["language"].X);
            Assert.Equal("gk/btn_gk", chinese.Probes["btn_gk_picture"].Text);
            Assert.True(Differing(english.Picture, chinese.Picture, 200, 370, 440, 470) > 1500, "the level-mode button is drawn anew in Chinese");
            window.Quit();
        }
        using var again = Open();
        var restarted = again.Shot();
        Assert.Equal(0f, restarted.Probes["language"].X);
        Assert.Equal("gk/btn_gk", restarted.Probes["btn_gk_picture"].Text);
    }

    /// <summary>
    /// Sums the three channel differences and counts a pixel only above 90: (255, 154, 60) against
    /// (255, 206, 38) gives 0 + 52 + 22 = 74, not counted. The box is not clipped, so it must lie
    /// inside both pictures.
    /// </summary>
    private static int Differing(ImageResult a, ImageResult b, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 90) count++;
            }
        return count;
    }

    internal static bool IsJumpOrange((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 100 and < 190 && p.B < 110;

    /// <summary>
    /// Green must be above 190 here and below 190 for the jump orange, so no pixel passes both
    /// tests.
    /// </summary>
    private static bool IsFocusYellow((byte R, byte G, byte B) p) => p.R > 240 && p.G is > 190 and < 225 && p.B < 80;

    /// <summary>
    /// The area is a square, not a circle: radius 50 covers 100 x 100 = 10000 pixels, as the right
    /// and bottom edges are left out.
    /// </summary>
    internal static int Count(ImageResult image, float cx, float cy, int radius, Func<(byte R, byte G, byte B), bool> test) =>
        CountBox(image, (int)cx - radius, (int)cy - radius, (int)cx + radius, (int)cy + radius, test);

    /// <summary>
    /// The box is clipped to the picture, so a part outside adds nothing and a box wholly outside
    /// gives 0.
    /// </summary>
    internal static int CountBox(ImageResult image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
                if (test(image.At(x, y))) count++;
        return count;
    }
}
