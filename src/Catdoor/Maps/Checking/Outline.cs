using System.Numerics;

namespace Catdoor.Maps.Checking;

/// <summary>Plane geometry on closed outlines (world points, either winding, concave allowed).</summary>
internal static class Outline
{
    /// <summary>Inside, or within <paramref name="margin"/> of the edge.</summary>
    public static bool Covers(IReadOnlyList<Vector2> outline, Vector2 p, float margin) =>
        MapGeometry.Contains(outline, p) || DistanceToEdge(outline, p) <= margin;

    /// <summary>Strictly inside: deeper than <paramref name="depth"/> from every edge.</summary>
    public static bool ContainsDeep(IReadOnlyList<Vector2> outline, Vector2 p, float depth) =>
        MapGeometry.Contains(outline, p) && DistanceToEdge(outline, p) > depth;

    public static float DistanceToEdge(IReadOnlyList<Vector2> outline, Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i < outline.Count; i++)
            best = MathF.Min(best, DistanceToSegment(p, outline[i], outline[(i + 1) % outline.Count]));
        return best;
    }

    /// <summary>
    /// How far along the ray from <paramref name="start"/> (unit <paramref name="direction"/>, up to
    /// <paramref name="length"/>) it first meets the outline: 0 when it starts inside, null when it never does.
    /// </summary>
    public static float? RayHit(IReadOnlyList<Vector2> outline, Vector2 start, Vector2 direction, float length)
    {
        if (MapGeometry.Contains(outline, start)) return 0f;
        float? best = null;
        var end = start + direction * length;
        for (var i = 0; i < outline.Count; i++)
        {
            if (SegmentCrossing(start, end, outline[i], outline[(i + 1) % outline.Count]) is not { } t) continue;
            var distance = t * length;
            if (best == null || distance < best) best = distance;
        }
        return best;
    }

    /// <summary>An axis-aligned rectangle as an outline, counterclockwise.</summary>
    public static Vector2[] Box(Vector2 min, Vector2 max) => [min, new(max.X, min.Y), max, new(min.X, max.Y)];

    /// <summary>A rectangle of the given width and height standing on <paramref name="bottom"/>, turned about it.</summary>
    public static Vector2[] Standing(Vector2 bottom, float width, float height, float rotation)
    {
        var half = width / 2f;
        Vector2[] local = [new(-half, 0f), new(half, 0f), new(half, height), new(-half, height)];
        return local.Select(p => bottom + MapGeometry.Rotate(p, rotation)).ToArray();
    }

    /// <summary>Points spread evenly over a rectangle (edges included), to test what part of it lies inside a shape.</summary>
    public static IEnumerable<Vector2> Grid(Vector2 min, Vector2 max, int columns, int rows)
    {
        for (var i = 0; i < columns; i++)
            for (var j = 0; j < rows; j++)
                yield return new Vector2(min.X + (max.X - min.X) * i / (columns - 1), min.Y + (max.Y - min.Y) * j / (rows - 1));
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Where segment p-q meets segment a-b, as a fraction of p-q; null when they do not meet.</summary>
    private static float? SegmentCrossing(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        var r = q - p;
        var s = b - a;
        var denominator = Cross(r, s);
        if (MathF.Abs(denominator) < 1e-9f) return null;
        var t = Cross(a - p, s) / denominator;
        var u = Cross(a - p, r) / denominator;
        return t is >= 0 and <= 1 && u is >= 0 and <= 1 ? t : null;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
