using Catdoor.Game;
using Catdoor.Net.Play;
using Catdoor.Platform.Scenes;
using Catdoor.State;

namespace Catdoor.Records;

/// <summary>
/// Watches a level being played for the moment it is finished: the fixed step counted from the
/// set-up of its first attempt (as a replay counts them) and the game's checksum right then. The
/// player's game and the verifier read both the same way, at the same point of the rules.
/// </summary>
public sealed class FinishWatch : IDisposable
{
    private readonly Engine _engine;
    private readonly GkGame _game;
    private long? _start;

    public FinishWatch(Engine engine)
    {
        _engine = engine;
        _game = engine.Game().Controller ?? throw new InvalidOperationException("no game controller is loaded");
        _game.AttemptStarted += OnStarted;
        _game.AttemptFinished += OnFinished;
    }

    public long? Step { get; private set; }

    public string? Checksum { get; private set; }

    private void OnStarted() => _start ??= _engine.Clock.FixedStepCount;

    private void OnFinished()
    {
        if (_start is not { } start || Step != null) return;
        Step = _engine.Clock.FixedStepCount - start;
        Checksum = RunRecord.FormatChecksum(GameChecksum.Of(_engine.CurrentScene, _engine.Game()));
    }

    public void Dispose()
    {
        _game.AttemptStarted -= OnStarted;
        _game.AttemptFinished -= OnFinished;
    }
}
