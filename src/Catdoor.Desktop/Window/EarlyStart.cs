using Catdoor.State;
using Catdoor.Boot;
using Catdoor.Desktop.Audio;
using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Rendering;
using Catdoor.Ghosts;
using Catdoor.Platform.Scenes;
using Catdoor.Replays;

namespace Catdoor.Desktop.Window;

/// <summary>
/// What runs while the window opens: the engine is built and the game boots up to its menu on a
/// worker thread, the fonts are read, and the pictures of what the scenes show start decoding. The
/// window waits for it before its first frame; nothing else touches the engine meanwhile, and
/// from then on only the window's thread does.
/// </summary>
public sealed class EarlyStart
{
    /// <summary>Frames of at least a millisecond the boot may take before the window opens; a boot still waiting goes on in the window.</summary>
    private const int BootFrames = 3000;

    private Task<(GameHost Host, TextRenderer Text)> _task = null!;

    public StartupClock Clock { get; } = new();

    public PendingAudio Audio { get; } = new();

    public PictureDecoder Decoder { get; } = new();

    /// <summary>Starts the decodes of what the scenes switch on; set once the boot began.</summary>
    public PicturePrefetch? Prefetch { get; private set; }

    public PendingLog Log { get; private set; } = null!;

    /// <summary>--host or --join in the window: starts the network game once the game has booted.</summary>
    public NetStarter? NetStarter { get; private set; }

    /// <summary>--watch FILE (not in a network game): plays the replay once the game has booted.</summary>
    public ReplayWatch? Watch { get; private set; }
    /// <summary>The player's best runs and their way to the boards; null on a scratch save and in network games.</summary>
    public RecordsHost? Records { get; private set; }

    /// <summary>Set once the first frame of the game has been shown; later scene loads are no part of the start.</summary>
    public bool Finished { get; set; }

    public static EarlyStart Begin(DesktopOptions options, DesktopPaths paths, Action<Engine>? registerScenes, string firstScene)
    {
        var early = new EarlyStart { Log = new PendingLog(options.Verbose) };
        early._task = Task.Run(() => early.Run(options, paths, registerScenes, firstScene));
        return early;
    }

    /// <summary>Waits for the start; its failure (a content folder that is not there, a broken account file) is thrown here.</summary>
    public (GameHost Host, TextRenderer Text) Wait() => _task.GetAwaiter().GetResult();

    private (GameHost, TextRenderer) Run(DesktopOptions options, DesktopPaths paths, Action<Engine>? registerScenes, string firstScene)
    {
        Clock.Mark("early start");
        var host = GameHost.CreateEarly(options, paths, Log, Audio, registerScenes);
        Clock.Mark("engine");
        try
        {
            var fonts = TextRenderer.FontFiles(host.Engine.Resources.ContentRoot);
            if (fonts.Count == 0) throw new HostSetupException($"{Path.Combine(host.Engine.Resources.ContentRoot, "fonts")}: the game's fonts are missing");
            var text = new TextRenderer(fonts);
            Clock.Mark("fonts");
            Boot(host, options, paths, firstScene);
            return (host, text);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private void Boot(GameHost host, DesktopOptions options, DesktopPaths paths, string firstScene)
    {
        var engine = host.Engine;
        Prefetch = new PicturePrefetch(engine, Decoder);
        engine.SceneLoaded += scene => { if (!Finished) Clock.Mark(scene.Name + " loaded"); };
        var watched = options.WatchFile != null ? LoadWatched(options.WatchFile) : null;
        if (options.GhostFile != null) RaceGhost(engine, options, LoadWatched(options.GhostFile));
        if (options.PlaysOnline) NetStarter = new NetStarter(engine, options, paths.LogFolder, watched != null ? new Net.Play.ReplaySeatScript(watched) : null);
        else if (watched != null) Watch = new ReplayWatch(engine, watched, options.NetSpeed);
        else if (options.StartLevel != null) _ = new LevelStarter(engine, options.StartLevel);
        if (options.RecordFile != null) _ = new ReplayRecorder(engine, Path.GetFullPath(options.RecordFile));
        if (!paths.ScratchSave && !options.PlaysOnline && watched == null) Records = RecordsHost.Start(engine, paths, engine.Services.Account);
        engine.Game().Boards = Records?.Boards;
        if (firstScene != BootScene.Name)
        {
            engine.LoadSceneNow(firstScene);
            return;
        }
        var messages = new StringWriter();
        if (BootRunner.RunHeadless(engine, messages, BootFrames) != BootRunner.Success && engine.Game().BootError == null)
            Log.Info("the boot goes on in the window: " + messages.ToString().Trim());
    }

    /// <summary>--ghost FILE: the replay's own game is booted now, once, and races beside every attempt at its level.</summary>
    private void RaceGhost(Engine engine, DesktopOptions options, ReplayFile replay)
    {
        var levels = options.LevelDir != null ? Path.GetFullPath(options.LevelDir) : null;
        var ghost = Ghost.Build(engine.Resources.ContentRoot, replay, out var error, levels)
            ?? throw new HostSetupException($"{Path.GetFileName(options.GhostFile)}: cannot be raced as a ghost: {error}");
        Log.Info($"ghost: {replay.Level} from {Path.GetFileName(options.GhostFile)}, its game booted in {ghost.BootTime.TotalMilliseconds:0} ms");
        GhostRace.Of(engine).Choose(ghost);
    }

    private static ReplayFile LoadWatched(string file)
    {
        try
        {
            return ReplayFile.Load(Path.GetFullPath(file));
        }
        catch (ReplayFormatException e)
        {
            throw new HostSetupException(e.Message);
        }
    }
}
