/*
 * Paints three layered scenes, a meadow, an evening town and a menu backdrop, and yields each with
 * its name, size and drawing callback. A scene lays down an opaque sky first, then adds shapes
 * from far to near, so a later call covers an earlier one. Each scene creates its own Rng from a
 * constant seed and passes it on to its helpers, so adding, removing or reordering a random draw
 * changes all the random details after it. Sky and Hills follow the given width and height, but
 * many positions are literals for 1280 x 720.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// Full-screen backgrounds behind the world (1280 x 720 canvas): calm, pale, low contrast,
/// so the play layer in front reads at a glance.
/// </summary>
public static class Backgrounds
{
    public static IEnumerable<Picture> Sprites()
    {
        yield return Picture.Backdrop("bg/meadow", 1280, 720, "level-mode background: sky, clouds and soft hills", (c, w, h) => Meadow(c, w, h));
        yield return Picture.Backdrop("bg/town", 1280, 720, "friend-mode background: a cosy evening town", (c, w, h) => Town(c, w, h));
        yield return Picture.Backdrop("bg/menu", 1280, 720, "menu background", (c, w, h) => Menu(c, w, h));
    }

    public static void Sky(SKCanvas c, float w, float h, SKColor top, SKColor bottom)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [top, bottom], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawRect(0, 0, w, h, paint);
    }

    /// <summary>A rolling band of hills from y (top of the crests) down to the bottom edge.</summary>
    public static void Hills(SKCanvas c, float w, float h, float y, float amplitude, float waves, float phase, SKColor color)
    {
        var p = new SKPath();
        p.MoveTo(0, h);
        // The first sine keeps the edge between y and y + amplitude, and the faster ripple shifts
        // it by up to 0.3 of the amplitude either way. With y 420 and amplitude 90 the edge stays
        // within 393 to 537. Steps of 8 land exactly on the right edge when w is 1280; a width
        // that is no multiple of 8 would leave a slanted last segment.
        for (var x = 0f; x <= w; x += 8)
            p.LineTo(x, y + amplitude * (0.5f - 0.5f * MathF.Sin(x / w * waves * 2 * MathF.PI + phase))
                + amplitude * 0.3f * MathF.Sin(x / w * waves * 5.3f * MathF.PI + phase * 2));
        p.LineTo(w, h);
        p.Close();
        Pen.Fill(c, p, color);
    }

    public static void SoftCloud(SKCanvas c, float x, float y, float size, SKColor color)
    {
        // The parts are merged before filling because the colours passed in are translucent:
        // filled one by one, their overlaps would show as denser patches. The outer circles and
        // the bar all end 0.42 of the size below y, which gives the cloud a flat base.
        var cloud = Shapes.Union(Shapes.Circle(x - size * 0.5f, y + size * 0.1f, size * 0.32f), Shapes.Circle(x, y - size * 0.05f, size * 0.45f),
            Shapes.Circle(x + size * 0.5f, y + size * 0.12f, size * 0.3f), Shapes.RoundRect(x - size * 0.8f, y, size * 1.6f, size * 0.42f, size * 0.21f));
        Pen.Fill(c, cloud, color);
    }

    static void Meadow(SKCanvas c, float w, float h)
    {
        Sky(c, w, h, new SKColor(0xB8, 0xE2, 0xF2), new SKColor(0xEA, 0xF7, 0xF2));
        Pen.Fill(c, Shapes.Circle(1060, 130, 70), new SKColor(0xFF, 0xF6, 0xD6, 0xC8));
        var rng = new Rng(0x3EAD0);
        foreach (var (x, y, s) in new[] { (180f, 120f, 130f), (560f, 80f, 100f), (860f, 190f, 120f), (1200f, 300f, 90f), (380f, 260f, 80f) })
            SoftCloud(c, x + rng.Range(-10, 10), y, s, new SKColor(0xFF, 0xFF, 0xFF, 0xB0));
        Hills(c, w, h, 420, 90, 1.5f, 0.6f, new SKColor(0xD2, 0xEE, 0xDA));
        // Drawn between two hill bands, so the nearer hills cover whatever reaches below their
        // edge.
        DistantTrees(c, rng, 470, new SKColor(0xB4, 0xDC, 0xBC));
        Hills(c, w, h, 520, 70, 2.2f, 2.1f, new SKColor(0xC2, 0xE6, 0xC8));
        Hills(c, w, h, 610, 40, 3f, 4.0f, new SKColor(0xB4, 0xDE, 0xBA));
    }

    static void DistantTrees(SKCanvas c, Rng rng, float y, SKColor color)
    {
        for (var x = 40f; x < 1280; x += rng.Range(70, 160))
        {
            var s = rng.Range(14, 24);
            var yy = y + rng.Range(-30, 30);
            // The trunk starts at the crown's centre, so only its lower part shows: with s at 20
            // it is 32 long and 12 of that is visible.
            Pen.Fill(c, Shapes.RoundRect(x - 2.5f, yy, 5, s * 1.6f, 2), color);
            Pen.Fill(c, Shapes.Circle(x, yy, s), color);
        }
    }

    static void Town(SKCanvas c, float w, float h)
    {
        Sky(c, w, h, new SKColor(0xC4, 0xB8, 0xE4), new SKColor(0xF8, 0xDC, 0xC6));
        var rng = new Rng(0x70E7);
        for (var i = 0; i < 40; i++)
            Pen.Fill(c, Shapes.Circle(rng.Range(0, w), rng.Range(0, 300), rng.Range(1.2f, 2.6f)), new SKColor(0xFF, 0xF8, 0xE8, 0xC0));
        Pen.Fill(c, Shapes.Circle(1010, 150, 80), new SKColor(0xFF, 0xF4, 0xD8, 0x30));
        // The cutting circle sits up and to the right and reaches past the moon's rim, which
        // leaves a crescent that is thickest at the lower left.
        Pen.Fill(c, Shapes.Minus(Shapes.Circle(1010, 150, 56), Shapes.Circle(1036, 132, 50)), new SKColor(0xFF, 0xF4, 0xD8, 0xF0));
        SoftCloud(c, 260, 170, 110, new SKColor(0xFF, 0xF0, 0xF0, 0x70));
        SoftCloud(c, 720, 110, 90, new SKColor(0xFF, 0xF0, 0xF0, 0x60));
        Rooftops(c, rng, 500, 80, new SKColor(0xCF, 0xBE, 0xDC), new SKColor(0xEE, 0xDC, 0xC8));
        Rooftops(c, rng, 585, 60, new SKColor(0xB8, 0xA8, 0xCE), new SKColor(0xF2, 0xD8, 0xA8));
        // Covers the foot of both rows, including windows that start just above 640 and run past
        // it.
        Pen.Fill(c, Shapes.Rect(0, 640, w, 80), new SKColor(0xA8, 0x98, 0xC2));
    }

    /// <summary>A row of house shapes with pitched roofs and softly lit windows.</summary>
    static void Rooftops(SKCanvas c, Rng rng, float baseY, float height, SKColor color, SKColor windowColor)
    {
        // Starts left of the canvas and runs past its right edge so no gap shows at the sides; x
        // advances at the end of the body, by the random width and a gap.
        for (var x = -40f; x < 1320;)
        {
            var width = rng.Range(110, 190);
            var top = baseY - rng.Range(0.5f, 1f) * height;
            // The roof reaches 2 units into the wall, so the two overlap and merge into one
            // outline.
            var house = Shapes.Union(Shapes.Rect(x, top, width, 720 - top),
                Shapes.Polygon(x - 10, top + 2, x + width / 2, top - width * 0.36f, x + width + 10, top + 2));
            Pen.Fill(c, house, color);
            for (var wy = top + 24; wy < 640; wy += 58)
                for (var wx = x + 22; wx + 24 < x + width - 16; wx += 46)
                    if (rng.NextDouble() < 0.55) Pen.Fill(c, Shapes.RoundRect(wx, wy, 22, 28, 4), windowColor);
            x += width + rng.Range(4, 26);
        }
    }

    static void Menu(SKCanvas c, float w, float h)
    {
        Sky(c, w, h, new SKColor(0xC6, 0xEA, 0xF2), new SKColor(0xF4, 0xF4, 0xE4));
        var rng = new Rng(0x3E7);
        for (var i = 0; i < 26; i++)
        {
            var x = rng.Range(0, w);
            var y = rng.Range(0, h * 0.62f);
            // Each paw turns about its own centre; without the save and restore, the rotations
            // would add up and carry over to the clouds and hills.
            c.Save();
            c.RotateDegrees(rng.Range(-30, 30), x, y);
            Gadgets.Paw(c, x, y, rng.Range(10, 16), new SKColor(0xFF, 0xFF, 0xFF, 0x66));
            c.Restore();
        }
        SoftCloud(c, 150, 140, 120, new SKColor(0xFF, 0xFF, 0xFF, 0xB8));
        SoftCloud(c, 1120, 100, 110, new SKColor(0xFF, 0xFF, 0xFF, 0xB8));
        Hills(c, w, h, 500, 80, 1.2f, 1.2f, new SKColor(0xD4, 0xF0, 0xDC));
        Hills(c, w, h, 590, 50, 2.0f, 3.0f, new SKColor(0xC0, 0xE6, 0xC8));
        Pen.Fill(c, Shapes.Rect(0, 670, w, 50), new SKColor(0xAE, 0xDC, 0xB4));
    }
}
