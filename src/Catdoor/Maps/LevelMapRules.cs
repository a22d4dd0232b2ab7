/*
 * Holds the level rules in two stages. While LevelMapBuilder assembles the map, Draft works on its
 * raw lists: it insists on one door and one camera and turns spawns and walls into ordered lists
 * whose positions are the cat and wall numbers. Once the LevelMap exists, LevelMapReader calls
 * Check, which tests what depends on several objects, such as a button naming a wall, and relies
 * on that order. The first fault ends the load as a TiledFormatException, which the reader turns
 * into a LevelMapException.
 */
using System.Numerics;
using Catdoor.Maps.Tiled;

namespace Catdoor.Maps;

/// <summary>The rules that make a map a playable level. Each fault throws, naming the object at fault.</summary>
internal static class LevelMapRules
{
    /// <summary>Faults between objects of a built map.</summary>
    public static void Check(LevelMap map)
    {
        if (map.Mode == LevelMode.Level) CheckLevelMode(map);
        else CheckFriendMode(map);
        CheckWaitingCats(map);
    }

    private static void CheckLevelMode(LevelMap map)
    {
        // The level-mode layer resets only its cat, its door and its game_sp: these would stay used up.
        var friendOnly = map.Coins.Select(c => (c.Id, "coin"))
            .Concat(map.Buttons.Select(b => (b.Id, "button")))
            .Concat(map.Walls.Select(w => (w.Id, "wall")))
            .Concat(map.Boxes.Select(b => (b.Id, "box")))
            .Concat(map.Falls.Select(f => (f.Id, "fall")))
            .OrderBy(x => x.Id)
            .FirstOrDefault();
        // FirstOrDefault gives a tuple with a null class when nothing was found, so the class is
        // tested and not the id. Sorting by id makes the message name the lowest-numbered
        // offender.
        if (friendOnly.Item2 != null)
            throw Fault(friendOnly.Id, friendOnly.Item2,
                $"a level-mode map cannot hold a {friendOnly.Item2} (only friend levels reset coins, buttons, walls, boxes and fading platforms)");
        if (map.Keys.Count == 0) throw Fault("map", "the level has no key, and the door only opens with one");
    }

    private static void CheckFriendMode(LevelMap map)
    {
        if (map.Keys.Count == 0 && map.Coins.Count == 0)
            throw Fault("map", "a friend level needs a key or coins (the last coin gives the key); it has neither");
        foreach (var b in map.Buttons)
        {
            // Wall numbers start at 1, as button n drives Walls[n - 1]: with two walls 1 and 2
            // pass, 0 and 3 fail. Several buttons may share a wall, and a wall may have no button.
            if (b.ButtonIndex >= 1 && b.ButtonIndex <= map.Walls.Count) continue;
            throw Fault(b.Id, "button", $"button_index {b.ButtonIndex} names no wall; the level has {Count(map.Walls.Count, "wall")}");
        }
        foreach (var box in map.Boxes)
        {
            // Only the upper end is tested, as the builder has refused negatives. With two cats,
            // box_index 2 passes the builder's range of 0 to 3 and fails here.
            if (box.BoxIndex < map.Spawns.Count) continue;
            throw Fault(box.Id, "box", $"box_index {box.BoxIndex} names no cat; the level has {Count(map.Spawns.Count, "cat")} (0 to {map.Spawns.Count - 1})");
        }
    }

    private static void CheckWaitingCats(LevelMap map)
    {
        if (map.WaitingCats.Count <= LevelMap.MaxWaitingCats) return;
        // The list is in map order, so this entry is the first one over the limit.
        var extra = map.WaitingCats[LevelMap.MaxWaitingCats];
        throw Fault(extra.Id, "cat", $"a level holds at most {LevelMap.MaxWaitingCats} waiting cats (the figure slots of a cat); this is number {LevelMap.MaxWaitingCats + 1}");
    }

    private static string Count(int n, string thing) => n == 1 ? $"1 {thing}" : $"{n} {thing}s";

    private static TiledFormatException Fault(int id, string cls, string fault) => new($"object {id} ({cls}): {fault}");

    /// <summary>
    /// Callers pass "map" for a fault of the whole level; LevelMapReader recognises that start and
    /// puts the file name in its place.
    /// </summary>
    private static TiledFormatException Fault(string where, string fault) => new($"{where}: {fault}");

    /// <summary>The objects a level has exactly one of, and the lists whose order the game relies on.</summary>
    internal sealed class Draft(
        LevelMode mode,
        List<(MapSpawn Spawn, int? CatIndex)> spawns,
        List<(MapWall Wall, bool Numbered)> walls,
        List<MapDoor> doors,
        List<(int Id, IReadOnlyList<Vector2> Points)> cameras)
    {
        public MapDoor Door()
        {
            if (doors.Count == 0) throw Fault("map", "the level has no door (an object of class door)");
            if (doors.Count > 1) throw Fault(doors[1].Id, "door", $"a second door; a level has one (the first is object {doors[0].Id})");
            return doors[0];
        }

        public IReadOnlyList<Vector2> Camera()
        {
            if (cameras.Count == 0) throw Fault("map", "the level has no camera boundary (a rectangle or polygon of class camera)");
            if (cameras.Count > 1) throw Fault(cameras[1].Id, "camera", $"a second camera boundary; a level has one (the first is object {cameras[0].Id})");
            return cameras[0].Points;
        }

        /// <summary>Entry i is cat i: by cat_index when the spawns carry one, else from left to right.</summary>
        public IReadOnlyList<MapSpawn> OrderedSpawns()
        {
            // The order of these tests matters: once zero is ruled out, fewer than two means
            // exactly one, as the friend message says, and only a friend map can still have too
            // many at the last test.
            if (spawns.Count == 0) throw Fault("map", "the level has no spawn point (a point of class spawn)");
            if (mode == LevelMode.Level && spawns.Count > 1)
                throw Fault(spawns[1].Spawn.Id, "spawn", "a second spawn point; a level-mode map has one cat");
            if (mode == LevelMode.Friend && spawns.Count < 2)
                throw Fault("map", "a friend level needs 2 to 4 spawn points; it has 1");
            if (spawns.Count > LevelMap.MaxFriendCats)
                throw Fault(spawns[LevelMap.MaxFriendCats].Spawn.Id, "spawn", $"a fifth spawn point; a friend level has at most {LevelMap.MaxFriendCats} cats");
            var numbered = spawns.Where(s => s.CatIndex != null).ToList();
            // Spawns at the same x are ordered by object id, so cat numbers do not depend on their
            // order in the file.
            if (numbered.Count == 0)
                return spawns.OrderBy(s => s.Spawn.Feet.X).ThenBy(s => s.Spawn.Id).Select(s => s.Spawn).ToList();
            if (numbered.Count < spawns.Count)
            {
                var bare = spawns.First(s => s.CatIndex == null);
                throw Fault(bare.Spawn.Id, "spawn", "has no cat_index while other spawn points have one; number all of them or none");
            }
            // Every spawn has a number by now, so Value cannot fail. Numbers start at 0, so after
            // sorting the position equals cat_index; a single level-mode spawn may carry only 0.
            CheckNumbers(numbered.Select(s => (s.Spawn.Id, s.CatIndex!.Value)).ToList(), "spawn", "cat_index", 0);
            return spawns.OrderBy(s => s.CatIndex).Select(s => s.Spawn).ToList();
        }

        /// <summary>Walls by wall_index 1, 2, ... when they carry one, else from left to right.</summary>
        public IReadOnlyList<MapWall> OrderedWalls()
        {
            if (walls.Count == 0) return [];
            if (walls.All(w => !w.Numbered))
                return walls.OrderBy(w => w.Wall.Base.X).ThenBy(w => w.Wall.Id).Select(w => w.Wall).ToList();
            // When every wall is numbered, FirstOrDefault gives a tuple whose Wall is null, so the
            // pattern matches only a wall really found.
            if (walls.FirstOrDefault(w => !w.Numbered) is { Wall: not null } bare)
                throw Fault(bare.Wall.Id, "wall", "has no wall_index while other walls have one; number all of them or none");
            // Starting at 1 without gaps puts wall n at position n - 1 after sorting, which
            // button_index relies on. Unnumbered walls are counted by position instead, and their
            // WallIndex stays 0.
            CheckNumbers(walls.Select(w => (w.Wall.Id, w.Wall.WallIndex)).ToList(), "wall", "wall_index", 1);
            return walls.OrderBy(w => w.Wall.WallIndex).Select(w => w.Wall).ToList();
        }

        /// <summary>Numbers must run first, first + 1, ... without gaps or repeats.</summary>
        private static void CheckNumbers(List<(int Id, int Number)> items, string cls, string property, int first)
        {
            // As many different numbers as places in the range leave no gap, so range and repeat
            // tests are enough. For three walls, 1, 2, 4 fails because 4 is above 3, and 1, 2, 2
            // fails as a repeat.
            var last = first + items.Count - 1;
            var seen = new Dictionary<int, int>();
            // Going by object id makes a repeat be blamed on the higher id, with the lower one
            // named as the first holder.
            foreach (var (id, number) in items.OrderBy(i => i.Id))
            {
                if (number < first || number > last)
                    throw Fault(id, cls, $"{property} {number} is out of range; with {items.Count} of them they run {first} to {last}");
                if (!seen.TryAdd(number, id))
                    throw Fault(id, cls, $"{property} {number} is also given to object {seen[number]}");
            }
        }
    }
}
