using Catdoor.Game;
using Catdoor.Platform.Scenes;
using Catdoor.Scenes;
using Catdoor.State;

namespace Catdoor.Desktop.Window;

/// <summary>
/// --level: once the game scene is loaded, starts a level the way the level page's start button
/// does (a designer's shortcut past the menus), once.
/// </summary>
public sealed class LevelStarter
{
    private readonly int _modeFriend;
    private readonly int _index;
    private bool _done;

    public LevelStarter(Engine engine, string level)
    {
        (_modeFriend, _index) = Parse(level) ?? throw new ArgumentException($"'{level}' is not a level name", nameof(level));
        engine.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>"stage01".."stage13" or "friend01".."friend10" to the campaign and the level index; null for anything else.</summary>
    public static (int ModeFriend, int Index)? Parse(string level)
    {
        for (var mode = 0; mode <= 1; mode++)
        {
            var count = mode == 0 ? GkGame.GK_NUM : GkGame.FRIEND_NUM;
            for (var i = 0; i < count; i++)
                if (LevelSet.FileName(mode, i) == level + ".tmj") return (mode, i);
        }
        return null;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_done || scene.Name != GkGameScene.Name || scene.Engine.Game().Controller is not { } game) return;
        _done = true;
        game.StartLevel((Campaign)_modeFriend, _index);
    }
}
