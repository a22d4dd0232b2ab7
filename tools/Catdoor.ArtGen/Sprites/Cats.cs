/*
 * Composes whole cats from a body Figure, the shared head and optional costume layers, and offers
 * them as named pictures whose drawing is passed along as a callback. Standing, curled and
 * portrait cats keep one layer order: costume parts behind, figure, body markings where the body
 * shows, costume on the body, head details, costume on the head. Posed has one path for the rest
 * pose and one for moving poses, so a change to the standing cat's shape usually has to be made in
 * both. Costumes reuses these methods for the dressed cat.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// The four cats in a 160 x 160 frame (1.25 units), pivot at the centre. The body box is
/// 115 x 102 px (0.9 x 0.8 units) centred on the pivot, the feet on the line 131 px from the
/// top; ears and tail reach beyond it. Standing cats face right.
/// </summary>
public static class Cats
{
    public const int Frame = 160;
    /// <summary>
    /// Besides being where paws end, this is the fixed line for squashing and breathing, so those
    /// scalings leave the ground contact in place.
    /// </summary>
    public const float FeetLine = 131;
    public const float Outline = 5;

    static readonly HeadFrame StandingHead = new(new SKPoint(103, 62), 29.5f, 0);
    static readonly HeadFrame CurledHead = new(new SKPoint(102, 96), 29f, 12);

    public static IEnumerable<Picture> Sprites()
    {
        // The stills of the four looks come first, 8 pictures, followed by 14 moving frames per
        // look: 12 motions and 2 breaths.
        foreach (var look in CatLook.All)
        {
            yield return Picture.World($"gk/role{look.Index}_0", Frame, Frame,
                $"cat {look.Index} ({look.Name}) standing, facing right", c => Standing(c, look, null));
            yield return Picture.World($"gk/role{look.Index}_5", Frame, Frame,
                $"cat {look.Index} curled up asleep: waiting cat and figure after a fall", c => Curled(c, look, null));
        }
        foreach (var look in CatLook.All)
            foreach (var picture in MovingFrames($"gk/role{look.Index}", $"cat {look.Index}", look, null))
                yield return picture;
    }

    /// <summary>The moving frames of one figure: walk, jump, fall, landing, idle and the sleeping breath.</summary>
    public static IEnumerable<Picture> MovingFrames(string prefix, string who, CatLook look, Costume? costume)
    {
        foreach (var motion in CatMotion.All())
            yield return Picture.World(prefix + motion.Name, Frame, Frame, $"{who}: {motion.Use}", c => Posed(c, look, costume, motion));
        foreach (var breath in SleepBreath.All)
            yield return Picture.World(prefix + breath.Name, Frame, Frame, $"{who}: {breath.Use}", c => Breathing(c, look, costume, breath.Swell));
    }

    public static void Standing(SKCanvas canvas, CatLook look, Costume? costume) => Posed(canvas, look, costume, CatMotion.Rest);

    /// <summary>
    /// The standing cat in a pose: legs stay where their paws are, the rest of the figure bobs,
    /// and the whole picture squashes about the feet line. The rest pose is the plain standing cat.
    /// </summary>
    public static void Posed(SKCanvas canvas, CatLook look, Costume? costume, CatMotion motion)
    {
        // A motion whose values all equal the rest values also counts as rest, even if it is a
        // different object.
        var moving = !motion.IsRest;
        if (moving)
        {
            canvas.Save();
            // Scaling about (80, 131) keeps the feet still: with SquashY 0.9, a point 100 px above
            // the feet line ends up 90 px above it.
            canvas.Scale(motion.SquashX, motion.SquashY, Frame / 2f, FeetLine);
        }
        // This head carries nod and tilt but not the bob. The pose handed to the costume uses it
        // too, because those parts are drawn on a canvas already moved by the bob.
        var head = moving ? StandingHead with { Center = new SKPoint(StandingHead.Center.X, StandingHead.Center.Y + motion.HeadNod), Tilt = motion.HeadTilt } : StandingHead;
        var body = Shapes.Ellipse(68, 101, 44, 25);
        var pose = new CatPose(PoseKind.Standing, head, Outline, body);
        // A positive Bob raises the cat, hence the minus sign; the walk uses values from 0 to -3,
        // which lower it by up to 3 px.
        var lift = SKMatrix.CreateTranslation(0, -motion.Bob);
        var swing = SKMatrix.CreateRotationDegrees(motion.TailSwing, TailRoot.X, TailRoot.Y);
        var tail = Shapes.Stroke(Shapes.Cubic(34, 102, 13, 98, 11, 70, 21, 50), 13);
        var figure = new Figure(Outline);
        if (moving)
        {
            // the worn things behind the cat move with its body
            canvas.Save();
            canvas.Translate(0, -motion.Bob);
            costume?.Behind(canvas, pose);
            canvas.Restore();
            // Swing first, then lift: the rotation centre is the root of the unlifted tail, so the
            // reverse order would detach the tail from the body whenever both are non-zero.
            figure.Add(Shapes.Transformed(tail, swing.PostConcat(lift)), look.Fur);
            // Legs are left out of the lift, since PosedLeg already works the bob into their top
            // edge. The far pair gets the shade colour to set it behind the near pair.
            for (var i = 0; i < 2; i++) figure.Add(PosedLeg(motion, i), look.Shade);
            for (var i = 2; i < 4; i++) figure.Add(PosedLeg(motion, i), look.Fur);
            figure.AddShaded(Shapes.Transformed(body, lift), look.Fur, look.Shade, 0, 6, ownOutline: true);
            // The figure is drawn on a canvas without the bob, so the bob has to go into the
            // head's centre here. In the landing pose, nod 2 and bob -3 take y from 62 to 64 and
            // then to 67.
            var lifted = head with { Center = new SKPoint(head.Center.X, head.Center.Y - motion.Bob) };
            CatHead.AddTo(figure, look, lifted);
            figure.Draw(canvas);
            canvas.Save();
            // From here the canvas itself carries the bob, so body, tail and head are passed in
            // their unlifted form; passing the lifted head would move it twice.
            canvas.Translate(0, -motion.Bob);
            BodyMarkings(canvas, look, body, tail, standing: true, motion.TailSwing, motion);
            costume?.OnBody(canvas, pose);
            CatHead.Details(canvas, look, head, Outline, asleep: motion.EyesClosed);
            costume?.OnHead(canvas, pose);
            canvas.Restore();
            // Ends the squash saved at the start of the moving path; the Restore before it ended
            // only the bob.
            canvas.Restore();
            return;
        }
        // The rest pose uses the same layers in the same order, with no transforms to undo.
        costume?.Behind(canvas, pose);
        figure.Add(tail, look.Fur);
        foreach (var x in new[] { 52f, 86f }) figure.Add(Leg(x), look.Shade);
        foreach (var x in new[] { 36f, 100f }) figure.Add(Leg(x), look.Fur);
        figure.AddShaded(body, look.Fur, look.Shade, 0, 6, ownOutline: true);
        CatHead.AddTo(figure, look, StandingHead);
        figure.Draw(canvas);
        BodyMarkings(canvas, look, body, tail, standing: true);
        costume?.OnBody(canvas, pose);
        CatHead.Details(canvas, look, StandingHead, Outline, asleep: false);
        costume?.OnHead(canvas, pose);
    }

    /// <summary>
    /// Must stay equal to the first point of the standing tail curve, or a swinging tail parts from
    /// the body.
    /// </summary>
    static readonly SKPoint TailRoot = new(34, 102);

    /// <summary>A leg of a posed cat: its top stays under the lifted body, its paw steps forward and lifts.</summary>
    static SKPath PosedLeg(CatMotion motion, int i)
    {
        var x = CatMotion.LegX[i] + motion.Legs[i].Forward;
        // The top follows the body while the paw depends only on Lift, so the leg changes length.
        // Landing with bob -3 gives a top of 107 and a height of 24 instead of 27; a jumping front
        // paw lifted 11 with bob -2 leaves 14.
        var top = 104 - motion.Bob;
        return Shapes.RoundRect(x - 8, top, 16, FeetLine - motion.Legs[i].Lift - top, 7.5f);
    }

    /// <summary>The sleeping cat breathing in: the curled figure swells a little, its bottom on the ground.</summary>
    public static void Breathing(SKCanvas canvas, CatLook look, Costume? costume, float swell)
    {
        canvas.Save();
        // Width grows by 0.4 of the swell, so 0.05 gives 1.02 across and 1.05 upward.
        canvas.Scale(1 + swell * 0.4f, 1 + swell, Frame / 2f, FeetLine);
        Curled(canvas, look, costume);
        canvas.Restore();
    }

    public static void Curled(SKCanvas canvas, CatLook look, Costume? costume)
    {
        canvas.Save();
        // The clip ends one outline width below the feet line, at 136, so the cat's lower outline
        // survives while longer costume parts are cut off.
        canvas.ClipRect(new SKRect(0, 0, Frame, FeetLine + Outline));
        CurledInside(canvas, look, costume);
        canvas.Restore();
    }

    /// <summary>The curled cat; the clip keeps anything worn from hanging below the ground.</summary>
    static void CurledInside(SKCanvas canvas, CatLook look, Costume? costume)
    {
        // The ellipse would reach y = 146; cutting it at the feet line gives a flat underside, and
        // the rounding softens the two corners this leaves.
        var body = Shapes.Rounded(Shapes.Intersect(Shapes.Ellipse(74, 113, 54, 33), Shapes.Rect(0, 0, Frame, FeetLine)), 10);
        var pose = new CatPose(PoseKind.Curled, CurledHead, Outline, body);
        costume?.Behind(canvas, pose);
        var tail = Shapes.Stroke(Shapes.Cubic(30, 112, 18, 128, 58, 126, 96, 123), 12);
        var figure = new Figure(Outline);
        figure.AddShaded(body, look.Fur, look.Shade, 0, 7);
        // The tail is added after the body and outlined separately, so it stays readable where it
        // lies across fur of the same colour.
        figure.Add(tail, look.Fur, ownOutline: true);
        CatHead.AddTo(figure, look, CurledHead, earsDown: true);
        figure.Draw(canvas);
        BodyMarkings(canvas, look, body, tail, standing: false);
        costume?.OnBody(canvas, pose);
        CatHead.Details(canvas, look, CurledHead, Outline, asleep: true, earsDown: true);
        costume?.OnHead(canvas, pose);
    }

    /// <summary>The cat's head alone, as on a cat button or a costume button.</summary>
    public static void Portrait(SKCanvas canvas, CatLook look, Costume? costume, float width, float height)
    {
        // Sizes follow the width, so the outline is 0.14 head units at any button size. A 100 x
        // 100 portrait has radius 25 and its centre at (50, 60).
        var head = new HeadFrame(new SKPoint(width * 0.5f, height * 0.6f), width * 0.25f, 0);
        var outline = width * 0.035f;
        // The shoulders are never drawn as part of the cat; they only give the costume a body to
        // fit.
        var shoulders = Shapes.Ellipse(width * 0.5f, height * 1.02f, width * 0.34f, height * 0.2f);
        var pose = new CatPose(PoseKind.Portrait, head, outline, shoulders);
        costume?.Behind(canvas, pose);
        var figure = new Figure(outline);
        CatHead.AddTo(figure, look, head);
        figure.Draw(canvas);
        costume?.OnBody(canvas, pose);
        CatHead.Details(canvas, look, head, outline, asleep: false);
        costume?.OnHead(canvas, pose);
    }

    /// <summary>
    /// Gives the same shape as PosedLeg with no bob, step or lift.
    /// </summary>
    static SKPath Leg(float x) => Shapes.RoundRect(x - 8, 104, 16, FeetLine - 104, 7.5f);

    /// <summary>
    /// Paints the cue over the finished figure, so body and tail must be the untransformed paths,
    /// with the caller's canvas supplying the bob. EarTips has no case, as that cue is on the head
    /// only.
    /// </summary>
    static void BodyMarkings(SKCanvas canvas, CatLook look, SKPath body, SKPath tail, bool standing, float tailSwing = 0, CatMotion? motion = null)
    {
        switch (look.Cue)
        {
            case CatCue.Stripes:
                Pen.Clipped(canvas, body, () =>
                {
                    foreach (var x in standing ? new[] { 44f, 60f, 76f } : [52f, 68f, 84f])
                        Pen.Stroke(canvas, Shapes.Quad(x, standing ? 70 : 74, x + 2, standing ? 82 : 88, x - 2, standing ? 92 : 98), look.Mark, 7);
                });
                // The tail path arrives without its swing, so the canvas is turned about the root,
                // which moves both the clip and the rings to where the figure drew the tail.
                if (tailSwing != 0)
                {
                    canvas.Save();
                    canvas.RotateDegrees(tailSwing, TailRoot.X, TailRoot.Y);
                }
                Pen.Clipped(canvas, tail, () =>
                {
                    var rings = standing ? new[] { (8f, 68f, 28f, 72f), (10f, 82f, 30f, 86f) } : [(44f, 116f, 46f, 134f), (62f, 116f, 64f, 134f)];
                    foreach (var (x0, y0, x1, y1) in rings) Pen.Stroke(canvas, Shapes.Line(x0, y0, x1, y1), look.Mark, 6);
                });
                if (tailSwing != 0) canvas.Restore();
                break;
            case CatCue.Spots:
                Pen.Clipped(canvas, body, () =>
                {
                    var spots = standing ? new[] { (42f, 86f, 8f), (62f, 80f, 6.5f), (80f, 92f, 7f), (54f, 100f, 5.5f) }
                        : [(44f, 100f, 8f), (62f, 90f, 6.5f), (30f, 118f, 6f), (74f, 104f, 5.5f)];
                    foreach (var (x, y, r) in spots) Pen.Fill(canvas, Shapes.Ellipse(x, y, r * 1.2f, r), look.Mark);
                });
                break;
            case CatCue.ChestPatch:
                Pen.Clipped(canvas, body, () =>
                    Pen.Fill(canvas, standing ? Shapes.Ellipse(104, 100, 14, 17) : Shapes.Ellipse(124, 118, 12, 12), look.Mark));
                // Only the moving path passes a motion; the resting cat takes the branch below,
                // and a curled cat shows no socks.
                if (standing && motion is { } m)
                {
                    // socks on the near legs, which stay with their paws while the body above them bobs
                    canvas.Save();
                    // Cancels the caller's bob, because PosedLeg includes it already. Without this
                    // the socks would shift off the drawn legs.
                    canvas.Translate(0, m.Bob);
                    for (var i = 2; i < 4; i++)
                    {
                        var leg = PosedLeg(m, i);
                        var bottom = FeetLine - m.Legs[i].Lift;
                        var x = CatMotion.LegX[i] + m.Legs[i].Forward;
                        // The sock is wider than the leg and runs 3 px past the paw; the leg clip
                        // cuts it to shape, leaving the lowest 9 px coloured.
                        Pen.Clipped(canvas, leg, () => Pen.Fill(canvas, Shapes.Rect(x - 9, bottom - 9, 18, 12), look.Mark));
                    }
                    canvas.Restore();
                }
                else if (standing)
                    foreach (var x in new[] { 36f, 100f })
                        Pen.Clipped(canvas, Leg(x), () => Pen.Fill(canvas, Shapes.Rect(x - 9, 122, 18, 12), look.Mark));
                break;
        }
    }
}
