using Catdoor.Scenes;

namespace Catdoor.Maps.Checking;

/// <summary>
/// Reads level maps and reports what a designer got wrong, one line per problem: what the map
/// reader refuses (no door, no key or coins, a button naming no wall, too many waiting cats, ...),
/// then what a map may hold but no player could play: a spawn point in the air or inside a solid,
/// a camera boundary that leaves part of the level out, a spring that pushes into terrain, a
/// key or door buried in the ground.
/// </summary>
public static class LevelChecker
{
    /// <summary>Every map of both campaigns in a levels folder, by the file names the game reads.</summary>
    public static LevelCheckReport CheckFolder(string folder)
    {
        var files = new List<string>();
        for (var modeFriend = 0; modeFriend <= 1; modeFriend++)
        {
            var count = modeFriend == 1 ? Game.GkGame.FRIEND_NUM : Game.GkGame.GK_NUM;
            for (var i = 0; i < count; i++) files.Add(Path.Combine(folder, LevelSet.FileName(modeFriend, i)));
        }
        return new LevelCheckReport(folder, files.Count, files.SelectMany(CheckFile).ToList());
    }

    /// <summary>One map, in the campaign its file name gives.</summary>
    public static IReadOnlyList<LevelProblem> CheckFile(string file) => CheckFile(file, LevelMap.ModeOf(file));

    public static IReadOnlyList<LevelProblem> CheckFile(string file, LevelMode mode)
    {
        LevelMap map;
        try
        {
            map = LevelMap.Load(file, mode);
        }
        catch (LevelMapException e)
        {
            return [new LevelProblem(Path.GetFileName(file), null, e.Message)];
        }
        return Check(map);
    }

    /// <summary>The checks on a map the reader accepted.</summary>
    public static IReadOnlyList<LevelProblem> Check(LevelMap map)
    {
        var solids = new Solids(map);
        return
        [
            .. SpawnCheck.Run(map, solids),
            .. CameraCheck.Run(map, solids),
            .. SpringCheck.Run(map, solids),
            .. InsideCheck.Run(map, solids),
        ];
    }
}

/// <summary>What a check of a levels folder found.</summary>
public sealed record LevelCheckReport(string Folder, int MapCount, IReadOnlyList<LevelProblem> Problems)
{
    public bool Sound => Problems.Count == 0;

    /// <summary>How many maps have at least one problem.</summary>
    public int BrokenMaps => Problems.Select(p => p.File).Distinct().Count();
}
