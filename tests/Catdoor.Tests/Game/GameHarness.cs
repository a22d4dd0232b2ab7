using System.Numerics;
using Catdoor.Boot;
using Catdoor.Game;
using Catdoor.Cats;
using Catdoor.Hud;
using Catdoor.Platform.Content;
using Catdoor.Platform.Input;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using Catdoor.Platform.UI;
using Catdoor.Scenes;
using Catdoor.State;
using Engine = Catdoor.Platform.Scenes.Engine;

namespace Catdoor.Tests.Game;

/// <summary>
/// The real "GkGame" scene, headless, with an in-memory settings store and log, driven as a
/// player drives it: pointer down and up on the hold buttons, taps on buttons, fixed steps.
/// </summary>
internal sealed class GameHarness
{
    private static LevelSet? _shipped;

    private GameHarness(Engine engine, MemorySettingsStore settings, MemoryLog log)
    {
        Engine = engine;
        Settings = settings;
        Log = log;
        Game = engine.Game().Controller!;
    }

    public Engine Engine { get; }
    public MemorySettingsStore Settings { get; }
    public MemoryLog Log { get; }
    public GkGame Game { get; }
    public Scene Scene => Engine.CurrentScene!;

    public static string ContentRoot => RepoPaths.Content(typeof(GameHarness).Assembly);

    /// <summary>The shipped maps of content/levels (read once per test run).</summary>
    public static LevelSet ShippedLevels => _shipped ??= LevelSet.Load(Path.Combine(ContentRoot, "levels"));

    /// <summary>
    /// Loads the shipped tables and builds the game scene; its wake-up and start run (saved
    /// progress loaded, menu shown). By default the tips count as seen, so levels start at once.
    /// </summary>
    public static GameHarness Start(LevelSet? levels = null, Action<MemorySettingsStore>? seed = null, bool tipsSeen = true,
        PlatformInfo? platform = null, bool detailedLog = false, MemorySettingsStore? settings = null, Action<Tables>? tables = null)
    {
        settings ??= new MemorySettingsStore();
        if (tipsSeen)
        {
            settings.SetInt("first_game", 1);
            settings.SetInt("first_friend_game", 1);
        }
        seed?.Invoke(settings);
        var log = new MemoryLog(detailedLog);
        var engine = NewEngine(settings, log, platform);
        tables?.Invoke(engine.Game().Tables);
        var set = levels ?? TestMaps.PlainSet();
        engine.RegisterScene(GkGameScene.Name, scene => GkGameScene.Build(scene, set));
        engine.LoadSceneNow(GkGameScene.Name);
        return new GameHarness(engine, settings, log);
    }

    /// <summary>
    /// An engine of the game with the shipped tables and the game's own scenes, which read the maps
    /// of the levels folder given (the shipped one by default); no scene is loaded yet.
    /// </summary>
    public static Engine WithGameScenes(MemorySettingsStore settings, string? levelsFolder = null)
    {
        var engine = NewEngine(settings, new MemoryLog(), platform: null);
        if (levelsFolder != null) engine.Game().LevelsFolderOverride = levelsFolder;
        GameScenes.Register(engine);
        return engine;
    }

    /// <summary>A desktop engine in English with the shipped tables read.</summary>
    private static Engine NewEngine(MemorySettingsStore settings, MemoryLog log, PlatformInfo? platform)
    {
        var engine = new Engine(new EngineServices
        {
            ContentRoot = ContentRoot,
            Settings = settings,
            Log = log,
            Platform = platform ?? new PlatformInfo { Kind = PlatformKind.Desktop, SystemLanguage = "English" },
        });
        LoadTables(engine.Game().Tables);
        return engine;
    }

    /// <summary>The shipped tables, read into a game's tables.</summary>
    public static void LoadTables(Tables tables)
    {
        var folder = Path.Combine(ContentRoot, "StreamingAssets");
        IntTableParser.Parse(File.ReadAllText(Path.Combine(folder, "friend_data.csv")), tables.friend_data);
        IntTableParser.Parse(File.ReadAllText(Path.Combine(folder, "stage_data.csv")), tables.stage_data);
        FloatListParser.Parse(File.ReadAllText(Path.Combine(folder, "gk_all_data.csv")), tables.gk_all_data);
    }

    /// <summary>The shipped tables, read once for tests that only look at them.</summary>
    public static Tables ShippedTables
    {
        get
        {
            var tables = new Tables();
            LoadTables(tables);
            return tables;
        }
    }

    /// <summary>What the level page's start button does.</summary>
    public GameHarness Play(int modeFriend, int index)
    {
        Game.StartLevel((Campaign)modeFriend, index);
        return this;
    }

    /// <summary>A fixed step, as a frame that runs one.</summary>
    public void Step() => Engine.RunFixedStep();

    /// <summary>Player one's actions (keys, gamepad, on-screen buttons write them).</summary>
    public PlayerActions Actions => Engine.Actions[0];

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++) Engine.RunFixedStep();
    }

    /// <summary>Runs fixed steps until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int limit = 1000)
    {
        for (var i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Engine.RunFixedStep();
        }
        return condition();
    }

    /// <summary>One frame of one fixed step at the current time scale (none while paused).</summary>
    public void Frame() => Engine.Frame(Engine.Clock.FixedDeltaTime);

    public Press HoldButton(int index) => Scene.Components.OfType<Press>().Single(p => p.press_index == index);

    public void Down(int holdButton) => HoldButton(holdButton).OnPointerDown(0);

    public void Up(int holdButton) => HoldButton(holdButton).OnPointerUp(0);

    public SceneObject Object(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no object {path}");

    public void Tap(string path) => Object(path).GetComponent<UiButton>()!.Click();

    public void Jump() => Tap("ui_game/btn_jump");

    public GkRole Cat(int index) => Game.play_role[index].GetComponent<GkRole>()!;

    public Vector3 CatPosition(int index) => Game.play_role[index].WorldPosition;

    public SceneObject CurrentLevel => Game.mode_friend == Campaign.Friend ? Game.friend_game[Game.gk_index] : Game.bg_game[Game.gk_index];

    /// <summary>The first object of the current level whose name starts with the prefix ("key", "coin", "wall").</summary>
    public SceneObject LevelObject(string prefix, int nth = 0) =>
        CurrentLevel.Children.Where(c => c.Name.StartsWith(prefix, StringComparison.Ordinal)).ElementAt(nth);

    public RigidBody Body(SceneObject obj) => obj.GetComponent<RigidBody>()!;

    /// <summary>Lets the cats settle on the ground after the level set-up.</summary>
    public void Settle(int steps = 30) => Steps(steps);
}
