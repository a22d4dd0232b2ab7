using System.Numerics;
using Catdoor.Boot;
using Catdoor.Game;
using Catdoor.Menu;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using Catdoor.Platform.UI;
using Catdoor.Scenes;
using Catdoor.State;

namespace Catdoor.Tests.Menu;

/// <summary>
/// The game scene built headless for menu tests, with the player's taps: a tap is a pointer down
/// and up at the centre of a control, so a control that something covers cannot be tapped.
/// </summary>
internal sealed class MenuTestScene
{
    private MenuTestScene(Engine engine, ISettingsStore settings, RecordingUrlOpener urls, MemoryLog log)
    {
        Engine = engine;
        Settings = settings;
        Urls = urls;
        Log = log;
    }

    public Engine Engine { get; }

    public ISettingsStore Settings { get; }

    public RecordingUrlOpener Urls { get; }

    public MemoryLog Log { get; }

    public GkGame Game => Engine.Game().Controller!;

    public SceneObject Menu => Game.ui_menu;

    public GkLayer Layer => Menu.GetComponent<GkLayer>()!;

    public CosLayer Cos => Layer.cos_layer.GetComponent<CosLayer>()!;

    /// <summary>Boots the game with the shipped tables on these saved settings, in English or in Chinese.</summary>
    public static MenuTestScene Start(bool chinese = false, ISettingsStore? settings = null)
    {
        settings ??= new MemorySettingsStore();
        var log = new MemoryLog();
        var urls = new RecordingUrlOpener();
        var content = RepoPaths.Content(typeof(MenuTestScene).Assembly);
        var engine = new Engine(new EngineServices
        {
            ContentRoot = content,
            Settings = settings,
            Log = log,
            UrlOpener = urls,
            Platform = new PlatformInfo { DataPath = content, SystemLanguage = chinese ? "ChineseSimplified" : "English" },
        });
        var state = GameScenes.Register(engine);
        var errors = new StringWriter();
        Assert.True(BootRunner.RunHeadless(engine, errors, 5000) == BootRunner.Success, errors.ToString());
        Assert.True(state.LevelError == null, state.LevelError);
        return new MenuTestScene(engine, settings, urls, log);
    }

    /// <summary>The same saved settings, a new run of the program.</summary>
    public MenuTestScene Restart() => Start(Game.language_index == 0, Settings);

    public SceneObject Object(string pathUnderMenu) =>
        Menu.Find(pathUnderMenu) ?? throw new InvalidOperationException($"ui_menu has no {pathUnderMenu}");

    /// <summary>Taps the control under the menu panel as a player would; fails when it is hidden or covered.</summary>
    public void Tap(string pathUnderMenu) => Tap(Object(pathUnderMenu), pathUnderMenu);

    /// <summary>Taps a control anywhere in the scene ("ui_panels/ui_end/btn_next").</summary>
    public void TapInScene(string path) =>
        Tap(Engine.CurrentScene!.Find(path) ?? throw new InvalidOperationException($"the scene has no {path}"), path);

    private void Tap(SceneObject control, string path)
    {
        Assert.True(control.ActiveInHierarchy, $"{path} is hidden");
        var at = new Vector2(control.WorldPosition.X, control.WorldPosition.Y);
        var hit = Engine.Ui.HandlerAt(at);
        Assert.True(hit == control, $"a tap on {path} reaches {hit?.Name ?? "nothing"}");
        Engine.Ui.PointerDown(0, at);
        Engine.Ui.PointerUp(0, at);
    }

    public string? Sprite(string pathUnderMenu) => Object(pathUnderMenu).GetComponent<UiImage>()!.Sprite?.Path;

    public string Text(string pathUnderMenu) => Object(pathUnderMenu).GetComponent<UiText>()!.Text;

    public bool Shown(string pathUnderMenu) => Object(pathUnderMenu).ActiveInHierarchy;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.Frame(1f / 60f);
    }
}

internal static class LevelAssert
{
    /// <summary>The level of that campaign is the one active, and it is the only one.</summary>
    public static void Playing(MenuTestScene s, int modeFriend, int index)
    {
        var levels = modeFriend == 1 ? s.Game.friend_game : s.Game.bg_game;
        Assert.True(levels[index].ActiveSelf);
        Assert.Single(s.Game.bg_game.Concat(s.Game.friend_game), level => level.ActiveSelf);
    }
}
