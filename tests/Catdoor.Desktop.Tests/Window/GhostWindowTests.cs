/*
 * Runs the game with a fresh save folder and judges the ghost from the resulting picture and its
 * probes, named values with an X, a Y and a text. One test plays stage01 twice, with and without a
 * ghost, and compares pixels cut around the same points. The other stores a best run first and
 * reaches it through menu taps. Some settings go through environment variables, which are set
 * before the run and removed in Dispose.
 */
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using Catdoor.Replays;
using StbImageSharp;
using Xunit.Abstractions;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>
/// stage01 raced against its shipped replay in the real window: the player stands at the start
/// while the ghost walks off ahead, drawn translucent where its own game has its cat, and the
/// player's picture is the same as without a ghost. The picture is kept under the temporary
/// folder (catdoor-menu-shots) for a person to look at.
/// </summary>
[Collection("window")]
public sealed class GhostWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Frame = 150;

    private readonly string _home = Path.Combine(Path.GetTempPath(), "catdoor-ghost-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Environment variables belong to the whole process, and the tests of one xUnit collection run
    /// one after another, so a value left here would reach the next window test.
    /// </summary>
    public void Dispose()
    {
        Environment.SetEnvironmentVariable(WalkHold.SteadyVariable, null);
        Environment.SetEnvironmentVariable(MenuTaps.Variable, null);
        try
        {
            // A skipped test never made the folder; the DirectoryNotFoundException this raises is
            // an IOException, so it is swallowed below.
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Each name gets its own home under the test's folder, so the two runs compared share no save.
    /// </summary>
    private WindowShot Stage01(string name, params string[] options)
    {
        var home = Path.Combine(_home, name);
        // The using closes the store before the game starts on the same data folder.
        using (var store = SqliteSettingsStore.Open(Path.Combine(home, "data"), new MemoryLog()))
            store.SetInt("first_game", 1);
        return WindowRun.Screenshot("game", home, [.. options, "--content", TestContent.Shipped, "--level", "stage01", "--size", "1280x720", "--windowed", "--language", "en", "--frames", Frame.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
    }

    [SkippableFact]
    public void A_ghost_raced_on_stage01_is_drawn_translucent_ahead_of_the_player_who_plays_as_without_it()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        // Set before both runs, so that the ghost option is the only setting in which they differ.
        Environment.SetEnvironmentVariable(WalkHold.SteadyVariable, "1");
        var replay = Path.Combine(TestContent.Shipped, "replays", "stage01" + ReplayFile.Extension);
        var raced = Stage01("raced", "--ghost", replay);
        var alone = Stage01("alone");
        var kept = Path.Combine(MenuScreenshotTests.ShotsFolder, "ghost-stage01.png");
        Directory.CreateDirectory(MenuScreenshotTests.ShotsFolder);
        File.WriteAllBytes(kept, File.ReadAllBytes(raced.File!));
        output.WriteLine("ghost: " + kept);

        Assert.False(alone.Probes.ContainsKey("ghost0"));
        var (gx, gy, _) = raced.Probes["ghost0"];
        var (cx, cy, _) = raced.Probes["cat"];
        Assert.True(gx > cx + 60, $"the ghost walked ahead of the player: ghost at {gx}, player at {cx}");
        // The pixel comparisons below only mean something if the player stands on the same spot in
        // both pictures, hence exact equality.
        Assert.Equal((alone.Probes["cat"].X, alone.Probes["cat"].Y), (cx, cy));
        Assert.Equal(alone.Probes["cat_world"], raced.Probes["cat_world"]);

        var ghostRaced = Cut(raced.Picture, gx, gy, 20);
        var ghostAlone = Cut(alone.Picture, gx, gy, 20);
        // Each cut holds 40 x 40 = 1600 pixels, so more than 300 of them must have changed.
        Assert.True(Differing(ghostRaced, ghostAlone) > 300, "the ghost is drawn where its cat is");
        // translucent: what lies behind the ghost still shows through, so its pixels stay nearer the scene than a cat's own
        var playerRaced = Cut(raced.Picture, cx, cy, 20);
        // The player's cut is measured against the bare scene at the ghost's spot, as a measure of
        // how far a cat drawn there in full would stand from it.
        Assert.True(Distance(ghostRaced, ghostAlone) < Distance(playerRaced, Cut(alone.Picture, gx, gy, 20)), "the ghost lets the scene show through");
        // The ghost's centre is more than 60 pixels away and this cut reaches only 20.
        Assert.True(Differing(playerRaced, Cut(alone.Picture, cx, cy, 20)) == 0, "the player's cat is drawn as without a ghost");
    }

    /// <summary>Your best of stage01, kept in the book, chosen with the level page's ghost button and raced from its start button.</summary>
    [SkippableTheory]
    [InlineData("main_layer/btn_gk,gk_layer/btn_ghost", 40, "level-page")]
    [InlineData("main_layer/btn_gk,gk_layer/btn_ghost,gk_layer/btn_start", Frame, "race")]
    public void Your_best_chosen_on_the_level_page_is_raced_when_the_level_starts(string taps, int frame, string name)
    {
        Skip.If(Display.Missing, Display.SkipReason);
        Environment.SetEnvironmentVariable(WalkHold.SteadyVariable, "1");
        var home = Path.Combine(_home, "best");
        using (var store = SqliteSettingsStore.Open(Path.Combine(home, "data"), new MemoryLog()))
            store.SetInt("first_game", 1);
        var replay = File.ReadAllText(Path.Combine(TestContent.Shipped, "replays", "stage01" + ReplayFile.Extension));
        // The book is closed before the game opens the same folder, and Keep has to accept the
        // record or there would be no best run to choose.
        using (var book = Records.RunBook.Open(Path.Combine(home, "data")))
            Assert.True(book.Keep(new Records.RunRecord("stage01", 0, 1, 12, 560, "00000000", "test", "test", replay)));
        Environment.SetEnvironmentVariable(MenuTaps.Variable, taps);

        var shot = WindowRun.Screenshot("game", home, "--content", TestContent.Shipped, "--size", "1280x720", "--windowed", "--language", "en",
            "--frames", frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var kept = Path.Combine(MenuScreenshotTests.ShotsFolder, $"ghost-your-best-{name}.png");
        Directory.CreateDirectory(MenuScreenshotTests.ShotsFolder);
        File.Copy(shot.File!, kept, overwrite: true);
        output.WriteLine("ghost: " + kept);

        // This case stops after the ghost button, before any level starts, so only the page and
        // the button's label can be checked.
        if (name == "level-page")
        {
            Assert.Equal(("levels", "Ghost: mine"), (shot.Probes["screen"].Text, shot.Probes["ghost_button"].Text));
            return;
        }
        Assert.True(shot.Probes.ContainsKey("ghost0"), "a ghost races: " + shot.Output);
        Assert.True(shot.Probes["ghost0"].X > shot.Probes["cat"].X + 60, $"the ghost walked ahead of the player: ghost at {shot.Probes["ghost0"].X}, player at {shot.Probes["cat"].X}");
    }

    /// <summary>
    /// Points outside the picture become black instead of being left out, so a cut always has (2 x
    /// radius) squared pixels and two cuts pair up index by index. The centre is truncated: 100.7
    /// with radius 20 covers 80 to 119.
    /// </summary>
    private static (byte R, byte G, byte B)[] Cut(ImageResult image, float cx, float cy, int radius)
    {
        var pixels = new List<(byte, byte, byte)>();
        for (var y = (int)cy - radius; y < (int)cy + radius; y++)
            for (var x = (int)cx - radius; x < (int)cx + radius; x++)
                pixels.Add(x >= 0 && y >= 0 && x < image.Width && y < image.Height ? image.At(x, y) : ((byte)0, (byte)0, (byte)0));
        return [.. pixels];
    }

    private static int Gap((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// Counts pixels whose summed channel gap is above 24: a grey of 100 against 108 gives exactly
    /// 24 and does not count, against 109 it gives 27 and does.
    /// </summary>
    private static int Differing((byte R, byte G, byte B)[] a, (byte R, byte G, byte B)[] b) => a.Zip(b).Count(p => Gap(p.First, p.Second) > 24);

    /// <summary>
    /// Adds up every gap without a threshold, so faint differences count too; this is what tells a
    /// translucent cat from a full one.
    /// </summary>
    private static long Distance((byte R, byte G, byte B)[] a, (byte R, byte G, byte B)[] b) => a.Zip(b).Sum(p => (long)Gap(p.First, p.Second));
}
