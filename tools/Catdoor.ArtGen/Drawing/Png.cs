using Catdoor.ArtGen.Sprites;
using SkiaSharp;

namespace Catdoor.ArtGen.Drawing;

/// <summary>Draws a picture and encodes it as PNG. Same drawing, same bytes.</summary>
public static class Png
{
    public static SKImage Render(Picture picture)
    {
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new ArtGenException($"{picture.Path}: cannot make a {picture.Width}x{picture.Height} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Save();
        canvas.Scale(picture.Scale);
        picture.Draw(canvas);
        canvas.Restore();
        return surface.Snapshot();
    }

    /// <summary>
    /// The image at half its size: each pixel the rounded average of a 2 x 2 block, in
    /// premultiplied colour, as the game used to halve a backdrop when it loaded it.
    /// </summary>
    public static SKImage Halve(SKImage image)
    {
        using var pixmap = image.PeekPixels() ?? throw new ArtGenException("image has no pixels to halve");
        var (width, height) = (image.Width / 2, image.Height / 2);
        var source = pixmap.GetPixelSpan();
        var halved = new byte[width * height * 4];
        var stride = image.Width * 4;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var top = 2 * y * stride + 8 * x;
                var o = (y * width + x) * 4;
                for (var k = 0; k < 4; k++)
                    halved[o + k] = (byte)((source[top + k] + source[top + 4 + k] + source[top + stride + k] + source[top + stride + 4 + k] + 2) / 4);
            }
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        return SKImage.FromPixelCopy(info, halved) ?? throw new ArtGenException("cannot make the halved image");
    }

    /// <summary>
    /// PNG bytes of an image. Skia stores premultiplied colour, so a fully transparent
    /// pixel comes out with RGB 0 and a half-covered edge pixel keeps its edge colour:
    /// no dark or light halo when the game filters the picture.
    /// </summary>
    public static byte[] Encode(SKImage image)
    {
        using var pixmap = image.PeekPixels() ?? throw new ArtGenException("image has no pixels to encode");
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
        using var data = pixmap.Encode(options) ?? throw new ArtGenException("PNG encoding failed");
        return data.ToArray();
    }
}
