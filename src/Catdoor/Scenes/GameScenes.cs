using Catdoor.Maps;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Scenes;

/// <summary>Registers the game's three scenes with the engine: the boot, "GkGame" and "NetGame".</summary>
public static class GameScenes
{
    /// <summary>Why the game scene could not be built (a broken level map), or null; shown on screen and logged.</summary>
    public static string? LevelError { get; private set; }

    public static void Register(Engine engine)
    {
        Boot.BootScene.Register(engine);
        engine.RegisterScene(GkGameScene.Name, scene => BuildGame(scene, engine));
        engine.RegisterScene(NetGameScene.Name, NetGameScene.Build);
    }

    /// <summary>The folder the level maps are read from; the desktop's --level-dir changes it.</summary>
    public static string LevelsFolder(Engine engine) => LevelsFolderOverride ?? Path.Combine(engine.Resources.ContentRoot, "levels");

    public static string? LevelsFolderOverride { get; set; }

    private static void BuildGame(Scene scene, Engine engine)
    {
        LevelSet levels;
        try
        {
            levels = LevelSet.Load(LevelsFolder(engine));
            LevelError = null;
        }
        catch (LevelMapException e)
        {
            LevelError = e.Message;
            engine.Log.Error(e.Message);
            BuildError(scene, e.Message);
            return;
        }
        GkGameScene.Build(scene, levels);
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
