/*
 * Draws five small effect pictures, each on a canvas whose size is given in Sprites. The drawing
 * methods share no state and use literal coordinates for that size, so changing a width or height
 * there means reworking the matching method.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>The little pictures of the drawing layer's feedback: dust, sparks, a "+1", a glow, a burst star.</summary>
public static class FxSprites
{
    public static IEnumerable<Picture> Sprites()
    {
        yield return Picture.World("fx/dust", 48, 48, "effect: a soft puff of dust (take-off and landing)", Dust);
        yield return Picture.World("fx/spark", 48, 48, "effect: a four-pointed gold spark (coins, the key)", Spark);
        yield return Picture.World("fx/plus1", 96, 64, "effect: the rising \"+1\" of a coin", PlusOne);
        yield return Picture.World("fx/glow", 128, 128, "effect: a soft round light (the opening door, lamps at night)", Glow);
        yield return Picture.World("fx/star", 48, 48, "effect: a small star of a burst (a fall, a switch of cats)", BurstStar);
    }

    static void Dust(SKCanvas c)
    {
        // The circles are merged before filling because the colour is translucent; filled one by
        // one, they would show denser patches where they overlap.
        var puff = Shapes.Union(Shapes.Circle(24, 26, 14), Shapes.Circle(15, 29, 9), Shapes.Circle(33, 29, 9));
        Pen.Fill(c, puff, new SKColor(0xF4, 0xEC, 0xDC, 0xE0));
        Pen.Fill(c, Shapes.Circle(20, 22, 6), new SKColor(0xFF, 0xFB, 0xF3, 0xE0));
    }

    static void Spark(SKCanvas c)
    {
        var p = new SKPath();
        p.MoveTo(24, 2);
        // The control points lie only 3 units off the centre lines, which pulls the sides inwards.
        // This first curve passes through (31, 17) halfway between its tips.
        p.QuadTo(27, 21, 46, 24);
        p.QuadTo(27, 27, 24, 46);
        p.QuadTo(21, 27, 2, 24);
        p.QuadTo(21, 21, 24, 2);
        p.Close();
        Pen.Fill(c, p, Ink.Gold);
        Pen.Fill(c, Shapes.Circle(24, 24, 5), Ink.White);
    }

    static void PlusOne(SKCanvas c)
    {
        var plus = Shapes.Union(Shapes.RoundRect(10, 28, 30, 10, 5), Shapes.RoundRect(20, 18, 10, 30, 5));
        var one = Shapes.Union(Shapes.RoundRect(56, 10, 12, 44, 6), Shapes.RoundPolygon(4, 46, 18, 60, 9, 64, 20, 50, 27));
        // The plus ends at x 40 and the digit starts at 46, so they stay separate shapes but get
        // their fill and outline in one call.
        var both = Shapes.Union(plus, one);
        Pen.Shape(c, both, Ink.Gold, 4);
    }

    static void Glow(SKCanvas c)
    {
        // The last two colours differ only in alpha, so the rim fades without changing hue. The
        // gradient is fully clear at radius 62, inside the circle of 63, so no hard edge shows.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 62,
            [new SKColor(0xFF, 0xF4, 0xC8, 0xE0), new SKColor(0xFF, 0xE4, 0x9A, 0x70), new SKColor(0xFF, 0xE4, 0x9A, 0)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawCircle(64, 64, 63, paint);
    }

    static void BurstStar(SKCanvas c) => Pen.Shape(c, Shapes.Star(24, 25, 20, 9, 5, 2), Ink.White, 3);
}
