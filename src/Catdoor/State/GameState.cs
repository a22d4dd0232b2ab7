using Catdoor.Game;
using Catdoor.Platform.Scenes;

namespace Catdoor.State;

/// <summary>
/// Everything one game keeps: its tables, the player's progress, the attempt in play, the
/// remote values and the choices of this run. It belongs to one engine, so two games in one
/// process never share a field.
/// </summary>
public sealed class GameState
{
    public Tables Tables { get; } = new();

    public Progress Progress { get; } = new();

    public Attempt Attempt { get; } = new();

    public RemoteValues Remote { get; } = new();

    public Choices Choices { get; } = new();

    /// <summary>Who plays the next friend level: one player, or several at once.</summary>
    public Seats Seats { get; } = new();

    /// <summary>The controller of the loaded "GkGame" scene, while one is loaded.</summary>
    public GkGame? Controller { get; internal set; }

    /// <summary>
    /// Why the last boot stopped: one line naming the file, the line, the field and what was
    /// expected. Null while a boot runs and after one that loaded "GkGame".
    /// </summary>
    public string? BootError { get; internal set; }

    /// <summary>Why the game scene could not be built (a broken level map), or null.</summary>
    public string? LevelError { get; internal set; }

    /// <summary>The online boards the level page shows; null when this game keeps no records (they read "offline").</summary>
    public Records.IBoardSource? Boards { get; set; }

    /// <summary>The network game playing the friend levels, while one lasts: the panels' buttons go through it.</summary>
    public INetRelay? NetRelay { get; set; }

    /// <summary>Where a network game writes each side's recording when the computers fall out of sync (none when null).</summary>
    public string? NetRecordingsFolder { get; set; }

    /// <summary>
    /// Which levels the game scene builds, by map name; null builds all. A run without a window
    /// that plays one level (a replay) or none (a boot) builds only those; every map is still
    /// read and checked, and the others stand as empty objects that are never switched on.
    /// </summary>
    public Func<string, bool>? BuildsLevel { get; set; }

    /// <summary>The name the player chose to show the other computers in a network game (cleaned when sent).</summary>
    public string? NetPlayerName { get; set; }

    /// <summary>The folder the level maps are read from instead of the content's own (the desktop's --level-dir).</summary>
    public string? LevelsFolderOverride { get; set; }

    /// <summary>
    /// The level maps the host started reading on worker threads before the boot, from this
    /// folder; the game scene's first build takes them instead of reading the folder again.
    /// </summary>
    public (string Folder, Task<Scenes.LevelSet> Maps)? LevelsReadAhead { get; set; }
}

public static class GameStateOfEngine
{
    /// <summary>The state of the game this engine runs; made on first use.</summary>
    public static GameState Game(this Engine engine)
    {
        var state = engine.Find<GameState>();
        if (state != null) return state;
        state = new GameState();
        engine.Attach(state);
        return state;
    }
}
