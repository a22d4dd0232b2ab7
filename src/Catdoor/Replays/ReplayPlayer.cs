using Catdoor.Game;
using Catdoor.Hud;
using Catdoor.Platform.Input;
using Catdoor.State;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Replays;

/// <summary>How a replay ended; a finished one with the level step it finished on and the game's checksum then.</summary>
public sealed record ReplayResult(bool Finished, string Message, int Seconds = 0, int Stars = 0, long Steps = 0, int Restarts = 0)
{
    /// <summary>What stopped the replay before or instead of its level's end.</summary>
    public ReplayFault Fault { get; init; } = ReplayFault.None;

    /// <summary>The level's step on which the end panel came (the network game's "level step").</summary>
    public long FinishStep { get; init; } = -1;

    /// <summary>The checksum of the game on that step, as a network game computes it.</summary>
    public uint Checksum { get; init; }

    /// <summary>"finished in 00:27, 3 stars; level step 1363, checksum 1a2b3c4d", the line a network game prints too.</summary>
    public string Line => Finished
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Message}; level step {FinishStep}, checksum {Checksum:x8}")
        : Message;

    public override string ToString() => Message;
}

/// <summary>Why a replay could not be played to its end: its own file, a level table, or the level map.</summary>
public enum ReplayFault
{
    None,
    Replay,
    Tables,
    LevelMap,
}

/// <summary>
/// Plays a replay on a loaded "GkGame" scene without a window: starts its level as the level
/// page does, then runs one frame of one fixed step at a time, each input applied just before
/// the step it names (<see cref="ReplayDriver"/>).
/// </summary>
public sealed class ReplayPlayer
{
    private readonly Engine _engine;
    private readonly ReplayFile _replay;

    public ReplayPlayer(Engine engine, ReplayFile replay)
    {
        _engine = engine;
        _replay = replay;
    }

    public ReplayResult Play()
    {
        using var driver = new ReplayDriver(_engine, _replay);
        driver.Start();
        if (driver.Refusal() is { } refused) return refused;
        while (true)
        {
            driver.ApplyDue();
            if (driver.Outcome() is { } result) return result;
            _engine.Frame(_engine.Clock.FixedDeltaTime);
        }
    }
}
