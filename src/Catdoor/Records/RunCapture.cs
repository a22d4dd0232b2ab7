using Catdoor.Net.Play;
using Catdoor.Platform.Scenes;
using Catdoor.Replays;
using Catdoor.State;

namespace Catdoor.Records;

/// <summary>
/// Keeps the player's runs: records every level played, and when one is finished in a better time
/// than the best kept for it (with as many players), keeps it in the book with its replay, its
/// finishing step and the game's checksum on that step (read as <see cref="FinishWatch"/> reads
/// them), ready to send. Network games are left out:
/// their inputs come through the network's steps, which a replay of this computer does not hold.
/// </summary>
public sealed class RunCapture
{
    private readonly Engine _engine;
    private readonly RunBook _book;
    private readonly Lazy<RunIdentity> _identity;

    public RunCapture(Engine engine, RunBook book, Lazy<RunIdentity> identity)
    {
        _engine = engine;
        _book = book;
        _identity = identity;
        _ = new ReplayRecorder(engine, OnEnded);
    }

    /// <summary>Raised on the main thread when a run was kept.</summary>
    public event Action<RunRecord>? Kept;

    private void OnEnded(ReplayFile replay, long? finishStep)
    {
        if (finishStep is not { } step || _engine.Game().Controller is not { } game || game.InNetworkGame) return;
        var text = replay.Write();
        if (text.Length > RunLimits.ReplayChars)
        {
            _engine.Log.Info($"the run of {replay.Level} is not kept for the boards: its replay is longer than {RunLimits.ReplayChars} characters");
            return;
        }
        var checksum = RunRecord.FormatChecksum(GameChecksum.Of(_engine.CurrentScene, _engine.Game()));
        var run = new RunRecord(replay.Level, replay.ModeFriend, replay.Players, game.game_use_time, step, checksum,
            _identity.Value.Version, _identity.Value.ContentHash, text);
        if (!_book.Keep(run)) return;
        _engine.Log.Info($"a best run of {run.Level} kept for the boards ({run.Seconds} s, {run.Players} {(run.Players == 1 ? "player" : "players")})");
        Kept?.Invoke(run);
    }
}
