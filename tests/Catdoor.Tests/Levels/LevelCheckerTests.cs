/*
 * Feeds small hand-made maps to the level checker and compares the messages it returns. The broken
 * tables change a sound base map in one respect and expect exactly one message; the sound table
 * holds maps close to a limit that must give none. Each theory goes through Lines, which calls
 * Check; Check writes the objects to a temporary test.tmj and runs LevelChecker.CheckFile on it.
 * One further test puts several faults into a single map, to show that checking does not stop at
 * the first.
 */
using Catdoor.Maps;
using Catdoor.Maps.Checking;
using static Catdoor.Tests.Levels.CheckerMaps;
using static Catdoor.Tests.Maps.MapJson;

namespace Catdoor.Tests.Levels;

/// <summary>Each check of the level checker fails on a small map broken in one way, with a line naming the file, the object and the fault.</summary>
public class LevelCheckerTests
{
    /// <summary>
    /// Each row is a label, the map's objects and the expected line. With replaces the base object
    /// of the same id or adds a new one. Positions are in pixels, 64 to a unit, with y growing
    /// downwards. A ceiling ending at y 560 over a pad at y 608 leaves 48 pixels, the 0.75 units in
    /// the message. The overhang ends at x 387, short of the spring's middle at 400, yet counts, so
    /// the push is checked over a width. The turned spring pivots on its corner at x 600, and the
    /// block at 650 gives 50 / 64 = 0.78.
    /// </summary>
    public static TheoryData<string, string[], string> BrokenLevels => new()
    {
        {
            "no door", Without(SoundLevel, 5),
            "test.tmj: the level has no door (an object of class door)"
        },
        {
            "no key", Without(SoundLevel, 4),
            "test.tmj: the level has no key, and the door only opens with one"
        },
        {
            "four waiting cats", With(SoundLevel, Point(6, "cat", 300, 600, Int("cat_index", 0)), Point(7, "cat", 400, 600, Int("cat_index", 1)),
                Point(8, "cat", 500, 600, Int("cat_index", 2)), Point(9, "cat", 800, 600, Int("cat_index", 3))),
            "test.tmj, object 9 (cat): a level holds at most 3 waiting cats (the figure slots of a cat); this is number 4"
        },
        {
            "spawn in the air", With(SoundLevel, Point(3, "spawn", 128, 400)),
            "test.tmj, object 3 (spawn): the cat starts in the air: nothing solid within 0.25 units below its feet at x 128, y 400"
        },
        {
            "spawn inside terrain", With(SoundLevel, Point(3, "spawn", 128, 700)),
            "test.tmj, object 3 (spawn): the cat starts inside terrain (object 2) at x 128, y 700; put the spawn point on top of the ground"
        },
        {
            "spawn under a low ceiling", With(SoundLevel, Rect(6, "terrain", 64, 600, 128, 16)),
            "test.tmj, object 3 (spawn): the cat starts inside terrain (object 6) at x 128, y 640; put the spawn point on top of the ground"
        },
        {
            "spawn on spikes", With(SoundLevel, Point(3, "spawn", 128, 608), Rect(6, "lose", 64, 608, 128, 32)),
            "test.tmj, object 3 (spawn): the cat starts on deadly ground (object 6) at x 128, y 608"
        },
        {
            "key above the camera boundary", With(SoundLevel, Point(4, "key", 640, -100)),
            "test.tmj, object 4 (key): the key at x 640, y -100 is outside the camera boundary; the player could not see it"
        },
        {
            "ledge reaching past the camera boundary", With(SoundLevel, Rect(6, "terrain", 1152, 384, 256, 64)),
            "test.tmj, object 6 (terrain): its top at x 1408, y 384 is outside the camera boundary; the player could not see it"
        },
        {
            "ledge too close under the top of the camera boundary", With(SoundLevel, Rect(6, "terrain", 640, 20, 256, 64)),
            "test.tmj, object 6 (terrain): the head of a cat standing on its top at x 896, y -31 is outside the camera boundary; the player could not see it"
        },
        {
            "door reaching above the camera boundary", With(SoundLevel, Point(5, "door", 1152, 64)),
            "test.tmj, object 5 (door): the door at x 1120, y -32 is outside the camera boundary; the player could not see it"
        },
        {
            "camera boundary smaller than the view", With(SoundLevel, Rect(1, "camera", 0, 0, 1280, 660)),
            "test.tmj: the camera boundary is 20 x 10.31 units, smaller than the view of 20 x 11.2: the sky would show around the level"
        },
        {
            "spring under a ceiling", With(SoundLevel, Rect(6, "spring", 368, 608, 64, 32), Rect(7, "terrain", 320, 528, 192, 32)),
            "test.tmj, object 6 (spring): pushes into terrain (object 7) 0.75 units from its pad; the way must be clear for 1.5 units along its push"
        },
        {
            "spring under the edge of an overhang", With(SoundLevel, Rect(6, "spring", 368, 608, 64, 32), Rect(7, "terrain", 200, 528, 187, 32)),
            "test.tmj, object 6 (spring): pushes into terrain (object 7) 0.75 units from its pad; the way must be clear for 1.5 units along its push"
        },
        {
            "sideways spring facing a block", With(SoundLevel, Rotated(6, "spring", 600, 576, 64, 32, 90), Rect(7, "terrain", 650, 512, 64, 128)),
            "test.tmj, object 6 (spring): pushes into terrain (object 7) 0.78 units from its pad; the way must be clear for 1.5 units along its push"
        },
        {
            "spring aimed at spikes", With(SoundLevel, Rect(6, "spring", 368, 608, 64, 32), Rect(7, "lose", 320, 528, 192, 32)),
            "test.tmj, object 6 (spring): pushes into deadly ground (object 7) 0.75 units from its pad; the way must be clear for 1.5 units along its push"
        },
        {
            "key buried in the ground", With(SoundLevel, Point(4, "key", 640, 700)),
            "test.tmj, object 4 (key): lies inside terrain (object 2) at x 640, y 700; no cat can reach it"
        },
    };

    /// <summary>
    /// The friend base has spawns 3 and 4, a coin as object 5 and its ground top at y 704. Button
    /// indexes count from one, so with a single wall 2 is already out of range. A wall that starts
    /// low is judged at its raised height, since the button will send it there, hence the fault at
    /// y -100. The last camera is 1280 / 64 = 20 units wide against a view of 23, while its 13
    /// units of height suffice; ground and door are moved in with it so that nothing else lies
    /// outside.
    /// </summary>
    public static TheoryData<string, string[], string> BrokenFriendLevels => new()
    {
        {
            "neither key nor coins", Without(SoundFriend, 5),
            "test.tmj: a friend level needs a key or coins (the last coin gives the key); it has neither"
        },
        {
            "button naming no wall", With(SoundFriend, Rect(7, "wall", 900, 512, 64, 198), Point(8, "button", 600, 704, Int("button_index", 2))),
            "test.tmj, object 8 (button): button_index 2 names no wall; the level has 1 wall"
        },
        {
            "spawn inside a closed wall", With(SoundFriend, Rect(7, "wall", 224, 512, 64, 198), Point(8, "button", 600, 704, Int("button_index", 1))),
            "test.tmj, object 4 (spawn): the cat starts inside wall (object 7) at x 256, y 704; put the spawn point on top of the ground"
        },
        {
            "coin under a box", With(SoundFriend, Rect(7, "box", 608, 608, 64, 64, Int("box_index", 0))),
            "test.tmj, object 5 (coin): lies inside box (object 7) at x 640, y 640; no cat can reach it"
        },
        {
            "wall rising out of the camera boundary", With(SoundFriend, Rect(7, "wall", 900, -100, 64, 810, Int("is_open", 1)), Point(8, "button", 600, 704, Int("button_index", 1))),
            "test.tmj, object 7 (wall): its top once raised at x 964, y -100 is outside the camera boundary; the player could not see it"
        },
        {
            "camera boundary narrower than the friend view", With(SoundFriend, Rect(1, "camera", 0, 0, 1280, 832), Rect(2, "terrain", 0, 704, 1280, 128), Point(6, "door", 1152, 704)),
            "test.tmj: the camera boundary is 20 x 13 units, smaller than the view of 23 x 13: the sky would show around the level"
        },
    };

    /// <summary>
    /// These rows sit just inside the limits that the broken tables cross. A spawn at y 628 hangs
    /// 12 pixels, about 0.19 units, over the ground at 640, within the 0.25 allowed, and one at 645
    /// is sunk by 5 pixels, which is tolerated. Ground from x 112 still carries a cat at 128 whose
    /// left side is over the pit. The ceiling ending at y 480 leaves a spring 128 pixels, 2 units,
    /// where 1.5 are needed. Objects with the look none may reach past the camera boundary, because
    /// there is nothing of them to see.
    /// </summary>
    public static TheoryData<string, LevelMode, string[]> SoundMaps => new()
    {
        { "the level base", LevelMode.Level, SoundLevel },
        { "the friend base", LevelMode.Friend, SoundFriend },
        { "spawn a little above the ground", LevelMode.Level, With(SoundLevel, Point(3, "spawn", 128, 628)) },
        { "spawn a little sunk into the ground", LevelMode.Level, With(SoundLevel, Point(3, "spawn", 128, 645)) },
        { "spawn with one side over a pit", LevelMode.Level, With(SoundLevel, Rect(2, "terrain", 112, 640, 1168, 128)) },
        { "spawn on a fading platform", LevelMode.Friend, With(SoundFriend, Point(4, "spawn", 300, 500), Rect(7, "fall", 236, 500, 128, 32)) },
        { "spawn on a wall that starts low", LevelMode.Friend, With(SoundFriend, Point(4, "spawn", 256, 704), Rect(7, "wall", 224, 512, 64, 198, Int("is_open", 1)), Point(8, "button", 600, 704, Int("button_index", 1))) },
        { "upright spring under open sky", LevelMode.Level, With(SoundLevel, Rect(6, "spring", 368, 608, 64, 32)) },
        { "spring turned 45 degrees over open ground", LevelMode.Level, With(SoundLevel, Rotated(6, "spring", 400, 600, 64, 32, 45)) },
        { "spring against a wall beside it", LevelMode.Level, With(SoundLevel, Rect(6, "spring", 368, 608, 64, 32), Rect(7, "terrain", 416, 448, 64, 192)) },
        { "ceiling two units above a spring", LevelMode.Level, With(SoundLevel, Rect(6, "spring", 368, 608, 64, 32), Rect(7, "terrain", 320, 448, 192, 32)) },
        { "ground hidden behind the invisible world edge", LevelMode.Level, With(SoundLevel, Rect(2, "terrain", -128, 640, 1536, 128), Rect(6, "terrain", -128, 0, 128, 768, Str("look", "none")), Rect(7, "terrain", 1280, 0, 128, 768, Str("look", "none"))) },
        { "invisible kill strip below the camera", LevelMode.Level, With(SoundLevel, Rect(6, "lose", -64, 800, 1408, 64, Str("look", "none"))) },
        { "ceiling flush with the top of the boundary", LevelMode.Level, With(SoundLevel, Rect(6, "terrain", 640, 0, 256, 64)) },
        { "key on the edge of the boundary", LevelMode.Level, With(SoundLevel, Point(4, "key", 640, 2)) },
        // a top narrower than the margin the camera check keeps from its ends (a fuzzed map crashed the checker)
        { "a top a fraction of a pixel wide", LevelMode.Level, With(SoundLevel, Polygon(6, "terrain", 1240, 556, (0, 0), (0.4, 0), (10, 20), (-10, 20))) },
    };

    /// <summary>
    /// The whole list is compared, so a second complaint fails the test just as a missing one does.
    /// A new row must therefore be sound in every other respect.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_mode_map_gets_one_line_naming_the_fault(string broken, string[] objects, string expected) =>
        Assert.Equal([expected], Lines(objects, LevelMode.Level, broken));

    /// <summary>
    /// The mode has to match the table, because the rules differ: a friend map needs 2 to 4 spawn
    /// points and may have coins in place of a key.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFriendLevels))]
    public void A_broken_friend_map_gets_one_line_naming_the_fault(string broken, string[] objects, string expected) =>
        Assert.Equal([expected], Lines(objects, LevelMode.Friend, broken));

    [Theory]
    [MemberData(nameof(SoundMaps))]
    public void A_sound_map_has_no_problems(string sound, LevelMode mode, string[] objects)
    {
        var lines = Lines(objects, mode, sound);
        // The joined lines are the failure text, so a wrongly refused map shows at once which
        // check refused it.
        Assert.True(lines.Length == 0, string.Join("\n", lines));
    }

    [Fact]
    public void Every_problem_of_a_map_is_reported()
    {
        // Three separate faults: a spawn in the air, a key above the camera boundary and a spring
        // 0.75 units under a ceiling. The ceiling, object 7, is only the obstacle and gets no line
        // of its own.
        var objects = With(SoundLevel, Point(3, "spawn", 128, 400), Point(4, "key", 640, -100), Rect(6, "spring", 368, 608, 64, 32), Rect(7, "terrain", 320, 528, 192, 32));

        var problems = Check(objects, LevelMode.Level);

        // Sorting makes the test independent of the order in which the checks run. Reading Value
        // throws for a problem without an object id, so a complaint about the level as a whole
        // would fail here too.
        Assert.Equal([3, 4, 6], problems.Select(p => p.ObjectId!.Value).Order());
        Assert.All(problems, p => Assert.Equal("test.tmj", p.File));
    }

    /// <summary>
    /// The last parameter is not read. It takes the row's label, which the theories carry so that a
    /// failing case can be told by name.
    /// </summary>
    private static string[] Lines(string[] objects, LevelMode mode, string _) => Check(objects, mode).Select(p => p.Message).ToArray();

    /// <summary>Through a file, as the command line does: the reader's refusals and the checks land in one list.</summary>
    private static IReadOnlyList<LevelProblem> Check(string[] objects, LevelMode mode)
    {
        // Each call gets a folder of its own, so cases cannot overwrite each other's test.tmj.
        // That file name is fixed because the expected messages begin with it.
        var folder = Directory.CreateTempSubdirectory("catdoor-check-").FullName;
        try
        {
            var file = Path.Combine(folder, "test.tmj");
            File.WriteAllText(file, Map(objects));
            // The problems must be complete when this returns, since the folder is deleted on the
            // way out, whether the check succeeds or throws.
            return LevelChecker.CheckFile(file, mode);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
