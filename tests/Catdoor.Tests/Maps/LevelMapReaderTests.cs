/*
 * Checks how map JSON becomes a LevelMap: pixels with y down turn into units with y up, 64 px to
 * the unit, and objects turn into terrain, hazards, springs, walls, decorations and so on. The
 * usual path takes a base map from MapJson, replaces or adds objects through With, parses the text
 * with Read and compares the result with figures worked out by hand. Tests with extra layers or
 * tilesets build the text with Map and call LevelMapReader directly, or write files and use
 * LevelMap.Load. With returns a new array, so the shared base maps stay unchanged.
 */
using System.Numerics;
using Catdoor.Maps;
using static Catdoor.Tests.Maps.MapJson;

namespace Catdoor.Tests.Maps;

/// <summary>What a valid map becomes: world units with y up, Tiled's corners and rotations resolved.</summary>
public class LevelMapReaderTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Compares by distance, so one tolerance covers both axes and rounding in divisions and
    /// rotations does not fail a test.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, actual {actual}");

    [Fact]
    public void Flips_y_and_divides_by_64()
    {
        var map = Read(LevelBase);
        Assert.Equal(LevelMode.Level, map.Mode);
        Assert.Equal("test", map.Name);
        var ground = Assert.Single(map.Terrain);
        // An area's position is its centre, not Tiled's top-left corner: x = (0 + 1280 / 2) / 64 =
        // 10 and y = -(576 + 128 / 2) / 64 = -10.
        Near(new Vector2(10, -10), ground.Area.Position);
        Near(new Vector2(20, 2), ground.Area.Size);
        Assert.Same(MapLook.Grass, ground.Look);
        Near(new Vector2(2, -9), Assert.Single(map.Spawns).Feet);
        Near(new Vector2(18, -9), map.Door.Bottom);
        Near(MapDefaults.DoorSize, map.Door.Size);
        Near(new Vector2(10, -8), Assert.Single(map.Keys).Position);
        Assert.Equal(4, map.CameraBounds.Count);
    }

    [Fact]
    public void Turns_a_rectangle_about_its_top_left_corner()
    {
        // 2 x 1 units, turned 90 degrees clockwise on screen about (0, 0): it hangs down-left of the corner.
        var map = Read(With(LevelBase, Rotated(6, "terrain", 0, 0, 128, 64, 90)));
        var area = map.Terrain.Single(t => t.Id == 6).Area;
        // Tiled counts degrees clockwise; with y up the same turn is negative. Before the turn the
        // centre lies at (1, -0.5) from the corner, and -90 degrees takes (x, y) to (y, -x), which
        // gives (-0.5, -1).
        Assert.Equal(-90, area.Rotation, 3);
        Near(new Vector2(-0.5f, -1), area.Position);
        var (min, max) = area.Bounds;
        Near(new Vector2(-1, -2), min);
        Near(new Vector2(0, 0), max);
    }

    [Fact]
    public void Keeps_polygons_counterclockwise_about_their_origin()
    {
        // Drawn clockwise as seen on screen; the reader stores every outline counterclockwise.
        var map = Read(With(LevelBase, Polygon(6, "lose", 64, 128, (0, 0), (64, 0), (64, 64))));
        var area = map.Hazards.Single().Area;
        Assert.Equal(AreaShape.Polygon, area.Shape);
        Near(new Vector2(1, -2), area.Position);
        // With y up the points as written are (0, 0), (1, 0), (1, -1), whose signed area is -0.5.
        // Only a reversed order makes this positive.
        Assert.True(PolygonArea(area.LocalPoints) > 0);
        // The drawn corner (64, 64) is (1, -1) locally; added to the origin (1, -2) it gives (2,
        // -3). Contains leaves open at which index the reversed outline holds it.
        Assert.Contains(area.WorldPoints, p => Vector2.Distance(p, new Vector2(2, -3)) < Eps);
        Assert.Same(MapLook.Spikes, map.Hazards.Single().Look);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(45, 0.70710677f, 0.70710677f)]
    [InlineData(-90, -1, 0)]
    public void A_spring_pushes_along_its_drawn_up_direction(double tiledRotation, float x, float y)
    {
        var map = Read(With(LevelBase, Rotated(6, "spring", 320, 544, 64, 32, tiledRotation)));
        var spring = map.Springs.Single();
        // Turns (0, 1) counterclockwise by the stored rotation. Tiled's 45 is stored as -45, so x
        // = -sin(-45) = 0.707 and the push leans right, as drawn.
        var up = new Vector2(-MathF.Sin(spring.Rotation * MathF.PI / 180), MathF.Cos(spring.Rotation * MathF.PI / 180));
        Near(new Vector2(x, y), up);
        // The base is the middle of the bottom edge: (320 + 32) / 64 = 5.5 and -(544 + 32) / 64 =
        // -9. A turn about the top-left corner moves that point, so only the unturned case has
        // this value.
        if (tiledRotation == 0) Near(new Vector2(5.5f, -9), spring.Base);
    }

    [Fact]
    public void Orders_spawns_by_cat_index_or_from_left_to_right()
    {
        // Ids 3 and 4 replace the spawns of the base map. The lower id stands further right, so
        // neither id order nor file order gives the expected result.
        var byX = Read(With(FriendBase, Point(3, "spawn", 512, 576), Point(4, "spawn", 128, 576)), LevelMode.Friend);
        Assert.Equal([4, 3], byX.Spawns.Select(s => s.Id));
        // Here the positions run the other way: id 3 is on the left but has index 1, so sorting by
        // x would give [3, 4] and fail.
        var numbered = Read(With(FriendBase, Point(3, "spawn", 128, 576, Int("cat_index", 1)), Point(4, "spawn", 512, 576, Int("cat_index", 0))), LevelMode.Friend);
        Assert.Equal([4, 3], numbered.Spawns.Select(s => s.Id));
    }

    [Fact]
    public void Reads_walls_buttons_and_boxes_of_a_friend_level()
    {
        // With sorts objects by id, so wall 7 comes before wall 8 in the text while its wall_index
        // is the higher one. The order expected below can therefore only come from wall_index.
        var map = Read(With(FriendBase,
            Rect(7, "wall", 1000, 384, 64, 192, Int("wall_index", 2), Bool("is_open", true)),
            Rect(8, "wall", 900, 320, 64, 256, Int("wall_index", 1), Float("wall_size", 3), Int("wall_angle", 90), Float("wall_scale", 0.5)),
            Rect(9, "button", 576, 560, 64, 16, Int("button_index", 2)),
            Rect(10, "box", 384, 512, 64, 64, Int("box_index", 1)),
            Rect(11, "fall", 640, 384, 192, 32)), LevelMode.Friend);
        Assert.Equal([8, 7], map.Walls.Select(w => w.Id));
        var first = map.Walls[0];
        // The wall_size property wins over the drawn height, which would be 256 / 64 = 4.
        Assert.Equal(3, first.WallSize);
        Assert.Equal(0, first.IsOpen);
        Assert.Equal(new MapWallPoint(0.5f, 90), first.Marker);
        var second = map.Walls[1];
        // Without a wall_size property the size comes from the drawn height: 192 / 64 = 3. The
        // missing angle and scale leave the marker null.
        Assert.Equal(3, second.WallSize);
        Assert.Equal(1, second.IsOpen);
        Assert.Null(second.Marker);
        // Walls, like buttons, are placed by the middle of their bottom edge: (1000 + 32) / 64 =
        // 16.125 and -(384 + 192) / 64 = -9.
        Near(new Vector2(16.125f, -9), second.Base);
        Assert.Equal(1, second.Width);
        var button = map.Buttons.Single();
        Assert.Equal(2, button.ButtonIndex);
        Near(new Vector2(9.5f, -9), button.Bottom);
        var box = map.Boxes.Single();
        // A box is placed by its centre instead: (384 + 32) / 64 = 6.5 and -(512 + 32) / 64 =
        // -8.5.
        Assert.Equal((1, 6.5f, -8.5f), (box.BoxIndex, box.BornX, box.BornY));
        // The ground names no look, so the mode decides: stone here, grass in the level-mode test
        // above.
        Assert.Same(MapLook.Stone, map.Terrain.Single().Look);
        Near(new Vector2(3, 0.5f), map.Falls.Single().Area.Size);
    }

    [Theory]
    [InlineData("grass", "map/grass_top", "map/dirt")]
    [InlineData("stone", "map/stone_top", "map/stone")]
    [InlineData("map/ice", null, "map/ice")]
    public void Terrain_looks(string look, string? top, string fill)
    {
        // Id 2 replaces the base map's ground, which keeps Single valid. A short name stands for a
        // top and a fill picture, while a picture path is used as the fill alone.
        var map = Read(With(LevelBase, Rect(2, "terrain", 0, 576, 1280, 128, Str("look", look))));
        var piece = map.Terrain.Single().Look;
        Assert.Equal((top, fill), (piece.Top, piece.Fill));
    }

    [Fact]
    public void Reads_decorations_from_objects_and_tile_layers()
    {
        // Tile ids count from 0 and gids from firstgid, so gid 1 is the bush and gid 2 the tree.
        const string tileset = """
            {"firstgid":1,"name":"deco","tilewidth":128,"tileheight":128,"tilecount":2,"columns":0,
             "tiles":[{"id":0,"image":"../sprites/deco/bush.png","imagewidth":128,"imageheight":64},
                      {"id":1,"image":"../sprites/deco/tree.png","imagewidth":128,"imageheight":192}]}
            """;
        // The tree in cell (3, 8) stands on the lower-left corner of the cell, (192, 576) px, and is 128 x 192 px.
        const string layer = """
            {"type":"tilelayer","id":2,"name":"back","width":4,"height":9,"x":0,"y":0,
             "properties":[{"name":"z","type":"float","value":3}],
             "data":[0,0,0,0, 0,0,0,0, 0,0,0,0, 0,0,0,0, 0,0,0,0, 0,0,0,0, 0,0,0,0, 0,0,0,0, 0,0,0,2]}
            """;
        // The top bit of a gid is Tiled's flag for a horizontal flip; the rest, 1, picks the bush.
        // A plain rectangle of class deco names its sprite and flip through properties instead.
        var objects = With(LevelBase,
            Tile(6, "", 0x80000001, 640, 576, 128, 64),
            Rect(7, "deco", 64, 64, 128, 64, Str("sprite", "deco/cloud"), Float("z", 5), Bool("flip", true)));
        var map = LevelMapReader.Read(Map(objects, layer, tileset), "/work/levels/test.tmj", LevelMode.Level);
        var bush = map.Decorations.Single(d => d.Id == 6);
        Assert.Equal("deco/bush", bush.Sprite);
        // Tile objects are anchored at their bottom-left corner, unlike rectangles: x = (640 + 64)
        // / 64 = 11 and y = -(576 - 32) / 64 = -8.5.
        Near(new Vector2(11, -8.5f), bush.Position);
        Assert.True(bush.FlipX);
        var cloud = map.Decorations.Single(d => d.Id == 7);
        Assert.Equal(("deco/cloud", 5f, true), (cloud.Sprite, cloud.Z, cloud.FlipX));
        Near(new Vector2(2, -1.5f), cloud.Position);
        // A tile in a layer has no object id and is found under 0. Its centre is (192 + 64, 576 -
        // 96) px = (256, 480), so (4, -7.5) in units.
        var tree = map.Decorations.Single(d => d.Id == 0);
        Assert.Equal(("deco/tree", 3f), (tree.Sprite, tree.Z));
        Near(new Vector2(4, -7.5f), tree.Position);
        Near(new Vector2(2, 3), tree.Size);
    }

    [Fact]
    public void Reads_an_external_tileset_beside_the_map()
    {
        // LevelMap.Load reads from disk and the tileset's source is relative to the map, so both
        // files need a real folder of their own.
        var folder = Directory.CreateTempSubdirectory("catdoor-maps-");
        try
        {
            // The raw string drops the indentation of its closing quotes. That matters because an
            // XML declaration must be the very first thing in the file.
            File.WriteAllText(Path.Combine(folder.FullName, "deco.tsx"), """
                <?xml version="1.0" encoding="UTF-8"?>
                <tileset version="1.10" name="deco" tilewidth="64" tileheight="64" tilecount="1" columns="0">
                 <tile id="0"><image source="../sprites/deco/rock.png" width="64" height="64"/></tile>
                </tileset>
                """);
            var file = Path.Combine(folder.FullName, "stage77.tmj");
            // The tileset starts at gid 5, so gid 5 is its tile 0, the rock.
            File.WriteAllText(file, Map(With(LevelBase, Tile(6, "deco", 5, 0, 64, 64, 64)), tilesets: "{\"firstgid\":5,\"source\":\"deco.tsx\"}"));
            var map = LevelMap.Load(file, LevelMode.Level);
            Assert.Equal("deco/rock", map.Decorations.Single().Sprite);
            Assert.Equal("stage77", map.Name);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Adds_the_offsets_of_layers_and_groups()
    {
        var inner = "{\"type\":\"objectgroup\",\"id\":3,\"name\":\"inner\",\"offsetx\":64,\"offsety\":-64,\"objects\":["
            + Point(9, "key", 0, 0) + "]}";
        var group = "{\"type\":\"group\",\"id\":2,\"name\":\"g\",\"offsetx\":64,\"offsety\":0,\"layers\":[" + inner + "]}";
        var map = LevelMapReader.Read(Map(LevelBase, group), "test.tmj", LevelMode.Level);
        // Offsets add up along the nesting: 64 + 64 = 128 px right and 0 - 64 = 64 px up, so (2,
        // 1). The base map has a key too, hence the lookup by id.
        Near(new Vector2(2, 1), map.Keys.Single(k => k.Id == 9).Position);
    }

    /// <summary>
    /// The folders in the second case make sure the file's own name is judged and not the start of
    /// the path.
    /// </summary>
    [Theory]
    [InlineData("stage01.tmj", LevelMode.Level)]
    [InlineData("/a/b/friend10.tmj", LevelMode.Friend)]
    public void Mode_follows_the_file_name(string file, LevelMode mode) => Assert.Equal(mode, LevelMap.ModeOf(file));

    /// <summary>
    /// The shoelace formula; the modulo closes the outline from the last point to the first. With y
    /// up the result is positive for counterclockwise outlines.
    /// </summary>
    private static float PolygonArea(IReadOnlyList<Vector2> p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Count; i++) sum += p[i].X * p[(i + 1) % p.Count].Y - p[(i + 1) % p.Count].X * p[i].Y;
        return sum / 2;
    }
}
