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
    public const float FeetLine = 131;
    public const float Outline = 5;

    static readonly HeadFrame StandingHead = new(new SKPoint(103, 62), 29.5f, 0);
    static readonly HeadFrame CurledHead = new(new SKPoint(102, 96), 29f, 12);

    public static IEnumerable<Picture> Sprites()
    {
        foreach (var look in CatLook.All)
        {
            yield return Picture.World($"gk/role{look.Index}_0", Frame, Frame,
                $"cat {look.Index} ({look.Name}) standing, facing right", c => Standing(c, look, null));
            yield return Picture.World($"gk/role{look.Index}_5", Frame, Frame,
                $"cat {look.Index} curled up asleep: waiting cat and figure after a fall", c => Curled(c, look, null));
        }
    }

    public static void Standing(SKCanvas canvas, CatLook look, Costume? costume)
    {
        var body = Shapes.Ellipse(68, 101, 44, 25);
        var pose = new CatPose(PoseKind.Standing, StandingHead, Outline, body);
        costume?.Behind(canvas, pose);
        var tail = Shapes.Stroke(Shapes.Cubic(34, 102, 13, 98, 11, 70, 21, 50), 13);
        var figure = new Figure(Outline);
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

    public static void Curled(SKCanvas canvas, CatLook look, Costume? costume)
    {
        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, Frame, FeetLine + Outline));
        CurledInside(canvas, look, costume);
        canvas.Restore();
    }

    /// <summary>The curled cat; the clip keeps anything worn from hanging below the ground.</summary>
    static void CurledInside(SKCanvas canvas, CatLook look, Costume? costume)
    {
        var body = Shapes.Rounded(Shapes.Intersect(Shapes.Ellipse(74, 113, 54, 33), Shapes.Rect(0, 0, Frame, FeetLine)), 10);
        var pose = new CatPose(PoseKind.Curled, CurledHead, Outline, body);
        costume?.Behind(canvas, pose);
        var tail = Shapes.Stroke(Shapes.Cubic(30, 112, 18, 128, 58, 126, 96, 123), 12);
        var figure = new Figure(Outline);
        figure.AddShaded(body, look.Fur, look.Shade, 0, 7);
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
        var head = new HeadFrame(new SKPoint(width * 0.5f, height * 0.6f), width * 0.25f, 0);
        var outline = width * 0.035f;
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

    static SKPath Leg(float x) => Shapes.RoundRect(x - 8, 104, 16, FeetLine - 104, 7.5f);

    static void BodyMarkings(SKCanvas canvas, CatLook look, SKPath body, SKPath tail, bool standing)
    {
        switch (look.Cue)
        {
            case CatCue.Stripes:
                Pen.Clipped(canvas, body, () =>
                {
                    foreach (var x in standing ? new[] { 44f, 60f, 76f } : [52f, 68f, 84f])
                        Pen.Stroke(canvas, Shapes.Quad(x, standing ? 70 : 74, x + 2, standing ? 82 : 88, x - 2, standing ? 92 : 98), look.Mark, 7);
                });
                Pen.Clipped(canvas, tail, () =>
                {
                    var rings = standing ? new[] { (8f, 68f, 28f, 72f), (10f, 82f, 30f, 86f) } : [(44f, 116f, 46f, 134f), (62f, 116f, 64f, 134f)];
                    foreach (var (x0, y0, x1, y1) in rings) Pen.Stroke(canvas, Shapes.Line(x0, y0, x1, y1), look.Mark, 6);
                });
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
                if (standing)
                    foreach (var x in new[] { 36f, 100f })
                        Pen.Clipped(canvas, Leg(x), () => Pen.Fill(canvas, Shapes.Rect(x - 9, 122, 18, 12), look.Mark));
                break;
        }
    }
}
