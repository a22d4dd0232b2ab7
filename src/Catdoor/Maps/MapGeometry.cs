/*
 * Turns the shapes of Tiled objects into world positions, sizes and outlines, and holds the plane
 * geometry this needs. World, Rotation and Size convert single values, and FromOrigin combines
 * them to place a point of an object's own frame. Area builds on these: it checks a rectangle or
 * polygon, winds its corners counterclockwise and hands them to Make, which works out the world
 * corners. Faults of a shape throw TiledFormatException. Everything here is static and keeps no
 * state, so calls may come in any order.
 */
using System.Numerics;
using Catdoor.Maps.Tiled;

namespace Catdoor.Maps;

/// <summary>
/// From Tiled pixels (y down, rectangles by their top-left corner, rotation clockwise about that
/// corner) to world units (64 px = 1 unit, y up, rotation counterclockwise).
/// </summary>
internal static class MapGeometry
{
    /// <summary>
    /// TiledReader multiplies its limits by this too, so changing it moves both the scale of levels
    /// and the pixel limits of the reader.
    /// </summary>
    public const int PixelsPerUnit = 64;

    /// <summary>
    /// Only y changes sign: pixel (128, 64) becomes (2, -1).
    /// </summary>
    public static Vector2 World(double x, double y) => new((float)(x / PixelsPerUnit), (float)(-y / PixelsPerUnit));

    /// <summary>
    /// The zero case returns a plain 0, where negating a double 0 would give negative zero.
    /// </summary>
    public static float Rotation(TiledObject o) => o.Rotation == 0 ? 0 : (float)-o.Rotation;

    public static Vector2 Size(TiledObject o) => new((float)(o.Width / PixelsPerUnit), (float)(o.Height / PixelsPerUnit));

    /// <summary>A point given in the object's own frame (units, y up, from its Tiled origin) in world units.</summary>
    public static Vector2 FromOrigin(TiledObject o, Vector2 local) => World(o.X, o.Y) + Rotate(local, Rotation(o));

    /// <summary>The middle of a shape: a rectangle's or ellipse's centre, a tile's centre, the point itself.</summary>
    public static Vector2 Centre(TiledObject o)
    {
        // A tile's Tiled origin is its lower left corner, a rectangle's its upper left, hence the
        // opposite signs of y. At 128 x 64 px the size is (2, 1), so the local centre is (1, 0.5)
        // for a tile and (1, -0.5) for a rectangle.
        var size = Size(o);
        return o.Kind switch
        {
            TiledObjectKind.Point => World(o.X, o.Y),
            TiledObjectKind.Tile => FromOrigin(o, new Vector2(size.X / 2, size.Y / 2)),
            _ => FromOrigin(o, new Vector2(size.X / 2, -size.Y / 2)),
        };
    }

    /// <summary>The middle of the lower edge (in the shape's own frame), or the point itself.</summary>
    public static Vector2 BottomCentre(TiledObject o)
    {
        // A tile's origin already lies on its lower edge, so y stays 0; other shapes hang from
        // their origin and go down by the full height.
        var size = Size(o);
        return o.Kind switch
        {
            TiledObjectKind.Point => World(o.X, o.Y),
            TiledObjectKind.Tile => FromOrigin(o, new Vector2(size.X / 2, 0)),
            _ => FromOrigin(o, new Vector2(size.X / 2, -size.Y)),
        };
    }

    /// <summary>A rectangle or polygon as a <see cref="MapArea"/>.</summary>
    public static MapArea Area(TiledObject o, string where)
    {
        var rotation = Rotation(o);
        if (o.Kind == TiledObjectKind.Rectangle)
        {
            var size = Size(o);
            if (size.X <= 0 || size.Y <= 0) throw new TiledFormatException($"{where}: the rectangle has no area");
            var centre = Centre(o);
            var half = size / 2;
            // Counterclockwise from the lower left corner, the same winding that polygons get
            // below.
            Vector2[] local = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
            return Make(AreaShape.Rectangle, centre, rotation, size, local);
        }
        if (o.Kind == TiledObjectKind.Polygon)
        {
            // Points stay relative to the object's origin. Negating y mirrors the outline, so one
            // drawn clockwise on screen has a negative signed area only after y points up.
            var local = o.Points.Select(p => new Vector2(p.X / PixelsPerUnit, -p.Y / PixelsPerUnit)).ToList();
            // The area is in square units, so 1e-4 is about 0.4 square pixels. A figure of eight
            // whose two halves cancel out is also refused here, before the crossing test sees it.
            if (local.Count < 3 || Math.Abs(SignedArea(local)) < 1e-4f)
                throw new TiledFormatException($"{where}: the polygon has no area");
            // The pattern matches only when a pair was found. Edges count from 0 in the code and
            // from 1 in the message.
            if (Crossing(local) is var (first, second))
                throw new TiledFormatException($"{where}: the polygon's outline crosses itself (edge {first + 1} meets edge {second + 1}); physics takes only polygons without crossings");
            // Callers can rely on counterclockwise corners whichever way the designer drew them.
            if (SignedArea(local) < 0) local.Reverse();
            var min = local.Aggregate(Vector2.Min);
            var max = local.Aggregate(Vector2.Max);
            // The position is the Tiled origin, not the middle as for a rectangle, and the size is
            // the extent before rotation.
            return Make(AreaShape.Polygon, World(o.X, o.Y), rotation, max - min, local);
        }
        throw new TiledFormatException($"{where}: must be a rectangle or a polygon, not {Describe(o.Kind)}");
    }

    /// <summary>The first two edges of the outline that meet though they are not neighbours, or null for a simple polygon.</summary>
    public static (int, int)? Crossing(IReadOnlyList<Vector2> points)
    {
        var n = points.Count;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            // Edge i runs from point i to the next. Starting at i + 2 skips the neighbour, which
            // shares a corner and would always meet.
            for (var j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue; // the last edge and the first share a corner
                if (SegmentsMeet(a, b, points[j], points[(j + 1) % n])) return (i, j);
            }
        }
        return null;
    }

    /// <summary>
    /// Touching counts as meeting, so an outline that runs through one of its own corners is not
    /// simple.
    /// </summary>
    private static bool SegmentsMeet(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        var d1 = Orientation(q1, q2, p1);
        var d2 = Orientation(q1, q2, p2);
        var d3 = Orientation(p1, p2, q1);
        var d4 = Orientation(p1, p2, q2);
        // A proper crossing: each segment has its ends strictly on opposite sides of the other's
        // line.
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        // A zero means the point is on the other segment's line; it touches only if it also lies
        // between the ends.
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2))
            || (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    /// <summary>
    /// Positive when c is left of the way from a to b: (0,0), (1,0), (0,1) gives 1. Doubles keep
    /// rounding from blurring the sign.
    /// </summary>
    private static double Orientation(Vector2 a, Vector2 b, Vector2 c) =>
        ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);

    /// <summary>
    /// Only a bounding box test, so p must already be known to lie on the line through a and b.
    /// </summary>
    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>
    /// Counterclockwise about (0, 0): (1, 0) turned by 90 degrees becomes (0, 1), up to rounding.
    /// </summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>The signed area, positive when the points run counterclockwise (y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        // Sums a cross product for each edge, the last one closing the outline. The unit square
        // from (0, 0) counterclockwise adds 0, 1, 1 and 0, which halves to an area of 1.
        var sum = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum / 2;
    }

    /// <summary>
    /// Casts a ray from p towards greater x and flips the answer at each edge it crosses. Points
    /// and p must be in the same frame; an empty polygon contains nothing.
    /// </summary>
    public static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The unequal comparisons count a corner shared by two edges once and skip level
            // edges, so the division never meets a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static string Describe(TiledObjectKind kind) => kind switch
    {
        TiledObjectKind.Rectangle => "a rectangle",
        TiledObjectKind.Point => "a point",
        TiledObjectKind.Ellipse => "an ellipse",
        TiledObjectKind.Polygon => "a polygon",
        TiledObjectKind.Polyline => "a polyline",
        TiledObjectKind.Text => "a text",
        _ => "a tile",
    };

    private static MapArea Make(AreaShape shape, Vector2 position, float rotation, Vector2 size, IReadOnlyList<Vector2> local) => new()
    {
        Shape = shape,
        Position = position,
        Rotation = rotation,
        Size = size,
        LocalPoints = local.ToArray(),
        WorldPoints = local.Select(p => position + Rotate(p, rotation)).ToArray(),
    };
}
