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
    /// Plain locals and arrays only: the build <c>dotnet run</c> makes is not optimised, and this
    /// loop over a backdrop's millions of pixels is on the way to the menu's first frame.
    /// </remarks>
    public static byte[] Shrink(byte[] rgba, int width, int height, int newWidth, int newHeight)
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
