/*
 * Checks how a picture is sized for the window, shrunk, and premultiplied. Fit is tested with
 * plain sizes and Shrink with a picture small enough to work out by hand. The fast versions that
 * work on whole words are compared byte for byte with the slower ones that go channel by channel,
 * so a change to either side of a pair shows up here.
 */
using Catdoor.Desktop.Rendering;

namespace Catdoor.Desktop.Tests.Rendering;

public class PictureResizeTests
{
    /// <summary>
    /// The larger of the two side ratios wins, so that the window stays covered: for 1000 x 1000
    /// the height needs 1000 / 1440, which makes the width 2560 x 0.694 = 1778. A window of 0 x 0
    /// leaves the size alone.
    /// </summary>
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
        // Each row is red, red, white, clear, so each new pixel covers a block of 2 x 2. The right
        // one averages two white and two clear pixels: (128 + 0 + 128 + 0) / 4 = 64 in each
        // channel.
        var picture = new[] { red, red, white, clear, red, red, white, clear }.SelectMany(p => p).ToArray();

        var shrunk = PictureResize.Shrink(picture, 4, 2, 2, 1);

        Assert.Equal([200, 0, 0, 255, 64, 64, 64, 64], shrunk);
    }

    [Theory]
    [InlineData(2, 2, 1)]
    [InlineData(6, 4, 2)]
    [InlineData(64, 36, 3)]
    public void Halving_word_by_word_gives_the_pixels_the_channel_by_channel_average_gives(int newWidth, int newHeight, int seed)
    {
        var picture = new byte[newWidth * 2 * newHeight * 2 * 4];
        // The seed comes from the test row, so a failure repeats with the same bytes.
        new Random(seed).NextBytes(picture);
        // the brightest and darkest blocks carry furthest
        Array.Fill(picture, (byte)255, 0, 8);
        // The offset is the start of the second row. Both fills together whiten the 2 x 2 block of
        // the first new pixel, where each channel sums to 4 x 255 = 1020, more than a byte holds;
        // in a word this must not spill into the next channel.
        Array.Fill(picture, (byte)255, newWidth * 2 * 4, 8);

        Assert.Equal(PictureResize.ShrinkByArea(picture, newWidth * 2, newHeight * 2, newWidth, newHeight), PictureResize.ShrinkByHalf(picture, newWidth, newHeight));
    }

    [Fact]
    public void Premultiplying_word_by_word_gives_every_colour_and_opacity_the_bytes_give()
    {
        // One pixel for each pair of opacity and colour value, 65,536 in all.
        var pixels = new byte[256 * 256 * 4];
        for (var alpha = 0; alpha < 256; alpha++)
        {
            for (var colour = 0; colour < 256; colour++)
            {
                var i = (alpha * 256 + colour) * 4;
                pixels[i] = (byte)colour;
                // The cast wraps, so 40 x 7 = 280 becomes 24. As 7 is odd, the channel still takes
                // each value once per opacity, in another order than its neighbours.
                pixels[i + 1] = (byte)(colour * 7);
                pixels[i + 2] = (byte)(255 - colour);
                pixels[i + 3] = (byte)alpha;
            }
        }
        // Both methods change their array in place, so the copy must be taken before either runs.
        var byBytes = (byte[])pixels.Clone();
        var opaqueByBytes = PictureDecoder.PremultiplyBytes(byBytes);

        var opaque = PictureDecoder.PremultiplyWords(pixels);

        Assert.Equal(byBytes, pixels);
        Assert.False(opaque);
        Assert.Equal(opaqueByBytes, opaque);
        // The result tells whether the pixels are all opaque: true here, where both have 255, and
        // false above.
        Assert.True(PictureDecoder.PremultiplyWords([1, 2, 3, 255, 4, 5, 6, 255]));
    }
}
