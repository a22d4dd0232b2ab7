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
