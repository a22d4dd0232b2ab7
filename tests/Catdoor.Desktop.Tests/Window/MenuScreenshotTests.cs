/*
 * Opens one menu page per run and checks single pixels at fixed places against the colours
 * expected there. Shoot does the work for each test: it writes the save, passes the button taps
 * through an environment variable, runs the game, keeps a copy of the screenshot and returns the
 * picture. The coordinates hold only for a 1280 x 720 window, the size Shoot asks for. AssertColor
 * and AssertNotColor allow a small difference per channel through Near.
 */
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using StbImageSharp;
using Xunit.Abstractions;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>
/// The menu pages in a real window at 1280 x 720, in both languages, on a saved game with five
/// level-mode levels open and costume 3 worn. Each screenshot is kept under the temporary folder
/// (catdoor-menu-shots) so that a person can look at it.
/// </summary>
[Collection("window")]
public sealed class MenuScreenshotTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "catdoor-menu-tests-" + Guid.NewGuid().ToString("N"));

    public static string ShotsFolder => Path.Combine(Path.GetTempPath(), "catdoor-menu-shots");

    public void Dispose()
    {
        // The variable belongs to the whole test process, so taps left in it would reach later
        // tests that start the game.
        Environment.SetEnvironmentVariable(MenuTaps.Variable, null);
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("zh")]
    public void The_main_page_shows_the_three_campaigns(string language)
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var shot = Shoot(language, "main");

        // beside the labels, which are longer in English
        AssertColor(shot, 205, 420, (47, 184, 172), "the level-mode button");
        AssertColor(shot, 525, 420, (255, 154, 60), "the friend-mode button");
        AssertColor(shot, 845, 420, (154, 120, 218), "the online button");
    }

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("zh")]
    public void The_level_page_shows_the_highest_open_level_and_its_start_button(string language)
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var shot = Shoot(language, "level", "main_layer/btn_gk");

        AssertColor(shot, 640, 180, (255, 200, 58), "the selected level's open icon");
        AssertColor(shot, 800, 600, (255, 154, 60), "the start button");
        // This is the pixel where the main page shows its level-mode button, so a different colour
        // means that page is gone.
        AssertNotColor(shot, 205, 420, (47, 184, 172), "the main page is put away");
    }

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("zh")]
    public void A_locked_level_shows_its_lock_and_no_start_button(string language)
    {
        Skip.If(Display.Missing, Display.SkipReason);
        // The level page opens on the highest open level, the fifth in this save, so one step
        // right reaches the sixth, which is locked.
        var shot = Shoot(language, "locked", "main_layer/btn_gk", "gk_layer/btn_right");

        AssertColor(shot, 640, 180, (196, 194, 200), "the selected level's locked icon");
        AssertNotColor(shot, 800, 600, (255, 154, 60), "no start button");
        // The message differs by language, so dark pixels are counted in its 600 x 80 area instead
        // of checking one point.
        Assert.True(DarkPixels(shot, 340, 540, 940, 620) > 200, "the lock message is written");
    }

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("zh")]
    public void The_costume_screen_shows_the_worn_costume_over_the_main_page(string language)
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var shot = Shoot(language, "costumes", "main_layer/btn_cos");

        // The save sets cos_index to 3, so this pixel depends on the costume worn as well as on
        // the screen being open.
        AssertColor(shot, 665, 125, (255, 200, 58), "the worn costume's bright face");
        AssertColor(shot, 640, 650, (255, 246, 228), "the card");
        AssertNotColor(shot, 205, 420, (47, 184, 172), "the main page is dimmed beneath");
    }

    [SkippableFact]
    public void The_lettered_buttons_follow_the_language()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var english = Shoot("en", "main");
        var chinese = Shoot("zh", "main");

        // The area covers the row of campaign buttons, 880 x 100 = 88000 pixels. The tolerance of
        // 40 per channel keeps slight drawing differences out of the count.
        var differing = 0;
        for (var y = 370; y < 470; y++)
            for (var x = 200; x < 1080; x++)
                if (!Near(english.At(x, y), chinese.At(x, y), 40)) differing++;
        Assert.True(differing > 2000, $"only {differing} pixels of the campaign buttons differ between the languages");
    }

    private ImageResult Shoot(string language, string name, params string[] taps)
    {
        // The save and the taps must both be in place before the run, since the game is started by
        // the call to Screenshot.
        SaveProgress();
        Environment.SetEnvironmentVariable(MenuTaps.Variable, string.Join(',', taps));
        var shot = WindowRun.Screenshot("game", _home, "--language", language, "--size", "1280x720", "--windowed", "--frames", "30");
        Directory.CreateDirectory(ShotsFolder);
        var kept = Path.Combine(ShotsFolder, $"{name}-{language}.png");
        // A test that shoots twice has both screenshots in the same folder, so the newest is the
        // one from this run.
        var taken = Directory.GetFiles(_home, "shot-*.png").OrderBy(File.GetLastWriteTimeUtc).Last();
        File.Copy(taken, kept, overwrite: true);
        output.WriteLine($"{name} ({language}): {kept}");
        // The scene is checked after the copy is made, so a failing run still leaves its picture
        // to look at.
        Assert.Equal("GkGame", shot.Probes["scene"].Text);
        return shot.Picture;
    }

    /// <summary>Levels 1 to 5 open with some stars, costumes 3 and 5 owned and 3 worn, one video watched, tips seen.</summary>
    private void SaveProgress()
    {
        // The store closes when the method returns, before Shoot starts the game on the same save.
        using var store = SqliteSettingsStore.Open(Path.Combine(_home, "data"), new MemoryLog());
        // Index i stands for level i + 1: the first level has 3 stars, and the fifth is open with
        // none. No key is written for the sixth, which the locked-level test depends on.
        int[] stars = [3, 2, 3, 1, 0];
        for (var i = 0; i < stars.Length; i++)
        {
            store.SetInt("gk_open" + i, 1);
            store.SetInt("gk_star" + i, stars[i]);
        }
        store.SetInt("cos_open3", 1);
        store.SetInt("cos_open5", 1);
        store.SetInt("cos_index", 3);
        store.SetInt("see_video_num", 1);
        store.SetInt("first_game", 1);
    }

    private static void AssertColor(ImageResult shot, int x, int y, (int R, int G, int B) expected, string what)
    {
        var seen = shot.At(x, y);
        // The tolerance includes its limit: an expected red of 47 accepts 31 to 63. The expected
        // values are cast to bytes, so they must lie within 0 to 255.
        Assert.True(Near(seen, ((byte)expected.R, (byte)expected.G, (byte)expected.B), 16), $"{what}: pixel ({x}, {y}) is {seen}, expected about {expected}");
    }

    private static void AssertNotColor(ImageResult shot, int x, int y, (int R, int G, int B) unexpected, string what)
    {
        var seen = shot.At(x, y);
        // One channel more than 16 away is enough to pass, so this rules out a colour without
        // saying what is there instead.
        Assert.False(Near(seen, ((byte)unexpected.R, (byte)unexpected.G, (byte)unexpected.B), 16), $"{what}: pixel ({x}, {y}) is {seen}");
    }

    /// <summary>
    /// The far edges are excluded and nothing is clipped, so the box must lie inside the picture.
    /// </summary>
    private static int DarkPixels(ImageResult shot, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = shot.At(x, y);
                if (r + g + b < 200) count++;
            }
        return count;
    }

    /// <summary>
    /// Bytes are widened to int before subtracting, so 30 - 47 gives -17 and a distance of 17, not
    /// a wrapped value. The three channels must each be within the tolerance; their differences are
    /// not added up.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
