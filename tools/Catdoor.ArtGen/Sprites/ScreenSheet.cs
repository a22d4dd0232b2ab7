/*
 * Builds one review image from a folder of screenshots and its list, shots.txt. Write reads the
 * list, has Parse split each non-empty line, sizes the canvas from the number of shots, then cuts,
 * places and labels them in list order. A missing list, a malformed line or an undecodable image
 * ends the run with an ArtGenException before anything is written, because the PNG is saved only
 * after the last shot is drawn.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// content/sprites/review/screens.png: the window screenshots that the test host's
/// "screen-strip" mode took, each cut to the part around the cat and labelled, four to a row.
/// </summary>
public static class ScreenSheet
{
    public const string Name = "review/screens";
    const int CutWidth = 480, CutHeight = 300, Label = 34, Columns = 4, Pad = 8;

    public static void Write(string shotsFolder, string spritesFolder, Lettering lettering)
    {
        var list = Path.Combine(shotsFolder, "shots.txt");
        if (!File.Exists(list)) throw new ArtGenException($"{list}: no list of screenshots (take them with the test host's screen-strip mode)");
        var shots = File.ReadAllLines(list).Where(l => l.Length > 0).Select((line, i) => Parse(list, line, i + 1)).ToList();
        // Rounds up, so a part-filled last row still gets its space: 5 shots give (5 + 3) / 4 = 2
        // rows.
        var rows = (shots.Count + Columns - 1) / Columns;
        var info = new SKImageInfo(Columns * (CutWidth + Pad) + Pad, rows * (CutHeight + Label + Pad) + Pad, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xF4, 0xEF, 0xE6));
        using var paint = new SKPaint { IsAntialias = true };
        for (var i = 0; i < shots.Count; i++)
        {
            var (file, x, y, label) = shots[i];
            using var image = SKImage.FromEncodedData(Path.Combine(shotsFolder, file))
                ?? throw new ArtGenException($"{list}: {file} is not a picture");
            // The cut is centred on x and has y 60% of the way down, then is pushed back inside
            // the image. With x = 100 the left edge would be -140 and becomes 0. The image must be
            // at least 480 x 300, as Math.Clamp throws when its upper limit is below its lower
            // one.
            var left = Math.Clamp(x - CutWidth / 2f, 0, image.Width - CutWidth);
            var top = Math.Clamp(y - CutHeight * 0.6f, 0, image.Height - CutHeight);
            var cx = Pad + i % Columns * (CutWidth + Pad);
            var cy = Pad + i / Columns * (CutHeight + Label + Pad);
            canvas.DrawImage(image, new SKRect(left, top, left + CutWidth, top + CutHeight), new SKRect(cx, cy, cx + CutWidth, cy + CutHeight), new SKSamplingOptions(SKFilterMode.Linear), paint);
            using var text = lettering.Centered(label, 18, cx + CutWidth / 2f, cy + CutHeight + Label / 2f + 6, CutWidth - 8);
            Pen.Fill(canvas, text, Ink.Outline);
        }
        using var snapshot = surface.Snapshot();
        SpriteWriter.Write(Path.Combine(spritesFolder, Name + ".png"), Png.Encode(snapshot));
        Console.WriteLine($"artgen: {shots.Count} screenshots in {Path.Combine(spritesFolder, Name)}.png");
    }

    static (string File, float X, float Y, string Label) Parse(string list, string line, int number)
    {
        // A label can't contain '|', since a fifth part makes the line invalid.
        var parts = line.Split('|');
        if (parts.Length != 4 || !float.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var x) || !float.TryParse(parts[2], System.Globalization.CultureInfo.InvariantCulture, out var y))
            throw new ArtGenException($"{list}, line {number}: expected FILE|X|Y|LABEL");
        return (parts[0], x, y, parts[3]);
    }
}
