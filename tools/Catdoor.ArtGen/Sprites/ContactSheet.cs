/*
 * Lays the catalog out in a 12-column grid on one surface and writes it as a PNG. Write sizes the
 * sheet and places the cells; DrawCell renders each picture afresh, scales it over a checkerboard
 * and puts its path underneath.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>content/sprites/contact-sheet.png: every picture with its name, for review at a glance.</summary>
public static class ContactSheet
{
    public const string Name = "contact-sheet";
    const int Cell = 200, Label = 34, Pad = 10, Columns = 12;

    public static void Write(IReadOnlyList<Picture> catalog, string folder, Lettering lettering)
    {
        // Rounds up so a partly filled last row gets space: 13 pictures give 24 / 12 = 2 rows.
        var rows = (catalog.Count + Columns - 1) / Columns;
        var info = new SKImageInfo(Columns * Cell, rows * (Cell + Label), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xF4, 0xEF, 0xE6));
        for (var i = 0; i < catalog.Count; i++)
            DrawCell(canvas, catalog[i], i % Columns * Cell, i / Columns * (Cell + Label), lettering);
        using var image = surface.Snapshot();
        SpriteWriter.Write(Path.Combine(folder, Name + ".png"), Png.Encode(image));
    }

    static void DrawCell(SKCanvas canvas, Picture picture, float x, float y, Lettering lettering)
    {
        var box = new SKRect(x + Pad, y + Pad, x + Cell - Pad, y + Cell - Pad);
        Checker(canvas, box);
        using var image = Png.Render(picture);
        // The smaller ratio keeps the proportions and fits the 180 px box. Small pictures are
        // enlarged: 64 x 64 fills the box, while 256 x 384 becomes 120 x 180.
        var scale = Math.Min(box.Width / picture.Width, box.Height / picture.Height);
        var w = picture.Width * scale;
        var h = picture.Height * scale;
        var dest = new SKRect(box.MidX - w / 2, box.MidY - h / 2, box.MidX + w / 2, box.MidY + h / 2);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
        using var label = lettering.Centered(picture.Path, 15, x + Cell / 2f, y + Cell + Label / 2f - 6, Cell - 8);
        Pen.Fill(canvas, label, Ink.Outline);
    }

    static void Checker(SKCanvas canvas, SKRect box)
    {
        Pen.Fill(canvas, Shapes.Rect(box.Left, box.Top, box.Width, box.Height), new SKColor(0xFF, 0xFF, 0xFF));
        const int square = 12;
        // Odd rows start one square to the right, and Math.Min trims squares that would cross the
        // box edge.
        for (var yy = 0; yy < box.Height; yy += square)
            for (var xx = (yy / square) % 2 * square; xx < box.Width; xx += square * 2)
                Pen.Fill(canvas, Shapes.Rect(box.Left + xx, box.Top + yy, Math.Min(square, box.Width - xx), Math.Min(square, box.Height - yy)), new SKColor(0xE4, 0xE4, 0xEA));
    }
}
