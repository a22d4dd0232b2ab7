/*
 * Plays shipped replays through a real engine and checks what happens when a level ends.
 * RunCapture puts the finished run in the book if it beats the best and raises Kept, and each kept
 * run is then proved by RunCheck on a newly booted game. The second class replaces the boards with
 * a stub and reads the record line on the end panel before and after a change.
 */
using Catdoor.Records;
using Catdoor.Replays;
using Catdoor.Tests.Storage;

namespace Catdoor.Tests.Records;

public class RunCaptureTests
{
    [Fact]
    public void A_finished_level_is_kept_as_a_run_that_a_fresh_game_proves_and_a_slower_one_is_not_kept()
    {
        using var folder = new TempFolder();
        using var book = RunBook.Open(folder.Path);
        var engine = LiveBackend.Boot();
        var capture = new RunCapture(engine, book, new Lazy<RunIdentity>(LiveBackend.Identity));
        var kept = new List<RunRecord>();
        capture.Kept += kept.Add;
        var levels = new[] { "stage01", "friend08", "together/friend05", "stage01" };

        foreach (var level in levels)
        {
            var replay = ReplayFile.Load(Path.Combine(LiveBackend.Content, "replays", level + ReplayFile.Extension));
            // After a finished level the controller still has is_end set, so the end screen is
            // left through btnEnd_back before the next replay starts.
            if (Catdoor.State.GameStateOfEngine.Game(engine).Controller is { is_end: true } game) game.btnEnd_back();
            Assert.True(new ReplayPlayer(engine, replay).Play().Finished);
        }

        // the second stage01 is no better than the first
        Assert.Equal(["stage01", "friend08", "friend05"], kept.Select(r => r.Level));
        Assert.Equal(3, kept[2].Players);
        Assert.Equal(3, book.All().Count);
        foreach (var run in kept)
        {
            var verdict = RunCheck.Verify(LiveBackend.Boot(), LiveBackend.Identity, run, out _);
            Assert.True(verdict.Verified, run.Level + ": " + verdict.Reason);
        }
    }
}

public class EndPanelBoardTests
{
    /// <summary>
    /// Gives the same summary for any level and player count; Change stores the new one before
    /// raising Changed, so a listener that asks again gets it.
    /// </summary>
    private sealed class OneBoard(BoardSummary summary) : IBoardSource
    {
        public BoardSummary Now { get; set; } = summary;

        public event Action? Changed;

        public BoardSummary Summary(string level, int players) => Now;

        public void Change(BoardSummary summary)
        {
            Now = summary;
            Changed?.Invoke();
        }
    }

    [Fact]
    public void The_end_panel_says_pending_until_the_run_is_verified_then_its_place()
    {
        var engine = LiveBackend.Boot();
        var boards = new OneBoard(new BoardSummary(7, BestState.Pending, null, null, false));
        Catdoor.State.GameStateOfEngine.Game(engine).Boards = boards;
        var game = Catdoor.State.GameStateOfEngine.Game(engine).Controller!;

        Assert.True(new ReplayPlayer(engine, ReplayFile.Load(Path.Combine(LiveBackend.Content, "replays", "stage01.replay"))).Play().Finished);
        var line = game.ui_end.Find("txt_records")!.GetComponent<Catdoor.Platform.UI.UiText>()!;
        Assert.Equal("Best 00:07 (pending)", line.Text);

        // The panel is already open, so the new text can come only from its handling of Changed.
        boards.Change(new BoardSummary(7, BestState.Verified, 12, 6, false));
        Assert.Equal("Best 00:07 · #12 · World 00:06", line.Text);
    }
}
