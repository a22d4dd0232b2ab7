using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>Draws one picture inside another (a cat on a tips card, a key on an icon).</summary>
public static class Embed
{
    /// <summary>Draws the picture with its top-left corner at (x, y), scaled to the given width.</summary>
    public static void At(SKCanvas canvas, Picture picture, float x, float y, float width, bool mirror = false)
    {
        var units = picture.Width / picture.Scale;
        var scale = width / units;
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(scale);
        if (mirror)
        {
            canvas.Translate(units, 0);
            canvas.Scale(-1, 1);
        }
        picture.Draw(canvas);
        canvas.Restore();
    }

    /// <summary>Draws the picture centred on (cx, cy) at the given width.</summary>
    public static void Centered(SKCanvas canvas, Picture picture, float cx, float cy, float width, bool mirror = false)
    {
        var height = width * picture.Height / picture.Width;
        At(canvas, picture, cx - width / 2, cy - height / 2, width, mirror);
    }

    public static Picture Find(IEnumerable<Picture> pictures, string path) =>
        pictures.FirstOrDefault(s => s.Path == path) ?? throw new Drawing.ArtGenException($"no picture {path} to embed");
}
