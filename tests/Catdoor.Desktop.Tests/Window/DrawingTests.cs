/*
 * Checks the window's rendering by reading single pixels from screenshots of child processes.
 * DrawingTests fills a temporary content folder with the test scene's pictures, shoots the scene
 * at a given size and compares pixels with the colours expected at computed places. BootErrorTests
 * damages a table in its own copy of the content and expects an error card and exit code 2.
 */
using Catdoor.Desktop.Tests.Support;
using StbImageSharp;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>The window draws a scene of known pictures where the camera and the canvas put them.</summary>
[Collection("window")]
public sealed class DrawingTests : IDisposable
{
    private readonly TestContent _content = new();

    /// <summary>
    /// The field initializer has already run, so the content folder exists when the scene's
    /// pictures are written into it.
    /// </summary>
    public DrawingTests() => TestScene.MakePictures(_content);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The size is checked first because the tests use absolute pixel positions: a window of
    /// another size fails here with a clear cause, not later as a wrong colour.
    /// </summary>
    private ImageResult Shoot(int width, int height)
    {
        var picture = WindowRun.Screenshot("test", _content.Home, "--content", _content.Root, "--size", $"{width}x{height}", "--windowed", "--frames", "5").Picture;
        Assert.Equal(width, picture.Width);
        Assert.Equal(height, picture.Height);
        return picture;
    }

    [SkippableFact]
    public void Pictures_land_where_the_camera_and_canvas_put_them()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var shot = Shoot(1280, 720);

        // At this size a world unit is 72 pixels and the origin is the centre (640, 360), with y
        // pointing up: 640 + 2 * 72 = 784 and 360 - 1 * 72 = 288.
        AssertColor(shot, 784, 288, (220, 30, 30), "the red square at world (2, 1)");
        AssertColor(shot, 440, 360, (30, 30, 220), "blue (z -5) in front of green (z 0) where they overlap");
        AssertColor(shot, 475, 360, (30, 200, 30), "green beside blue");
        AssertColor(shot, 980, 504, (255, 255, 255), "the flipped picture shows its right half on the left");
        AssertColor(shot, 1020, 504, (220, 30, 30), "and its left half on the right");
        // White mixed evenly with the sky (191, 227, 240): (191 + 255) / 2 = 223, (227 + 255) / 2
        // = 241 and (240 + 255) / 2 = 247.5.
        AssertColor(shot, 136, 432, (223, 241, 247), "half-transparent white over the sky, halfway between them");
        AssertColor(shot, 700, 648, (30, 200, 30), "the tiled strip covers 3.5 units");
        AssertColor(shot, 775, 648, (191, 227, 240), "and stops there");
        // A canvas unit is one pixel at this size: 640 - 400 = 240 and 360 - 200 = 160.
        AssertColor(shot, 240, 160, (250, 210, 20), "the yellow image at canvas (-400, 200)");
        AssertColor(shot, 1040, 160, (197, 206, 209), "a button that cannot be pressed is dimmed");
        // Exact glyph pixels depend on the rasterising, so each half of the label just needs more
        // than 100 dark pixels in its own box.
        Assert.True(DarkPixels(shot, 440, 580, 640, 640) > 100, "the Latin half of the label is drawn");
        Assert.True(DarkPixels(shot, 640, 580, 840, 640) > 100, "the Chinese half of the label is drawn");
    }

    [SkippableFact]
    public void A_square_window_letterboxes_without_stretching()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        // square and no larger than the test display (1280x720): a window never outgrows the largest display
        var shot = Shoot(720, 720);

        // A 16:9 picture 720 wide is 405 high, which leaves bars of 157.5 pixels; rows 72 and 648
        // lie well inside them.
        AssertColor(shot, 360, 72, (0, 0, 0), "a black bar above");
        AssertColor(shot, 360, 648, (0, 0, 0), "a black bar below");
        AssertColor(shot, 14, 360, (191, 227, 240), "the picture is as wide as the window");
        // The scale is 720 / 1280 = 0.5625, so a world unit is 40.5 pixels and (2, 1) falls at
        // about (441, 319.5).
        AssertColor(shot, 440, 320, (220, 30, 30), "the red square scaled into the box");
        var width = Run(shot, 440, 320, dx: 1, dy: 0);
        var height = Run(shot, 440, 320, dx: 0, dy: 1);
        // Both sides must be near 40.5 pixels. A picture stretched to the full window height would
        // leave the width alone and fail on the height.
        Assert.InRange(width, 38, 43);
        Assert.InRange(height, 38, 43);
    }

    /// <summary>
    /// Allows 12 levels of difference in each channel, and names the pixel and its colour when the
    /// check fails.
    /// </summary>
    private static void AssertColor(ImageResult shot, int x, int y, (int R, int G, int B) expected, string what)
    {
        var (r, g, b) = shot.At(x, y);
        var close = Math.Abs(r - expected.R) <= 12 && Math.Abs(g - expected.G) <= 12 && Math.Abs(b - expected.B) <= 12;
        Assert.True(close, $"{what}: pixel ({x}, {y}) is ({r}, {g}, {b}), expected about {expected}");
    }

    private static int DarkPixels(ImageResult shot, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = shot.At(x, y);
                if (r + g + b < 150) count++;
            }
        return count;
    }

    /// <summary>Length of the run of pixels of the colour at (x, y), through it along a direction.</summary>
    private static int Run(ImageResult shot, int x, int y, int dx, int dy)
    {
        // Both directions compare with this starting colour, not with the previous pixel, so a
        // slow gradient cannot stretch the run.
        var colour = shot.At(x, y);
        bool Same(int px, int py) => px >= 0 && py >= 0 && px < shot.Width && py < shot.Height && Near(shot.At(px, py), colour);
        // The starting pixel counts once here; both loops begin one step away from it.
        var length = 1;
        for (int px = x + dx, py = y + dy; Same(px, py); px += dx, py += dy) length++;
        for (int px = x - dx, py = y - dy; Same(px, py); px -= dx, py -= dy) length++;
        return length;
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 20 && Math.Abs(a.G - b.G) <= 20 && Math.Abs(a.B - b.B) <= 20;
}

/// <summary>A boot that stops on a broken table says why in the window.</summary>
[Collection("window")]
public sealed class BootErrorTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    [SkippableFact]
    public void A_broken_table_is_shown_on_a_card_and_the_window_ends_with_code_2()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        // One extra empty line at the end is enough to make the boot reject the table. Only the
        // temporary copy is changed.
        File.AppendAllText(Path.Combine(_content.Root, "StreamingAssets", "stage_data.csv"), "\r\n");
        // Uses the variant that returns the code, since Screenshot would fail the test on any code
        // but 0.
        var (shot, code) = WindowRun.ScreenshotWithCode("game", _content.Home, "--content", _content.Root, "--size", "1280x720", "--windowed", "--frames", "20");
        Assert.Equal(2, code);
        var (r, g, b) = shot.Picture.At(200, 600 - 360);
        Assert.True(r > 100 && g < 60 && b < 60, $"the red card behind the message, found ({r}, {g}, {b})");
        var (br, bg, bb) = shot.Picture.At(20, 20);
        Assert.True(br < 60 && bg < 70 && bb < 90, "a dark screen around it");
    }
}
