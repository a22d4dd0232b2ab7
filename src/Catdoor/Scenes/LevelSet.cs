using Catdoor.Game;
using Catdoor.Maps;

namespace Catdoor.Scenes;

/// <summary>The 13 level-mode and 10 friend-mode maps, in level order, as the game scene is built from them.</summary>
public sealed class LevelSet
{
    public LevelSet(IReadOnlyList<LevelMap> stages, IReadOnlyList<LevelMap> friends)
    {
        if (stages.Count != GkGame.GK_NUM) throw new ArgumentException($"the level mode needs {GkGame.GK_NUM} maps, not {stages.Count}");
        if (friends.Count != GkGame.FRIEND_NUM) throw new ArgumentException($"the friend mode needs {GkGame.FRIEND_NUM} maps, not {friends.Count}");
        Stages = stages;
        Friends = friends;
    }

    public IReadOnlyList<LevelMap> Stages { get; }

    public IReadOnlyList<LevelMap> Friends { get; }

    /// <summary>The file of a level: "stage01.tmj" for level-mode index 0, "friend10.tmj" for friend index 9.</summary>
    public static string FileName(int modeFriend, int index) => (modeFriend == 1 ? "friend" : "stage") + (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".tmj";

    /// <summary>
    /// Reads every map from a levels folder, the files side by side on worker threads (reading them
    /// is most of the game scene's start-up). A broken map throws <see cref="LevelMapException"/>
    /// naming it; with several broken, the first in level order is named.
    /// </summary>
    public static LevelSet Load(string levelsFolder)
    {
        var count = GkGame.GK_NUM + GkGame.FRIEND_NUM;
        var maps = new LevelMap[count];
        var errors = new Exception?[count];
        Parallel.For(0, count, i =>
        {
            var friend = i >= GkGame.GK_NUM ? 1 : 0;
            var index = friend == 1 ? i - GkGame.GK_NUM : i;
            try
            {
                maps[i] = LevelMap.Load(Path.Combine(levelsFolder, FileName(friend, index)), friend == 1 ? LevelMode.Friend : LevelMode.Level);
            }
            catch (Exception e)
            {
                errors[i] = e;
            }
        });
        foreach (var error in errors)
            if (error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
        return new LevelSet(maps[..GkGame.GK_NUM], maps[GkGame.GK_NUM..]);
    }

    /// <summary>
    /// Starts reading a levels folder on worker threads, so the reading goes on beside the rest of
    /// the start (the saves, the tables); the task ends as <see cref="Load"/> does, a broken map
    /// with its <see cref="LevelMapException"/>.
    /// </summary>
    public static Task<LevelSet> LoadInBackground(string levelsFolder) => Task.Run(() => Load(levelsFolder));

    /// <summary>The same set with one level replaced (a designer's reload, a test's own map).</summary>
    public LevelSet With(int modeFriend, int index, LevelMap map)
    {
        var stages = Stages.ToArray();
        var friends = Friends.ToArray();
        if (modeFriend == 1) friends[index] = map;
        else stages[index] = map;
        return new LevelSet(stages, friends);
    }
}
