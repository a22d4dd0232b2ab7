/*
 * Builds small level maps in code, without map files, through chained calls that each add one
 * piece and return the same builder. Stage, Friend or Field begins a map, the piece methods fill
 * private lists, and Build copies those lists into a LevelMap. The order of calls matters: ids,
 * wall numbers and the order of spawns all follow from it. Rect turns edges into the centred
 * rectangle the map types expect, and PlainSet uses Field to make a full set for both campaigns.
 */
using System.Numerics;
using Catdoor.Maps;

namespace Catdoor.Tests.Game;

/// <summary>
/// Small level maps made in code, for tests that need one exact situation. Coordinates in world
/// units; the ground's top is y 0 unless a test builds other ground.
/// </summary>
internal sealed class TestMaps(string name, LevelMode mode)
{
    /// <summary>
    /// Shared by all kinds of piece, so no two added pieces have the same id. It starts at 1
    /// because the default door holds 0.
    /// </summary>
    private int _id = 1;
    private readonly List<TerrainPiece> _terrain = new();
    private readonly List<HazardPiece> _hazards = new();
    private readonly List<MapSpawn> _spawns = new();
    private readonly List<MapKey> _keys = new();
    private readonly List<MapCoin> _coins = new();
    private readonly List<MapButton> _buttons = new();
    private readonly List<MapWall> _walls = new();
    private readonly List<MapBox> _boxes = new();
    private readonly List<MapFall> _falls = new();
    private readonly List<MapSpring> _springs = new();
    private readonly List<MapWaitingCat> _waiting = new();
    /// <summary>
    /// A map has exactly one door, so it is a single value with a default rather than a list. Door
    /// replaces it, and the last call wins.
    /// </summary>
    private MapDoor _door = new(0, new Vector2(8f, 0f), new Vector2(1f, 1.5f));

    /// <summary>
    /// Starts with nothing but the default door; unlike Field, it has no ground and no spawn.
    /// </summary>
    public static TestMaps Stage(string name = "stage01") => new(name, LevelMode.Level);

    public static TestMaps Friend(string name = "friend01") => new(name, LevelMode.Friend);

    /// <summary>A flat field from x -10 to 40 with the spawn at 0, the door at 8 and no key (tests add what they need).</summary>
    public static TestMaps Field(LevelMode mode, string name) =>
        new TestMaps(name, mode).Ground(-10f, 40f, 0f).Spawn(0f, 0f);

    /// <summary>
    /// The top is the surface the cats stand on, and the depth reaches down from it: Ground(-10,
    /// 40, 0) fills y -2 to 0.
    /// </summary>
    public TestMaps Ground(float left, float right, float top, float depth = 2f)
    {
        _terrain.Add(new TerrainPiece(_id++, Rect(left, right, top - depth, top), MapLook.Grass));
        return this;
    }

    public TestMaps Hazard(float left, float right, float top, float depth = 0.5f)
    {
        _hazards.Add(new HazardPiece(_id++, Rect(left, right, top - depth, top), MapLook.Spikes));
        return this;
    }

    /// <summary>
    /// The first spawn belongs to cat 0, the next to cat 1 and so on, so the order of calls decides
    /// which cat stands where.
    /// </summary>
    public TestMaps Spawn(float x, float feetY)
    {
        _spawns.Add(new MapSpawn(_id++, new Vector2(x, feetY)));
        return this;
    }

    public TestMaps Door(float x, float bottom)
    {
        _door = new MapDoor(_id++, new Vector2(x, bottom), new Vector2(1f, 1.5f));
        return this;
    }

    public TestMaps Key(float x, float y)
    {
        _keys.Add(new MapKey(_id++, new Vector2(x, y)));
        return this;
    }

    public TestMaps Coin(float x, float y)
    {
        _coins.Add(new MapCoin(_id++, new Vector2(x, y)));
        return this;
    }

    /// <summary>
    /// buttonIndex is the number of a wall, counted from 1 in the order of the Wall calls.
    /// </summary>
    public TestMaps Button(float x, float bottom, int buttonIndex, float width = 1f)
    {
        _buttons.Add(new MapButton(_id++, new Vector2(x, bottom), width, buttonIndex));
        return this;
    }

    public TestMaps Wall(float x, float bottom, int isOpen, float wallSize, float width = 1f)
    {
        // The last argument is the wall's number, worked out before the wall is added: an empty
        // list gives 1, the next call 2.
        _walls.Add(new MapWall(_id++, new Vector2(x, bottom), width, 0f, isOpen, wallSize, _walls.Count + 1));
        return this;
    }

    public TestMaps Box(int boxIndex, float x, float bottom, float size = 1f)
    {
        // Callers give the bottom edge but a box is placed by its centre, hence half the size is
        // added: bottom 0 and size 1 put the centre at y 0.5.
        _boxes.Add(new MapBox(_id++, boxIndex, x, bottom + size / 2f, new Vector2(size, size)));
        return this;
    }

    public TestMaps Fall(float left, float right, float top, float thickness = 0.5f)
    {
        _falls.Add(new MapFall(_id++, Rect(left, right, top - thickness, top)));
        return this;
    }

    public TestMaps Spring(float x, float bottom, float rotation = 0f)
    {
        _springs.Add(new MapSpring(_id++, new Vector2(x, bottom), rotation, Vector2.One));
        return this;
    }

    public TestMaps Waiting(float x, float y, int catIndex)
    {
        _waiting.Add(new MapWaitingCat(_id++, new Vector2(x, y), catIndex));
        return this;
    }

    /// <summary>
    /// The lists are copied into arrays, so pieces added to the builder afterwards do not reach a
    /// map already built. The camera bounds are fixed at x -12 to 42, a little wider than the
    /// ground of Field; a test with wider ground would leave them.
    /// </summary>
    public LevelMap Build() => new()
    {
        Name = name,
        File = name + ".tmj",
        Mode = mode,
        CameraBounds = Rect(-12f, 42f, -6f, 20f).WorldPoints,
        Terrain = _terrain.ToArray(),
        Hazards = _hazards.ToArray(),
        Spawns = _spawns.ToArray(),
        Door = _door,
        Keys = _keys.ToArray(),
        Coins = _coins.ToArray(),
        Buttons = _buttons.ToArray(),
        Walls = _walls.ToArray(),
        Boxes = _boxes.ToArray(),
        Falls = _falls.ToArray(),
        Springs = _springs.ToArray(),
        WaitingCats = _waiting.ToArray(),
    };

    /// <summary>
    /// Expects left below right and bottom below top; swapped edges would give a negative size.
    /// Rect(-10, 40, -2, 0) has its centre at (15, -1), half sizes (25, 1) and size (50, 2).
    /// </summary>
    public static MapArea Rect(float left, float right, float bottom, float top)
    {
        var centre = new Vector2((left + right) / 2f, (bottom + top) / 2f);
        var half = new Vector2((right - left) / 2f, (top - bottom) / 2f);
        // Corners run counter-clockwise from the lower left, and the world points keep that order,
        // so the outline never crosses itself.
        Vector2[] local = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        return new MapArea
        {
            Shape = AreaShape.Rectangle,
            Position = centre,
            Size = half * 2f,
            LocalPoints = local,
            WorldPoints = local.Select(p => centre + p).ToArray(),
        };
    }

    /// <summary>Every level a plain field: one cat in level mode, two cats in friend mode, a key by the way.</summary>
    public static Scenes.LevelSet PlainSet()
    {
        // Thirteen stages and ten friend levels match the lengths of the game's own level arrays.
        // The key at x 4 lies between the spawn at 0 and the door at 8.
        var stages = Enumerable.Range(1, 13).Select(i => Field(LevelMode.Level, $"stage{i:00}").Key(4f, 0.5f).Build()).ToArray();
        var friends = Enumerable.Range(1, 10).Select(i => Field(LevelMode.Friend, $"friend{i:00}").Spawn(-3f, 0f).Key(4f, 0.5f).Build()).ToArray();
        return new Scenes.LevelSet(stages, friends);
    }
}
