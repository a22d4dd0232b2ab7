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
    private readonly IDisposable? _log;

    private GameHost(Engine engine, DesktopPaths paths, ILog log, IDisposable? store, IDisposable? logToClose)
    {
        Engine = engine;
        Paths = paths;
        Log = log;
        _store = store;
        _log = logToClose;
    }

    public Engine Engine { get; }

    public DesktopPaths Paths { get; }

    public ILog Log { get; }

    /// <summary>Builds the engine as the options ask; throws <see cref="HostSetupException"/> with one line for the player.</summary>
    /// <param name="logHeader">The first lines of the log: the window gives its graphics adapter and sound.</param>
    /// <param name="registerScenes">Registers the scenes; the game's own unless a test gives its own.</param>
    public static GameHost Create(DesktopOptions options, DesktopPaths paths, TextWriter err, IReadOnlyList<string> logHeader, IAudioBackend? audio = null, Action<Engine>? registerScenes = null)
    {
        var contentRoot = ContentRoot(options);
        var header = new List<string> { CommandLine.HelpText.VersionLine };
        header.AddRange(logHeader);
        var log = paths.OpenLog(options.Verbose, err, header);
        try
        {
            var account = AccountSettingsFile.Load(options.ConfigFile ?? Path.Combine(contentRoot, AccountSettingsFile.ShippedName));
            var store = OpenStore(paths, log);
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
                Audio = audio ?? new SilentAudio(),
                Account = account,
            };
            var engine = new Engine(services);
            if (options.LevelDir != null) GameScenes.LevelsFolderOverride = Path.GetFullPath(options.LevelDir);
            (registerScenes ?? GameScenes.Register)(engine);
            return new GameHost(engine, paths, log, store as IDisposable, log);
        }
        catch
        {
            log.Dispose();
            throw;
        }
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

    private static ISettingsStore OpenStore(DesktopPaths paths, ILog log)
    {
        try
        {
            return SqliteSettingsStore.Open(paths.DataFolder, log);
        }
        catch (SettingsStoreException e)
        {
            throw new HostSetupException($"{e.Message}; give another folder with --save-dir DIR");
        }
    }

    public void Dispose()
    {
        _store?.Dispose();
        _log?.Dispose();
    }
}
