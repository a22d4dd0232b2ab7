using Catdoor.Maps;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Platform.UI;
using Catdoor.State;

namespace Catdoor.Scenes;

/// <summary>Registers the game's three scenes with the engine: the boot, "GkGame" and "NetGame".</summary>
public static class GameScenes
{
    /// <summary>Registers the scenes and returns the state of the game this engine runs.</summary>
    public static GameState Register(Engine engine)
    {
        var state = engine.Game();
        Boot.BootScene.Register(engine);
        engine.RegisterScene(GkGameScene.Name, scene => BuildGame(scene, engine));
        engine.RegisterScene(NetGameScene.Name, scene =>
        {
            state.Controller = null;
            NetGameScene.Build(scene);
        });
        return state;
    }

    /// <summary>The folder the level maps are read from; the desktop's --level-dir changes it.</summary>
    public static string LevelsFolder(Engine engine) => engine.Game().LevelsFolderOverride ?? Path.Combine(engine.Resources.ContentRoot, "levels");

    private static void BuildGame(Scene scene, Engine engine)
    {
        LevelSet levels;
        var state = engine.Game();
        state.Controller = null;
        try
        {
            levels = TakeLevels(state, LevelsFolder(engine));
            state.LevelError = null;
        }
        catch (LevelMapException e)
        {
            // the message may quote the map's own text: shown as one escaped line of bounded length
            state.LevelError = LogText.Line(e.Message);
            engine.Log.Error(state.LevelError);
            BuildError(scene, state.LevelError);
            return;
        }
        GkGameScene.Build(scene, levels);
    }

    /// <summary>The maps read ahead by the host for this folder, once (a reload reads the folder again), else the folder read now.</summary>
    private static LevelSet TakeLevels(GameState state, string folder)
    {
        var ahead = state.LevelsReadAhead;
        state.LevelsReadAhead = null;
        return ahead is { } read && read.Folder == folder ? read.Maps.GetAwaiter().GetResult() : LevelSet.Load(folder);
    }

    /// <summary>A broken map stops the game with its message on screen instead of a crash.</summary>
    private static void BuildError(Scene scene, string message)
    {
        var canvas = scene.Create("ui_error");
        canvas.AddComponent(new UiCanvas());
        var text = SceneParts.Text(scene, canvas, "txt_error", 0, 0, 30, Color32.White);
        text.MaxWidth = 1100;
        text.Text = "A level cannot be played:\n" + message;
    }
}
