using Catdoor.Game;
using Catdoor.Platform.Scenes;
using Catdoor.Replays;
using Catdoor.State;

namespace Catdoor.Records;

/// <summary>What a verifier found: verified, or rejected with the reason a player reads.</summary>
public sealed record RunVerdict(bool Verified, string Reason)
{
    public static readonly RunVerdict Passed = new(true, "");

    public static RunVerdict Rejected(string reason) => new(false, reason.Length <= RunLimits.ReasonChars ? reason : reason[..RunLimits.ReasonChars]);
}

/// <summary>
/// Proves a run by playing its replay with the same rules on a booted headless game, then comparing
/// the finish it claims with the one the game reaches: the time, the finishing step and the checksum.
/// A run of another game identity is not played at all.
/// </summary>
public static class RunCheck
{
    /// <summary>Checks the run; <paramref name="played"/> says whether the engine played it (and may now be anywhere).</summary>
    public static RunVerdict Verify(Engine engine, RunIdentity ours, RunRecord run, out ReplayResult? played)
    {
        played = null;
        if (run.GameVersion != ours.Version || run.ContentHash != ours.ContentHash)
            return RunVerdict.Rejected($"other game identity: the run was played on version {run.GameVersion} with content {Short(run.ContentHash)}, this verifier plays {ours.Version} with {Short(ours.ContentHash)}");
        if (run.Replay.Length > RunLimits.ReplayChars)
            return RunVerdict.Rejected($"malformed: the replay is longer than {RunLimits.ReplayChars} characters");
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Parse(run.Replay, "the run's replay");
        }
        catch (ReplayFormatException e)
        {
            return RunVerdict.Rejected("malformed: " + e.Message);
        }
        if (replay.Level != run.Level)
            return RunVerdict.Rejected($"the replay is of {replay.Level}, not of the run's level {run.Level}");
        if (replay.Players != run.Players)
            return RunVerdict.Rejected($"the replay is for {replay.Players} players, the run says {run.Players}");
        if (replay.ModeFriend != run.Campaign)
            return RunVerdict.Rejected($"the run's campaign {run.Campaign} is not the campaign of {run.Level}");
        var (result, step, checksum) = Play(engine, replay);
        played = result;
        if (!result.Finished) return RunVerdict.Rejected(result.Message);
        if (result.Seconds != run.Seconds)
            return RunVerdict.Rejected($"time differs: the replay finishes in {GkGame.FormatClock(result.Seconds, ':')}, the run says {GkGame.FormatClock(run.Seconds, ':')}");
        if (step != run.FinishStep)
            return RunVerdict.Rejected($"finishing step differs: the replay finishes on step {step}, the run says {run.FinishStep}");
        if (checksum != run.Checksum)
            return RunVerdict.Rejected($"checksum differs: the replay ends with {checksum}, the run says {Short(run.Checksum)}");
        return RunVerdict.Passed;
    }

    /// <summary>
    /// The run a finished replay proves, as the player's game submits it: played on the engine
    /// given (booted headless), its result and checksum read where the end panel shows. Null when the
    /// replay does not finish.
    /// </summary>
    public static RunRecord? Record(Engine engine, RunIdentity identity, ReplayFile replay)
    {
        var (result, step, checksum) = Play(engine, replay);
        if (!result.Finished) return null;
        return new RunRecord(replay.Level, replay.ModeFriend, replay.Players, result.Seconds, step, checksum,
            identity.Version, identity.ContentHash, replay.Write());
    }

    /// <summary>Plays the replay from the menu; how it ended, with the step it was finished on and the checksum then.</summary>
    private static (ReplayResult Result, long Step, string Checksum) Play(Engine engine, ReplayFile replay)
    {
        BackToMenu(engine);
        using var watch = new FinishWatch(engine);
        var result = new ReplayPlayer(engine, replay).Play();
        return (result, watch.Step ?? -1, watch.Checksum ?? "");
    }

    /// <summary>From the end panel of the run before, back to the menu as a player goes, so each run starts as from the level page.</summary>
    private static void BackToMenu(Engine engine)
    {
        if (engine.Game().Controller is { is_end: true } game) game.btnEnd_back();
    }

    private static string Short(string text) => text.Length <= 16 ? text : text[..16] + "...";
}
