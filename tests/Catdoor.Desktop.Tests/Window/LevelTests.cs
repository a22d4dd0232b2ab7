/*
 * Starts stage01 from a prepared save, takes one picture, and checks it by counting pixels of a
 * given colour around the positions the probes report. PlayStage01 prepares the save and runs the
 * game; Box gathers the pixels of a rectangle, and Count and CountBox apply one of the colour
 * tests to them. The thresholds are pixel counts, so they depend on the window size and on the box
 * each check uses.
 */
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using StbImageSharp;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>The game's first level in the window: the cat, the terrain under it and the HUD where the scene puts them.</summary>
[Collection("window")]
public sealed class LevelTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "catdoor-level-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A test skipped before its first run has no folder; that exception is an IOException
            // too and is swallowed.
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A player who has seen the tips, so the level opens straight into play.</summary>
    private WindowShot PlayStage01(string language, string size = "1280x720", bool touchButtons = false)
    {
        // Language and size name the folder, such as en1280x720, so the English and Chinese runs
        // of one test keep separate saves.
        var home = Path.Combine(_home, language + size);
        using (var store = SqliteSettingsStore.Open(Path.Combine(home, "data"), new MemoryLog()))
        {
            store.SetInt("first_game", 1);
            store.SetInt("first_friend_game", 1);
        }
        // The preferences file is written before the game starts, and only on request; otherwise
        // the game starts without one.
        if (touchButtons)
            new Catdoor.Desktop.Preferences.PreferencesFile(Path.Combine(home, "config", "desktop.json")).Save(new Catdoor.Desktop.Preferences.DesktopPreferences { TouchButtons = Catdoor.Desktop.Preferences.TouchButtonsMode.Always });
        return WindowRun.Screenshot("game", home, "--content", TestContent.Shipped, "--level", "stage01", "--language", language, "--size", size, "--windowed", "--frames", "45");
    }

    [SkippableFact]
    public void A_level_in_play_shows_the_cat_on_the_terrain_and_the_hud()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var shot = PlayStage01("en");
        var picture = shot.Picture;
        var (catX, catY, state) = shot.Probes["cat"];
        Assert.Equal("active", state);

        Assert.True(Count(picture, catX, catY, 40, IsCatOrange) > 300, $"the orange cat is drawn at ({catX}, {catY})");
        // Picture rows grow downward, so this box lies 40 to 140 pixels below the cat: 120 x 100 =
        // 12000 pixels, of which over 2000 must be earth.
        Assert.True(CountBox(picture, (int)catX - 60, (int)catY + 40, (int)catX + 60, (int)catY + 140, IsEarth) > 2000, "earth lies under the cat");
        Assert.True(Count(picture, catX, catY - 120, 30, IsEarth) == 0, "and not above it");

        // a first start on a desktop assumes the keyboard: no touch buttons until the mouse or a finger is used
        var (jumpX, jumpY, _) = shot.Probes["btn_jump"];
        // The jump button and the cat pass the same orange test; a few stray matches among the
        // 10000 pixels are allowed.
        Assert.True(Count(picture, jumpX, jumpY, 50, IsCatOrange) < 100, $"no orange jump button at ({jumpX}, {jumpY})");
        var (pauseX, pauseY, _) = shot.Probes["btn_pause"];
        Assert.True(Count(picture, pauseX, pauseY, 40, IsOutline) > 100, $"the pause button's outline at ({pauseX}, {pauseY})");
        Assert.True(Count(picture, pauseX, pauseY, 12, IsTeal) > 20, "and its teal bars");
    }

    [SkippableFact]
    public void The_level_title_is_shown_in_each_language()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var english = PlayStage01("en");
        var chinese = PlayStage01("zh");
        var (x, y, title) = english.Probes["title"];
        var (_, _, zhTitle) = chinese.Probes["title"];
        // One or more printable ASCII characters and nothing else, while the Chinese title needs
        // at least one character from the CJK range.
        Assert.Matches("^[ -~]+$", title);
        Assert.Matches("[\u4e00-\u9fff]", zhTitle);

        // Both boxes use the English title's position and the same size, so the pixels can be
        // compared pair by pair below.
        var enText = Box(english.Picture, (int)x - 100, (int)y - 24, (int)x + 100, (int)y + 24);
        var zhText = Box(chinese.Picture, (int)x - 100, (int)y - 24, (int)x + 100, (int)y + 24);
        Assert.True(enText.Count(IsOutline) > 80, "the English title has letters");
        Assert.True(zhTitle.Length > 0 && zhText.Count(IsOutline) > 80, "the Chinese title has characters");
        // Only red and green are compared, and a pair counts when their gaps add up to more than
        // 60.
        var differing = enText.Zip(zhText).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) > 60);
        Assert.True(differing > 150, "the two titles are drawn differently");
    }

    [SkippableFact]
    public void A_square_window_keeps_the_level_in_proportion()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        // square and no larger than the test display (1280x720): a window never outgrows the largest display
        // the touch buttons kept on by the setting, so the jump button shows where the box puts it
        var shot = PlayStage01("en", "720x720", touchButtons: true);
        var picture = shot.Picture;
        // A 1280x720 scene fitted to a width of 720 is 405 high, which leaves bars of 157.5 above
        // and below. The checks stop at 154 and resume at 566, a few pixels clear of the scene's
        // blended edges.
        Assert.Equal(0, CountBox(picture, 0, 0, 720, 154, p => p.R + p.G + p.B > 30));
        Assert.Equal(0, CountBox(picture, 0, 566, 720, 720, p => p.R + p.G + p.B > 30));
        var (catX, catY, _) = shot.Probes["cat"];
        Assert.InRange(catY, 160f, 563f);
        // The scene is drawn at 720 / 1280 = 0.5625, so areas shrink to about 0.32 and the
        // threshold is lower than the 300 used at full size.
        Assert.True(Count(picture, catX, catY, 32, IsCatOrange) > 75, "the cat, smaller, in the box");
        var (jumpX, jumpY, _) = shot.Probes["btn_jump"];
        Assert.True(Count(picture, jumpX, jumpY, 40, IsCatOrange) > 460, "the jump button in the box");
    }

    private static bool IsCatOrange((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 100 and < 190 && p.B < 110;

    /// <summary>
    /// Red must lead green by more than 25, which keeps greys out: (160, 110, 70) passes, (130,
    /// 130, 100) does not.
    /// </summary>
    private static bool IsEarth((byte R, byte G, byte B) p) => p.R is > 120 and < 210 && p.G is > 70 and < 150 && p.B is > 30 and < 110 && p.R > p.G + 25;

    /// <summary>
    /// Judges darkness alone, whatever the hue: a grey of 60 sums to 180 and passes, a grey of 70
    /// sums to 210 and fails.
    /// </summary>
    private static bool IsOutline((byte R, byte G, byte B) p) => p.R + p.G + p.B < 200;

    private static bool IsTeal((byte R, byte G, byte B) p) => p.G > 130 && p.B > 110 && p.R < 100;

    /// <summary>
    /// The radius is half the side of a square, not of a circle: 40 covers 80 x 80 pixels around
    /// the truncated centre.
    /// </summary>
    private static int Count(ImageResult image, float cx, float cy, int radius, Func<(byte R, byte G, byte B), bool> test) =>
        CountBox(image, (int)cx - radius, (int)cy - radius, (int)cx + radius, (int)cy + radius, test);

    private static int CountBox(ImageResult image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test) =>
        Box(image, x0, y0, x1, y1).Count(test);

    /// <summary>
    /// The right and bottom edges are exclusive and the box is clipped to the picture, so it may
    /// return fewer pixels than asked, or none when it lies wholly outside.
    /// </summary>
    private static List<(byte R, byte G, byte B)> Box(ImageResult image, int x0, int y0, int x1, int y1)
    {
        var pixels = new List<(byte, byte, byte)>();
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
                pixels.Add(image.At(x, y));
        return pixels;
    }
}
