/*
 * Draws a contact sheet from the finished catalogue: one row per figure, one column per frame,
 * with captions at the top and left. Write joins a row name and a column name into a catalogue
 * path, renders the picture found there and scales it into its cell, then encodes the whole
 * surface and hands it to SpriteWriter.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// content/sprites/review/motion-sheet.png: every figure's frames side by side, one row per cat
/// and costume, so a walk cycle or a pose can be checked at a glance.
/// </summary>
public static class MotionSheet
{
    public const string Name = "review/motion-sheet";
    const int Cell = 112, Label = 150, Pad = 4, Header = 26;

    public static void Write(IReadOnlyList<Picture> catalog, string folder, Lettering lettering)
    {
        // Throws if two pictures share a path.
        var byPath = catalog.ToDictionary(p => p.Path);
        // Column names double as path suffixes, so each must match the catalogue's spelling,
        // including its underscore.
        string[] frames = ["_0", .. CatMotion.All().Select(m => m.Name), "_5", .. SleepBreath.All.Select(b => b.Name)];
        var figures = CatLook.All.Select(l => $"gk/role{l.Index}").Concat(Costumes.All.Select(c => $"gk/cos{c.Index}")).ToList();
        // Ten frames and six figures would give 150 + 10 * 112 = 1270 by 26 + 6 * 112 = 698
        // pixels.
        var info = new SKImageInfo(Label + frames.Length * Cell, Header + figures.Count * Cell, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xDC, 0xEE, 0xF4));
        for (var col = 0; col < frames.Length; col++)
        {
            using var head = lettering.Centered(frames[col], 13, Label + col * Cell + Cell / 2f, Header / 2f + 5, Cell - 4);
            Pen.Fill(canvas, head, Ink.Outline);
        }
        using var paint = new SKPaint { IsAntialias = true };
        for (var row = 0; row < figures.Count; row++)
        {
            var y = Header + row * Cell;
            using var label = lettering.Centered(figures[row], 16, Label / 2f, y + Cell / 2f + 6, Label - 8);
            Pen.Fill(canvas, label, Ink.Outline);
            for (var col = 0; col < frames.Length; col++)
            {
                // A figure without this frame leaves an empty cell.
                if (!byPath.TryGetValue(figures[row] + frames[col], out var picture)) continue;
                using var image = Png.Render(picture);
                // The picture is fitted to a square of 104, the cell less its padding.
                var dest = new SKRect(Label + col * Cell + Pad, y + Pad, Label + (col + 1) * Cell - Pad, y + Cell - Pad);
                canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
            }
        }
        // Taken after the loops, since a snapshot holds only what has been drawn so far.
        using var snapshot = surface.Snapshot();
        SpriteWriter.Write(Path.Combine(folder, Name + ".png"), Png.Encode(snapshot));
    }
}
