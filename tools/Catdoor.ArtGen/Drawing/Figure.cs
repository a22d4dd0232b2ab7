using SkiaSharp;

namespace Catdoor.ArtGen.Drawing;

/// <summary>
/// A figure made of overlapping parts with one outline around the whole silhouette:
/// every part's outline is drawn first, then the fills in order, so no seam shows where
/// parts of one colour meet. A part marked with its own outline also gets a line where it
/// lies over earlier parts (a head over a body).
/// </summary>
public sealed class Figure(float outline)
{
    readonly record struct Part(SKPath Path, SKColor Color, SKColor Shade, SKPoint ShadeOffset, bool OwnOutline);

    readonly List<Part> parts = [];

    public Figure Add(SKPath path, SKColor color, bool ownOutline = false) =>
        AddShaded(path, color, color, 0, 0, ownOutline);

    public Figure AddShaded(SKPath path, SKColor color, SKColor shade, float dx, float dy, bool ownOutline = false)
    {
        parts.Add(new Part(path, color, shade, new SKPoint(dx, dy), ownOutline));
        return this;
    }

    public void Draw(SKCanvas canvas)
    {
        foreach (var part in parts) Pen.Outline(canvas, part.Path, outline);
        foreach (var part in parts)
        {
            if (part.OwnOutline) Pen.Outline(canvas, part.Path, outline);
            if (part.ShadeOffset == SKPoint.Empty) Pen.Fill(canvas, part.Path, part.Color);
            else Pen.Shaded(canvas, part.Path, part.Color, part.Shade, part.ShadeOffset.X, part.ShadeOffset.Y);
        }
    }
}
