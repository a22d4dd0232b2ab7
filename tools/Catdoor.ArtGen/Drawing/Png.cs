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
