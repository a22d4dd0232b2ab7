using System.Numerics;

namespace Catdoor.Maps;

public enum AreaShape
{
    Rectangle,
    Polygon,
}

/// <summary>
/// A rectangle or polygon of the map, in world units (x right, y up).
/// Place a scene object at <see cref="Position"/> turned by <see cref="Rotation"/>, then give it a
/// box of <see cref="Size"/> (rectangles) or a polygon of <see cref="LocalPoints"/> (either kind).
/// </summary>
public sealed class MapArea
{
    public required AreaShape Shape { get; init; }

    /// <summary>Rectangle: its centre. Polygon: the Tiled object's own origin.</summary>
    public required Vector2 Position { get; init; }

    /// <summary>Degrees counterclockwise about <see cref="Position"/> (Tiled's clockwise rotation, negated).</summary>
    public float Rotation { get; init; }

    /// <summary>Rectangle: width and height. Polygon: the size of its unrotated bounding box.</summary>
    public required Vector2 Size { get; init; }

    /// <summary>The outline relative to <see cref="Position"/>, before rotation, counterclockwise.</summary>
    public required IReadOnlyList<Vector2> LocalPoints { get; init; }

    /// <summary>The outline in world units, rotated, counterclockwise.</summary>
    public required IReadOnlyList<Vector2> WorldPoints { get; init; }

    /// <summary>Axis-aligned bounds of <see cref="WorldPoints"/>: minimum corner and maximum corner.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in WorldPoints)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return (min, max);
        }
    }
}
