/*
 * Feeds the map reader one faulty map at a time and pins the message it refuses it with. Most maps
 * come from the table in Cases, where a sound base map has an object added, replaced or removed
 * and is read under the name test.tmj. The remaining tests cover faults outside the objects: text
 * that is no orthogonal Tiled map, a wrong tile size and a missing file. The messages are compared
 * with the reader's wording, so a change of wording there has to be repeated here.
 */
using Catdoor.Maps;
using static Catdoor.Tests.Maps.MapJson;

namespace Catdoor.Tests.Maps;

/// <summary>Each broken map is refused with a message naming the file, the object and the fault.</summary>
public class BrokenMapTests
{
    /// <summary>
    /// The list exactly as the reader prints it, order included. The cases for an unknown and for a
    /// missing class both end with it, so a class added to the reader, or moved within its list,
    /// must be added or moved here as well.
    /// </summary>
    private const string Classes = "terrain, lose, spawn, door, key, coin, button, wall, box, fall, spring, cat, camera, deco";

    /// <summary>
    /// Each row holds a label, the mode to read in, the objects and the whole expected message.
    /// With adds an object, or replaces the one that has the same id, and Without drops an id. The
    /// base maps use low ids, so additions start at 6 in level mode and at 7 in friend mode. Walls
    /// are numbered from 1 and cats from 0: with two walls button_index 3 names none, and with two
    /// cats box_index 2 names none. Limits are hit by the first object too many, such as object 9
    /// as the fifth spawn after two in the base and two more.
    /// </summary>
    public static TheoryData<string, LevelMode, string[], string> Cases => new()
    {
        {
            "unknown class", LevelMode.Level, With(LevelBase, Point(6, "ladder", 300, 576)),
            $"test.tmj, object 6 (ladder): unknown class \"ladder\"; the classes are {Classes}"
        },
        {
            "no class", LevelMode.Level, With(LevelBase, Point(6, "", 300, 576)),
            $"test.tmj, object 6 (no class): has no class; give it one of {Classes}"
        },
        {
            "string where an int belongs", LevelMode.Friend,
            With(FriendBase, Rect(7, "wall", 900, 384, 64, 192), Point(8, "button", 600, 576, Str("button_index", "1"))),
            "test.tmj, object 8 (button): property button_index must be an int, not string \"1\""
        },
        {
            "float where an int belongs", LevelMode.Friend,
            With(FriendBase, Rect(7, "box", 400, 512, 64, 64, Float("box_index", 1.5))),
            "test.tmj, object 7 (box): property box_index must be an int, not float 1.5"
        },
        {
            "misspelt property", LevelMode.Friend,
            With(FriendBase, Rect(7, "wall", 900, 384, 64, 192), Point(8, "button", 600, 576, Int("buton_index", 1))),
            "test.tmj, object 8 (button): unknown property buton_index; a button takes button_index"
        },
        {
            "button naming a missing wall", LevelMode.Friend,
            With(FriendBase, Rect(7, "wall", 900, 384, 64, 192), Rect(8, "wall", 1000, 384, 64, 192), Point(9, "button", 600, 576, Int("button_index", 3))),
            "test.tmj, object 9 (button): button_index 3 names no wall; the level has 2 walls"
        },
        {
            "button numbered 0", LevelMode.Friend,
            With(FriendBase, Rect(7, "wall", 900, 384, 64, 192), Point(8, "button", 600, 576, Int("button_index", 0))),
            "test.tmj, object 8 (button): button_index 0 names no wall; the level has 1 wall"
        },
        {
            "button without its number", LevelMode.Friend,
            With(FriendBase, Rect(7, "wall", 900, 384, 64, 192), Point(8, "button", 600, 576)),
            "test.tmj, object 8 (button): needs the int property button_index"
        },
        {
            "friend level without key or coins", LevelMode.Friend, Without(FriendBase, 5),
            "test.tmj: a friend level needs a key or coins (the last coin gives the key); it has neither"
        },
        {
            "no door", LevelMode.Level, Without(LevelBase, 5),
            "test.tmj: the level has no door (an object of class door)"
        },
        {
            "two doors", LevelMode.Level, With(LevelBase, Point(6, "door", 1000, 576)),
            "test.tmj, object 6 (door): a second door; a level has one (the first is object 5)"
        },
        {
            "no spawn point", LevelMode.Level, Without(LevelBase, 3),
            "test.tmj: the level has no spawn point (a point of class spawn)"
        },
        {
            "level mode with two cats", LevelMode.Level, With(LevelBase, Point(6, "spawn", 256, 576)),
            "test.tmj, object 6 (spawn): a second spawn point; a level-mode map has one cat"
        },
        {
            "friend level with one cat", LevelMode.Friend, Without(FriendBase, 4),
            "test.tmj: a friend level needs 2 to 4 spawn points; it has 1"
        },
        {
            "friend level with five cats", LevelMode.Friend,
            With(FriendBase, Point(7, "spawn", 320, 576), Point(8, "spawn", 384, 576), Point(9, "spawn", 448, 576)),
            "test.tmj, object 9 (spawn): a fifth spawn point; a friend level has at most 4 cats"
        },
        {
            "level without a key", LevelMode.Level, Without(LevelBase, 4),
            "test.tmj: the level has no key, and the door only opens with one"
        },
        {
            "four waiting cats", LevelMode.Level,
            With(LevelBase, Point(6, "cat", 300, 550, Int("cat_index", 1)), Point(7, "cat", 400, 550, Int("cat_index", 2)),
                Point(8, "cat", 500, 550, Int("cat_index", 3)), Point(9, "cat", 700, 550, Int("cat_index", 1))),
            "test.tmj, object 9 (cat): a level holds at most 3 waiting cats (the figure slots of a cat); this is number 4"
        },
        {
            "waiting cat with no picture", LevelMode.Level, With(LevelBase, Point(6, "cat", 300, 550, Int("cat_index", 4))),
            "test.tmj, object 6 (cat): cat_index 4 names no cat picture; cats are numbered 0 to 3"
        },
        {
            "coin in level mode", LevelMode.Level, With(LevelBase, Point(6, "coin", 300, 550)),
            "test.tmj, object 6 (coin): a level-mode map cannot hold a coin (only friend levels reset coins, buttons, walls, boxes and fading platforms)"
        },
        {
            "button in level mode", LevelMode.Level, With(LevelBase, Point(6, "button", 300, 576, Int("button_index", 1))),
            "test.tmj, object 6 (button): a level-mode map cannot hold a button (only friend levels reset coins, buttons, walls, boxes and fading platforms)"
        },
        {
            "wall in level mode", LevelMode.Level, With(LevelBase, Rect(6, "wall", 900, 384, 64, 192)),
            "test.tmj, object 6 (wall): a level-mode map cannot hold a wall (only friend levels reset coins, buttons, walls, boxes and fading platforms)"
        },
        {
            "box in level mode", LevelMode.Level, With(LevelBase, Rect(6, "box", 400, 512, 64, 64, Int("box_index", 0))),
            "test.tmj, object 6 (box): a level-mode map cannot hold a box (only friend levels reset coins, buttons, walls, boxes and fading platforms)"
        },
        {
            "fading platform in level mode", LevelMode.Level, With(LevelBase, Rect(6, "fall", 400, 384, 192, 32)),
            "test.tmj, object 6 (fall): a level-mode map cannot hold a fall (only friend levels reset coins, buttons, walls, boxes and fading platforms)"
        },
        {
            "no camera boundary", LevelMode.Level, Without(LevelBase, 1),
            "test.tmj: the level has no camera boundary (a rectangle or polygon of class camera)"
        },
        {
            "box for a cat the level lacks", LevelMode.Friend, With(FriendBase, Rect(7, "box", 400, 512, 64, 64, Int("box_index", 2))),
            "test.tmj, object 7 (box): box_index 2 names no cat; the level has 2 cats (0 to 1)"
        },
        {
            "two walls with one number", LevelMode.Friend,
            With(FriendBase, Rect(7, "wall", 900, 384, 64, 192, Int("wall_index", 1)), Rect(8, "wall", 1000, 384, 64, 192, Int("wall_index", 1))),
            "test.tmj, object 8 (wall): wall_index 1 is also given to object 7"
        },
        {
            "spawns numbered in part", LevelMode.Friend, With(FriendBase, Point(4, "spawn", 256, 576, Int("cat_index", 0))),
            "test.tmj, object 3 (spawn): has no cat_index while other spawn points have one; number all of them or none"
        },
        {
            "spawn number out of range", LevelMode.Friend,
            With(FriendBase, Point(3, "spawn", 128, 576, Int("cat_index", 0)), Point(4, "spawn", 256, 576, Int("cat_index", 2))),
            "test.tmj, object 4 (spawn): cat_index 2 is out of range; with 2 of them they run 0 to 1"
        },
        {
            "terrain drawn as a point", LevelMode.Level, With(LevelBase, Point(6, "terrain", 300, 300)),
            "test.tmj, object 6 (terrain): must be a rectangle or a polygon, not a point"
        },
        {
            "spawn drawn as a polygon", LevelMode.Level, With(LevelBase, Polygon(3, "spawn", 128, 576, (0, 0), (64, 0), (0, -64))),
            "test.tmj, object 3 (spawn): must be a point or a rectangle, not a polygon"
        },
        {
            "flat polygon", LevelMode.Level, With(LevelBase, Polygon(6, "lose", 128, 576, (0, 0), (64, 0), (128, 0))),
            "test.tmj, object 6 (lose): the polygon has no area"
        },
        {
            "deco without a picture", LevelMode.Level, With(LevelBase, Point(6, "deco", 300, 500)),
            "test.tmj, object 6 (deco): needs the string property sprite (a path under content/sprites, e.g. deco/bush)"
        },
        {
            "deco picture outside the sprites", LevelMode.Level, With(LevelBase, Point(6, "deco", 300, 500, Str("sprite", "../../secret"))),
            "test.tmj, object 6 (deco): sprite \"../../secret\" is not a sprite path under content/sprites (letters, digits, _ - and /, e.g. deco/bush)"
        },
        {
            "wall too low to move", LevelMode.Friend, With(FriendBase, Rect(7, "wall", 900, 384, 64, 192, Float("wall_size", 0.1))),
            "test.tmj, object 7 (wall): wall_size 0.1 is not above the low height 0.1"
        },
    };

    /// <summary>
    /// The reader stops with a single exception, so a row must contain one fault only; a second one
    /// could be reported in place of the fault the row is about. The mode matters as much as the
    /// objects, since a wall or a coin is fine in a friend level and refused in level mode.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Refuses_a_broken_map_naming_file_object_and_fault(string @case, LevelMode mode, string[] objects, string expected)
    {
        // Assert.Throws accepts this exact exception type only, so a map that trips the reader
        // into some other exception fails the test even though it was not let through.
        var error = Assert.Throws<LevelMapException>(() => Read(objects, mode));
        // The texts are compared in full and printed whole together with the label, because many
        // messages share a long beginning and differ only near the end.
        Assert.True(expected == error.Message, $"{@case}:\n expected {expected}\n actual   {error.Message}");
    }

    [Theory]
    [InlineData("{\"type\":\"map\",\n\"layers\": [,]}", "test.tmj, line 2: not valid JSON")]
    [InlineData("[1, 2]", "test.tmj: not a Tiled map (the file is not a JSON object)")]
    [InlineData("{\"type\":\"tileset\"}", "test.tmj: not a Tiled map (type is \"tileset\")")]
    [InlineData("{\"type\":\"map\",\"orientation\":\"isometric\"}", "test.tmj: the map is isometric; levels are orthogonal maps")]
    public void Refuses_a_file_that_is_not_an_orthogonal_tiled_map(string text, string expectedStart)
    {
        var error = Assert.Throws<LevelMapException>(() => LevelMapReader.Read(text, "test.tmj", LevelMode.Level));
        // Only the start is compared, which leaves room for further detail after it, such as what
        // the JSON parser itself says about the fault.
        Assert.StartsWith(expectedStart, error.Message);
    }

    /// <summary>
    /// Objects are placed in pixels and one unit is 64 of them, so a map with 32 px tiles would not
    /// keep one tile to one unit. The base map is otherwise sound, which leaves the tile size as
    /// the only reason to refuse it.
    /// </summary>
    [Fact]
    public void Refuses_tiles_of_another_size()
    {
        var error = Assert.Throws<LevelMapException>(() => LevelMapReader.Read(Map(LevelBase, tileSize: 32), "test.tmj", LevelMode.Level));
        Assert.Equal("test.tmj: tiles are 32x32 px; levels use 64x64 px tiles (one tile is one unit)", error.Message);
    }

    /// <summary>
    /// A file that cannot be found is reported with the same exception type as a faulty map, so
    /// callers can handle both in one place. The message gives the file name without its folder,
    /// here stage99.tmj and not the path that was passed in.
    /// </summary>
    [Fact]
    public void A_missing_file_is_named()
    {
        var error = Assert.Throws<LevelMapException>(() => LevelMap.Load("/nonexistent/stage99.tmj", LevelMode.Level));
        Assert.Equal("cannot open stage99.tmj: no such file", error.Message);
    }
}
