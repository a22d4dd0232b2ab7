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
    public static byte[] Shrink(byte[] rgba, int width, int height, int newWidth, int newHeight)
    {
        var result = new byte[newWidth * newHeight * 4];
        Span<int> sum = stackalloc int[4];
        for (var y = 0; y < newHeight; y++)
        {
            var y0 = y * height / newHeight;
            var y1 = Math.Max(y0 + 1, (y + 1) * height / newHeight);
            for (var x = 0; x < newWidth; x++)
            {
                var x0 = x * width / newWidth;
                var x1 = Math.Max(x0 + 1, (x + 1) * width / newWidth);
                sum.Clear();
                for (var sy = y0; sy < y1; sy++)
                {
                    var row = sy * width * 4;
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = row + sx * 4;
                        sum[0] += rgba[i];
                        sum[1] += rgba[i + 1];
                        sum[2] += rgba[i + 2];
                        sum[3] += rgba[i + 3];
                    }
                }
                var count = (y1 - y0) * (x1 - x0);
                var o = (y * newWidth + x) * 4;
                for (var c = 0; c < 4; c++) result[o + c] = (byte)((sum[c] + count / 2) / count);
            }
        }
        return result;
    }
}
