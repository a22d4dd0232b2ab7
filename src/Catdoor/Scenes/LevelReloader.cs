using Catdoor.State;
using Catdoor.Game;
using Catdoor.Maps;
using Catdoor.Maps.Checking;
using Catdoor.Platform.Scenes;

namespace Catdoor.Scenes;

/// <summary>
/// The designer's reload (F5 on the desktop): the game scene is built again from the maps on disk
/// and the level being played starts a fresh attempt on its edited map. A map that cannot be read
/// leaves the game's error screen with its message; the next reload, once the map is fixed,
/// starts the level again. The reloaded level's map is checked too, its problems logged.
/// </summary>
public sealed class LevelReloader
{
    private Engine? _engine;

    /// <summary>The level to start once the rebuilt scene is loaded; kept across an error screen.</summary>
    private (int ModeFriend, int Index)? _level;

    /// <summary>The level that will start after the next reload, if any.</summary>
    public (int ModeFriend, int Index)? PendingLevel => _level;

    public void Reload(Engine engine)
    {
        if (_engine != engine)
        {
            if (_engine != null) _engine.SceneLoaded -= OnSceneLoaded;
            _engine = engine;
            engine.SceneLoaded += OnSceneLoaded;
        }
        var scene = engine.CurrentScene;
        if (scene?.Name != GkGameScene.Name) return;
        // the game's statics outlive a scene, so ask the scene itself whether it holds a game
        var game = scene.Find(GkGameScene.Name)?.GetComponent<GkGame>();
        if (game != null) _level = game.ui_menu.ActiveSelf ? null : ((int)game.mode_friend, game.gk_index);
        engine.Log.Info(_level is { } level ? $"reloading the level maps; {LevelSet.FileName(level.ModeFriend, level.Index)} starts again" : "reloading the level maps");
        engine.LoadScene(GkGameScene.Name);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != GkGameScene.Name || _level is not var (modeFriend, index)) return;
        if (scene.Find(GkGameScene.Name)?.GetComponent<GkGame>() is not { } game)
        {
            _engine!.Log.Warn("the level maps cannot be played yet; fix the map and reload again");
            return;
        }
        _level = null;
        game.StartLevel((Campaign)modeFriend, index);
        LogProblems(scene.Engine, modeFriend, index);
    }

    private static void LogProblems(Engine engine, int modeFriend, int index)
    {
        var file = Path.Combine(GameScenes.LevelsFolder(engine), LevelSet.FileName(modeFriend, index));
        foreach (var problem in LevelChecker.CheckFile(file, modeFriend == 1 ? LevelMode.Friend : LevelMode.Level))
            engine.Log.Warn(problem.Message);
    }
}
