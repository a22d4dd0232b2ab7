using System.Numerics;

namespace Catdoor.Maps;

/// <summary>Sizes, in units, of objects a designer placed as points, and the default depth of pictures.</summary>
public static class MapDefaults
{
    public static readonly Vector2 DoorSize = new(1f, 1.5f);
    public static readonly Vector2 SpringSize = new(1f, 0.5f);
    public static readonly Vector2 BoxSize = new(1f, 1f);
    public const float ButtonWidth = 1f;

    /// <summary>Behind everything that plays (terrain at 0, boxes at -5, cats at -7).</summary>
    public const float DecorationZ = 1f;

    /// <summary>The lowest height of a wall, as a y scale of its full height of one unit.</summary>
    public const float WallLowScale = 0.1f;
}
