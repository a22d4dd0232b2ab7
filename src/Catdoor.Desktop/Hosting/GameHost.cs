using Catdoor.State;
using Catdoor.Desktop.CommandLine;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using Catdoor.Scenes;

namespace Catdoor.Desktop.Hosting;

/// <summary>
/// Everything the game needs around the engine, made the same way for the window and for a
/// windowless run: the content folder, the log, the saved progress, the account settings, the
/// platform's answers, and the game's scenes registered.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly IDisposable? _store;
    private IDisposable? _logFile;

    private GameHost(Engine engine, DesktopPaths paths, ILog log, IDisposable? store, IDisposable? logFile)
    {
        Engine = engine;
        Paths = paths;
        Log = log;
        _store = store;
        _logFile = logFile;
    }

    public Engine Engine { get; }

    public DesktopPaths Paths { get; }

    public ILog Log { get; }

    /// <summary>Builds the engine as the options ask; throws <see cref="HostSetupException"/> with one line for the player.</summary>
    /// <param name="logHeader">The first lines of the log after the version: the graphics adapter and the sound.</param>
    /// <param name="registerScenes">Registers the scenes; the game's own unless a test gives its own.</param>
    public static GameHost Create(DesktopOptions options, DesktopPaths paths, TextWriter err, IReadOnlyList<string> logHeader, IAudioBackend? audio = null, Action<Engine>? registerScenes = null)
    {
        var log = paths.OpenLog(options.Verbose, err, [HelpText.VersionLine, .. logHeader]);
        return Build(options, paths, log, log, audio ?? new SilentAudio(), registerScenes);
    }

    /// <summary>
    /// Builds the engine with a log that keeps its lines until the log file is opened (the window
    /// does that once it knows its graphics adapter), so the engine can start before the window.
    /// </summary>
    public static GameHost CreateEarly(DesktopOptions options, DesktopPaths paths, PendingLog log, IAudioBackend audio, Action<Engine>? registerScenes) =>
        Build(options, paths, log, null, audio, registerScenes);

    /// <summary>Hands the log file to the host, which closes it with itself.</summary>
    public void OwnLogFile(IDisposable logFile) => _logFile = logFile;

    private static GameHost Build(DesktopOptions options, DesktopPaths paths, ILog log, FileLog? logFile, IAudioBackend audio, Action<Engine>? registerScenes)
    {
        try
        {
            var contentRoot = ContentRoot(options);
            // the level maps are most of the game scene's start: they are read while the saves
            // open, the account settings and the tables are read and the boot scene runs
            var levelsFolder = options.LevelDir != null ? Path.GetFullPath(options.LevelDir) : Path.Combine(contentRoot, "levels");
            var levels = registerScenes == null ? LevelSet.LoadInBackground(levelsFolder) : null;
            // so do the picture sizes, which the scenes' building would otherwise read file by file
            var spriteSizes = SpriteSizeIndex.ReadInBackground(ResourceLoader.SpritesFolderIn(contentRoot));
            // and, for a window, where the pictures lie on the atlas pages
            var atlas = options.Headless ? null : Task.Run(() => SpriteAtlas.Read(ResourceLoader.SpritesFolderIn(contentRoot)));
            // opening the saves loads SQLite (tens of milliseconds); it goes on while the tables are
            // read and the game scene is built, and the game's start, the first to read progress,
            // waits for it. A save folder that cannot be used throws SettingsStoreException there.
            var (store, storeToClose) = OpenSaves(paths, log);
            AccountSettings account;
            try
            {
                account = AccountSettingsFile.Load(options.ConfigFile ?? Path.Combine(contentRoot, AccountSettingsFile.ShippedName), log);
            }
            catch
            {
                storeToClose?.Dispose();
                throw;
            }
            var services = new EngineServices
            {
                ContentRoot = contentRoot,
                Log = log,
                Settings = store,
                Random = new SeededRandom(Environment.TickCount),
                UrlOpener = new DesktopUrlOpener(log),
                Platform = new PlatformInfo
                {
                    Kind = PlatformKind.Desktop,
                    SystemLanguage = options.Language == "zh" ? "ChineseSimplified" : "English",
                    DataPath = contentRoot,
                },
                Audio = audio,
                Account = account,
            };
            var engine = new Engine(services);
            engine.Resources.UseSizesReadAhead(spriteSizes);
            if (atlas != null) engine.Resources.UseAtlas(atlas.GetAwaiter().GetResult());
            if (options.LevelDir != null) engine.Game().LevelsFolderOverride = levelsFolder;
            if (registerScenes != null) registerScenes(engine);
            else GameScenes.Register(engine);
            if (levels != null) engine.Game().LevelsReadAhead = (levelsFolder, levels);
            return new GameHost(engine, paths, log, storeToClose, logFile);
        }
        catch
        {
            logFile?.Dispose();
            throw;
        }
    }

    public const string ScratchSaveNote = "--level and --watch play on a scratch save that is not kept (the player's progress is left alone); add --save-dir DIR to play on the saves in DIR";

    /// <summary>The player's saves, or a scratch save in memory in which the first-play tips count as seen, so the level opens straight into play.</summary>
    private static (ISettingsStore Store, IDisposable? ToClose) OpenSaves(DesktopPaths paths, ILog log)
    {
        if (paths.ScratchSave)
        {
            log.Info(ScratchSaveNote);
            var scratch = new MemorySettingsStore();
            scratch.SetInt("first_game", 1);
            scratch.SetInt("first_friend_game", 1);
            return (scratch, null);
        }
        var store = SqliteSettingsStore.OpenInBackground(paths.DataFolder, log);
        return (store, store);
    }

    /// <summary>The content folder: --content, else the one shipped beside the program. Never with a trailing separator.</summary>
    public static string ContentRoot(DesktopOptions options)
    {
        var folder = Path.GetFullPath(options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"));
        folder = Path.TrimEndingDirectorySeparator(folder);
        if (!Directory.Exists(folder))
            throw new HostSetupException($"{folder}: the content folder does not exist; give the game's content folder with --content DIR");
        if (!Directory.Exists(Path.Combine(folder, "StreamingAssets")))
            throw new HostSetupException($"{folder}: this is not the game's content folder (it has no StreamingAssets folder)");
        return folder;
    }

    public void Dispose()
    {
        _store?.Dispose();
        _logFile?.Dispose();
    }
}
