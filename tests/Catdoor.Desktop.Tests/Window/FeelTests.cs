/*
 * Compares two screenshots of the first level, taken by separate child processes at different
 * frame numbers. The comparison works because WalkHold gives every frame the same share of game
 * time, so frame n means the same moment in both runs. The settings reach the child as environment
 * variables, which it inherits from the test process; they must therefore be set before
 * Stage01AtFrame starts a run.
 */
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using StbImageSharp;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>The first level in a real window: the cat's picture moves while it walks, and a waiting screen is never frozen.</summary>
[Collection("window")]
public sealed class FeelTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "catdoor-feel-tests-" + Guid.NewGuid().ToString("N"));

    public FeelTests() => Environment.SetEnvironmentVariable(WalkHold.SteadyVariable, "1");

    /// <summary>
    /// The variables belong to the whole test process, so they are cleared here; otherwise windows
    /// started by later tests would inherit the walk and the fixed frame time.
    /// </summary>
    public void Dispose()
    {
        Environment.SetEnvironmentVariable(WalkHold.Variable, null);
        Environment.SetEnvironmentVariable(WalkHold.SteadyVariable, null);
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Each frame number gets its own home, so the second run starts from a fresh save and not from
    /// what the first one left. Setting first_game beforehand keeps the first-game tip out of the
    /// way.
    /// </summary>
    private WindowShot Stage01AtFrame(int frame)
    {
        var home = Path.Combine(_home, "frame" + frame);
        using (var store = SqliteSettingsStore.Open(Path.Combine(home, "data"), new MemoryLog()))
            store.SetInt("first_game", 1);
        return WindowRun.Screenshot("game", home, "--content", TestContent.Shipped, "--level", "stage01", "--size", "1280x720", "--windowed", "--frames", frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [SkippableFact]
    public void Two_frames_of_a_walk_ten_frames_apart_show_the_cat_in_different_pictures()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        // The button goes down at frame 20, so the shots show the cat after about 40 and 50 frames
        // of walking. Ten frames are 1/6 s of game time.
        Environment.SetEnvironmentVariable(WalkHold.Variable, "20");
        var first = Stage01AtFrame(60);
        var second = Stage01AtFrame(70);

        var (x0, y0, picture0) = first.Probes["cat_picture"];
        var (x1, y1, picture1) = second.Probes["cat_picture"];
        Assert.Matches("^gk/role0_walk[0-5]$", picture0);
        Assert.Matches("^gk/role0_walk[0-5]$", picture1);
        Assert.NotEqual(picture0, picture1);
        Assert.True(x1 > x0 + 10, $"the cat walked right: {x0} then {x1}");

        // the cat itself, cut out around where it was drawn each time, differs in its pixels
        var differing = DifferingPixels(Cut(first.Picture, x0, y0, 44), Cut(second.Picture, x1, y1, 44));
        // Each cut is 88x88, or 7744 pixels, centred on the cat, so its movement across the screen
        // alone is not what is measured.
        Assert.True(differing > 150, $"{differing} pixels of the cat differ between the two frames");
    }

    [SkippableFact]
    public void A_level_left_waiting_moves_between_frames_60_and_400()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        // The walk variable is not set in this test, so WalkHold.Apply does nothing and the cat is
        // left standing.
        var early = Stage01AtFrame(60);
        var late = Stage01AtFrame(400);
        Assert.Equal(early.Probes["cat"].X, late.Probes["cat"].X, 1f);
        // A radius of 640 spans the full width and rows -280 to 999; the rows outside the picture
        // are black in both cuts and add nothing to the count.
        var differing = DifferingPixels(Cut(early.Picture, 640, 360, 640), Cut(late.Picture, 640, 360, 640));
        Assert.True(differing > 2000, $"only {differing} pixels changed while the player waited");
    }

    /// <summary>
    /// Positions outside the picture become black, so cuts of one radius have the same length and
    /// the same index means the same offset from the centre.
    /// </summary>
    private static (byte R, byte G, byte B)[] Cut(ImageResult image, float cx, float cy, int radius)
    {
        var pixels = new (byte, byte, byte)[(2 * radius) * (2 * radius)];
        var i = 0;
        for (var y = (int)cy - radius; y < (int)cy + radius; y++)
            for (var x = (int)cx - radius; x < (int)cx + radius; x++)
                pixels[i++] = x >= 0 && y >= 0 && x < image.Width && y < image.Height ? image.At(x, y) : ((byte)0, (byte)0, (byte)0);
        return pixels;
    }

    /// <summary>
    /// Pairs the pixels by index and counts those whose channel differences add up to more than 24,
    /// so slight colour noise is ignored.
    /// </summary>
    private static int DifferingPixels((byte R, byte G, byte B)[] a, (byte R, byte G, byte B)[] b) =>
        a.Zip(b).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 24);
}
