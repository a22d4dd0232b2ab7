/*
 * Builds simple symbols as filled paths measured in fractions of s, so that one shape serves at
 * different sizes. The shape methods only return a path and paint nothing; Draw, or a caller with
 * its own Pen calls, puts it on a canvas. Line symbols are strokes widened into areas, and symbols
 * of several parts are merged, so that an outline runs round the whole silhouette. Negative y
 * offsets point up.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>Pictogram shapes centred on (cx, cy) with size s (about the glyph's width).</summary>
public static class Icons
{
    /// <summary>
    /// The triangle runs from -0.32 s to 0.45 s instead of evenly about cx, because its weight lies
    /// towards the flat side; the centroid ends up about 0.06 s left of cx.
    /// </summary>
    public static SKPath Play(float cx, float cy, float s) =>
        Shapes.RoundPolygon(s * 0.08f, cx - s * 0.32f, cy - s * 0.42f, cx + s * 0.45f, cy, cx - s * 0.32f, cy + s * 0.42f);

    public static SKPath Arrow(float cx, float cy, float s, bool left)
    {
        // Multiplying only the x offsets by d mirrors the symbol; the y offsets are already
        // symmetric. With s = 100 and left set, the tip is at cx - 50 and the tail at cx + 46.
        var d = left ? -1 : 1;
        var arrow = Shapes.Polygon(
            cx + d * s * 0.5f, cy,
            cx + d * s * 0.02f, cy - s * 0.44f,
            cx + d * s * 0.02f, cy - s * 0.17f,
            cx - d * s * 0.46f, cy - s * 0.17f,
            cx - d * s * 0.46f, cy + s * 0.17f,
            cx + d * s * 0.02f, cy + s * 0.17f,
            cx + d * s * 0.02f, cy + s * 0.44f);
        return Shapes.Rounded(arrow, s * 0.06f);
    }

    public static SKPath Chevron(float cx, float cy, float s, bool left)
    {
        var d = left ? -1 : 1;
        return Shapes.Stroke(Shapes.Line(cx - d * s * 0.22f, cy - s * 0.42f, cx + d * s * 0.22f, cy, cx - d * s * 0.22f, cy + s * 0.42f), s * 0.22f);
    }

    public static SKPath Up(float cx, float cy, float s) =>
        Shapes.Stroke(Shapes.Line(cx - s * 0.4f, cy + s * 0.18f, cx, cy - s * 0.24f, cx + s * 0.4f, cy + s * 0.18f), s * 0.22f);

    /// <summary>
    /// Two bars 0.22 s wide with a gap of 0.2 s around cx.
    /// </summary>
    public static SKPath Pause(float cx, float cy, float s) => Shapes.Union(
        Shapes.RoundRect(cx - s * 0.32f, cy - s * 0.4f, s * 0.22f, s * 0.8f, s * 0.08f),
        Shapes.RoundRect(cx + s * 0.1f, cy - s * 0.4f, s * 0.22f, s * 0.8f, s * 0.08f));

    /// <summary>
    /// Merging the two strokes keeps an outline from crossing the middle, where they overlap.
    /// </summary>
    public static SKPath Cross(float cx, float cy, float s) => Shapes.Union(
        Shapes.Stroke(Shapes.Line(cx - s * 0.34f, cy - s * 0.34f, cx + s * 0.34f, cy + s * 0.34f), s * 0.22f),
        Shapes.Stroke(Shapes.Line(cx + s * 0.34f, cy - s * 0.34f, cx - s * 0.34f, cy + s * 0.34f), s * 0.22f));

    public static SKPath Check(float cx, float cy, float s) =>
        Shapes.Stroke(Shapes.Line(cx - s * 0.38f, cy, cx - s * 0.1f, cy + s * 0.28f, cx + s * 0.4f, cy - s * 0.3f), s * 0.2f);

    public static SKPath Replay(float cx, float cy, float s)
    {
        var arc = new SKPath();
        var r = s * 0.34f;
        arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), -50, 270);
        // Flat ends stop the ring exactly at its end angles, so no cap reaches into the 90 degree
        // gap.
        var ring = Shapes.Stroke(arc, s * 0.18f, SKStrokeCap.Butt);
        // Must equal the arc's start plus its sweep (-50 + 270 = 220), or the arrowhead leaves the
        // end of the ring.
        var a = 220 * MathF.PI / 180;
        var end = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        // The tangent in the direction of growing angle, which is clockwise on screen; across is
        // the radius direction. With s = 100 the ring ends at about (cx - 26, cy - 22) and the
        // head's tip lies 26 further along, near (cx - 9, cy - 42).
        var along = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
        var across = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        var head = Shapes.RoundPolygon(s * 0.03f,
            end.X + along.X * s * 0.26f, end.Y + along.Y * s * 0.26f,
            end.X + across.X * s * 0.22f, end.Y + across.Y * s * 0.22f,
            end.X - across.X * s * 0.22f, end.Y - across.Y * s * 0.22f);
        return Shapes.Union(ring, head);
    }

    public static SKPath House(float cx, float cy, float s)
    {
        var roof = Shapes.RoundPolygon(s * 0.05f, cx - s * 0.5f, cy - s * 0.02f, cx, cy - s * 0.46f, cx + s * 0.5f, cy - s * 0.02f);
        var body = Shapes.RoundRect(cx - s * 0.34f, cy - s * 0.1f, s * 0.68f, s * 0.52f, s * 0.06f);
        // The door reaches 0.44 s down and the body only 0.42 s, so the cut opens through the
        // bottom edge without leaving a sill.
        var door = Shapes.RoundRect(cx - s * 0.1f, cy + s * 0.12f, s * 0.2f, s * 0.32f, s * 0.05f);
        return Shapes.Minus(Shapes.Union(roof, body), door);
    }

    public static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        // Starts at the bottom point; the two curves mirror each other and meet in the notch at cy
        // - 0.24 s.
        p.MoveTo(cx, cy + s * 0.42f);
        p.CubicTo(cx - s * 0.7f, cy - s * 0.05f, cx - s * 0.36f, cy - s * 0.62f, cx, cy - s * 0.24f);
        p.CubicTo(cx + s * 0.36f, cy - s * 0.62f, cx + s * 0.7f, cy - s * 0.05f, cx, cy + s * 0.42f);
        p.Close();
        return p;
    }

    /// <summary>
    /// The shape ends at cx + 0.06 s, leaving the right side free for waves or a cross.
    /// </summary>
    public static SKPath Speaker(float cx, float cy, float s) => Shapes.RoundPolygon(s * 0.05f,
        cx - s * 0.46f, cy - s * 0.16f, cx - s * 0.22f, cy - s * 0.16f, cx + s * 0.06f, cy - s * 0.42f,
        cx + s * 0.06f, cy + s * 0.42f, cx - s * 0.22f, cy + s * 0.16f, cx - s * 0.46f, cy + s * 0.16f);

    public static SKPath SoundWaves(float cx, float cy, float s)
    {
        var waves = new SKPath();
        foreach (var r in new[] { s * 0.2f, s * 0.38f })
        {
            var arc = new SKPath();
            // Quarter arcs from -45 to 45 degrees, centred on the x where Speaker's wide edge lies
            // for the same cx and s.
            arc.AddArc(new SKRect(cx + s * 0.06f - r, cy - r, cx + s * 0.06f + r, cy + r), -45, 90);
            waves = Shapes.Union(waves, Shapes.Stroke(arc, s * 0.1f));
        }
        return waves;
    }

    public static SKPath Padlock(float cx, float cy, float s)
    {
        var loop = new SKPath();
        loop.MoveTo(cx - s * 0.24f, cy);
        loop.LineTo(cx - s * 0.24f, cy - s * 0.3f);
        // The half circle runs from 180 degrees over the top. Passing false continues the current
        // contour, so legs and bow are stroked as one line.
        loop.ArcTo(new SKRect(cx - s * 0.24f, cy - s * 0.54f, cx + s * 0.24f, cy - s * 0.06f), 180, 180, false);
        // The legs end at cy, 0.1 s below the body's top edge, so the union swallows their ends.
        loop.LineTo(cx + s * 0.24f, cy);
        var shackle = Shapes.Stroke(loop, s * 0.13f);
        var body = Shapes.RoundRect(cx - s * 0.4f, cy - s * 0.1f, s * 0.8f, s * 0.6f, s * 0.14f);
        return Shapes.Union(shackle, body);
    }

    /// <summary>
    /// For the same cx, cy and s the hole lies within Padlock's body; as a separate path it can be
    /// painted in a second colour.
    /// </summary>
    public static SKPath Keyhole(float cx, float cy, float s) =>
        Shapes.Union(Shapes.Circle(cx, cy + s * 0.12f, s * 0.1f), Shapes.RoundRect(cx - s * 0.05f, cy + s * 0.12f, s * 0.1f, s * 0.2f, s * 0.03f));

    /// <summary>A white pictogram with the dark outline.</summary>
    public static void Draw(SKCanvas c, SKPath icon, float outline, SKColor? color = null)
    {
        // The fill must follow the outline, as it covers whatever part of the line falls inside
        // the icon. A null colour means white.
        Pen.Outline(c, icon, outline);
        Pen.Fill(c, icon, color ?? Ink.White);
    }
}
