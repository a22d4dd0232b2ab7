/*
 * Builds the vector paths that Pen fills, strokes or clips with; nothing here touches a canvas or
 * keeps state between calls. Basic outlines come from the builders, and Rounded and Stroke then
 * run a path through a paint to get new fill geometry. Union, Intersect and Minus combine areas,
 * while Moved and Transformed place copies. Paths hold native memory, so the caller has to dispose
 * of what it receives.
 */
using SkiaSharp;

namespace Catdoor.ArtGen.Drawing;

/// <summary>Path builders for the flat, rounded look.</summary>
public static class Shapes
{
    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static SKPath RoundRect(float x, float y, float w, float h, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), radius, radius);
        return p;
    }

    public static SKPath Rect(float x, float y, float w, float h)
    {
        var p = new SKPath();
        p.AddRect(new SKRect(x, y, x + w, y + h));
        return p;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, true);
        return p;
    }

    /// <summary>
    /// Takes x, y pairs; the halved length drops an unpaired last value, so five numbers give two
    /// points.
    /// </summary>
    public static SKPath Polygon(params float[] xy)
    {
        var points = new SKPoint[xy.Length / 2];
        for (var i = 0; i < points.Length; i++) points[i] = new SKPoint(xy[2 * i], xy[2 * i + 1]);
        return Polygon(points);
    }

    /// <summary>A polygon with every corner rounded by the given radius.</summary>
    public static SKPath RoundPolygon(float radius, params float[] xy) => Rounded(Polygon(xy), radius);

    public static SKPath Rounded(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = effect };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        return result;
    }

    /// <summary>The area covered by stroking a path (a tail, a band, a ribbon) as a fill path.</summary>
    public static SKPath Stroke(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = cap,
            StrokeJoin = SKStrokeJoin.Round,
        };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        // Simplify merges the places where a bent or crossing stroke overlaps itself into one
        // plain outline. If it fails, the unsimplified path is still usable.
        return result.Simplify() ?? result;
    }

    /// <summary>
    /// Needs at least one x, y pair. The contour stays open, so Stroke puts caps on its two ends.
    /// </summary>
    public static SKPath Line(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        return p;
    }

    public static SKPath Quad(float x0, float y0, float cx, float cy, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.QuadTo(cx, cy, x1, y1);
        return p;
    }

    public static SKPath Cubic(float x0, float y0, float c1x, float c1y, float c2x, float c2y, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.CubicTo(c1x, c1y, c2x, c2y, x1, y1);
        return p;
    }

    /// <summary>A star with rounded points, centre (cx, cy), pointing up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float round = 0)
    {
        var xy = new float[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts at -90 degrees, which is up because y grows downwards, and steps half a point
            // at a time. Five points give ten corners 36 degrees apart, even ones on outer and odd
            // ones on inner.
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            xy[2 * i] = cx + r * MathF.Cos(a);
            xy[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return round > 0 ? RoundPolygon(round, xy) : Polygon(xy);
    }

    /// <summary>
    /// Needs at least one path. It starts from a copy, so the inputs stay unchanged, and a path
    /// whose union fails is left out while the area so far is kept.
    /// </summary>
    public static SKPath Union(params SKPath[] paths)
    {
        var result = new SKPath(paths[0]);
        for (var i = 1; i < paths.Length; i++) result = result.Op(paths[i], SKPathOp.Union) ?? result;
        return result;
    }

    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    /// <summary>
    /// The order matters: b is cut out of a. If the operation fails the result is a itself, not a
    /// copy, so both names then share one lifetime.
    /// </summary>
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? a;

    /// <summary>
    /// Transform changes a path in place, so the copy keeps the caller's path where it was;
    /// Lettering.Draw still needs the unmoved one after making its drop.
    /// </summary>
    public static SKPath Moved(SKPath path, float dx, float dy)
    {
        var p = new SKPath(path);
        p.Transform(SKMatrix.CreateTranslation(dx, dy));
        return p;
    }

    public static SKPath Transformed(SKPath path, SKMatrix matrix)
    {
        var p = new SKPath(path);
        p.Transform(matrix);
        return p;
    }
}
