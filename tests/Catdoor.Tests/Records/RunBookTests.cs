/*
 * Tests the on-disk queue of runs: which runs RunBook.Keep takes, what a reopened book still
 * holds, and when a run put off after a failed try is due again. Times are passed in, so the waits
 * are checked without sleeping.
 */
using Catdoor.Records;
using Catdoor.Tests.Storage;

namespace Catdoor.Tests.Records;

public class RunBookTests
{
    private static RunRecord Run(int seconds, long step, int players = 1) =>
        new("stage01", 0, players, seconds, step, "0000abcd", "1.0.0+x64", new string('a', 64), "level,stage01\n0,right_down\n");

    [Fact]
    public void Only_a_run_that_beats_the_best_is_kept_and_the_book_survives_a_reopening()
    {
        using var folder = new TempFolder();
        using (var book = RunBook.Open(folder.Path))
        {
            Assert.True(book.Keep(Run(20, 1000)));
            // An equal run and a slower one are refused, even with fewer steps (21 s at step 900).
            // With equal seconds the lower step wins, and runs for two players are judged apart.
            Assert.False(book.Keep(Run(20, 1000)));
            Assert.False(book.Keep(Run(21, 900)));
            Assert.True(book.Keep(Run(20, 990)));
            Assert.True(book.Keep(Run(25, 1200, players: 2)));
            Assert.True(book.Keep(Run(18, 950)));
        }
        using var reopened = RunBook.Open(folder.Path);
        Assert.Equal(4, reopened.All().Count);
        Assert.Equal(18, reopened.Best("stage01", 1)!.Run.Seconds);
        Assert.Equal(25, reopened.Best("stage01", 2)!.Run.Seconds);
        Assert.All(reopened.All(), r => Assert.Equal(RunState.Queued, r.State));
    }

    [Fact]
    public void A_failed_try_puts_the_run_off_longer_each_time_up_to_an_hour()
    {
        using var folder = new TempFolder();
        using var book = RunBook.Open(folder.Path);
        book.Keep(Run(20, 1000));
        var now = new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        var id = book.All()[0].Id;

        book.PutOff(id, now, "offline");
        Assert.Empty(book.Due(now.AddSeconds(4)));
        Assert.Single(book.Due(now.AddSeconds(5)));
        book.PutOff(id, now, "offline");
        // The second wait is 10 seconds, twice the first, counted from the time given to PutOff.
        Assert.Empty(book.Due(now.AddSeconds(9)));
        Assert.Single(book.Due(now.AddSeconds(10)));

        Assert.Equal(TimeSpan.FromHours(1), RunBook.RetryWait(40));
        Assert.Equal("offline", book.All()[0].Note);
    }
}
