using Catdoor.State;
using Catdoor.Boot;
using Catdoor.Desktop.Audio;
using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Feel;
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Input;
using Catdoor.Net.Play;
using Catdoor.Desktop.Preferences;
using Catdoor.Desktop.Rendering;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Replays;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Catdoor.Desktop.Window;

/// <summary>
/// The game's window: it runs the engine one frame per display frame, turns the devices into
/// the game's input, draws the scene letterboxed to 16:9, plays the sound, and remembers the
/// window mode and size.
/// </summary>
public sealed partial class CatdoorGame : Microsoft.Xna.Framework.Game
{
    /// <summary>The sky behind the world where a level draws no backdrop.</summary>
    public static readonly Color Sky = new(191, 227, 240);

    private readonly DesktopOptions _options;
    private readonly DesktopPaths _paths;
    private readonly GraphicsDeviceManager _graphics;
    private readonly PreferencesFile _preferencesFile;
    private readonly DesktopPreferences _preferences;
    private readonly InputSnapshot _input = new();
    private readonly FrameStats _stats = new();
    private GameHost? _host;
    private SpriteBatch _batch = null!;
    private Textures _textures = null!;
    private TextRenderer _text = null!;
    private WorldRenderer _world = null!;
    private UiRenderer _ui = null!;
    private StatusScreen _status = null!;
    private DebugOverlay _overlay = null!;
    private FeelLayer _feel = null!;
    private InputMapper _mapper = null!;
    private MonoGameAudio? _audio;
    private SdlEventTap? _events;
    private TouchButtons _touchButtons = null!;
    private TipsPictures _tips = null!;
    private Letterbox _box;
    private double _seconds;
    private long _drawnFrames;
    private bool _frameHidden;
    private bool _drewPlay;
    private bool _screenshotTaken;
    private bool _applyingSize;
    private bool _keptFullscreen;
    private WindowSize _keptSize;
    private double _frameSeconds;
    private readonly EarlyStart _early;
    private bool _overlayAtStart;
    private readonly System.Diagnostics.Stopwatch _frameClock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Before the first window and its textures: large native blocks are handed back whole when freed.</summary>
    static CatdoorGame() => NativeHeap.KeepLargeBlocksApart();

    /// <param name="registerScenes">The scenes to play; the game's own unless a test gives its own.</param>
    /// <param name="firstScene">The scene loaded first; the boot unless a test says otherwise.</param>
    public CatdoorGame(DesktopOptions options, DesktopPaths paths, Action<Engine>? registerScenes = null, string firstScene = BootScene.Name)
        : this(WithRememberedLanguage(options, paths), paths, registerScenes, firstScene, true)
    {
    }

    private CatdoorGame(DesktopOptions options, DesktopPaths paths, Action<Engine>? registerScenes, string firstScene, bool _)
        : this(options, paths, EarlyStart.Begin(options, paths, registerScenes, firstScene), registerScenes == null)
    {
    }

    /// <summary>The early start is begun before the window library starts, so the two overlap.</summary>
    private CatdoorGame(DesktopOptions options, DesktopPaths paths, EarlyStart early, bool gameScenes)
    {
        _early = early;
        if (gameScenes) ReloadLevel = new Scenes.LevelReloader().Reload;
        _options = options;
        _paths = paths;
        _preferencesFile = new PreferencesFile(paths.PreferencesFile);
        _preferences = _preferencesFile.Load();
        if (_preferencesFile.LoadError != null) Console.Error.WriteLine("catdoor: " + _preferencesFile.LoadError);
        // the command line's window is for this run: desktop.json keeps the one chosen in the game
        _keptFullscreen = _preferences.Fullscreen;
        _keptSize = _preferences.WindowSize;
        if (options.Fullscreen is bool fullscreen) _preferences.Fullscreen = fullscreen;
        if (options.Size is WindowSize size) _preferences.WindowSize = size;
        var fitted = DisplayFit.Fit(_preferences.WindowSize, DisplayFit.LargestDisplay());
        if (fitted != _preferences.WindowSize)
        {
            Console.Error.WriteLine($"catdoor: a window of {_preferences.WindowSize.Width}x{_preferences.WindowSize.Height} is larger than the largest display; it opens at {fitted.Width}x{fitted.Height}");
            _preferences.WindowSize = fitted;
        }
        // the boot decodes the menu's pictures meanwhile: none larger than the window will be
        early.Decoder.MaxSize = (_preferences.WindowSize.Width, _preferences.WindowSize.Height);

        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _preferences.WindowSize.Width,
            PreferredBackBufferHeight = _preferences.WindowSize.Height,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            IsFullScreen = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Catdoor";
    }

    /// <summary>The on-screen touch buttons: whether they are drawn now.</summary>
    public TouchButtons TouchButtons => _touchButtons;

    /// <summary>The device the player used last.</summary>
    public InputDevice LastDevice => _mapper.Devices.Last;

    /// <summary>The picture the tips panel draws for an image now (the twin for the device in use).</summary>
    public string? DrawnPicture(Platform.UI.UiImage image) => _tips.SpriteOf(image)?.Path;

    public Engine Engine => _host?.Engine ?? throw new InvalidOperationException("the window has not started yet");

    /// <summary>What the program returns when the window closes.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long DrawnFrames => _drawnFrames;

    /// <summary>Frames not shown because a picture of play waited for its upload.</summary>
    public int HiddenFrames { get; private set; }

    /// <summary>Frames shown that drew play and uploaded a picture while they drew (none should).</summary>
    public int ShownPlayFramesWithUploads { get; private set; }

    /// <summary>A picture of the next frame is saved to this file, and the window goes on (tests that play on after it).</summary>
    public string? RequestedScreenshot { get; set; }

    /// <summary>Called after each frame is drawn (tests and the frame benchmark look in here).</summary>
    public Action<CatdoorGame>? AfterDraw { get; set; }

    /// <summary>Called with each frame's devices as read, before the game sees them (a test holds keys here).</summary>
    public Action<CatdoorGame, InputSnapshot>? AfterInputRead { get; set; }

    public FrameStats Stats => _stats;

    /// <summary>The drawing layer's animations and feedback (tests look in here).</summary>
    public FeelLayer Feel => _feel;

    /// <summary>No shakes and no flashes; remembered in desktop.json, followed from the next frame on.</summary>
    public bool ReduceMotion
    {
        get => _preferences.ReduceMotion;
        set => _preferences.ReduceMotion = value;
    }

    /// <summary>The window's textures (the memory benchmark counts them).</summary>
    internal Textures Textures => _textures;

    /// <summary>The F3 overlay: frame figures and collider outlines.</summary>
    public bool DebugOverlayVisible
    {
        get => _overlay?.Visible ?? _overlayAtStart;
        set
        {
            _overlayAtStart = value;
            if (_overlay != null) _overlay.Visible = value;
        }
    }

    /// <summary>Most frames a second when the display's refresh does not pace them (vertical sync off in the driver); null for no cap.</summary>
    public int? FrameCap { get; set; } = 250;

    /// <summary>Game time given to each frame instead of the real time (the frame benchmark's steady 60 frames a second).</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Waits for the display's refresh before showing a frame; on by default.</summary>
    public bool VerticalSync
    {
        get => _graphics.SynchronizeWithVerticalRetrace;
        set => _graphics.SynchronizeWithVerticalRetrace = value;
    }

    /// <summary>The 16:9 picture inside the window, as last drawn.</summary>
    public Letterbox Box => _box;

    /// <summary>The camera's view as last drawn.</summary>
    public WorldView View { get; private set; }

    /// <summary>Where a world point was drawn, in window pixels.</summary>
    public System.Numerics.Vector2 WorldToWindow(System.Numerics.Vector3 world) =>
        View.ToPicture(new System.Numerics.Vector2(world.X, world.Y)) + new System.Numerics.Vector2(_box.X, _box.Y);

    /// <summary>Where a canvas point was drawn, in window pixels.</summary>
    public System.Numerics.Vector2 CanvasToWindow(System.Numerics.Vector2 canvas) =>
        _box.CanvasToPicture(canvas) + new System.Numerics.Vector2(_box.X, _box.Y);

    /// <summary>F5, after the pictures are read again: the game's maps are read again and the level being played restarts on its edited map.</summary>
    public Action<Engine>? ReloadLevel { get; set; }

    protected override void Initialize()
    {
        base.Initialize();
        Window.ClientSizeChanged += OnClientSizeChanged;
        if (_preferences.Fullscreen) ApplyFullscreen(true);
        _early.Clock.Mark("window");

        var contentRoot = GameHost.ContentRoot(_options);
        var startupLog = new Platform.Services.MemoryLog();
        var audio = MonoGameAudio.Start(new ResourceLoader(contentRoot), startupLog, _options.DisableSound, out var soundStatus);
        _early.Clock.Mark("sound");

        // the game booted meanwhile; its log lines wait for the log file, which starts with the adapter and the sound
        var (host, text) = _early.Wait();
        _host = host;
        var logFile = _paths.OpenLog(_options.Verbose, Console.Error, [HelpText.VersionLine, "graphics: " + GraphicsInfo.Describe(GraphicsDevice), soundStatus]);
        _early.Log.Attach(logFile);
        host.OwnLogFile(logFile);
        _early.Audio.Attach(audio);
        if (audio is MonoGameAudio real)
        {
            _audio = real;
            real.Log = host.Log;
        }
        if (_preferencesFile.LoadError != null) host.Log.Warn(_preferencesFile.LoadError);

        _batch = new SpriteBatch(GraphicsDevice);
        _textures = new Textures(GraphicsDevice, _early.Decoder) { OnError = host.Log.Warn, Unused = _early.Prefetch?.Unused };
        _text = text;
        _world = new WorldRenderer(_textures);
        _ui = new UiRenderer(_textures, _text);
        _status = new StatusScreen(_textures, _text);
        _overlay = new DebugOverlay(_textures, _text) { Visible = _overlayAtStart };
        _early.Clock.Mark("fonts and drawing");

        var engine = host.Engine;
        engine.Game().NetRecordingsFolder ??= _paths.LogFolder;
        engine.Game().NetPlayerName = _preferences.PlayerName ?? Net.PlayerNames.Clean(_early.Records?.PlayerName);
        _stats.Attach(engine);
        _feel = new FeelLayer(engine, _preferences.ReduceMotion) { Pictures = _textures, Text = _text };
        _world.Looks = _feel;
        _ui.Looks = _feel;
        _events = SdlEventTap.TryStart(out var tapProblem);
        if (tapProblem != null) host.Log.Warn("input: " + tapProblem + "; a click shorter than a frame may be missed");
        _mapper = new InputMapper(engine, _preferences.Keys)
        {
            ToCanvas = p => _box.ToCanvas(p),
            PlaysWithOthers = () => engine.Net() is { State: Net.Session.SessionState.Playing },
        };
        if (TouchScreen.IsPresent()) _mapper.Devices.StartOnTouch();
        StartTextInput();
        StartSettings(engine);
        _ui.IsHeld = obj => engine.Ui.IsPressed(obj) || IsWalkHeld(engine, obj);
        _ui.IsHovered = engine.Ui.IsHovered;
        _touchButtons = new TouchButtons(_preferences, _mapper.Devices);
        _ui.IsHidden = _touchButtons.IsHidden;
        _ui.KeyCapOf = _touchButtons.KeyCapOf;
        _ui.OpacityOf = _touchButtons.OpacityOf;
        _tips = new TipsPictures(engine.Resources, _mapper.Devices) { Together = () => engine.Game().Controller is { Together: true } };
        _ui.SpriteOf = _tips.SpriteOf;
        _ui.FocusedControl = () => !_mapper.Playing && engine.Ui.Focus.Visible ? engine.Ui.Focus.Current()?.SceneObject : null;
        UpdateLetterbox();
    }

    /// <summary>A hold button is drawn pressed while its player walks its way, whatever device holds the walk.</summary>
    private static bool IsWalkHeld(Engine engine, SceneObject obj) =>
        obj.GetComponent<Hud.Press>() is { press_index: 0 or 1 } press && engine.Actions[press.Player].Walk == (press.press_index == 0 ? -1 : 1);

    protected override void Update(GameTime gameTime)
    {
        WaitForFrameCap();
        _stats.BeginFrame();
        var engine = Engine;
        var dt = FixedFrameTime ?? (float)gameTime.ElapsedGameTime.TotalSeconds;
        _seconds += dt;
        MonoGameInputReader.Read(_input, IsActive, _events);
        AfterInputRead?.Invoke(this, _input);
        var commands = _mapper.Apply(_input, dt);
        HandleCommands(commands);
        if (engine.Game().BootError != null && Pressed(Key.Escape)) Exit();
        _early.NetStarter?.Update(engine);
        // a network game runs the steps itself, as their actions arrive
        if (engine.Find<NetPlay>() is { } net) net.Frame(dt * (float)(_early.NetStarter?.Speed ?? 1));
        else if (_early.Watch?.Frame(dt) != true) engine.Frame(dt);
        FollowWatch(dt);
        // the preference may change while playing (a settings page), so the layer follows it every frame
        _feel.ReduceMotion = _preferences.ReduceMotion;
        _feel.Frame(engine.Clock.DeltaTime, engine.Clock.UnscaledDeltaTime);
        _touchButtons.Update(engine.CurrentScene, dt);
        _stats.EndUpdate();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _drawnFrames++;
        var requested = RequestedScreenshot;
        var screenshot = (_options.ScreenshotFile != null && _options.WatchFile == null && _drawnFrames >= _options.ScreenshotFrame && !_screenshotTaken) || requested != null;
        RenderTarget2D? target = null;
        if (screenshot)
        {
            target = new RenderTarget2D(GraphicsDevice, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
            GraphicsDevice.SetRenderTarget(target);
        }
        DrawFrame();
        // a frame of play that left a picture out is not shown: the picture goes up now, and the
        // screen keeps the frame before (so no frame that shows play waits for an upload)
        _frameHidden = _textures.FrameIncomplete;
        if (_frameHidden) HiddenFrames++;
        else if (_drewPlay && _textures.UploadsThisFrame > 0) ShownPlayFramesWithUploads++;
        _textures.UploadWaiting();
        if (target != null && _frameHidden)
        {
            GraphicsDevice.SetRenderTarget(null);
            target.Dispose();
            target = null;
        }
        if (target != null)
        {
            GraphicsDevice.SetRenderTarget(null);
            if (requested != null)
            {
                RequestedScreenshot = null;
                SaveScreenshot(target, requested);
                if (_exitAfterScreenshot) Exit();
            }
            else
            {
                SaveScreenshot(target, _options.ScreenshotFile!);
                _screenshotTaken = true;
                Exit();
            }
            target.Dispose();
        }
        _frameSeconds = gameTime.ElapsedGameTime.TotalSeconds;
        if (!_early.Finished && Engine.CurrentScene is { } shown && shown.Name != BootScene.Name)
        {
            _early.Finished = true;
            _early.Clock.Mark("first frame of " + shown.Name);
            _host!.Log.Info(_early.Clock.Summary());
        }
        base.Draw(gameTime);
    }

    /// <summary>Presents the frame; the flush and the present are the graphics driver's time.</summary>
    protected override void EndDraw()
    {
        var metrics = GraphicsDevice.Metrics;
        _stats.CountDrawing(metrics.DrawCount, metrics.TextureCount);
        if (!_frameHidden) base.EndDraw();
        _stats.EndDriver(_frameSeconds);
        AfterDraw?.Invoke(this);
    }

    /// <summary>One picture: black bars, then inside the 16:9 box the world and the canvases (or the boot's screen).</summary>
    private void DrawFrame()
    {
        var device = GraphicsDevice;
        UpdateLetterbox();
        _textures.BeginFrame();
        _drewPlay = false;
        device.Viewport = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        device.Clear(Color.Black);
        device.Viewport = new Viewport(_box.X, _box.Y, _box.Width, _box.Height);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var engine = Engine;
        var scene = engine.CurrentScene;
        if (Engine.Game().BootError is { } error) _status.DrawError(_batch, _box, error, _paths.LogFile);
        else if (scene == null || scene.Name == BootScene.Name) _status.DrawLoading(_batch, _box, _seconds);
        else DrawScene(scene);
        if (_overlay.Visible) _overlay.DrawFigures(_batch, _stats, engine, _world.DrawnCount);
        _textures.HoldUploads = false;
        _stats.EndSubmit();
        _batch.End();
    }

    private void DrawScene(Scene scene)
    {
        var engine = Engine;
        var camera = _world.CameraOf(scene);
        // a frame of play (a level running, not hidden by a menu) uploads nothing while it draws
        _textures.HoldUploads = _drewPlay = camera != null && engine.Clock.TimeScale > 0f && !_ui.HidesWorld(scene);
        // a scene without a camera is a screen of text (a level that cannot be read): dark, to be read
        _batch.Draw(_textures.White, new Rectangle(0, 0, _box.Width, _box.Height), camera != null ? Sky : StatusScreen.Background);
        _ui.DrawBackdrops(_batch, scene, _box);
        var view = WorldView.Of(camera, _box);
        View = view;
        if (_feel.ShakeOffset != System.Numerics.Vector2.Zero) view = new WorldView(view.Centre + _feel.ShakeOffset, view.OrthographicSize, _box);
        _world.Skipped = _feel.DrawsBackground ? _feel.Backdrop : null;
        _textures.NotDrawn(_world.Skipped?.Sprite);
        _feel.DrawBackground(_batch, _textures, _box, view);
        if (!_ui.HidesWorld(scene)) _world.Draw(_batch, scene, view, WorldRenderer.DrawAlpha(engine), GhostCats(engine));
        _feel.DrawEffects(_batch, _textures, view);
        if (_overlay.Visible) _overlay.DrawColliders(_batch, engine, view);
        _ui.DrawOverlays(_batch, scene, _box);
    }

    /// <summary>The cats of the ghost raced beside the level being played, if any.</summary>
    private static IReadOnlyList<Ghosts.GhostCat>? GhostCats(Engine engine) =>
        engine.Find<Ghosts.GhostRace>() is { Racing: true } race ? race.Ghost!.Cats : null;

    /// <summary>Where the driver does not wait for the display, frames would come as fast as the machine can make them: this caps them.</summary>
    private void WaitForFrameCap()
    {
        if (FrameCap is not int cap || cap <= 0) return;
        var minimum = 1000.0 / cap;
        var elapsed = _frameClock.Elapsed.TotalMilliseconds;
        if (elapsed < minimum - 1.0) Thread.Sleep((int)(minimum - elapsed));
        _frameClock.Restart();
    }

    private void HandleCommands(HostCommands commands)
    {
        if ((commands & HostCommands.ToggleFullscreen) != 0) ToggleFullscreen();
        if ((commands & HostCommands.ToggleDebugOverlay) != 0) _overlay.Visible = !_overlay.Visible;
        if ((commands & HostCommands.ReloadLevel) != 0) Reload();
    }

    private bool Pressed(Key key) => _input.IsDown(key);

    /// <summary>F5: the pictures are read again, then the level maps (the designer's reload).</summary>
    public void Reload()
    {
        Engine.Resources.Reload();
        _textures.Clear();
        _tips.Clear();
        Engine.Log.Info("pictures reloaded");
        ReloadLevel?.Invoke(Engine);
    }

    /// <summary>F11 and Alt+Enter: full screen on the desktop's own resolution, or back to the remembered window.</summary>
    public void ToggleFullscreen() => SetFullscreen(!_graphics.IsFullScreen);

    public bool IsFullscreen => _graphics.IsFullScreen;

    /// <summary>The player's choice (F11, Alt+Enter, the settings page): applied and remembered.</summary>
    public void SetFullscreen(bool on)
    {
        ApplyFullscreen(on);
        _keptFullscreen = on;
    }

    private void ApplyFullscreen(bool on)
    {
        _applyingSize = true;
        if (on)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _preferences.WindowSize.Width;
            _graphics.PreferredBackBufferHeight = _preferences.WindowSize.Height;
        }
        _graphics.IsFullScreen = on;
        _graphics.ApplyChanges();
        _applyingSize = false;
        _preferences.Fullscreen = on;
        UpdateLetterbox();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_applyingSize || _graphics.IsFullScreen) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width < 1 || bounds.Height < 1) return;
        _applyingSize = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _applyingSize = false;
        var size = new WindowSize(Math.Max(bounds.Width, OptionsParser.MinWindowWidth), Math.Max(bounds.Height, OptionsParser.MinWindowHeight));
        // a window sized by hand is remembered; the window opening at the run's size is not a choice
        if (size != _preferences.WindowSize) _keptSize = size;
        _preferences.WindowSize = size;
        UpdateLetterbox();
    }

    private void UpdateLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        _textures?.Resize(_box.Width, _box.Height);
    }

    private void SaveScreenshot(RenderTarget2D target, string file)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder != null) Directory.CreateDirectory(folder);
            using var stream = File.Create(file);
            target.SaveAsPng(stream, target.Width, target.Height);
            _host?.Log.Info($"screenshot of frame {_drawnFrames} saved to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"catdoor: {file}: the screenshot cannot be saved ({e.Message})");
            ExitCode = Program.SetupError;
        }
    }

    /// <summary>Writes desktop.json with the window the player chose, not the command line's.</summary>
    private void SavePreferences()
    {
        var (runFullscreen, runSize) = (_preferences.Fullscreen, _preferences.WindowSize);
        (_preferences.Fullscreen, _preferences.WindowSize) = (_keptFullscreen, _keptSize);
        try
        {
            _preferencesFile.Save(_preferences);
        }
        finally
        {
            (_preferences.Fullscreen, _preferences.WindowSize) = (runFullscreen, runSize);
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_host?.Engine.Game().BootError != null && ExitCode == 0) ExitCode = BootRunner.BootFailed;
        // the game scene showed a level map's fault instead of the game
        if (_host?.Engine.Game().LevelError != null && ExitCode == 0) ExitCode = HeadlessSession.LevelsBroken;
        Save();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _text?.Dispose();
            _textures?.Dispose();
            _batch?.Dispose();
            _audio?.Dispose();
            _events?.Dispose();
            _early.Watch?.Dispose();
            _early.Records?.Dispose();
            _host?.Dispose();
        }
        base.Dispose(disposing);
    }
}
