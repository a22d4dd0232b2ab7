namespace Catdoor.Platform.Files;

/// <summary>
/// The largest input each reader takes, in one place. Every reader checks these before it
/// allocates for what it reads, and refuses anything over them with its usual message naming
/// the file, object or line and the limit. The shipped content stays far below each one.
/// </summary>
public static class InputLimits
{
    /// <summary>A level table (the shipped ones are under 1 KB).</summary>
    public const long TableFileBytes = 1 << 20;

    /// <summary>A level map (the shipped ones are under 20 KB).</summary>
    public const long MapFileBytes = 8 << 20;

    /// <summary>An external tileset of a map.</summary>
    public const long TilesetFileBytes = 1 << 20;

    /// <summary>A replay (the shipped ones are under 4 KB).</summary>
    public const long ReplayFileBytes = 4 << 20;

    /// <summary>A small settings file: desktop.json, account.json.</summary>
    public const long SettingsFileBytes = 256 << 10;

    /// <summary>The body of one answer of the cloud service; past it the answer is dropped as a failed fetch.</summary>
    public const long AnswerBytes = 256 << 10;

    /// <summary>How far from the origin a map may place anything, in world units (one tile is one unit).</summary>
    public const double MaxCoordinate = 4096;

    /// <summary>The largest width or height of one object, in world units.</summary>
    public const double MaxObjectSize = 1024;

    /// <summary>Objects in one map, over all its object layers.</summary>
    public const int MaxObjects = 10_000;

    /// <summary>Points of one polygon or polyline.</summary>
    public const int MaxPolygonPoints = 256;

    /// <summary>Polygon and polyline points in one map.</summary>
    public const int MaxPointsPerMap = 20_000;

    /// <summary>
    /// Tiles drawn for one map: the cells of its tile layers plus the fill tiles of its terrain
    /// and hazards, one per unit square they cover.
    /// </summary>
    public const long MaxTilesPerMap = 200_000;

    /// <summary>Tile data of one tile layer or chunk once inflated: four bytes a cell.</summary>
    public const long MaxInflatedTileBytes = 4 * MaxTilesPerMap;

    /// <summary>Layers of one map, groups included, and how deep groups nest.</summary>
    public const int MaxLayers = 1_000;

    public const int MaxLayerDepth = 32;

    /// <summary>The last fixed step a replay may name: an hour of game time at 50 steps a second.</summary>
    public const long MaxReplayStep = 180_000;

    /// <summary>How much of a remote value goes into the log.</summary>
    public const int LoggedValueChars = 200;

    /// <summary>How long one message may be on stderr, in the window and in the log; the rest is cut.</summary>
    public const int MessageChars = 2000;
}
