/*
 * Paints one piece of headwear per public method straight onto the caller's canvas, in units where
 * the head is about 1 in radius and negative y points up. Shapes builds the paths and Pen paints
 * them, so the order of the Pen calls is the layering: parts that go behind come first, and brims,
 * bands and cuffs come late to hide the raw edges under them. The parameter ow is the outline
 * width in the same units, and small details take a fraction of it so that their lines stay finer.
 * Flowers also uses the helpers Leaf and Flower. The only shared state is the read-only colours.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>Costume hats and helmets, drawn in head units (head top near y -0.95).</summary>
public static class Hats
{
    static readonly SKColor Purple = new(0x86, 0x62, 0xD0), PurpleShade = new(0x68, 0x48, 0xAE);
    static readonly SKColor Charcoal = new(0x3E, 0x3A, 0x48), CharcoalShade = new(0x2C, 0x29, 0x34);
    static readonly SKColor Red = new(0xE0, 0x45, 0x3E), RedShade = new(0xB8, 0x32, 0x32);
    static readonly SKColor Brown = new(0xB0, 0x72, 0x42), BrownShade = new(0x8C, 0x55, 0x2E);
    static readonly SKColor Horn = new(0xF4, 0xE6, 0xC4), HornShade = new(0xD8, 0xC4, 0x9A);
    static readonly SKColor Snow = new(0xFC, 0xFA, 0xF6), SnowShade = new(0xE2, 0xDC, 0xD4);

    /// <summary>
    /// The cone leans right: its tip is at x 0.46, while its base runs from -0.46 to 0.62.
    /// </summary>
    public static void Party(SKCanvas c, float ow)
    {
        var cone = Shapes.RoundPolygon(0.1f, -0.46f, -0.8f, 0.46f, -1.66f, 0.62f, -0.84f);
        Pen.ShadedShape(c, cone, Ink.Teal, Ink.TealShade, 0.12f, 0, ow);
        Pen.Clipped(c, cone, () =>
        {
            // Stripes overshoot the cone on both sides and rise 0.18 from left to right; the clip
            // trims them to its slanted edges.
            foreach (var y in new[] { -1.0f, -1.3f, -1.6f })
                Pen.Stroke(c, Shapes.Line(-0.6f, y + 0.1f, 0.8f, y - 0.08f), Ink.Gold, 0.13f);
        });
        // Drawn again because the stripes were painted after the cone's first outline.
        Pen.Outline(c, cone, ow * 0.5f);
        Pen.Shape(c, Shapes.Circle(0.46f, -1.68f, 0.16f), Ink.Pink, ow);
        Pen.Shape(c, Shapes.RoundRect(-0.58f, -0.92f, 1.3f, 0.18f, 0.09f), Ink.Gold, ow);
    }

    public static void Crown(SKCanvas c, float ow)
    {
        // Seven corners: two at the base, three peaks (y -1.38, -1.5, -1.38) and two valleys at
        // -1.06 between them.
        var crown = Shapes.RoundPolygon(0.05f,
            -0.62f, -0.74f, -0.7f, -1.38f, -0.34f, -1.06f, 0.06f, -1.5f, 0.44f, -1.06f, 0.82f, -1.38f, 0.76f, -0.74f);
        Pen.ShadedShape(c, crown, Ink.Gold, Ink.GoldShade, 0.1f, 0, ow);
        // The band spans y -0.98 to -0.72, so it covers the crown's base at -0.74, and its middle
        // is -0.85, the y of the three jewels.
        var band = Shapes.RoundRect(-0.66f, -0.98f, 1.44f, 0.26f, 0.08f);
        Pen.Shape(c, band, Ink.GoldShade, ow * 0.6f);
        Pen.Shape(c, Shapes.Circle(0.07f, -0.85f, 0.09f), Ink.Danger, ow * 0.5f);
        Pen.Shape(c, Shapes.Circle(-0.36f, -0.85f, 0.07f), Ink.Teal, ow * 0.5f);
        Pen.Shape(c, Shapes.Circle(0.5f, -0.85f, 0.07f), Ink.Teal, ow * 0.5f);
        // Each pearl sits 0.02 above a peak of the polygon, so moving a peak means moving its
        // pearl too.
        foreach (var (x, y) in new[] { (-0.7f, -1.4f), (0.06f, -1.52f), (0.82f, -1.4f) })
            Pen.Shape(c, Shapes.Circle(x, y, 0.08f), Ink.White, ow * 0.5f);
    }

    public static void TopHat(SKCanvas c, float ow)
    {
        // The tilt of 6 degrees turns about a point near the brim. Save and Restore keep it from
        // reaching whatever is drawn next on this canvas.
        c.Save();
        c.RotateDegrees(-6, 0, -0.9f);
        var crown = Shapes.RoundRect(-0.5f, -1.76f, 1.1f, 0.9f, 0.1f);
        Pen.ShadedShape(c, crown, Charcoal, CharcoalShade, 0.12f, 0, ow);
        // The ribbon is wider than the crown and is clipped to it. It spans y -1.16 to -0.94, but
        // the brim drawn next begins at -1.0, so only the upper 0.16 stays visible.
        Pen.Clipped(c, crown, () => Pen.Fill(c, Shapes.Rect(-0.6f, -1.16f, 1.3f, 0.22f), Red));
        Pen.ShadedShape(c, Shapes.RoundRect(-0.86f, -1.0f, 1.82f, 0.2f, 0.1f), Charcoal, CharcoalShade, 0, 0.06f, ow);
        Pen.Stroke(c, Shapes.Line(-0.36f, -1.62f, -0.36f, -1.3f), Ink.Lighter(Charcoal, 0.25f), 0.08f);
        c.Restore();
    }

    public static void Wizard(SKCanvas c, float ow)
    {
        var cone = new SKPath();
        cone.MoveTo(-0.56f, -0.86f);
        // The first curve climbs to the bent tip at (-0.78, -1.72), left of the base; the second
        // comes back down to the right. The gold ball at the end uses the same tip point.
        cone.CubicTo(-0.3f, -1.2f, -0.3f, -1.6f, -0.78f, -1.72f);
        cone.CubicTo(0.06f, -1.76f, 0.5f, -1.3f, 0.68f, -0.86f);
        cone.Close();
        Pen.ShadedShape(c, cone, Purple, PurpleShade, 0.14f, 0, ow);
        // Centred on the cone's base line at y -0.86 and drawn after it, so the flat bottom edge
        // disappears under the brim.
        Pen.ShadedShape(c, Shapes.Ellipse(0.06f, -0.86f, 1.0f, 0.2f), Purple, PurpleShade, 0, 0.07f, ow);
        Pen.Shape(c, Shapes.Star(0.14f, -1.22f, 0.16f, 0.075f, 5, 0.02f), Ink.Gold, ow * 0.5f);
        Pen.Shape(c, Shapes.Star(-0.2f, -1.52f, 0.09f, 0.045f, 5, 0.01f), Ink.Gold, ow * 0.4f);
        Pen.Shape(c, Shapes.Circle(-0.78f, -1.72f, 0.1f), Ink.Gold, ow * 0.6f);
    }

    public static void Chef(SKCanvas c, float ow)
    {
        // The circles and the block are joined first so that the outline follows the whole cloud;
        // outlined one by one they would show lines where they overlap.
        var puff = Shapes.Union(Shapes.Circle(-0.4f, -1.28f, 0.34f), Shapes.Circle(0.1f, -1.42f, 0.42f),
            Shapes.Circle(0.6f, -1.28f, 0.34f), Shapes.RoundRect(-0.5f, -1.36f, 1.2f, 0.4f, 0.1f));
        Pen.ShadedShape(c, puff, Snow, SnowShade, 0.1f, 0.06f, ow);
        var band = Shapes.RoundRect(-0.56f, -1.1f, 1.32f, 0.34f, 0.1f);
        Pen.ShadedShape(c, band, Snow, SnowShade, 0, 0.06f, ow);
        // Three pleats 0.32 apart, the middle one at the band's centre (-0.56 + 1.32 / 2 = 0.1).
        foreach (var x in new[] { -0.22f, 0.1f, 0.42f })
            Pen.Stroke(c, Shapes.Line(x, -1.02f, x, -0.84f), SnowShade, 0.06f);
    }

    public static void Pirate(SKCanvas c, float ow)
    {
        // The patch goes on first, so the hat covers any part of it that reaches under the brim.
        Wearables.EyePatch(c, ow);
        var hat = Shapes.Union(Shapes.Ellipse(0.06f, -1.06f, 0.66f, 0.48f),
            Shapes.RoundPolygon(0.12f, -1.16f, -0.72f, -0.82f, -1.24f, 0.06f, -0.92f, 0.96f, -1.26f, 1.24f, -0.72f, 0.06f, -0.64f));
        Pen.ShadedShape(c, hat, Charcoal, CharcoalShade, 0, 0.08f, ow);
        Pen.Stroke(c, Shapes.Quad(-1.0f, -0.76f, 0.06f, -0.6f, 1.1f, -0.76f), Ink.Gold, 0.08f);
        // Skull and jaw as one white shape: the circle ends at y -0.99 and the jaw block at -0.94,
        // so 0.05 of jaw shows below. The eyes then use the hat's own colour and look like holes.
        Pen.Fill(c, Shapes.Union(Shapes.Circle(0.06f, -1.16f, 0.17f), Shapes.RoundRect(-0.05f, -1.08f, 0.22f, 0.14f, 0.04f)), Ink.White);
        Pen.Fill(c, Shapes.Circle(0.0f, -1.17f, 0.045f), Charcoal);
        Pen.Fill(c, Shapes.Circle(0.12f, -1.17f, 0.045f), Charcoal);
    }

    public static void Viking(SKCanvas c, float ow)
    {
        // Horns come before the dome, which hides their roots. The factor side mirrors the curve
        // offsets, while x holds each root: -0.86 and 1.0 lie 0.93 either side of the helmet's
        // centre, 0.07.
        foreach (var side in new[] { -1f, 1f })
        {
            var horn = new SKPath();
            var x = side < 0 ? -0.86f : 1.0f;
            horn.MoveTo(x, -0.98f);
            horn.CubicTo(x + side * 0.4f, -1.0f, x + side * 0.5f, -1.4f, x + side * 0.34f, -1.76f);
            horn.CubicTo(x + side * 0.24f, -1.42f, x + side * 0.08f, -1.32f, x - side * 0.12f, -1.3f);
            horn.Close();
            Pen.ShadedShape(c, Shapes.Rounded(horn, 0.05f), Horn, HornShade, 0, 0.08f, ow);
        }
        // The rectangle ends at y -0.6, so only the part of the ellipse above that remains. The
        // band, from -0.76 to -0.52, covers the cut.
        var dome = Shapes.Intersect(Shapes.Ellipse(0.07f, -0.62f, 1.02f, 0.78f), Shapes.Rect(-2, -2, 4, 1.4f));
        Pen.ShadedShape(c, Shapes.Rounded(dome, 0.08f), Ink.Steel, Ink.SteelShade, 0.12f, 0, ow);
        Pen.Stroke(c, Shapes.Line(0.07f, -1.34f, 0.07f, -0.7f), Ink.SteelShade, 0.12f);
        var band = Shapes.RoundRect(-1.02f, -0.76f, 2.18f, 0.24f, 0.1f);
        Pen.ShadedShape(c, band, Ink.Gold, Ink.GoldShade, 0, 0.06f, ow);
        foreach (var x in new[] { -0.7f, -0.2f, 0.3f, 0.8f })
            Pen.Fill(c, Shapes.Circle(x, -0.64f, 0.05f), Ink.Cream);
    }

    public static void Flowers(SKCanvas c, float ow)
    {
        var vine = Shapes.Quad(-0.95f, -0.7f, 0.06f, -1.25f, 1.05f, -0.7f);
        // The same curve is stroked twice: the wider dark stroke shows by ow on both sides of the
        // green one and serves as its outline.
        Pen.Stroke(c, vine, Ink.Outline, 0.12f + ow * 2);
        Pen.Stroke(c, vine, Ink.Grass, 0.12f);
        // One colour per flower; the loop below indexes this array, so the two counts must stay
        // equal.
        var colors = new[] { Ink.Pink, Ink.Gold, Ink.White, new SKColor(0xB4, 0x8C, 0xF0), Ink.Pink };
        for (var i = 0; i < 5; i++)
        {
            var t = i / 4f;
            var x = -0.86f + t * 1.84f;
            // A parabola that is 0 at both ends and 1 in the middle lifts the flowers into an
            // arch: t = 0 gives y -0.74, t = 0.25 gives -1.115 and t = 0.5 gives -1.24. Dividing
            // by 4f keeps t fractional.
            var y = -0.72f - 0.5f * (1 - (2 * t - 1) * (2 * t - 1)) - 0.02f;
            // The leaf goes first so that its own flower overlaps it.
            Leaf(c, x + 0.16f, y + 0.06f, ow);
            Flower(c, x, y, i == 2 ? 0.26f : 0.21f, colors[i], ow);
        }
    }

    static void Leaf(SKCanvas c, float x, float y, float ow)
    {
        // The ellipse is built around the origin, turned there and only then moved; in the other
        // order the rotation would also swing the position (x, y).
        var leaf = Shapes.Transformed(Shapes.Ellipse(0, 0, 0.14f, 0.07f),
            SKMatrix.CreateRotationDegrees(-30).PostConcat(SKMatrix.CreateTranslation(x, y)));
        Pen.Shape(c, leaf, Ink.GrassShade, ow * 0.6f);
    }

    /// <summary>
    /// Five petals 72 degrees apart, the first pointing up. Petal centres lie 0.55 r out with
    /// radius 0.48 r, so the flower reaches 1.03 r: about 0.206 for r = 0.2.
    /// </summary>
    public static void Flower(SKCanvas c, float x, float y, float r, SKColor petals, float ow)
    {
        var shape = new SKPath();
        for (var i = 0; i < 5; i++)
        {
            var a = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            // Merging the petals gives one outline around the flower. They leave a tiny gap at the
            // centre, since each starts 0.07 r out, and the disc of 0.32 r covers it.
            shape = Shapes.Union(shape, Shapes.Circle(x + MathF.Cos(a) * r * 0.55f, y + MathF.Sin(a) * r * 0.55f, r * 0.48f));
        }
        Pen.Shape(c, shape, petals, ow * 0.7f);
        // Gold petals get an orange centre, because a gold one would vanish.
        Pen.Fill(c, Shapes.Circle(x, y, r * 0.32f), petals == Ink.Gold ? Ink.Orange : Ink.Gold);
    }

    public static void Knight(SKCanvas c, float ow)
    {
        // The plume is painted before the helmet, which hides its lower end.
        var plume = new SKPath();
        plume.MoveTo(0.0f, -1.0f);
        plume.CubicTo(-0.2f, -1.6f, -0.9f, -1.76f, -1.3f, -1.4f);
        plume.CubicTo(-0.9f, -1.42f, -0.6f, -1.26f, -0.4f, -0.9f);
        plume.Close();
        Pen.ShadedShape(c, Shapes.Rounded(plume, 0.06f), Red, RedShade, 0, 0.1f, ow);
        // An enlarged skull shape, cut off below y 0.55 (-2 + 2.55), makes the shell follow the
        // head's own contour.
        var shell = Shapes.Intersect(Shapes.Transformed(CatHead.Skull(), SKMatrix.CreateScale(1.1f, 1.12f)), Shapes.Rect(-2, -2, 4, 2.55f));
        // The opening ends at y 0.58, just past the shell's cut at 0.55, so no strip of steel is
        // left beneath it. Being cut out, not painted, it lets what is already on the canvas show
        // through.
        var opening = Shapes.RoundRect(-0.3f, -0.38f, 1.6f, 0.96f, 0.34f);
        var helmet = Shapes.Rounded(Shapes.Minus(shell, opening), 0.06f);
        Pen.ShadedShape(c, helmet, Ink.Steel, Ink.SteelShade, 0.14f, 0, ow);
        Pen.Stroke(c, Shapes.Quad(-1.16f, -0.5f, 0.1f, -0.55f, 1.3f, -0.44f), Ink.SteelShade, 0.07f);
        foreach (var (x, y) in new[] { (-0.8f, 0.1f), (-0.5f, 0.35f), (-0.9f, -0.3f) })
            Pen.Fill(c, Shapes.Circle(x, y, 0.055f), Ink.SteelShade);
    }

    public static void Bunny(SKCanvas c, float ow)
    {
        foreach (var (x, angle) in new[] { (-0.34f, -18f), (0.48f, 16f) })
        {
            // Turns the ear about its own centre, then moves it into place. The pink inner ear
            // uses the same matrix and so keeps to the tilt.
            var m = SKMatrix.CreateRotationDegrees(angle).PostConcat(SKMatrix.CreateTranslation(x, -1.34f));
            Pen.ShadedShape(c, Shapes.Transformed(Shapes.Ellipse(0, 0, 0.23f, 0.52f), m), Snow, SnowShade, 0.06f, 0, ow);
            Pen.Fill(c, Shapes.Transformed(Shapes.Ellipse(0.01f, 0.05f, 0.1f, 0.36f), m), Ink.Pink);
        }
        var band = new SKPath();
        // From 196 degrees over the top (270) to 344, an even 74 degrees each way. Stroke then
        // turns the open arc into a solid shape that can take an outline, and it crosses over the
        // lower ends of the ears.
        band.AddArc(new SKRect(-1.06f, -1.02f, 1.14f, 0.9f), 196, 148);
        using var shape = Shapes.Stroke(band, 0.16f);
        Pen.Shape(c, shape, Ink.Pink, ow);
    }

    public static void Beanie(SKCanvas c, float ow)
    {
        var dome = Shapes.Rounded(Shapes.Intersect(Shapes.Ellipse(0.06f, -0.55f, 1.1f, 0.8f), Shapes.Rect(-2, -2, 4, 1.5f)), 0.06f);
        Pen.ShadedShape(c, dome, Ink.Teal, Ink.TealShade, 0.14f, 0, ow);
        Pen.Clipped(c, dome, () =>
        {
            // Eight ribs, from x -0.9 to 0.92. Their lower ends are drawn in to 0.9 x, and they
            // stop at y -0.6, behind the cuff that starts at -0.74.
            for (var x = -0.9f; x <= 1.1f; x += 0.26f)
                Pen.Stroke(c, Shapes.Line(x, -1.4f, x * 0.9f, -0.6f), Ink.TealShade, 0.05f);
        });
        Pen.ShadedShape(c, Shapes.RoundRect(-1.08f, -0.74f, 2.28f, 0.32f, 0.14f), Ink.Lighter(Ink.Teal, 0.25f), Ink.Teal, 0, 0.07f, ow);
        Pen.ShadedShape(c, Shapes.Circle(0.06f, -1.38f, 0.26f), Snow, SnowShade, 0.05f, 0.05f, ow);
    }

    public static void Astronaut(SKCanvas c, float ow)
    {
        var bubble = Shapes.Circle(0.12f, -0.32f, 1.5f);
        // The low alpha (0x46 of 0xFF, about 27 percent) keeps the head visible through the glass.
        Pen.Fill(c, bubble, new SKColor(0xB8, 0xE4, 0xFF, 0x46));
        // A dark stroke of 2 ow under a light one of 0.8 ow leaves 0.6 ow of dark line on either
        // side of the rim.
        Pen.Stroke(c, bubble, Ink.Outline, ow * 2);
        Pen.Stroke(c, bubble, new SKColor(0xE8, 0xF6, 0xFF), ow * 0.8f);
        var shine = new SKPath();
        // This box has the bubble's centre (0.12, -0.32) and radius 1.26 against 1.5, so the
        // highlight runs parallel to the rim at the upper left.
        shine.AddArc(new SKRect(-1.14f, -1.58f, 1.38f, 0.94f), 200, 55);
        Pen.Stroke(c, shine, new SKColor(0xFF, 0xFF, 0xFF, 0xD0), 0.12f);
        Pen.Fill(c, Shapes.Circle(1.06f, -1.2f, 0.08f), new SKColor(0xFF, 0xFF, 0xFF, 0xD0));
        // Drawn over the glass: the collar spans y 0.86 to 1.22 and hides the bubble's lowest
        // point at 1.18.
        var ring = Shapes.RoundRect(-0.9f, 0.86f, 2.04f, 0.36f, 0.16f);
        Pen.ShadedShape(c, ring, Snow, Ink.Steel, 0, 0.08f, ow);
        Pen.Shape(c, Shapes.RoundRect(0.36f, 0.93f, 0.3f, 0.2f, 0.05f), Ink.Danger, ow * 0.5f);
        Pen.Stroke(c, Shapes.Line(-0.9f, -1.4f, -1.12f, -1.66f), Ink.Outline, 0.06f + ow * 2);
        Pen.Shape(c, Shapes.Circle(-1.14f, -1.7f, 0.09f), Ink.Danger, ow * 0.7f);
    }

    public static void Cowboy(SKCanvas c, float ow)
    {
        var crown = new SKPath();
        crown.MoveTo(-0.58f, -0.82f);
        crown.CubicTo(-0.62f, -1.3f, -0.5f, -1.66f, -0.24f, -1.62f);
        // The control point lies lower than both ends, which makes the dent: the middle of the
        // crown sinks to y -1.54 between crests at -1.62.
        crown.QuadTo(0.08f, -1.46f, 0.36f, -1.62f);
        crown.CubicTo(0.62f, -1.66f, 0.78f, -1.3f, 0.72f, -0.82f);
        crown.Close();
        Pen.ShadedShape(c, crown, Brown, BrownShade, 0.12f, 0, ow);
        Pen.Clipped(c, crown, () => Pen.Fill(c, Shapes.Rect(-1, -1.06f, 2, 0.2f), Ink.Outline));
        var brim = new SKPath();
        brim.MoveTo(-1.32f, -1.06f);
        brim.QuadTo(-1.3f, -0.72f, 0.08f, -0.68f);
        brim.QuadTo(1.46f, -0.72f, 1.48f, -1.06f);
        // The way back forms the brim's upper edge. At the middle it is at y -0.86, where the dark
        // hatband ends, so the brim hides the crown's base at -0.82.
        brim.QuadTo(1.2f, -0.86f, 0.08f, -0.86f);
        brim.QuadTo(-1.04f, -0.86f, -1.32f, -1.06f);
        brim.Close();
        Pen.ShadedShape(c, Shapes.Rounded(brim, 0.05f), Brown, BrownShade, 0, 0.07f, ow);
        Pen.Shape(c, Shapes.Star(0.08f, -0.98f, 0.12f, 0.055f, 5, 0.01f), Ink.Gold, ow * 0.5f);
    }
}
