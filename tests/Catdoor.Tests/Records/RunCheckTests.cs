/*
 * Tests the proof of a run and the small text rules around it. A run shipped with the game is
 * altered in one field at a time, and RunCheck.Verify must refuse it with a reason that begins as
 * listed. Good runs are also proved one after another on a single engine, to show that no state
 * left by one level changes the next. The rest covers the cleaning of player names and the wording
 * of the board line.
 */
using Catdoor.Records;
using Catdoor.Replays;

namespace Catdoor.Tests.Records;

/// <summary>Proving runs without a server: a sound run passes, every kind of forgery is caught with its reason.</summary>
public class RunCheckTests
{
    /// <summary>
    /// Built once and shared by the cases; each forgery is a copy made by a with expression, so the
    /// shared run stays as it was.
    /// </summary>
    private static readonly Lazy<RunRecord> Stage01 = new(() => LiveBackend.Shipped("stage01"));

    public static TheoryData<string, string> Forgeries => new()
    {
        { "time", "time differs" },
        { "step", "finishing step differs" },
        { "checksum", "checksum differs" },
        { "other level", "the replay is of stage02" },
        { "other level's inputs", "" },
        { "identity", "other game identity" },
        { "content", "other game identity" },
        { "players", "the replay is for 1 players" },
        { "malformed", "malformed:" },
        { "too long", "malformed: the replay is longer" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_run_is_rejected_with_its_reason(string forgery, string reason)
    {
        var run = Stage01.Value;
        var stage02 = File.ReadAllText(Path.Combine(LiveBackend.Content, "replays", "stage02.replay"));
        // With stage02's replay unchanged, its header gives the forgery away. With the header
        // rewritten to stage01, only playing the inputs can. The last case adds ReplayChars
        // characters after a header line, so the text is longer than ReplayChars by that line.
        var forged = forgery switch
        {
            "time" => run with { Seconds = run.Seconds - 1 },
            "step" => run with { FinishStep = run.FinishStep - 10 },
            "checksum" => run with { Checksum = "0badf00d" },
            "other level" => run with { Replay = stage02 },
            "other level's inputs" => run with { Replay = stage02.Replace("level,stage02", "level,stage01", StringComparison.Ordinal) },
            "identity" => run with { GameVersion = "0.0.1+x64" },
            "content" => run with { ContentHash = new string('0', 64) },
            "players" => run with { Players = 2 },
            "malformed" => run with { Replay = "level,stage01\n12,fly\n" },
            _ => run with { Replay = "level,stage01\n" + new string('#', RunLimits.ReplayChars) },
        };

        var verdict = RunCheck.Verify(LiveBackend.Boot(), LiveBackend.Identity, forged, out _);

        Assert.False(verdict.Verified);
        Assert.StartsWith(reason, verdict.Reason, StringComparison.Ordinal);
        Assert.NotEmpty(verdict.Reason);
    }

    [Fact]
    public void One_game_proves_runs_in_a_row_as_fresh_games_do()
    {
        // a box left kinematic by another cat's touch once made a friend level play otherwise the second time
        var engine = LiveBackend.Boot();
        var runs = new[] { "friend08", "stage01", "friend08", "friend05", "friend08" }.Select(LiveBackend.Shipped).ToArray();

        var verdicts = runs.Select(run => RunCheck.Verify(engine, LiveBackend.Identity, run, out _)).ToArray();

        Assert.All(verdicts, v => Assert.True(v.Verified, v.Reason));
    }

    /// <summary>
    /// Control characters and the text direction mark U+202E are dropped, outer spaces trimmed, and
    /// 26 letters cut to the first 20. The joined family emoji must stay whole.
    /// </summary>
    [Theory]
    [InlineData("Mia", "Mia")]
    [InlineData("  Mia\u0007\n ", "Mia")]
    [InlineData("a\u202Eb", "ab")]
    [InlineData("\u0001\u0002", "")]
    [InlineData("猫猫 的 门", "猫猫 的 门")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrst")]
    [InlineData("👩‍👩‍👧 family", "👩‍👩‍👧 family")]
    public void A_name_is_cleaned_and_bounded(string given, string kept) => Assert.Equal(kept, PlayerName.Clean(given));
}

public class BoardSummaryTests
{
    /// <summary>
    /// A null place, world time or best leaves its part out, and 75 seconds is shown as 01:15.
    /// </summary>
    [Theory]
    [InlineData(true, 7, BestState.Verified, 3, 5, false, "Best 00:07 · #3 · World 00:05")]
    [InlineData(false, 7, BestState.Verified, 3, 5, false, "最佳 00:07 · 第3名 · 世界 00:05")]
    [InlineData(true, 7, BestState.Pending, null, 5, false, "Best 00:07 (pending) · World 00:05")]
    [InlineData(true, 75, BestState.Rejected, null, null, false, "Best 01:15 (not verified)")]
    [InlineData(true, 7, BestState.Pending, null, null, true, "Best 00:07 (pending) · Boards offline")]
    [InlineData(false, null, BestState.None, null, 12, false, "世界 00:12")]
    public void The_line_says_where_your_best_stands(bool english, int? best, BestState state, int? place, int? world, bool offline, string line) =>
        Assert.Equal(line, new BoardSummary(best, state, place, world, offline).Line(english));
}
