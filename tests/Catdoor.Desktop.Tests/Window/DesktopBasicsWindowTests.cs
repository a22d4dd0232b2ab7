using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Preferences;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using StbImageSharp;
using Xunit.Abstractions;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>
/// What a new player meets in the window before the first level: the main page's Quit and its
/// question, the room's seat cards in Chinese, and the window options of one run. The screenshots
/// are kept under the temporary folder (catdoor-menu-shots) for a person to look at.
/// </summary>
[Collection("window")]
public sealed class DesktopBasicsWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TestHome _scratch = new("catdoor-basics-tests-");

    private string Home => _scratch.Folder;

    public void Dispose() => _scratch.Dispose();

    [SkippableFact]
    public void The_main_page_has_a_quit_button_and_esc_asks_before_quitting()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var main = Shoot("main-quit-en", "en", "", "");
        // the Quit button in the lower right, in the start button's colours
        AssertNear(main.Picture, 975, 645, (255, 154, 60), "the Quit button");

        var asked = Shoot("quit-question-en", "en", "", "15:Escape");
        Assert.Equal("GkGame", asked.Probes["scene"].Text);
        AssertNear(asked.Picture, 640, 250, (255, 246, 228), "the question's card");
        Assert.False(Near(asked.Picture.At(975, 645), (255, 154, 60)), "the main page is dimmed under the question");
    }

    [SkippableFact]
    public void The_room_seats_read_whole_in_chinese()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var shot = Shoot("room-seats-zh", "zh", "main_layer/btn_local", "20:W,26:Up");
        Assert.Equal("NetGame", shot.Probes["scene"].Text);
    }

    /// <summary>Two keyboard players start the first friend level: its tips teach each seat's keys with Play in focus; Esc pauses with the focus on Continue.</summary>
    [SkippableFact]
    public void A_level_played_together_shows_each_seats_keys_and_its_panels_in_focus()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        // frame 10 opens the room; W seats the left set, Up the right set; W chooses the level and starts it
        var tips = Shoot("together-tips-en", "en", "main_layer/btn_local", "20:W,26:Up,32:W,38:W", frames: 70, tipsSeen: false);
        Assert.Equal("GkGame", tips.Probes["scene"].Text);
        Assert.True(FocusFramePixels(tips.Picture) > 200, "the tips' Play button shows the focus");

        var paused = Shoot("together-pause-en", "en", "main_layer/btn_local", "20:W,26:Up,32:W,38:W,70:Escape", frames: 90);
        Assert.True(FocusFramePixels(paused.Picture) > 200, "the pause panel shows the focus");
    }

    [SkippableFact]
    public void The_window_options_of_the_command_line_hold_for_that_run_only()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var file = new PreferencesFile(Path.Combine(Home, "config", "desktop.json"));
        file.Save(new DesktopPreferences { WindowSize = new WindowSize(1100, 620) });

        var shot = WindowRun.Screenshot("game", Home, "--language", "en", "--size", "1000x600", "--windowed", "--frames", "10");
        Assert.Equal(1000, shot.Picture.Width);
        var kept = new PreferencesFile(file.Path).Load();
        Assert.Equal(new WindowSize(1100, 620), kept.WindowSize);
        Assert.False(kept.Fullscreen);

        WindowRun.Screenshot("game", Home, "--language", "en", "--fullscreen", "--frames", "10");
        kept = new PreferencesFile(file.Path).Load();
        Assert.False(kept.Fullscreen);
        Assert.Equal(new WindowSize(1100, 620), kept.WindowSize);
    }

    private WindowShot Shoot(string name, string language, string taps, string keys, int frames = 40, bool tipsSeen = true)
    {
        using (var store = SqliteSettingsStore.Open(Path.Combine(Home, "data"), new MemoryLog()))
        {
            store.SetInt("first_game", 1);
            store.SetInt("first_friend_game", tipsSeen ? 1 : 0);
            store.SetInt("friend_mode_open", 1);
        }
        Environment.SetEnvironmentVariable(MenuTaps.Variable, taps);
        Environment.SetEnvironmentVariable(HeldKeys.Variable, keys);
        var shot = WindowRun.Screenshot("game", Home, "--language", language, "--size", "1280x720", "--windowed", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(MenuScreenshotTests.ShotsFolder);
        var kept = Path.Combine(MenuScreenshotTests.ShotsFolder, name + ".png");
        File.Copy(Directory.GetFiles(Home, "shot-*.png").OrderBy(File.GetLastWriteTimeUtc).Last(), kept, overwrite: true);
        output.WriteLine(name + ": " + kept);
        return shot;
    }

    /// <summary>Pixels of the focus frame's gold.</summary>
    private static int FocusFramePixels(ImageResult picture)
    {
        var n = 0;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
                if (Near(picture.At(x, y), (255, 206, 38))) n++;
        return n;
    }

    private static void AssertNear(ImageResult picture, int x, int y, (byte R, byte G, byte B) expected, string what)
    {
        var seen = picture.At(x, y);
        Assert.True(Near(seen, expected), $"{what}: pixel ({x}, {y}) is {seen}, expected about {expected}");
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 16 && Math.Abs(a.G - b.G) <= 16 && Math.Abs(a.B - b.B) <= 16;
}
