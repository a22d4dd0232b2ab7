using System.Numerics;

namespace Catdoor.Maps;

/// <summary>
/// One level read from a Tiled map (content/levels/*.tmj) and checked: everything the game builds
/// the level's scene objects from, in world units (1 tile = 64 px = 1 unit, x right, y up).
/// Lists keep the order the game needs (spawns by cat, walls by number); the rest keep map order.
/// </summary>
public sealed class LevelMap
{
    /// <summary>The file name without folder and extension: "stage01", "friend03".</summary>
    public required string Name { get; init; }

    /// <summary>The file as given to <see cref="Load"/>, for messages.</summary>
    public required string File { get; init; }

    public required LevelMode Mode { get; init; }

    /// <summary>The polygon that confines the follow camera, world points, counterclockwise.</summary>
    public required IReadOnlyList<Vector2> CameraBounds { get; init; }

    public IReadOnlyList<TerrainPiece> Terrain { get; init; } = [];

    /// <summary>Deadly areas (tag "lose").</summary>
    public IReadOnlyList<HazardPiece> Hazards { get; init; } = [];

    /// <summary>Entry i is where cat i starts. Level mode: exactly one. Friend mode: two to four.</summary>
    public required IReadOnlyList<MapSpawn> Spawns { get; init; }

    public required MapDoor Door { get; init; }

    public IReadOnlyList<MapKey> Keys { get; init; } = [];

    /// <summary>Friend mode only: the last one collected gives the key.</summary>
    public IReadOnlyList<MapCoin> Coins { get; init; } = [];

    /// <summary>Friend mode only. A button with button_index n drives Walls[n - 1].</summary>
    public IReadOnlyList<MapButton> Buttons { get; init; } = [];

    /// <summary>Friend mode only, ordered by wall_index (1, 2, ...), or left to right when no wall has one.</summary>
    public IReadOnlyList<MapWall> Walls { get; init; } = [];

    /// <summary>Friend mode only.</summary>
    public IReadOnlyList<MapBox> Boxes { get; init; } = [];

    /// <summary>Fading platforms (tag "fall"), friend mode only.</summary>
    public IReadOnlyList<MapFall> Falls { get; init; } = [];

    public IReadOnlyList<MapSpring> Springs { get; init; } = [];

    /// <summary>At most three (the figure slots of a cat).</summary>
    public IReadOnlyList<MapWaitingCat> WaitingCats { get; init; } = [];

    /// <summary>Pictures without physics, from deco objects and tile layers, in map order.</summary>
    public IReadOnlyList<MapDecoration> Decorations { get; init; } = [];

    /// <summary>Largest number of waiting cats a level may hold: the figure slots of one cat.</summary>
    public const int MaxWaitingCats = 3;

    public const int MaxFriendCats = 4;

    /// <summary>Reads and checks a map; throws <see cref="LevelMapException"/> naming the file, object and fault.</summary>
    public static LevelMap Load(string file, LevelMode mode) => LevelMapReader.Load(file, mode);

    /// <summary>The campaign a map file belongs to by its name: "friend..." is friend mode, anything else level mode.</summary>
    public static LevelMode ModeOf(string file) =>
        Path.GetFileName(file).StartsWith("friend", StringComparison.OrdinalIgnoreCase) ? LevelMode.Friend : LevelMode.Level;
}

/// <summary>Solid ground (tag "map").</summary>
public sealed record TerrainPiece(int Id, MapArea Area, MapLook Look);

/// <summary>A deadly area (tag "lose").</summary>
public sealed record HazardPiece(int Id, MapArea Area, MapLook Look);

/// <summary>A cat's start: <see cref="Feet"/> is the point on the ground under the middle of the cat.</summary>
public sealed record MapSpawn(int Id, Vector2 Feet);

/// <summary>The exit door (tag "sp_end"): <see cref="Bottom"/> is the middle of its lower edge.</summary>
public sealed record MapDoor(int Id, Vector2 Bottom, Vector2 Size)
{
    public Vector2 Center => Bottom + new Vector2(0, Size.Y / 2);
}

/// <summary>A key (tag "key"), <see cref="Position"/> its centre.</summary>
public sealed record MapKey(int Id, Vector2 Position);

/// <summary>A coin (tag "coin"), <see cref="Position"/> its centre.</summary>
public sealed record MapCoin(int Id, Vector2 Position);

/// <summary>A floor button (tag "button"): <see cref="Bottom"/> is the middle of its lower edge.</summary>
public sealed record MapButton(int Id, Vector2 Bottom, float Width, int ButtonIndex);

/// <summary>
/// A wall that a button raises or lowers. It grows along its own up direction from <see cref="Base"/>
/// (the middle of its lower edge, turned by <see cref="Rotation"/>): full height <see cref="WallSize"/>
/// units, low height 0.1 of a unit. IsOpen 1: starts low and rises; any other value: starts full and sinks.
/// </summary>
public sealed record MapWall(int Id, Vector2 Base, float Width, float Rotation, int IsOpen, float WallSize, int WallIndex)
{
    /// <summary>The wall_angle / wall_scale markers given on the wall, if any (no behaviour).</summary>
    public MapWallPoint? Marker { get; init; }
}

/// <summary>Marker values a designer may leave on a wall; they have no behaviour.</summary>
public sealed record MapWallPoint(float WallScale, int WallAngle);

/// <summary>A box that only cat <see cref="BoxIndex"/> pushes; (BornX, BornY) is its centre at every start.</summary>
public sealed record MapBox(int Id, int BoxIndex, float BornX, float BornY, Vector2 Size);

/// <summary>A fading platform (tag "fall").</summary>
public sealed record MapFall(int Id, MapArea Area);

/// <summary>
/// A spring pad (tag "spring"): <see cref="Base"/> is the middle of its lower edge, and it pushes
/// along its up direction turned <see cref="Rotation"/> degrees counterclockwise: (-sin, cos).
/// </summary>
public sealed record MapSpring(int Id, Vector2 Base, float Rotation, Vector2 Size);

/// <summary>A waiting cat (tag "cat") showing cat picture <see cref="CatIndex"/>, <see cref="Position"/> its centre.</summary>
public sealed record MapWaitingCat(int Id, Vector2 Position, int CatIndex);

/// <summary>
/// A picture without physics. <see cref="Position"/> is its centre, <see cref="Size"/> its size in
/// units (zero: the sprite's own size), <see cref="Z"/> its depth (lower is in front: cats are at -7,
/// boxes at -5; the default 1 is behind everything that plays).
/// </summary>
public sealed record MapDecoration(int Id, string Sprite, Vector2 Position, Vector2 Size, float Z, float Rotation, bool FlipX, bool FlipY);
