namespace Catdoor.Desktop.Rendering;

/// <summary>
/// Shrinks a picture that is larger than it can ever be drawn (a backdrop of 2560 x 1440 in a
/// window of 1280 x 720): each new pixel is the average of the old pixels it covers, in
/// premultiplied colour, so edges and soft shadows stay clean.
/// </summary>
public static class PictureResize
{
    /// <summary>The size a picture is kept at: scaled down to just cover the window, never up.</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxWidth, int maxHeight)
    {
        if (maxWidth <= 0 || maxHeight <= 0 || width <= maxWidth || height <= maxHeight) return (width, height);
        var scale = Math.Max((double)maxWidth / width, (double)maxHeight / height);
        return (Math.Max(1, (int)Math.Ceiling(width * scale)), Math.Max(1, (int)Math.Ceiling(height * scale)));
    }

    /// <summary>Area-averages RGBA pixels down to the given size.</summary>
    /// <remarks>
    /// A backdrop's millions of pixels are on the way to the menu's first frame, and the build
    /// <c>dotnet run</c> makes is not optimised: halving (2560 x 1440 in a 1280 x 720 window) takes
    /// four pixels at a time as whole words, two channels to a word.
    /// </remarks>
    public static byte[] Shrink(byte[] rgba, int width, int height, int newWidth, int newHeight) =>
        width == 2 * newWidth && height == 2 * newHeight && BitConverter.IsLittleEndian
            ? ShrinkByHalf(rgba, newWidth, newHeight)
            : ShrinkByArea(rgba, width, height, newWidth, newHeight);

    /// <summary>
    /// Each new pixel the rounded average of a 2 x 2 block, as <see cref="ShrinkByArea"/> gives it:
    /// red and blue, green and opacity are summed side by side in the two halves of a word (four
    /// bytes sum to at most 1,020, so the halves never carry into each other).
    /// </summary>
    internal static unsafe byte[] ShrinkByHalf(byte[] rgba, int newWidth, int newHeight)
    {
        const uint Low = 0x00FF00FF;
        const uint Round = 0x00020002;
        var result = new byte[newWidth * newHeight * 4];
        var width = newWidth * 2;
        fixed (byte* source = rgba, target = result)
        {
            var output = (uint*)target;
            for (var y = 0; y < newHeight; y++)
            {
                var top = (uint*)source + 2 * y * width;
                var bottom = top + width;
                for (var x = 0; x < newWidth; x++)
                {
                    uint a = top[0], b = top[1], c = bottom[0], d = bottom[1];
                    var redBlue = (a & Low) + (b & Low) + (c & Low) + (d & Low) + Round;
                    var greenAlpha = ((a >> 8) & Low) + ((b >> 8) & Low) + ((c >> 8) & Low) + ((d >> 8) & Low) + Round;
                    *output++ = ((redBlue >> 2) & Low) | (((greenAlpha >> 2) & Low) << 8);
                    top += 2;
                    bottom += 2;
                }
            }
        }
        return result;
    }

    /// <summary>Area-averages RGBA pixels down to the given size: any size, a channel at a time.</summary>
    internal static byte[] ShrinkByArea(byte[] rgba, int width, int height, int newWidth, int newHeight)
    {
        var result = new byte[newWidth * newHeight * 4];
        for (var y = 0; y < newHeight; y++)
        {
            var y0 = y * height / newHeight;
            var y1 = Math.Max(y0 + 1, (y + 1) * height / newHeight);
            for (var x = 0; x < newWidth; x++)
            {
                var x0 = x * width / newWidth;
                var x1 = Math.Max(x0 + 1, (x + 1) * width / newWidth);
                int r = 0, g = 0, b = 0, a = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    var i = (sy * width + x0) * 4;
                    var end = (sy * width + x1) * 4;
                    for (; i < end; i += 4)
                    {
                        r += rgba[i];
                        g += rgba[i + 1];
                        b += rgba[i + 2];
                        a += rgba[i + 3];
                    }
                }
                var count = (y1 - y0) * (x1 - x0);
                var half = count / 2;
                var o = (y * newWidth + x) * 4;
                result[o] = (byte)((r + half) / count);
                result[o + 1] = (byte)((g + half) / count);
                result[o + 2] = (byte)((b + half) / count);
                result[o + 3] = (byte)((a + half) / count);
            }
        }
        return result;
    }
}
