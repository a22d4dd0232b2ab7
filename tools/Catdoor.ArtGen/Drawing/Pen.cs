using SkiaSharp;

namespace Catdoor.ArtGen.Drawing;

/// <summary>Fills and strokes with anti-aliasing; every drawing goes through here.</summary>
public static class Pen
{
    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        canvas.DrawPath(path, paint);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            Color = color,
            StrokeWidth = width,
            StrokeCap = cap,
            StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>The dark outline around a shape: half of the stroke lies outside the shape's edge.</summary>
    public static void Outline(SKCanvas canvas, SKPath path, float width) =>
        Stroke(canvas, path, Ink.Outline, width * 2);

    /// <summary>A flat shape with its outline.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor color, float outline)
    {
        Outline(canvas, path, outline);
        Fill(canvas, path, color);
    }

    /// <summary>A flat shape whose lower part (by the offset) is one tone darker.</summary>
    public static void Shaded(SKCanvas canvas, SKPath path, SKColor color, SKColor shade, float dx, float dy)
    {
        Fill(canvas, path, shade);
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var lit = Shapes.Moved(path, -dx, -dy);
        Fill(canvas, lit, color);
        canvas.Restore();
    }

    public static void ShadedShape(SKCanvas canvas, SKPath path, SKColor color, SKColor shade, float dx, float dy, float outline)
    {
        Outline(canvas, path, outline);
        Shaded(canvas, path, color, shade, dx, dy);
    }

    /// <summary>Draws inside a clip path only (stripes on a body, a band on a box).</summary>
    public static void Clipped(SKCanvas canvas, SKPath clip, Action draw)
    {
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        canvas.Restore();
    }
}
