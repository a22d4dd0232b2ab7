using static Catdoor.Tests.Maps.MapJson;

namespace Catdoor.Tests.Levels;

/// <summary>Small sound maps for the level checker, each a view large, to break one thing at a time.</summary>
internal static class CheckerMaps
{
    /// <summary>Level mode: ground whose top is at y 640 px across the whole camera boundary, a spawn, a key and a door on it.</summary>
    public static readonly string[] SoundLevel =
    [
        Rect(1, "camera", 0, 0, 1280, 768),
        Rect(2, "terrain", 0, 640, 1280, 128),
        Point(3, "spawn", 128, 640),
        Point(4, "key", 640, 576),
        Point(5, "door", 1152, 640),
    ];

    /// <summary>Friend mode: the same ground a friend view wide, two spawns, a coin and a door.</summary>
    public static readonly string[] SoundFriend =
    [
        Rect(1, "camera", 0, 0, 1472, 832),
        Rect(2, "terrain", 0, 704, 1472, 128),
        Point(3, "spawn", 128, 704),
        Point(4, "spawn", 256, 704),
        Point(5, "coin", 640, 640),
        Point(6, "door", 1344, 704),
    ];
}
