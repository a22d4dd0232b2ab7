/*
 * Draws costume pieces over or around a cat, layer by layer, with later shapes covering the loose
 * ends of earlier ones. Methods that take only an outline width draw in head units on whatever
 * canvas transform the caller has set up. Those that take a CatPose place themselves: most go
 * through pose.Head.Draw, which gives their callback the outline width to use, while Cape works in
 * picture coordinates and picks its outline by the kind of pose. Patterns such as stripes and dots
 * are drawn oversized and clipped to the piece.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>Costume pieces worn on the face, the neck or the body.</summary>
public static class Wearables
{
    static readonly SKColor Red = new(0xE0, 0x45, 0x3E), RedShade = new(0xB8, 0x32, 0x32);
    static readonly SKColor Lens = new(0x2A, 0x26, 0x32);
    static readonly SKColor Navy = new(0x34, 0x3C, 0x5C), NavyShade = new(0x26, 0x2C, 0x46);
    static readonly SKColor Snow = new(0xFC, 0xFA, 0xF6);

    public static void EyePatch(SKCanvas c, float ow)
    {
        // The strap goes first so that the patch covers its middle. At x = 0.64 the line is at
        // about y = -0.055, almost the patch's centre; move one and the other has to follow.
        Pen.Stroke(c, Shapes.Line(-1.04f, -0.62f, 1.1f, 0.1f), Ink.Outline, 0.09f);
        Pen.Shape(c, Shapes.Ellipse(0.64f, -0.05f, 0.22f, 0.24f), Lens, ow);
    }

    public static void Sunglasses(SKCanvas c, float ow)
    {
        Pen.Stroke(c, Shapes.Line(-0.24f, -0.1f, -0.9f, -0.2f), Ink.Outline, 0.08f);
        // The bridge runs from 0.22 to 0.44 while the lenses end at 0.25 and begin at 0.41, so
        // each end is tucked 0.03 under a lens drawn after it.
        Pen.Stroke(c, Shapes.Quad(0.22f, -0.12f, 0.33f, -0.2f, 0.44f, -0.12f), Ink.Outline, 0.08f);
        foreach (var x in new[] { 0.0f, 0.66f })
        {
            var lens = Shapes.RoundRect(x - 0.25f, -0.24f, 0.5f, 0.36f, 0.14f);
            Pen.Shape(c, lens, Lens, ow);
            // The glint starts inside the lens but ends at y = -0.3, above the lens top at -0.24;
            // the clip trims it to the rim.
            Pen.Clipped(c, lens, () => Pen.Stroke(c, Shapes.Line(x - 0.2f, 0.06f, x + 0.04f, -0.3f), new SKColor(0xFF, 0xFF, 0xFF, 0x90), 0.08f));
        }
    }

    public static void CapeClasp(SKCanvas c, float ow) =>
        Pen.Shape(c, Shapes.Circle(0.16f, 0.98f, 0.15f), Ink.Gold, ow);

    public static void Cape(SKCanvas c, CatPose pose)
    {
        // The standing and curled outlines are fixed coordinates that fit only those poses, so a
        // change to either pose's body needs a matching change here. Any other kind gets an
        // outline computed from the pose itself.
        var cape = pose.Kind switch
        {
            PoseKind.Standing => StandingCape(),
            PoseKind.Curled => CurledCape(),
            _ => PortraitCape(pose),
        };
        Pen.ShadedShape(c, Shapes.Rounded(cape, 3), Red, RedShade, 0, pose.Outline * 1.2f, pose.Outline);
        // Maps the point where CapeClasp draws its circle from head units to picture coordinates,
        // so that the fold meets the clasp. Keep the two pairs of numbers equal.
        var neck = pose.Head.Place(0.16f, 0.98f);
        Pen.Stroke(c, Shapes.Quad(neck.X - pose.Outline * 4, neck.Y - pose.Outline, neck.X, neck.Y + pose.Outline, neck.X + pose.Outline * 3, neck.Y - pose.Outline * 2), RedShade, pose.Outline);
    }

    static SKPath StandingCape()
    {
        var p = new SKPath();
        p.MoveTo(96, 86);
        p.CubicTo(74, 70, 42, 70, 24, 80);
        // From here the hem runs back towards the neck. The first three control points lie above
        // the line between their end points, so the hem arches up between hanging tips.
        p.CubicTo(12, 94, 8, 112, 14, 124);
        p.QuadTo(24, 114, 34, 120);
        p.QuadTo(44, 108, 56, 114);
        p.QuadTo(70, 102, 82, 106);
        p.QuadTo(94, 100, 100, 94);
        p.Close();
        return p;
    }

    static SKPath CurledCape()
    {
        var p = new SKPath();
        p.MoveTo(84, 84);
        p.CubicTo(64, 74, 36, 78, 26, 96);
        p.QuadTo(22, 110, 30, 116);
        p.QuadTo(42, 108, 52, 116);
        p.QuadTo(64, 106, 76, 112);
        p.QuadTo(84, 100, 90, 96);
        p.Close();
        return p;
    }

    static SKPath PortraitCape(CatPose pose)
    {
        var bounds = pose.Body.Bounds;
        // SKRect is a struct, so this changes a local copy and not the body's path. The new bottom
        // also feeds bounds.Height below, which sets how far the middle of the top edge dips.
        bounds.Bottom = pose.Head.Center.Y + pose.Head.Radius * 1.55f;
        var p = new SKPath();
        p.MoveTo(bounds.Left, bounds.Bottom);
        p.CubicTo(bounds.Left, bounds.Top, bounds.MidX - bounds.Width * 0.2f, bounds.Top, bounds.MidX, bounds.Top + bounds.Height * 0.1f);
        p.CubicTo(bounds.MidX + bounds.Width * 0.2f, bounds.Top, bounds.Right, bounds.Top, bounds.Right, bounds.Bottom);
        p.Close();
        return p;
    }

    public static void Scarf(SKCanvas c, CatPose pose)
    {
        pose.Head.Draw(c, pose.Outline, ow =>
        {
            if (pose.Kind == PoseKind.Standing)
            {
                // The hanging end is drawn before the wrap, which then hides its top edge. Other
                // poses get the wrap alone.
                var end = Shapes.RoundPolygon(0.08f, -0.22f, 0.9f, 0.16f, 0.9f, 0.1f, 1.62f, -0.3f, 1.56f);
                Pen.ShadedShape(c, end, Red, RedShade, 0.08f, 0, ow);
                Pen.Clipped(c, end, () => Pen.Fill(c, Shapes.Rect(-1, 1.2f, 2, 0.14f), Snow));
                foreach (var x in new[] { -0.26f, -0.12f, 0.02f })
                    Pen.Stroke(c, Shapes.Line(x, 1.6f, x - 0.02f, 1.74f), Red, 0.07f);
            }
            var wrap = new SKPath();
            // Skia measures angles clockwise from the right, so 24 plus a sweep of 132 ends at
            // 156: an arc through the bottom of the oval, equally high at both ends, that passes
            // under the chin.
            wrap.AddArc(new SKRect(-1.02f, -0.74f, 1.06f, 1.0f), 24, 132);
            using var band = Shapes.Stroke(wrap, 0.34f);
            Pen.ShadedShape(c, band, Red, RedShade, 0, 0.08f, ow);
            Pen.Clipped(c, band, () =>
            {
                foreach (var x in new[] { -0.5f, 0.0f, 0.5f })
                    Pen.Stroke(c, Shapes.Line(x, 0.6f, x + 0.1f, 1.3f), Snow, 0.1f);
            });
        });
    }

    public static void Ninja(SKCanvas c, float ow)
    {
        // Scaled up by 5% about the head's origin so that the hood covers the skull's edge instead
        // of ending on it.
        var hood = Shapes.Transformed(CatHead.Skull(), SKMatrix.CreateScale(1.05f, 1.05f));
        var slit = Shapes.RoundRect(-0.34f, -0.33f, 1.7f, 0.5f, 0.22f);
        var mask = Shapes.Minus(hood, slit);
        Pen.ShadedShape(c, mask, Navy, NavyShade, 0, 0.1f, ow);
        // Clipped to the hood, so the wide rectangle becomes a headband that follows the head. It
        // ends at y = -0.48, above the eye slit's top at -0.33.
        Pen.Clipped(c, hood, () => Pen.Fill(c, Shapes.Rect(-2, -0.72f, 4, 0.24f), Red));
        Pen.Stroke(c, Shapes.Quad(0.2f, 0.42f, 0.34f, 0.5f, 0.48f, 0.42f), NavyShade, 0.05f);
    }

    public static void NinjaTails(SKCanvas c, CatPose pose)
    {
        pose.Head.Draw(c, pose.Outline, ow =>
        {
            foreach (var (dx, dy) in new[] { (-0.7f, -0.25f), (-0.62f, 0.2f) })
            {
                // Both tails start from the same point, whose height lies within Ninja's headband
                // (-0.72 to -0.48). The offsets only spread their ends, to about (-1.65, -0.75)
                // and (-1.57, -0.3).
                var tail = Shapes.Stroke(Shapes.Quad(-0.95f, -0.58f, -1.25f + dx * 0.2f, -0.55f + dy, -0.95f + dx, -0.5f + dy), 0.16f);
                Pen.Shape(c, tail, Red, ow);
            }
        });
    }

    public static void Headphones(SKCanvas c, float ow)
    {
        var band = new SKPath();
        // Sweeps from 190 to 350 degrees, over the top of the head. Both ends fall inside the ear
        // cups, which are drawn afterwards and hide them.
        band.AddArc(new SKRect(-1.0f, -1.16f, 1.22f, 0.9f), 190, 160);
        using var shape = Shapes.Stroke(band, 0.17f);
        Pen.Shape(c, shape, Ink.Outline, ow * 0.6f);
        Pen.ShadedShape(c, Shapes.Ellipse(1.08f, -0.22f, 0.13f, 0.34f), Ink.Teal, Ink.TealShade, 0.05f, 0, ow);
        Pen.ShadedShape(c, Shapes.Ellipse(-0.82f, -0.16f, 0.32f, 0.4f), Ink.Teal, Ink.TealShade, 0.08f, 0.04f, ow);
        Pen.Fill(c, Shapes.Ellipse(-0.82f, -0.16f, 0.15f, 0.2f), Ink.TealShade);
    }

    public static void BowTie(SKCanvas c, CatPose pose)
    {
        pose.Head.Draw(c, pose.Outline, ow =>
        {
            var left = Shapes.RoundPolygon(0.06f, 0.2f, 1.0f, -0.22f, 0.76f, -0.22f, 1.26f);
            var right = Shapes.RoundPolygon(0.06f, 0.2f, 1.0f, 0.62f, 0.76f, 0.62f, 1.26f);
            foreach (var wing in new[] { left, right })
            {
                Pen.ShadedShape(c, wing, Ink.Danger, Ink.DangerShade, 0, 0.07f, ow);
                Pen.Clipped(c, wing, () =>
                {
                    // The same four dots are drawn for each wing, and the clip keeps only those
                    // that fall on it. The lower dots sit on the wing's edge and are cut by it.
                    foreach (var (x, y) in new[] { (-0.08f, 0.88f), (0.02f, 1.12f), (0.46f, 0.88f), (0.38f, 1.12f) })
                        Pen.Fill(c, Shapes.Circle(x, y, 0.05f), Snow);
                });
            }
            // Drawn last to cover the point (0.2, 1.0) where the tips of the two wings meet.
            Pen.Shape(c, Shapes.RoundRect(0.1f, 0.9f, 0.2f, 0.2f, 0.06f), Ink.DangerShade, ow);
        });
    }
}
