using Catdoor.Boot;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using Catdoor.Scenes;

namespace Catdoor.Replays;

/// <summary>
/// Boots the game without a window, plays a replay file on its level and says how it ended:
/// "finished in 00:07, 3 stars" or why not. Progress goes to a settings store of its own in
/// memory (as a player who has seen the tips), so a replay never touches a player's saved game.
/// </summary>
public static class ReplayRunner
{
    /// <summary>Frames the boot may take (each waits a millisecond at most for the table files).</summary>
    public const int BootFrames = 20_000;

    /// <param name="levelsFolder">Where the level maps are read from; the content's own by default.</param>
    public static ReplayResult Run(string contentRoot, string replayFile, ILog? log = null, string? levelsFolder = null)
    {
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Load(replayFile);
        }
        catch (ReplayFormatException e)
        {
            return new ReplayResult(false, e.Message) { Fault = ReplayFault.Replay };
        }
        var engine = Boot(contentRoot, log ?? new MemoryLog(), out var error, out var fault, levelsFolder, level => level == replay.Level);
        if (engine == null) return new ReplayResult(false, error) { Fault = fault };
        return new ReplayPlayer(engine, replay).Play();
    }

    /// <summary>A headless engine with the "GkGame" scene loaded, or null and why not.</summary>
    /// <param name="buildsLevel">The levels to build, by map name; all by default.</param>
    public static Engine? Boot(string contentRoot, ILog log, out string error, string? levelsFolder = null, Func<string, bool>? buildsLevel = null) =>
        Boot(contentRoot, log, out error, out _, levelsFolder, buildsLevel);

    private static Engine? Boot(string contentRoot, ILog log, out string error, out ReplayFault fault, string? levelsFolder, Func<string, bool>? buildsLevel)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("first_game", 1);
        settings.SetInt("first_friend_game", 1);
        var engine = new Engine(new EngineServices
        {
            ContentRoot = contentRoot,
            Log = log,
            Settings = settings,
            Platform = new PlatformInfo { Kind = PlatformKind.Desktop, SystemLanguage = "English", DataPath = contentRoot },
        });
        var state = GameScenes.Register(engine);
        state.LevelsFolderOverride = levelsFolder;
        state.BuildsLevel = buildsLevel;
        var messages = new StringWriter();
        if (BootRunner.RunHeadless(engine, messages, BootFrames) != BootRunner.Success)
        {
            error = "the game did not start: " + messages.ToString().Trim();
            fault = ReplayFault.Tables;
            return null;
        }
        if (state.LevelError is { } levelError)
        {
            error = "the game did not start: " + levelError;
            fault = ReplayFault.LevelMap;
            return null;
        }
        error = "";
        fault = ReplayFault.None;
        return engine;
    }
}
