using Catdoor.Desktop.Rendering;

namespace Catdoor.Desktop.Tests.Rendering;

public class PictureResizeTests
{
    [Theory]
    [InlineData(2560, 1440, 1280, 720, 1280, 720)]
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]
    // a tall window: the picture still covers it, so it is kept taller than the window is wide
    [InlineData(2560, 1440, 1000, 1000, 1778, 1000)]
    // never up, and never when one side is no larger than the window
    [InlineData(512, 256, 1280, 720, 512, 256)]
    [InlineData(2560, 600, 1280, 720, 2560, 600)]
    [InlineData(2560, 1440, 0, 0, 2560, 1440)]
    public void A_picture_is_kept_just_large_enough_to_cover_the_window(int width, int height, int maxWidth, int maxHeight, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), PictureResize.Fit(width, height, maxWidth, maxHeight));

    [Fact]
    public void Shrinking_averages_the_pixels_each_new_pixel_covers()
    {
        // 4 x 2 pixels: a red half (opaque) and a half-transparent white half, premultiplied
        byte[] red = [200, 0, 0, 255];
        byte[] white = [128, 128, 128, 128];
        byte[] clear = [0, 0, 0, 0];
        var picture = new[] { red, red, white, clear, red, red, white, clear }.SelectMany(p => p).ToArray();

        var shrunk = PictureResize.Shrink(picture, 4, 2, 2, 1);

        Assert.Equal([200, 0, 0, 255, 64, 64, 64, 64], shrunk);
    }
}
