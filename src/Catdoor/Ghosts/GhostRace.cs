using Catdoor.Game;
using Catdoor.Platform.Scenes;
using Catdoor.State;

namespace Catdoor.Ghosts;

/// <summary>
/// Races a ghost in the player's game: whenever an attempt at the ghost's level starts or
/// restarts the ghost starts again with it, and it runs one step for each step of that attempt
/// (none on another level, in the menus, or while the game is paused, since no step runs then).
/// It only listens to the player's game and never writes to it.
/// </summary>
public sealed class GhostRace : IDisposable
{
    private readonly Engine _engine;
    private GkGame? _controller;
    private bool _racing;

    private GhostRace(Engine engine)
    {
        _engine = engine;
        engine.SceneLoaded += OnSceneLoaded;
        engine.FixedStepStarting += OnFixedStep;
        if (engine.Game().Controller is { } controller) Follow(controller);
    }

    /// <summary>The ghost raced, or null for none.</summary>
    public Ghost? Ghost { get; private set; }

    /// <summary>Whose run the ghost is.</summary>
    public GhostSource Source { get; private set; }

    /// <summary>Whose run is raced on this level: none unless the ghost is of it.</summary>
    public GhostSource SourceFor(string level) => Ghost?.Replay.Level == level ? Source : GhostSource.None;

    /// <summary>True while the player plays the ghost's level and the ghost runs beside it.</summary>
    public bool Racing => _racing && Ghost != null;

    /// <summary>The engine's race, made on first use.</summary>
    public static GhostRace Of(Engine engine)
    {
        if (engine.Find<GhostRace>() is { } race) return race;
        race = new GhostRace(engine);
        engine.Attach(race);
        return race;
    }

    /// <summary>Races this ghost from the next attempt at its level on (now, if one is being played); null races none.</summary>
    public void Choose(Ghost? ghost, GhostSource source = GhostSource.File)
    {
        if (Ghost != ghost) Ghost?.Dispose();
        Ghost = ghost;
        Source = ghost == null ? GhostSource.None : source;
        _racing = false;
        if (_controller is { } game && game.Attempt.InLevel) OnAttemptStarted();
    }

    public void Dispose()
    {
        _engine.SceneLoaded -= OnSceneLoaded;
        _engine.FixedStepStarting -= OnFixedStep;
        if (_controller != null) _controller.AttemptStarted -= OnAttemptStarted;
        Ghost?.Dispose();
        _engine.Detach<GhostRace>();
    }

    private void OnSceneLoaded(Scene scene)
    {
        _racing = false;
        if (scene.Engine.Game().Controller is { } controller && controller != _controller) Follow(controller);
    }

    private void Follow(GkGame controller)
    {
        if (_controller != null) _controller.AttemptStarted -= OnAttemptStarted;
        _controller = controller;
        controller.AttemptStarted += OnAttemptStarted;
        if (controller.Attempt.InLevel) OnAttemptStarted();
    }

    private void OnAttemptStarted()
    {
        _racing = Ghost != null && _controller != null && IsGhostLevel(_controller);
        if (_racing) Ghost!.Restart();
    }

    private bool IsGhostLevel(GkGame game) =>
        (int)game.mode_friend == Ghost!.Replay.ModeFriend && game.gk_index == Ghost.Replay.LevelIndex;

    private void OnFixedStep()
    {
        if (!Racing || _controller is not { } game) return;
        if (!game.Attempt.InLevel || !IsGhostLevel(game))
        {
            _racing = false;
            return;
        }
        Ghost!.StepOnce();
    }
}

/// <summary>Whose run a ghost is: none, a replay file named on the command line, your own best, or a verified run of the board.</summary>
public enum GhostSource
{
    None,
    File,
    YourBest,
    Board,
}
