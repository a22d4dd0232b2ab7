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

    /// <summary>Reads every map from a levels folder; a broken map throws <see cref="LevelMapException"/> naming it.</summary>
    public static LevelSet Load(string levelsFolder)
    {
        var stages = new LevelMap[GkGame.GK_NUM];
        for (var i = 0; i < stages.Length; i++) stages[i] = LevelMap.Load(Path.Combine(levelsFolder, FileName(0, i)), LevelMode.Level);
        var friends = new LevelMap[GkGame.FRIEND_NUM];
        for (var i = 0; i < friends.Length; i++) friends[i] = LevelMap.Load(Path.Combine(levelsFolder, FileName(1, i)), LevelMode.Friend);
        return new LevelSet(stages, friends);
    }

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
