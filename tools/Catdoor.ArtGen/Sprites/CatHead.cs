/*
 * Builds the head in two passes that share the same shape methods. AddTo converts ears and skull
 * from head units to picture coordinates and hands them to the caller's Figure; once that figure
 * is drawn, Details paints the features on top through a canvas scaled to head units. Both passes
 * need the same HeadFrame and the same earsDown, or the inner ears and tip marks no longer sit on
 * the ears beneath them.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>A cat's head in head units (see <see cref="HeadFrame"/>), facing right in three-quarter view.</summary>
public static class CatHead
{
    /// <summary>
    /// The second, lower and slightly wider ellipse gives the cheeks: it reaches x = 1.2 where the
    /// first stops at 1.1. InnerEars and Markings use the same union to cut and clip, so a change
    /// here moves their edges too.
    /// </summary>
    public static SKPath Skull() => Shapes.Union(Shapes.Ellipse(0, 0, 1.1f, 0.95f), Shapes.Ellipse(0.04f, 0.24f, 1.16f, 0.68f));

    public static SKPath BackEar() => Shapes.RoundPolygon(0.14f, -1.02f, -0.28f, -0.74f, -1.52f, -0.1f, -0.84f);

    public static SKPath FrontEar() => Shapes.RoundPolygon(0.14f, 0.16f, -0.86f, 0.8f, -1.52f, 1.04f, -0.28f);

    static SKPath BackInnerEar() => Shapes.RoundPolygon(0.08f, -0.86f, -0.42f, -0.72f, -1.27f, -0.3f, -0.8f);

    static SKPath FrontInnerEar() => Shapes.RoundPolygon(0.08f, 0.36f, -0.8f, 0.78f, -1.28f, 0.9f, -0.42f);

    /// <summary>Adds ears and skull to a figure so the cat gets one outline.</summary>
    public static void AddTo(Figure figure, CatLook look, HeadFrame head, bool earsDown = false)
    {
        // Lowered ears are scaled in height about y = -0.3, close to their base, so they stay
        // attached: a tip at -1.52 comes down to about -1.30.
        var squash = earsDown ? SKMatrix.CreateScale(1, 0.82f, 0, -0.3f) : SKMatrix.Identity;
        figure.Add(head.Place(Shapes.Transformed(BackEar(), squash)), look.Shade);
        figure.Add(head.Place(Shapes.Transformed(FrontEar(), squash)), look.Fur);
        // The skull goes in after the ears so that it covers their bases. The paths are already in
        // picture coordinates here, so the shade offset must be multiplied by the radius: 0.09 at
        // radius 29.5 is about 2.7 px.
        figure.AddShaded(head.Place(Skull()), look.Fur, look.Shade, 0, 0.09f * head.Radius, ownOutline: true);
    }

    /// <summary>Inner ears, markings, face and collar, over the head that <see cref="AddTo"/> placed.</summary>
    public static void Details(SKCanvas canvas, CatLook look, HeadFrame head, float outline, bool asleep, bool earsDown = false)
    {
        head.Draw(canvas, outline, ow =>
        {
            // Has to equal the squash in AddTo, which shaped the ears already on the canvas.
            var squash = earsDown ? SKMatrix.CreateScale(1, 0.82f, 0, -0.3f) : SKMatrix.Identity;
            InnerEars(canvas, look, squash);
            Markings(canvas, look);
            // The face follows the markings because a chest-patch cat has a patch across the lower
            // face that would otherwise cover nose and mouth.
            if (asleep) SleepingEyes(canvas, look, ow); else OpenEyes(canvas, look);
            Muzzle(canvas, ow);
            if (look.Collar is { } collar) Collar(canvas, collar, look.CollarTag, ow);
        });
    }

    static void InnerEars(SKCanvas canvas, CatLook look, SKMatrix squash)
    {
        using var skull = Skull();
        foreach (var (ear, inner) in new[] { (BackEar(), BackInnerEar()), (FrontEar(), FrontInnerEar()) })
        {
            using var earShape = Shapes.Transformed(ear, squash);
            // The skull is already painted, so its area is cut out of the pink, which would
            // otherwise spill onto the forehead.
            using var innerShape = Shapes.Minus(Shapes.Transformed(inner, squash), skull);
            Pen.Fill(canvas, innerShape, Ink.Pink);
            // The rectangle ends at y = -1.15 and is not squashed with the ear, so a lowered ear
            // shows a shorter coloured tip than an upright one. It is painted after the pink and
            // covers the top of the inner ear.
            if (look.Cue == CatCue.EarTips)
                Pen.Clipped(canvas, Shapes.Minus(earShape, skull), () =>
                    Pen.Fill(canvas, Shapes.Rect(-2, -3, 4, 1.85f), look.Mark));
        }
    }

    static void Markings(SKCanvas canvas, CatLook look)
    {
        using var skull = Skull();
        // Stripes start outside the head, at y = -1.05 against a skull top of -0.95, and the clip
        // trims them to its edge. EarTips has no branch here because InnerEars paints that cue.
        Pen.Clipped(canvas, skull, () =>
        {
            if (look.Cue == CatCue.Stripes)
                foreach (var x in new[] { -0.22f, 0.06f, 0.34f })
                    Pen.Stroke(canvas, Shapes.Line(x, -1.05f, x + 0.02f, -0.66f), look.Mark, 0.13f);
            if (look.Cue == CatCue.Stripes)
                Pen.Stroke(canvas, Shapes.Line(-1.2f, 0.05f, -0.86f, 0.1f), look.Mark, 0.12f);
            if (look.Cue == CatCue.Spots)
            {
                Pen.Fill(canvas, Shapes.Ellipse(-0.62f, -0.36f, 0.24f, 0.2f), look.Mark);
                Pen.Fill(canvas, Shapes.Ellipse(0.12f, -0.78f, 0.16f, 0.13f), look.Mark);
            }
            if (look.Cue == CatCue.ChestPatch)
                Pen.Fill(canvas, Shapes.Ellipse(0.4f, 0.5f, 0.5f, 0.34f), look.Mark);
        });
    }

    static void OpenEyes(SKCanvas canvas, CatLook look)
    {
        // The eyes centre on x = 0.33, not 0, which turns the face to the right; nose and mouth
        // centre near 0.35 to match.
        foreach (var x in new[] { 0.02f, 0.64f })
        {
            if (look.LightEyes)
            {
                Pen.Fill(canvas, Shapes.Ellipse(x, -0.04f, 0.17f, 0.22f), new SKColor(0xD8, 0xE2, 0x5A));
                Pen.Fill(canvas, Shapes.Ellipse(x + 0.02f, -0.02f, 0.09f, 0.17f), Ink.Eye);
            }
            else Pen.Fill(canvas, Shapes.Ellipse(x, -0.04f, 0.13f, 0.19f), Ink.Eye);
            Pen.Fill(canvas, Shapes.Circle(x + 0.05f, -0.12f, 0.055f), SKColors.White);
        }
    }

    /// <summary>Closed eyes; on dark fur they are drawn light so they still show.</summary>
    static void SleepingEyes(SKCanvas canvas, CatLook look, float ow)
    {
        // LightEyes doubles as the sign of dark fur, where the normal eye colour would be hard to
        // see.
        var color = look.LightEyes ? new SKColor(0xE4, 0xDC, 0xEC) : Ink.Eye;
        foreach (var x in new[] { 0.02f, 0.64f })
            Pen.Stroke(canvas, Shapes.Quad(x - 0.15f, -0.04f, x, 0.1f, x + 0.15f, -0.04f), color, Math.Max(0.07f, ow * 0.9f));
    }

    static void Muzzle(SKCanvas canvas, float ow)
    {
        Pen.Fill(canvas, Shapes.Ellipse(-0.2f, 0.33f, 0.15f, 0.09f), Ink.WithAlpha(Ink.Pink, 150));
        Pen.Fill(canvas, Shapes.Ellipse(0.88f, 0.31f, 0.11f, 0.08f), Ink.WithAlpha(Ink.Pink, 150));
        Pen.Fill(canvas, Shapes.RoundPolygon(0.04f, 0.24f, 0.18f, 0.46f, 0.18f, 0.35f, 0.3f), Ink.Nose);
        // Two curves meet at (0.35, 0.34) under the nose; QuadTo continues from the first curve's
        // end, so the mouth is one unbroken stroke.
        var mouth = Shapes.Quad(0.2f, 0.38f, 0.27f, 0.47f, 0.35f, 0.34f);
        mouth.QuadTo(0.43f, 0.47f, 0.5f, 0.38f);
        Pen.Stroke(canvas, mouth, Ink.Outline, Math.Max(0.05f, ow * 0.7f));
    }

    static void Collar(SKCanvas canvas, SKColor collar, SKColor tag, float ow)
    {
        var band = new SKPath();
        // Angles run clockwise from the right because y points down, so 30 to 148 degrees is the
        // lower part of the oval. The arc is then turned into a filled band so that it can carry
        // an outline of its own.
        band.AddArc(new SKRect(-0.98f, -0.72f, 1.02f, 0.98f), 30, 118);
        using var shape = Shapes.Stroke(band, 0.2f, SKStrokeCap.Round);
        Pen.Shape(canvas, shape, collar, ow);
        Pen.Shape(canvas, Shapes.Circle(0.2f, 1.06f, 0.14f), tag, ow * 0.8f);
    }
}
